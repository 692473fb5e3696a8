using System.Numerics;
using Engine.Core;

namespace Game.Tests.Gameplay;

/// <summary>The aim preview follows a flight that glances off a roof or a tree on to where the zombie comes down.</summary>
public sealed class GlanceTests : DataFolderTest
{
    /// <summary>How near a flight foreseen past a glance comes down to the preview, metres.</summary>
    public const float GlanceMetres = 2.5f;

    // What the zombie is thrown at (a prop 8 m ahead, turned), and how (from 2.6 m up, m/s).
    public static TheoryData<string, float, Vector3> Throws => new()
    {
        { "props/HouseCottage", 0, new(0, 6, 5) },    // onto a slope facing aside: slides off the eave
        { "props/HouseCottage", 90, new(0, 6, 5.5f) }, // onto the slope facing the throw
        { "props/HouseCottage", 90, new(0, 5, 8) },    // over the ridge, down the far slope
        { "props/HouseTall", 0, new(1, 7, 4.5f) },
        { "props/HouseLong", 90, new(-1, 6, 6) },
        { "props/TreeRound", 0, new(0, 6.3f, 6) },     // into a crown
        { "props/TreePine", 0, new(0.3f, 5.9f, 6) },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void A_zombie_that_glances_off_a_roof_or_a_tree_comes_down_near_where_the_preview_foresaw(string prop, float yaw, Vector3 velocity)
    {
        using var f = new LevelFixture(_data);
        f.Load(string.Join(",",
            """{ "name": "Ground", "tag": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [80, 1, 80] } ] }""",
            LevelFixture.At(prop, "Prop", 0, 8, yaw),
            Scenes.Drop(0, 2.6f, 0, $"[{velocity.X}, {velocity.Y}, {velocity.Z}]").Replace("\"velocity\"", "\"delay\": 0.2, \"velocity\"")));
        var drop = f.Runtime.FindFirst<ZombieDrop>()!;
        var preview = new TrajectoryVisualizer(null, 24) { FollowGlances = true };
        preview.Project(drop.rigBot!.BotRigidbody, drop.Transform.Position, velocity);
        var foreseen = preview.Points[^1];
        string seen = $"{prop} turned {yaw}, thrown at {velocity}: foreseen {foreseen} (glanced at {preview.GlancePoint})";
        Assert.True(preview.Glanced, seen + ": it did not meet the prop");
        Assert.True(preview.EndsOnGround, seen + ": foreseen to stay on it");

        Vector3? landed = null;
        GroundCheckRigBot.onPlanted += (body, _, _) => landed ??= body.Position;
        Assert.True(f.Host.StepUntil(() => landed != null, 60 * 10), seen + ": it never came down");
        var real = landed!.Value;
        float miss = Vector2.Distance(new(foreseen.X, foreseen.Z), new(real.X, real.Z));
        Assert.True(miss < GlanceMetres, $"{seen}: came down at {real}, {miss:0.00} m off");
    }
}
