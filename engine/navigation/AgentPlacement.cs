using System.Numerics;

namespace Engine.Navigation;

/// <summary>Where agents and goals may stand on the walk grid: on a walkable cell, at its ground height.</summary>
internal static class AgentPlacement
{
    /// <summary>Snaps an agent onto the nearest walkable cell and the ground height there.</summary>
    public static void Place(WalkGrid? grid, NavAgent agent)
    {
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

    /// <summary>The pivot of an agent standing at p: baseOffset above the ground of its cell; p as it is off the walkable grid.</summary>
    public static Vector3 OnGround(WalkGrid? grid, Vector3 p, float baseOffset)
    {
        if (grid == null) return p;
        var (x, z) = grid.CellOf(p);
        if (grid.IsWalkable(x, z)) p.Y = grid.HeightAt(grid.Index(x, z)) + baseOffset;
        return p;
    }

    /// <summary>The goal itself when its cell is walkable, else the centre of the nearest walkable cell (NaN when none).</summary>
    public static Vector3 ReachableGoal(WalkGrid grid, Vector3 goal, out bool open)
    {
        var (x, z) = grid.CellOf(goal);
        open = grid.IsWalkable(x, z);
        if (open) { goal.Y = grid.HeightAt(grid.Index(x, z)); return goal; }
        int c = grid.ClosestWalkable(x, z);
        return c < 0 ? new Vector3(float.NaN) : grid.CellCenter(c);
    }
}
