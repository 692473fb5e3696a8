using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;

namespace Engine.Bench;

/// <summary>
/// One frame of a busy town: 100, 300 or 1,000 walking agents on a 120 m x 120 m grid among 36 houses. Half of them
/// wander to random spots, the other half chase a wanderer and renew their destination every frame, as zombies do.
/// <see cref="TownScenario"/> builds the world, so later suites can add more bodies (ragdolls) to the same town.
/// Every iteration plays the same stretch of the same seeded town: built afresh, warmed for 10 s of play, then
/// 600 frames (10 s) measured. A town left running drifts (at 1,000 agents the crowd locks into growing jams after
/// several minutes of play), so a figure over however long the harness happened to run would say little.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(1), IterationCount(12), InvocationCount(600, 1)]
public class NavigationBench
{
    private TownScenario? _town;

    /// <summary>Walking agents in the town.</summary>
    [Params(100, 300, 1000)]
    public int Agents { get; set; }

    [IterationSetup]
    public void FreshTown()
    {
        _town?.Dispose();
        _town = new TownScenario(Agents);
        _town.Warm(seconds: 10f);
    }

    [GlobalCleanup]
    public void Cleanup() => _town?.Dispose();

    /// <summary>Destinations renewed, then a whole engine frame (navigation is the only busy system).</summary>
    [Benchmark]
    public void Frame() => _town!.Frame();

    /// <summary>Destinations renewed, then the navigation step alone.</summary>
    [Benchmark]
    public void Navigation_step() => _town!.NavigationOnly();
}

/// <summary>A town for benchmarks: ground, a grid of houses, wandering and chasing agents, stepped headless.</summary>
public sealed class TownScenario : IDisposable
{
    private const float Size = 120f;
    private readonly HeadlessHost _host;
    private readonly NavigationModule _nav;
    private readonly NavAgent[] _wanderers;
    private readonly NavAgent[] _chasers;
    private readonly NavAgent[] _prey;
    private readonly Random _random = new(7);

    public TownScenario(int agents)
    {
        var content = new MemoryContentSource().Add("scenes/Town.json", """{ "objects": [] }""");
        _host = new HeadlessHost(content, new HeadlessOptions { LogToFile = false });
        _host.LoadScene("Town");
        _nav = _host.Runtime.GetModule<NavigationModule>();

        var ground = new SceneObject("Ground") { Tag = "Ground" };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(Size, 1f, Size);
        // 6 x 6 houses of 9 m x 9 m on a 20 m block pitch, leaving 11 m streets.
        for (int bx = 0; bx < 6; bx++)
            for (int bz = 0; bz < 6; bz++)
            {
                var house = new SceneObject("House");
                house.Transform.Position = new Vector3(-50f + bx * 20f, 3f, -50f + bz * 20f);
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
            _prey[i] = _wanderers[i % half];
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
            if (!w.pathPending && w.remainingDistance <= w.stoppingDistance + 0.1f) w.SetDestination(RandomWalkable(grid));
    }

    private NavAgent MakeAgent(WalkGrid grid, string name, float speed, int priority)
    {
        var o = new SceneObject(name);
        o.Transform.Position = RandomWalkable(grid);
        var a = o.AddComponent<NavAgent>();
        a.speed = speed; a.angularSpeed = 360f; a.acceleration = 8f; a.avoidancePriority = priority;
        return a;
    }

    private Vector3 RandomWalkable(WalkGrid grid)
    {
        while (true)
        {
            var p = new Vector3((float)(_random.NextDouble() - 0.5) * Size, 0, (float)(_random.NextDouble() - 0.5) * Size);
            if (grid.IsWalkable(p)) return p;
        }
    }

    public void Dispose() => _host.Dispose();
}
