using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// Navigation for the loaded scenes: bakes one walk grid over all of them when a scene loads or unloads (on the next
/// frame, so several additive loads cost one bake), serves path searches from a queue with a per-frame budget, and
/// moves every enabled <see cref="NavAgent"/> in <see cref="AfterUpdate"/> — after the game's per-frame updates have
/// set destinations and speeds, before late updates and animation read the new poses and velocities.
/// </summary>
public sealed partial class NavigationModule : EngineModule
{
    private readonly List<NavAgent> _agents = new();
    private readonly Queue<NavAgent> _searchQueue = new();
    private readonly List<Collider> _colliderScratch = new();
    private GridPathFinder? _finder;
    private bool _bakeRequested = true;
    private int _nextSerial;
    private int _framesSinceCheck;
    private long _signature;

    /// <summary>The grid of the last bake; null before the first.</summary>
    public WalkGrid? Grid => _finder?.Grid;

    /// <summary>Bake parameters; a <see cref="NavigationSettings"/> component in a loaded scene replaces them at each bake.</summary>
    public NavigationBakeSettings BakeSettings { get; set; } = new();

    /// <summary>Full path searches per frame; the rest wait for later frames.</summary>
    public int MaxSearchesPerFrame { get; set; } = 8;

    /// <summary>Cells one search may expand before it settles for the closest cell it reached.</summary>
    public int MaxExpandedPerSearch { get; set; } = 200_000;

    /// <summary>A moved goal this close to the current path's end (metres) is joined to the path without a search.</summary>
    public float RepairDistance { get; set; } = 3f;

    /// <summary>Corners a repaired path may grow to before a fresh search straightens it.</summary>
    public int MaxRepairedCorners { get; set; } = 24;

    /// <summary>Path searches run since the module started (diagnostic).</summary>
    public int SearchCount => _searchesBefore + (_finder?.SearchCount ?? 0);
    private int _searchesBefore;

    /// <summary>Enabled agents, lowest avoidance value first.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>Searches waiting in the queue.</summary>
    public int PendingSearches => _searchQueue.Count;

    /// <summary>Asks for a fresh bake at the start of the next navigation step.</summary>
    public void RequestRebake() => _bakeRequested = true;

    /// <summary>
    /// Frames between checks for static colliders added or removed without a scene load (a level instantiated into
    /// a running scene, say); a change triggers a rebake. 0 turns the check off.
    /// </summary>
    public int ChangeCheckInterval { get; set; } = 30;

    /// <summary>Bakes the walk grid now over every active collider of the loaded scenes; agents re-plan their paths.</summary>
    public WalkGrid Bake()
    {
        _bakeRequested = false;
        Runtime.FindFirst<NavigationSettings>()?.CopyTo(this);
        CollectColliders();
        _signature = Signature();
        var grid = WalkGridBaker.Bake(_colliderScratch, BakeSettings);
        _colliderScratch.Clear();
        _searchesBefore += _finder?.SearchCount ?? 0;
        _finder = new GridPathFinder(grid);
        foreach (var a in _agents)
        {
            a.NeedsPlacement = true;
            if (a.HasDestination) RequestSearch(a);
        }
        return grid;
    }

    /// <summary>
    /// A path for a one-off question (world, metres): corners after <paramref name="from"/>, ending at the goal or the
    /// closest reachable cell. Counts against nothing; false when there is no grid or no walkable start.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        if (_bakeRequested || _finder == null) Bake();
        return _finder!.FindPath(from, to, corners, out _, MaxExpandedPerSearch);
    }

    protected internal override void OnSceneLoaded(Scene scene, SceneLoadMode mode) => _bakeRequested = true;

    protected internal override void OnSceneUnloaded(Scene scene) => _bakeRequested = true;

    protected internal override void AfterUpdate(float dt)
    {
        if (!_bakeRequested && ChangeCheckInterval > 0 && ++_framesSinceCheck >= ChangeCheckInterval)
        {
            _framesSinceCheck = 0;
            CollectColliders();
            if (Signature() != _signature) _bakeRequested = true;
            _colliderScratch.Clear();
        }
        if (_bakeRequested) Bake();
        RunQueuedSearches();
        if (_agents.Count == 0) return;
        SortByPriority();
        Steer(dt);
    }

    internal void Register(NavAgent agent)
    {
        if (agent.Module == this && _agents.Contains(agent)) return;
        agent.Module = this;
        agent.Serial = _nextSerial++;
        _agents.Add(agent);
        agent.NeedsPlacement = true;
        if (agent.HasDestination && !agent.hasPath) RequestSearch(agent);
    }

    internal void Unregister(NavAgent agent)
    {
        _agents.Remove(agent);
        agent.Velocity = Vector3.Zero;
        // A queued search is dropped when dequeued; the flag lets a re-enabled agent queue again.
        agent.SearchQueued = false;
    }

    internal void RequestSearch(NavAgent agent)
    {
        if (agent.SearchQueued) return;
        agent.SearchQueued = true;
        _searchQueue.Enqueue(agent);
    }

    /// <summary>Snaps an agent onto the nearest walkable cell and the ground height there.</summary>
    internal void Place(NavAgent agent)
    {
        var grid = Grid;
        if (grid == null || grid.CellCount == 0) return;
        agent.NeedsPlacement = false;
        var p = agent.Transform.Position;
        var (x, z) = grid.CellOf(p);
        if (!grid.IsWalkable(x, z))
        {
            int c = grid.ClosestWalkable(x, z);
            if (c < 0) return;
            var centre = grid.CellCenter(c);
            p.X = centre.X; p.Z = centre.Z;
        }
        agent.Transform.Position = OnGround(grid, p, agent.baseOffset);
    }

    /// <summary>Keeps the path when the goal moved only a little: moves or extends its tail, else queues a search.</summary>
    internal void OnDestinationChanged(NavAgent agent)
    {
        if (!agent.IsActiveAndEnabled || agent.Module != this) return;
        var grid = Grid;
        if (grid == null || agent.SearchQueued) { RequestSearch(agent); return; }
        var corners = agent.Corners;
        if (corners.Count == 0) { RequestSearch(agent); return; }

        var goal = ReachableGoal(grid, agent.Destination, out bool open);
        if (goal.X is float.NaN) { RequestSearch(agent); return; }
        var end = corners[^1];
        if (FlatDistance(end, goal) < 1e-3f) return;
        // A cut-off goal: the path already ends as close as the grid allows.
        if (!agent.PathEndsAtGoal && FlatDistance(agent.PlannedGoal, goal) < grid.CellSize) return;

        var pos = agent.Transform.Position;
        bool lastLeg = agent.CornerIndex >= corners.Count - 1;
        var from = lastLeg ? pos : corners[^2];
        if ((lastLeg || FlatDistance(end, goal) <= RepairDistance) && grid.LineOfSight(from, goal))
        {
            corners[^1] = goal;
            agent.PathEndsAtGoal = open;
            return;
        }
        if (FlatDistance(end, goal) <= RepairDistance && corners.Count < MaxRepairedCorners && grid.LineOfSight(end, goal))
        {
            corners.Add(goal);
            agent.PathEndsAtGoal = open;
            return;
        }
        RequestSearch(agent);
    }

    // The goal itself when its cell is walkable, else the centre of the nearest walkable cell (NaN when none).
    private static Vector3 ReachableGoal(WalkGrid grid, Vector3 goal, out bool open)
    {
        var (x, z) = grid.CellOf(goal);
        open = grid.IsWalkable(x, z);
        if (open) { goal.Y = grid.HeightAt(grid.Index(x, z)); return goal; }
        int c = grid.ClosestWalkable(x, z);
        return c < 0 ? new Vector3(float.NaN) : grid.CellCenter(c);
    }

    private void RunQueuedSearches()
    {
        if (_finder == null) return;
        int budget = MaxSearchesPerFrame;
        while (budget > 0 && _searchQueue.Count > 0)
        {
            var agent = _searchQueue.Dequeue();
            if (!agent.SearchQueued || agent.Module != this || !agent.IsActiveAndEnabled) { agent.SearchQueued = false; continue; }
            agent.SearchQueued = false;
            if (!agent.HasDestination) continue;
            budget--;
            if (agent.NeedsPlacement) Place(agent);
            var spare = agent.SpareCorners;
            agent.PlannedGoal = ReachableGoal(_finder.Grid, agent.Destination, out _);
            if (_finder.FindPath(agent.Transform.Position, agent.Destination, spare, out bool reached, MaxExpandedPerSearch))
            {
                agent.SpareCorners = agent.Corners;
                agent.Corners = spare;
                agent.CornerIndex = 0;
                agent.PathEndsAtGoal = reached;
            }
        }
    }

    // Every collider on an active object of the loaded scenes and the persistent one, without allocating.
    private void CollectColliders()
    {
        _colliderScratch.Clear();
        var loaded = Runtime.Scenes.LoadedScenes;
        for (int i = 0; i < loaded.Count; i++) CollectColliders(loaded[i]);
        CollectColliders(Runtime.Scenes.Persistent);
    }

    private void CollectColliders(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(_colliderScratch);
    }

    // Identifies the set of colliders that can shape the grid: same set, same signature.
    private long Signature()
    {
        long count = 0, sum = 0;
        foreach (var c in _colliderScratch)
        {
            if (!c.IsActiveAndEnabled || c.isTrigger || !c.IsStatic) continue;
            count++;
            sum += System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(c);
        }
        return count * 1_000_003L + sum;
    }

    // Insertion sort: the order rarely changes, so this is linear in the usual frame.
    private void SortByPriority()
    {
        for (int i = 1; i < _agents.Count; i++)
        {
            var a = _agents[i];
            int j = i - 1;
            while (j >= 0 && _agents[j].avoidancePriority > a.avoidancePriority) { _agents[j + 1] = _agents[j]; j--; }
            _agents[j + 1] = a;
        }
    }

    internal static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
