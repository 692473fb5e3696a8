using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;

namespace Engine.Bench;

/// <summary>
/// The navigation step of a busy town, one figure: 100, 300, 1,000 or 3,000 walking agents at the same density (a
/// 120 m x 120 m town with 36 houses holds 300; the town grows with the crowd, a house every 20 m). Half of them
/// wander to random spots within 40 m (as townsfolk keep to their part of town), the other half chase a wanderer and
/// renew their destination every frame, as zombies do (each goes for the wanderer that stood nearest at the start).
/// Divide the mean by the agents for the cost per agent, which should stay flat as the count grows.
/// <see cref="TownScenario"/> builds the world, so later suites can add more bodies (ragdolls) to the same town.
/// Every iteration plays the same stretch of the same seeded town: built afresh, warmed for 10 s of play, then
/// 600 frames (10 s) measured. A town left running drifts (a crowd packed tight enough locks into growing jams after
/// several minutes of play), so a figure over however long the harness happened to run would say little.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(1), IterationCount(12), InvocationCount(600, 1)]
public class NavigationBench
{
    private TownScenario? _town;

    /// <summary>Walking agents in the town.</summary>
    [Params(100, 300, 1000, 3000)]
    public int Agents { get; set; }

    [IterationSetup]
    public void FreshTown()
    {
        _town?.Dispose();
        _town = new TownScenario(Agents, TownScenario.SizeFor(Agents));
        _town.Warm(seconds: 10f);
    }

    [GlobalCleanup]
    public void Cleanup() => _town?.Dispose();

    /// <summary>Destinations renewed, then the navigation step alone.</summary>
    [Benchmark]
    public void Navigation_step() => _town!.NavigationOnly();
}

/// <summary>A town for benchmarks: ground, a grid of houses, wandering and chasing agents, stepped headless.</summary>
public sealed class TownScenario : IDisposable
{
    private const float BlockPitch = 20f; // metres between house centres; 9 m houses leave 11 m streets
    private const float WalkRange = 40f;  // metres: a wanderer's next spot is at most this far along x and z
    private readonly float _size;
    private readonly HeadlessHost _host;
    private readonly NavigationModule _nav;
    private readonly NavAgent[] _wanderers;
    private readonly NavAgent[] _chasers;
    private readonly NavAgent[] _prey;
    private readonly Random _random = new(7);

    /// <summary>The side of a town that holds <paramref name="agents"/> at the density of 300 in 120 m x 120 m.</summary>
    public static float SizeFor(int agents) => 120f * MathF.Sqrt(agents / 300f);

    public TownScenario(int agents, float size = 120f)
    {
        _size = size;
        var content = new MemoryContentSource().Add("scenes/Town.json", """{ "objects": [] }""");
        _host = new HeadlessHost(content, new HeadlessOptions { LogToFile = false });
        _host.LoadScene("Town");
        _nav = _host.Runtime.GetModule<NavigationModule>();

        var ground = new SceneObject("Ground") { Tag = "Ground" };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(_size, 1f, _size);
        // Houses of 9 m x 9 m on a 20 m block pitch, leaving 11 m streets: 6 x 6 in a 120 m town.
        int blocks = Math.Max(1, (int)MathF.Round(_size / BlockPitch));
        float first = -(blocks - 1) * BlockPitch / 2f;
        for (int bx = 0; bx < blocks; bx++)
            for (int bz = 0; bz < blocks; bz++)
            {
                var house = new SceneObject("House");
                house.Transform.Position = new Vector3(first + bx * BlockPitch, 3f, first + bz * BlockPitch);
                house.Transform.Rotation = Mathx.Euler(0, (bx * 6 + bz) % 3 * 10f, 0);
                house.AddComponent<BoxCollider>().size = new Vector3(9f, 6f, 9f);
            }
        var grid = _nav.Bake();

        int half = agents / 2;
        _wanderers = new NavAgent[half];
        _chasers = new NavAgent[agents - half];
        _prey = new NavAgent[agents - half];
        for (int i = 0; i < half; i++) _wanderers[i] = MakeAgent(grid, "Citizen", 1.6f, i);
        for (int i = 0; i < _chasers.Length; i++)
        {
            _chasers[i] = MakeAgent(grid, "Zombie", 1.3f, half + i);
            _chasers[i].stoppingDistance = 0.8f;
            _prey[i] = Nearest(_wanderers, _chasers[i].Transform.Position);
        }
        foreach (var w in _wanderers) w.SetDestination(RandomWalkable(grid));
    }

    public HeadlessHost Host => _host;

    public NavigationModule Navigation => _nav;

    /// <summary>Runs frames until the opening searches are done and the crowd is spread out.</summary>
    public void Warm(float seconds)
    {
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Game-side work of a frame (new destinations), then one engine frame.</summary>
    public void Frame()
    {
        RenewDestinations();
        _host.Runtime.Step(1f / 60f);
    }

    /// <summary>New destinations, then the navigation step alone.</summary>
    public void NavigationOnly()
    {
        RenewDestinations();
        _nav.AfterUpdate(1f / 60f);
    }

    private void RenewDestinations()
    {
        var grid = _nav.Grid!;
        for (int i = 0; i < _chasers.Length; i++) _chasers[i].SetDestination(_prey[i].Transform.Position);
        foreach (var w in _wanderers)
            if (!w.pathPending && w.remainingDistance <= w.stoppingDistance + 0.1f) w.SetDestination(RandomWalkable(grid, w.Transform.Position, WalkRange));
    }

    // A zombie goes for someone near it, not across the town.
    private static NavAgent Nearest(NavAgent[] agents, Vector3 to)
    {
        var best = agents[0];
        foreach (var a in agents)
            if (Vector3.DistanceSquared(a.Transform.Position, to) < Vector3.DistanceSquared(best.Transform.Position, to)) best = a;
        return best;
    }

    private NavAgent MakeAgent(WalkGrid grid, string name, float speed, int priority)
    {
        var o = new SceneObject(name);
        o.Transform.Position = RandomWalkable(grid);
        var a = o.AddComponent<NavAgent>();
        a.speed = speed; a.angularSpeed = 360f; a.acceleration = 8f; a.avoidancePriority = priority;
        return a;
    }

    private Vector3 RandomWalkable(WalkGrid grid) => RandomWalkable(grid, Vector3.Zero, _size / 2f);

    // A walkable spot within range metres (along x and z) of a point, inside the town.
    private Vector3 RandomWalkable(WalkGrid grid, Vector3 around, float range)
    {
        float half = _size / 2f;
        while (true)
        {
            float x = Math.Clamp(around.X + (float)(_random.NextDouble() * 2 - 1) * range, -half, half);
            float z = Math.Clamp(around.Z + (float)(_random.NextDouble() * 2 - 1) * range, -half, half);
            var p = new Vector3(x, 0, z);
            if (grid.IsWalkable(p)) return p;
        }
    }

    public void Dispose() => _host.Dispose();
}
