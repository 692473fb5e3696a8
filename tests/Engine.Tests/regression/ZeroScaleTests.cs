/*
 * Sets a child's world position under a parent of scale 0, where dividing by the scale would give
 * infinity or NaN.
 */
using System.Numerics;

namespace Engine.Tests.Regression;

public class ZeroScaleTests
{
    [Fact]
    public void A_child_placed_under_a_parent_scaled_to_nothing_keeps_a_finite_pose_and_appears_there_as_it_grows()
    {
        using var host = Fixtures.HostWithScene("""
            { "name": "Popup", "position": [2, 0, 0], "rotation": [0, 90, 0], "scale": 0, "children": [ { "name": "Coin" } ] }
            """);
        var popup = host.Runtime.Scenes.ActiveScene.Roots[0].Transform;
        var coin = popup.GetChild(0);
        coin.Position = new Vector3(2, 1, 3);
        Assert.True(float.IsFinite(coin.LocalPosition.X) && float.IsFinite(coin.LocalPosition.Y) && float.IsFinite(coin.LocalPosition.Z));

        // At scale 1 the stored local offset shows. The world offset (0, 1, 3) turned back by 90
        // degrees is (-3, 1, 0), which lands at (2, 1, 3) again.
        popup.LocalScale = Vector3.One;
        Assert.True(Vector3.Distance(new Vector3(2, 1, 3), coin.Position) < 1e-4f, coin.Position.ToString());
    }
}
