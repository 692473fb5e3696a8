/*
 * Checks that transforms stay finite and sensible when the maths has no proper answer: a parent
 * scaled to zero, an all-zero quaternion and a look direction of no length.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;

namespace Engine.Tests.Regression;

public class DegeneratePoseTests
{
    [Fact]
    public void A_child_placed_under_a_parent_scaled_to_nothing_keeps_a_finite_pose_and_appears_there_as_it_grows()
    {
        using var host = Fixtures.HostWithScene("""
            { "name": "Popup", "position": [2, 0, 0], "rotation": [0, 90, 0], "scale": 0, "children": [ { "name": "Coin" } ] }
            """);
        var popup = host.Runtime.Scenes.ActiveScene.Roots[0].Transform;
        var coin = popup.GetChild(0);
        // Turning a world position into a local one divides by the parent's scale, which is zero
        // here and would give infinities or NaN.
        coin.Position = new Vector3(2, 1, 3);
        Assert.True(float.IsFinite(coin.LocalPosition.X) && float.IsFinite(coin.LocalPosition.Y) && float.IsFinite(coin.LocalPosition.Z));

        // At full size the coin must stand where it was put, so the local position has to keep the
        // offset and not collapse to zero.
        popup.LocalScale = Vector3.One;
        Assert.True(Vector3.Distance(new Vector3(2, 1, 3), coin.Position) < 1e-4f, coin.Position.ToString());
    }

    [Fact]
    public void A_copy_placed_with_a_default_rotation_stands_unrotated_where_it_was_put()
    {
        var content = new MemoryContentSource().Add("templates/Crate.json", """{ "name": "Crate", "children": [ { "name": "Lid", "position": [0, 1, 0] } ] }""");
        using var host = Fixtures.HostWithScene("""{ "name": "Yard", "rotation": [0, 90, 0] }""", content);
        // A default Quaternion is (0, 0, 0, 0), which is no rotation at all; it has to be taken as
        // identity.
        var crate = EngineObject.Instantiate(host.Runtime.Resources.LoadTemplate("templates/Crate")!, new Vector3(1, 2, 3), default);
        Assert.Equal(new Vector3(1, 2, 3), crate.Transform.Position);
        Assert.Equal(Quaternion.Identity, crate.Transform.Rotation);

        var lid = crate.Transform.Find("Lid")!;
        lid.SetParent(host.Runtime.Scenes.ActiveScene.Roots[0].Transform);
        // The same rule through the setter, now under a parent turned by 90 degrees, so the world
        // rotation must be identity and not the local one.
        lid.Rotation = default;
        Assert.Equal(Quaternion.Identity, lid.Rotation);
        Assert.True(float.IsFinite(lid.Position.X));
    }

    [Fact]
    public void Looking_at_the_point_it_stands_on_keeps_the_current_heading()
    {
        using var host = Fixtures.HostWithScene("""{ "name": "Zombie", "position": [3, 0, 4], "rotation": [0, 120, 0] }""");
        var zombie = host.Runtime.Scenes.ActiveScene.Roots[0].Transform;
        var heading = zombie.Rotation;
        zombie.LookAt(new Vector3(3, 0, 4));
        Assert.Equal(heading, zombie.Rotation);
    }
}
