using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class PathFinderTests
{
    // A wall across most of the field: from (-5, 0) to (5, 0) the way goes round its open end at z = +8.
    private static NavWorld WallWorld()
    {
        var w = new NavWorld();
        w.Ground(20f, 20f);
        w.Box(0f, -2f, 1f, 16f);     // spans z -10 .. 6
        w.Bake();
        return w;
    }

    private static void AssertClearPath(WalkGrid grid, Vector3 start, List<Vector3> corners)
    {
        var from = start;
        foreach (var c in corners)
        {
            Assert.True(grid.LineOfSight(from, c), $"segment {from} -> {c} crosses a blocked cell");
            from = c;
        }
    }

    [Fact]
    public void A_path_goes_round_a_wall_in_a_few_clear_straight_legs()
    {
        using var w = WallWorld();
        var finder = new GridPathFinder(w.Grid);
        var corners = new List<Vector3>();
        var start = new Vector3(-5f, 0, 0f);
        var goal = new Vector3(5f, 0, 0f);
        Assert.True(finder.FindPath(start, goal, corners, out bool reached));
        Assert.True(reached);
        Assert.Equal(goal, corners[^1]);
        AssertClearPath(w.Grid, start, corners);
        Assert.InRange(corners.Count, 2, 4);
        Assert.Contains(corners, c => c.Z > 6f);          // it really went round the open end
        float length = 0; var from = start;
        foreach (var c in corners) { length += NavWorld.Flat(from, c); from = c; }
        // Round the inflated wall end, corners (-0.8, 6.3) and (0.8, 6.3): 2 x sqrt(4.2^2 + 6.3^2) + 1.6 = 16.7 m.
        Assert.InRange(length, 16.7f, 17.4f);
    }

    [Theory]
    [InlineData(0f, 3f)]      // inside the wall
    [InlineData(30f, 0f)]     // off the grid
    public void A_goal_that_cannot_be_stood_on_ends_the_path_at_the_closest_walkable_cell(float gx, float gz)
    {
        using var w = WallWorld();
        var finder = new GridPathFinder(w.Grid);
        var corners = new List<Vector3>();
        var start = new Vector3(-5f, 0, 0f);
        Assert.True(finder.FindPath(start, new Vector3(gx, 0, gz), corners, out bool reached));
        Assert.False(reached);
        var end = corners[^1];
        Assert.True(w.Grid.IsWalkable(end));
        Assert.True(NavWorld.Flat(end, new Vector3(Math.Min(gx, 9.7f), 0, gz)) < 1.2f, $"ended at {end}");
        AssertClearPath(w.Grid, start, corners);
    }

    [Fact]
    public void A_goal_in_a_closed_yard_ends_at_the_nearest_reachable_point_outside()
    {
        using var w = new NavWorld();
        w.Ground(20f, 20f);
        // A yard walled on four sides around (5, 5).
        w.Box(5f, 2f, 6f, 0.5f); w.Box(5f, 8f, 6f, 0.5f); w.Box(2f, 5f, 0.5f, 6f); w.Box(8f, 5f, 0.5f, 6f);
        w.Bake();
        Assert.True(w.Grid.IsWalkable(new Vector3(5f, 0, 5f)));
        var finder = new GridPathFinder(w.Grid);
        var corners = new List<Vector3>();
        Assert.True(finder.FindPath(new Vector3(-5f, 0, -5f), new Vector3(5f, 0, 5f), corners, out bool reached));
        Assert.False(reached);
        var end = corners[^1];
        // Just outside a wall of the yard, about 3 m from its middle.
        Assert.InRange(NavWorld.Flat(end, new Vector3(5f, 0, 5f)), 3f, 4.5f);
    }

    [Fact]
    public void Paths_never_squeeze_diagonally_between_two_blocks_that_touch_at_a_corner()
    {
        using var w = new NavWorld();
        w.Ground(20f, 20f);
        // Two boxes meeting corner to corner at the origin; with inflation the gap is closed, and the
        // grid line between them must not be crossed on a diagonal.
        w.Box(-1.5f, -1.5f, 3f, 3f); w.Box(1.5f, 1.5f, 3f, 3f);
        w.Bake();
        var finder = new GridPathFinder(w.Grid);
        var corners = new List<Vector3>();
        var start = new Vector3(-2f, 0, 2f);
        Assert.True(finder.FindPath(start, new Vector3(2f, 0, -2f), corners, out _));
        AssertClearPath(w.Grid, start, corners);
        float length = 0; var from = start;
        foreach (var c in corners) { length += NavWorld.Flat(from, c); from = c; }
        Assert.True(length > 8f, $"the path cut between the blocks ({length:F1} m)");
    }
}
