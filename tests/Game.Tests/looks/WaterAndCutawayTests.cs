using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Gameplay;

namespace Game.Tests.Looks;

/// <summary>Pictures that follow play: the water's foam and whitecaps, and the wall towers sinking for the close-up.</summary>
public sealed class WaterAndCutawayTests : DataFolderTest
{
    // Land's top is at y 0: a ray from just above it, down, meets it on land and nothing over water (a bridge's deck
    // stands proud of the ray's start, so it is not taken for land).
    private static bool GroundBelow(PhysicsWorld physics, Vector3 at) =>
        physics.Raycast(new Vector3(at.X, 0.02f, at.Z), -Vector3.UnitY, out var hit, 1f) && hit.Collider.SceneObject.CompareTag("Ground");

    [Fact]
    public void On_the_river_foam_lines_both_banks_whitecaps_lie_on_open_water_and_both_move_without_allocating_or_touching_the_run()
    {
        using var play = new Playthrough(_data, level: 3);
        play.Game.Host.Step(2);
        var foam = Assert.Single(play.Runtime.FindAll<ShoreFoam>());
        var physics = play.Runtime.GetModule<PhysicsWorld>();
        var strips = foam.Transform.Children.Where(c => c.SceneObject.Name == "Foam").ToList();
        var caps = foam.Transform.Children.Where(c => c.SceneObject.Name == "Whitecap").ToList();
        Assert.NotEmpty(strips);
        Assert.Equal(foam.whitecaps, caps.Count);

        // Foam lies on the water just off each shore (strips along sides that meet other land lie hidden under it).
        int overWater = strips.Count(s => !GroundBelow(physics, s.Position));
        Assert.True(overWater >= 2, $"only {overWater} of {strips.Count} foam strips lie over water (the river has two banks)");
        Assert.All(strips, s => Assert.InRange(s.Position.Y, -0.35f, -0.3f));
        foreach (var c in caps) Assert.False(GroundBelow(physics, c.Position), $"a whitecap at {c.Position} lies on land");
        Assert.All(foam.Transform.Children, c => Assert.Null(c.SceneObject.GetComponent<Collider>()));
        Assert.All(foam.Transform.Children, c => Assert.False(c.SceneObject.GetComponent<MeshRenderer>()!.castShadows));

        // It moves with time, and moving allocates nothing.
        var before = caps.Select(c => c.LocalScale).ToArray();
        play.Game.Host.Step(30);
        Assert.Contains(caps, c => c.LocalScale != before[caps.IndexOf(c)]);
        foam.Update();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) foam.Update();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    [Fact]
    public void On_the_walled_town_the_gate_towers_sink_while_the_camera_is_moved_in_and_rise_again_the_back_towers_stay_and_no_collider_moves()
    {
        using var play = new Playthrough(_data, level: 7);
        play.Game.Host.Step(5);
        var camera = play.Runtime.FindFirst<LevelCamera>()!;
        CloseUpCutaway Tower(string name) => play.Runtime.FindAll<CloseUpCutaway>().Single(t => t.SceneObject.Name == name);
        float Height(string tower, string part) => Tower(tower).Transform.Find(part)!.LocalScale.Y;
        string[] gate = ["WallTower0", "WallTower1"], back = ["WallTower4", "WallTower5"];
        var colliders = play.Runtime.FindAll<CloseUpCutaway>().ToDictionary(t => t.SceneObject.Name, t => t.GetComponent<BoxCollider>()!.WorldBounds());
        var rest = gate.Concat(back).ToDictionary(t => t, t => (Body: Height(t, "Body"), Cap: Height(t, "Cap")));

        // Every zombie fired into the town's square: the outbreak spreads and the camera moves in.
        var square = play.Level.unitsOnMap[0].Transform.Position;
        while (play.Level.zombiesOnStart.Count > 0)
        {
            play.AwaitCooldown();
            play.FireAt(square);
        }
        Assert.True(play.Game.Host.StepUntil(() => camera.CloseUp >= 1f, 3000), $"the camera never moved all the way in (state {play.Level.State})");
        play.Game.Host.Step(2);
        foreach (var t in gate)
        {
            Assert.Equal(rest[t].Body * Tower(t).keptShare, Height(t, "Body"), 3);
            Assert.True(Height(t, "Cap") < 0.01f, $"{t}'s cap is still {Height(t, "Cap")} high");
        }
        foreach (var t in back) Assert.Equal(rest[t], (Height(t, "Body"), Height(t, "Cap")));
        foreach (var (name, bounds) in colliders) Assert.Equal(bounds, Tower(name).GetComponent<BoxCollider>()!.WorldBounds());

        // The level ends, the camera moves back out and the gate stands whole again.
        Assert.True(play.Game.Host.StepUntil(() => play.Level.State is LevelState.Won or LevelState.Lost && camera.CloseUp <= 0f, 12000),
            $"the level never ended with the camera back out (state {play.Level.State}, close-up {camera.CloseUp})");
        play.Game.Host.Step(2);
        foreach (var t in gate) Assert.Equal(rest[t], (Height(t, "Body"), Height(t, "Cap")));
    }
}
