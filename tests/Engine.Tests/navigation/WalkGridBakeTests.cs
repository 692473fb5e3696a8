/*
 * Checks which cells of a baked WalkGrid can be walked on, at what height, and when a bake is
 * reused. Most tests lay out colliders through NavWorld, call Bake and probe chosen points; the
 * last loads scenes from JSON and lets the host's step build the grid. Objects must be in place
 * before the bake, because the grid describes the scene as it was then. Probe points keep clear of
 * the exact borders, where the size of a cell could tip the answer.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;

namespace Engine.Tests.Navigation;

public class WalkGridBakeTests
{
    // A 20 x 20 m ground with a 2 x 2 m box at the centre; default bake radius 0.3 m.
    [Theory]
    [InlineData(5f, 5f, true)]        // open ground
    [InlineData(0f, 0f, false)]       // inside the box
    [InlineData(1.15f, 0f, false)]    // 0.15 m from the box face: inside the agent radius
    [InlineData(1.45f, 0.1f, true)]   // 0.45 m from the face: clear
    [InlineData(9.9f, 0f, false)]     // ground edge eroded by the radius
    [InlineData(12f, 0f, false)]      // off the ground entirely
    public void Cells_are_walkable_on_ground_and_blocked_near_obstacles(float x, float z, bool walkable)
    {
        using var w = new NavWorld();
        w.Ground(20f, 20f);
        w.Box(0f, 0f, 2f, 2f);
        var grid = w.Bake();
        // The box face is at x = 1, so with the 0.3 m radius cells are blocked up to about 1.3:
        // 1.15 is blocked and 1.45 is free. The ground ends at 10 and erodes to about 9.7, which
        // rules out 9.9. The cell for x = 12 must simply answer false.
        var (cx, cz) = grid.CellOf(new Vector3(x, 0, z));
        Assert.Equal(walkable, grid.IsWalkable(cx, cz));
    }

    [Fact]
    public void A_town_baked_again_unchanged_gets_its_kept_grid_and_a_moved_obstacle_bakes_anew()
    {
        using var w = new NavWorld();
        w.Ground(20f, 20f);
        var box = w.Box(0f, 0f, 2f, 2f);
        var first = w.Bake();
        // An unchanged scene returns the very same instance, and the hit counter shows it came
        // from the kept grids.
        Assert.Same(first, w.Bake());
        Assert.Equal(1, w.Nav.Grids.Hits);

        var home = box.Transform.Position;
        // The box now covers x from 4 to 6, so the centre opens up and (5, 0) closes.
        box.Transform.Position = home + new Vector3(5f, 0f, 0f);
        var moved = w.Bake();
        Assert.NotSame(first, moved);
        Assert.True(moved.IsWalkable(new Vector3(0f, 0, 0f)));
        Assert.False(moved.IsWalkable(new Vector3(5f, 0, 0f)));

        // Back where it was: the first town's grid again, not a third bake.
        box.Transform.Position = home;
        Assert.Same(first, w.Bake());
        // Two hits over four bakes: the second and this one. The first bake and the moved one each
        // had to build a grid.
        Assert.Equal(2, w.Nav.Grids.Hits);
    }

    [Fact]
    public void Triggers_low_kerbs_high_beams_and_agents_own_colliders_do_not_block()
    {
        using var w = new NavWorld();
        w.Ground(20f, 20f);
        // Each exception stands at a place of its own, so the assertion that fails tells which
        // kind of collider wrongly blocked.
        var trigger = w.Box(-5f, -5f, 2f, 2f);
        trigger.GetComponent<BoxCollider>()!.isTrigger = true;
        w.Box(5f, -5f, 2f, 2f, height: 0.1f);                 // a kerb below the step height
        w.Box(-5f, 5f, 2f, 2f, height: 0.5f, bottom: 2.5f);    // a beam above the agents' heads
        var agent = w.Agent(5f, 5f);
        var body = agent.SceneObject.AddComponent<CapsuleCollider>();
        // Centred at 0.9 with height 1.8, the capsule reaches from the ground up to 1.8 m, so it
        // would block if the bake counted an agent's own collider.
        body.radius = 0.3f; body.height = 1.8f; body.center = new Vector3(0, 0.9f, 0);
        var moving = w.Box(0f, 7f, 2f, 2f);
        moving.AddComponent<Rigidbody>();                       // a body, not a static obstacle
        var grid = w.Bake();

        Assert.True(grid.IsWalkable(new Vector3(-5f, 0, -5f)));
        Assert.True(grid.IsWalkable(new Vector3(5f, 0, -5f)));
        Assert.True(grid.IsWalkable(new Vector3(-5f, 0, 5f)));
        Assert.True(grid.IsWalkable(new Vector3(5f, 0, 5f)));
        Assert.True(grid.IsWalkable(new Vector3(0f, 0, 7f)));
    }

    [Fact]
    public void A_box_whose_body_is_disabled_stands_static_and_blocks_like_any_obstacle()
    {
        using var w = new NavWorld();
        w.Ground(20f, 20f);
        var crate = w.Box(0f, 0f, 2f, 2f);
        crate.AddComponent<Rigidbody>().Enabled = false;        // the physics world holds it as a static collider
        var grid = w.Bake();

        // With its body disabled the collider counts as static and reports no attached body,
        // unlike the box with an enabled body in the test above, which leaves its cells free.
        Assert.True(crate.GetComponent<BoxCollider>()!.IsStatic);
        Assert.Null(crate.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.False(grid.IsWalkable(Vector3.Zero));
    }

    [Fact]
    public void A_turned_box_blocks_its_own_footprint_not_its_bounding_square()
    {
        using var w = new NavWorld();
        w.Ground(20f, 20f);
        w.Box(0f, 0f, 6f, 0.5f, yaw: 45f);   // yaw 45 lays the long side along (1, 0, -1)
        var grid = w.Bake();
        // This point lies about 2.1 m from the centre along the wall, inside its half length of 3
        // m.
        Assert.False(grid.IsWalkable(new Vector3(1.5f, 0, -1.5f)));
        Assert.False(grid.IsWalkable(new Vector3(-1.5f, 0, 1.5f)));
        // Inside the axis-aligned bounds, but two metres off the wall.
        Assert.True(grid.IsWalkable(new Vector3(1.5f, 0, 1.5f)));
        Assert.True(grid.IsWalkable(new Vector3(-1.5f, 0, -1.5f)));
    }

    [Fact]
    public void Ground_height_follows_the_highest_top_and_raised_slabs_are_walkable()
    {
        using var w = new NavWorld();
        w.Ground(20f, 20f);
        var deck = new SceneObject("Deck") { Tag = "Ground" };
        // The deck's centre is at 0.5 and it is 1 m thick, so its top is at y = 1, over the ground
        // slab's top at 0. Its tag makes it ground rather than an obstacle.
        deck.Transform.Position = new Vector3(5f, 0.5f, 5f);
        deck.AddComponent<BoxCollider>().size = new Vector3(4f, 1f, 4f);
        var grid = w.Bake();
        var (x, z) = grid.CellOf(new Vector3(5f, 0, 5f));
        Assert.True(grid.IsWalkable(x, z));
        Assert.Equal(1f, grid.HeightAt(grid.Index(x, z)), 3);
        var (ox, oz) = grid.CellOf(new Vector3(-5f, 0, -5f));
        Assert.Equal(0f, grid.HeightAt(grid.Index(ox, oz)), 3);
    }

    [Fact]
    public void The_grid_covers_every_additively_loaded_scene_and_settings_change_the_radius()
    {
        var content = new Engine.Content.MemoryContentSource();
        content.Add("scenes/Street.json", """
            { "objects": [
              { "name": "Road", "tag": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [20, 1, 20] } ] }
            ] }
            """);
        // This scene brings both an obstacle and the settings that raise the agent radius to 1 m;
        // both must reach a grid that first came from Street alone.
        content.Add("scenes/Houses.json", """
            { "objects": [
              { "name": "House", "position": [0, 1, 0], "components": [ { "type": "BoxCollider", "size": [2, 2, 2] } ] },
              { "name": "Nav", "components": [ { "type": "NavigationSettings", "agentRadius": 1.0 } ] }
            ] }
            """);
        using var host = new Engine.Hosting.HeadlessHost(content);
        var nav = host.Runtime.GetModule<NavigationModule>();
        host.LoadScene("Street");
        // No Bake call here: one step after a load must be enough for the module to have a grid.
        host.Step(1);
        Assert.True(nav.Grid!.IsWalkable(new Vector3(0.1f, 0, 0.1f)));

        host.LoadScene("Houses", SceneLoadMode.Additive);
        host.Step(1);
        // The grid is read again from the module, since the one seen before the second load does
        // not know the house.
        var grid = nav.Grid!;
        Assert.False(grid.IsWalkable(new Vector3(0.1f, 0, 0.1f)));
        // The house face is at x = 1, so a 1 m radius blocks up to about 2. With the default 0.3 m
        // this point would be free, which proves the settings were used.
        Assert.False(grid.IsWalkable(new Vector3(1.8f, 0, 0.1f)));   // within the 1 m radius of the settings
        Assert.True(grid.IsWalkable(new Vector3(2.2f, 0, 0.1f)));
    }
}
