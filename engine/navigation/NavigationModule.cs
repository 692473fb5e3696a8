using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// Navigation for the loaded scenes: bakes one walk grid over all of them when a scene loads or unloads (on the next
/// frame, so several additive loads cost one bake), serves path searches from a queue with a per-frame budget, and
/// moves every enabled <see cref="NavAgent"/> in <see cref="AfterUpdate"/> — after the game's per-frame updates have
/// set destinations and speeds, before late updates and animation read the new poses and velocities.
/// The jobs live in their own types: <see cref="BakeSources"/> notices what to bake, <see cref="PathSearchQueue"/>
/// and <see cref="PathRepair"/> keep paths, <see cref="CrowdSteering"/> moves the agents.
/// </summary>
public sealed class NavigationModule : EngineModule
{
    public override int Order => ModuleOrder.Navigation;

    private readonly List<NavAgent> _agents = new();
    private readonly BakeSources _sources = new();
    private readonly PathSearchQueue _searches = new();
    private readonly CrowdSteering _steering;
    private bool _bakeRequested = true;
    private int _nextSerial;
    private int _framesSinceCheck;

    public NavigationModule() => _steering = new CrowdSteering(this);

    /// <summary>The grid of the last bake; null before the first.</summary>
    public WalkGrid? Grid => _searches.Grid;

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
    public int SearchCount => _searches.SearchCount;

    /// <summary>Enabled agents, lowest avoidance value first.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>Searches waiting in the queue.</summary>
    public int PendingSearches => _searches.Pending;

    /// <summary>Grids baked before, given back when a town is loaded again.</summary>
    public WalkGridCache Grids { get; } = new();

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
        var grid = WalkGridBaker.Bake(_sources.CollectForBake(Runtime), BakeSettings, Grids);
        _sources.Release();
        _searches.UseGrid(grid);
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
        if (_bakeRequested || Grid == null) Bake();
        return _searches.FindPath(from, to, corners, MaxExpandedPerSearch);
    }

    protected internal override void OnSceneLoaded(Scene scene, SceneLoadMode mode) => _bakeRequested = true;

    protected internal override void OnSceneUnloaded(Scene scene) => _bakeRequested = true;

    protected internal override void AfterUpdate(float dt)
    {
        if (!_bakeRequested && ChangeCheckInterval > 0 && ++_framesSinceCheck >= ChangeCheckInterval)
        {
            _framesSinceCheck = 0;
            if (_sources.Changed(Runtime)) _bakeRequested = true;
        }
        if (_bakeRequested) Bake();
        _searches.Run(this, MaxSearchesPerFrame, MaxExpandedPerSearch);
        if (_agents.Count == 0) return;
        SortByPriority();
        _steering.Step(_agents, Grid, dt);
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

    internal void RequestSearch(NavAgent agent) => _searches.Request(agent);

    /// <summary>Snaps an agent onto the nearest walkable cell and the ground height there.</summary>
    internal void Place(NavAgent agent) => AgentPlacement.Place(Grid, agent);

    /// <summary>Keeps the path when the goal moved only a little: moves or extends its tail, else queues a search.</summary>
    internal void OnDestinationChanged(NavAgent agent)
    {
        if (!agent.IsActiveAndEnabled || agent.Module != this) return;
        var grid = Grid;
        if (grid == null || agent.SearchQueued || !PathRepair.TryKeep(grid, agent, RepairDistance, MaxRepairedCorners))
            RequestSearch(agent);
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
}
