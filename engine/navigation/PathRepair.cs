namespace Engine.Navigation;

/// <summary>
/// Keeps an agent's path when its goal moved only a little, so a target that moves every frame costs no search
/// every frame: the path's end is moved, or one corner added, while the new goal is in sight of it.
/// </summary>
internal static class PathRepair
{
    /// <summary>
    /// True when the path still serves the goal as it is or after a repair; false when only a search will do. A goal
    /// within <paramref name="repairDistance"/> metres of the path's end is joined to it; a path grown to
    /// <paramref name="maxCorners"/> corners gets a fresh search that straightens it.
    /// </summary>
    public static bool TryKeep(WalkGrid grid, NavAgent agent, float repairDistance, int maxCorners)
    {
        var corners = agent.Corners;
        if (corners.Count == 0) return false;
        var goal = AgentPlacement.ReachableGoal(grid, agent.Destination, out bool open);
        if (goal.X is float.NaN) return false;
        var end = corners[^1];
        if (Flat.Distance(end, goal) < 1e-3f) return true;
        // A cut-off goal: the path already ends as close as the grid allows.
        if (!agent.PathEndsAtGoal && Flat.Distance(agent.PlannedGoal, goal) < grid.CellSize) return true;

        var pos = agent.Transform.Position;
        bool lastLeg = agent.CornerIndex >= corners.Count - 1;
        var from = lastLeg ? pos : corners[^2];
        if ((lastLeg || Flat.Distance(end, goal) <= repairDistance) && grid.LineOfSight(from, goal))
        {
            corners[^1] = goal;
            agent.PathEndsAtGoal = open;
            return true;
        }
        if (Flat.Distance(end, goal) <= repairDistance && corners.Count < maxCorners && grid.LineOfSight(end, goal))
        {
            corners.Add(goal);
            agent.PathEndsAtGoal = open;
            return true;
        }
        return false;
    }
}
