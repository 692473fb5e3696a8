using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Path searches waiting their turn: agents queue once (a second request while queued is a no-op) and each frame
/// runs at most its budget of full searches, oldest first; the rest wait while their agents walk the old path.
/// Searches go through one <see cref="GridPathFinder"/> per bake, whose node arrays are reused.
/// </summary>
internal sealed class PathSearchQueue
{
    private readonly Queue<NavAgent> _queue = new();
    private GridPathFinder? _finder;
    private int _searchesBefore;   // searches of the finders of earlier bakes

    /// <summary>The grid searched; null before the first bake.</summary>
    public WalkGrid? Grid => _finder?.Grid;

    public int Pending => _queue.Count;

    public int SearchCount => _searchesBefore + (_finder?.SearchCount ?? 0);

    /// <summary>Searches the new grid from now on; queued agents stay queued.</summary>
    public void UseGrid(WalkGrid grid)
    {
        _searchesBefore += _finder?.SearchCount ?? 0;
        _finder = new GridPathFinder(grid);
    }

    public void Request(NavAgent agent)
    {
        if (agent.SearchQueued) return;
        agent.SearchQueued = true;
        _queue.Enqueue(agent);
    }

    /// <summary>A one-off path outside the queue and its budget.</summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, int maxExpanded)
        => _finder!.FindPath(from, to, corners, out _, maxExpanded);

    /// <summary>
    /// Runs up to <paramref name="budget"/> searches for agents still queued, enabled and moved by
    /// <paramref name="module"/>; an agent that left meanwhile is dropped without costing any budget.
    /// </summary>
    public void Run(NavigationModule module, int budget, int maxExpanded)
    {
        if (_finder == null) return;
        while (budget > 0 && _queue.Count > 0)
        {
            var agent = _queue.Dequeue();
            if (!agent.SearchQueued || agent.Module != module || !agent.IsActiveAndEnabled) { agent.SearchQueued = false; continue; }
            agent.SearchQueued = false;
            if (!agent.HasDestination) continue;
            budget--;
            if (agent.NeedsPlacement) AgentPlacement.Place(_finder.Grid, agent);
            var spare = agent.SpareCorners;
            agent.PlannedGoal = AgentPlacement.ReachableGoal(_finder.Grid, agent.Destination, out _);
            if (_finder.FindPath(agent.Transform.Position, agent.Destination, spare, out bool reached, maxExpanded))
            {
                // The two corner lists swap, so a new path never allocates.
                agent.SpareCorners = agent.Corners;
                agent.Corners = spare;
                agent.CornerIndex = 0;
                agent.PathEndsAtGoal = reached;
            }
        }
    }
}
