/*
 * Loads the town template and the look book scene headless and checks them as content: no
 * warnings, walkable waypoints, props that block walking, roofs that shed a falling body, and
 * looks that play. Town() builds the scene for the first two tests, with room for extra objects,
 * and runs one frame before handing the host over. Walking is judged on the baked navigation grid
 * and falling by stepping the physics.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;

namespace Game.Tests.Looks;

/// <summary>The sandbox town (templates/towns/Outbreak) and its props, loaded headless with physics and the walk grid.</summary>
public class TownContentTests
{
    /// <summary>
    /// Extra entries are appended after the town, comma separated. The caller disposes the host. A
    /// frame lasts 0.02 seconds.
    /// </summary>
    private static HeadlessHost Town(string extraObjects = "")
    {
        var objects = """{ "name": "Town", "template": "templates/towns/Outbreak" }""" + (extraObjects.Length > 0 ? ", " + extraObjects : "");
        var host = new HeadlessHost(new LooksContent().Scene(objects), new HeadlessOptions { FrameTime = 0.02f });
        host.LoadScene("Main").Step(1);
        return host;
    }

    [Fact]
    public void The_town_loads_quietly_on_a_flat_ground_with_walkable_connected_waypoints_and_solid_props()
    {
        using var host = Town();
        Assert.Empty(host.Lines(LogLevel.Warning));
        Assert.Empty(host.Lines(LogLevel.Error));

        var ground = Assert.Single(host.Runtime.FindWithTag("Ground"));
        var groundBox = ground.GetComponent<BoxCollider>()!;
        Assert.True(groundBox.IsStatic);
        // The top face of the ground box lies at height 0.
        Assert.Equal(0f, groundBox.WorldBounds().Max.Y, 3);

        var grid = host.Runtime.GetModule<NavigationModule>().Bake();
        var waypoints = Assert.Single(host.Runtime.FindAll<Waypoints>());
        Assert.InRange(waypoints.ways.Count, 10, 14);
        var corners = new List<Vector3>();
        foreach (var way in waypoints.ways)
        {
            var p = way.Position;
            Assert.True(grid.IsWalkable(p), $"{way.Name} at {p} is not on walkable ground");
            // The larger of the two distances is limited, so waypoints must lie in a square
            // reaching 22 from the centre each way, not in a circle.
            Assert.InRange(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)), 0f, 22f);
            Assert.True(host.Runtime.GetModule<NavigationModule>().CalculatePath(waypoints.ways[0].Position, p, corners));
            // A found path must also end within 0.3 of the waypoint. With no corners the start
            // itself is measured, which suits the first waypoint, whose path to itself has no
            // length.
            Assert.True(Vector3.Distance(corners.Count > 0 ? corners[^1] : waypoints.ways[0].Position, p) < 0.3f, $"{way.Name} cannot be reached from {waypoints.ways[0].Name}");
        }

        // Houses, the fountain, trees, benches, lamps and hedges block the walk grid; paving does not.
        string[] solid = ["Houses/CottageSW", "Houses/TallNE", "Houses/LongNW", "Houses/TownHall", "Furniture/Fountain",
                          "Furniture/Bench0", "Furniture/Lamp0", "Trees/Tree0", "Hedges/HedgeS0", "Fences/FenceSWSide0"];
        var town = host.Runtime.Scenes.ActiveScene.Roots.Single(r => r.Name == "Town").Transform;
        foreach (var path in solid)
        {
            var prop = town.Find(path) ?? throw new InvalidOperationException($"no {path} in the town");
            Assert.False(grid.IsWalkable(prop.Position), $"{path} does not block walking");
        }
        foreach (var open in new[] { new Vector3(5.5f, 0, 0), new Vector3(0, 0, -10), new Vector3(-12, 0, 0), new Vector3(0, 0, 9) })
            Assert.True(grid.IsWalkable(open), $"the paving at {open} should be walkable");
    }

    /// <summary>
    /// The town is loaded twice: once to measure the roof, then again with the ball written into
    /// the scene at the measured spot.
    /// </summary>
    [Theory]
    [InlineData("Houses/CottageSW")]
    [InlineData("Houses/TallNE")]
    [InlineData("Houses/LongNW")]
    [InlineData("Houses/TownHall")]
    public void A_body_dropped_on_a_roof_slides_off_to_the_ground(string house)
    {
        using var probe = Town();
        var top = probe.Runtime.Scenes.ActiveScene.Roots.Single(r => r.Name == "Town").Transform.Find(house)!;
        var gable = top.Find("Gable")!;
        var (wallsMin, wallsMax) = top.Find("Walls")!.SceneObject.GetComponent<BoxCollider>()!.WorldBounds();
        // Two metres over the ridge, a little towards one side, so it lands on a slope.
        var drop = gable.Position + new Vector3(0, gable.LossyScale.Y + 2f, 0) + top.Right * 0.5f;
        using var host = Town($$"""
            { "name": "Ball", "position": [{{drop.X}}, {{drop.Y}}, {{drop.Z}}],
              "components": [ { "type": "Rigidbody", "mass": 5 }, { "type": "SphereCollider", "radius": 0.35 } ] }
            """);
        var ball = host.Runtime.Scenes.ActiveScene.Roots.Single(r => r.Name == "Ball").Transform;
        // 400 frames of 0.02 seconds give the ball 8 seconds to land, slide off and come down.
        host.Step(400);
        var at = ball.Position;
        // Resting on the ground, the ball's centre is at its radius, 0.35.
        Assert.True(at.Y < 0.6f, $"the ball stayed up at {at}");
        // The walls are widened by 0.3, a little less than the ball's radius, so a ball leaning
        // against the outside of a wall still counts as outside.
        bool inside = at.X > wallsMin.X - 0.3f && at.X < wallsMax.X + 0.3f && at.Z > wallsMin.Z - 0.3f && at.Z < wallsMax.Z + 0.3f;
        Assert.False(inside, $"the ball at {at} came down inside the house");
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    /// <summary>
    /// This scene comes from the game's own content folder; no fixture is laid over it.
    /// </summary>
    [Fact]
    public void The_look_book_plays_every_look_without_a_warning()
    {
        using var host = new HeadlessHost(new LooksContent(), new HeadlessOptions { Seed = 3 });
        host.LoadScene("LookBook").Step(120);
        Assert.Empty(host.Lines(LogLevel.Warning));
        Assert.Empty(host.Lines(LogLevel.Error));
        var outfits = host.Runtime.FindAll<CharacterOutfit>();
        Assert.True(outfits.Count >= 9, $"only {outfits.Count} looks in the look book");
        // After 120 frames the value is still exactly 0.5, so this look is held half turned and is
        // not passing through.
        Assert.Contains(outfits, o => o.TurnProgress == 0.5f);
        Assert.Contains(outfits, o => o.TurnProgress == 1f);
        Assert.Contains(outfits, o => o.accessories.Contains("Helmet"));
    }
}
