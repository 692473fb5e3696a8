using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class FrustumTests
{
    // A camera at the origin looking down +Z: 60 degrees vertically, 16:9, clip planes 0.1 and 100 m.
    private static readonly Frustum View = Frustum.FromViewProjection(Camera.Perspective(60f, 16f / 9f, 0.1f, 100f));

    [Theory]
    [InlineData(0, 0, 10, 0.5f, true)]
    [InlineData(0, 0, -5, 0.5f, false)]        // behind
    [InlineData(0, 0, -5, 6f, true)]           // behind, but big enough to reach forward
    [InlineData(0, 0, 150, 0.5f, false)]       // beyond the far plane
    [InlineData(0, 0, 100.4f, 0.5f, true)]     // straddles the far plane
    [InlineData(30, 0, 10, 0.5f, false)]       // right of the view
    [InlineData(-30, 0, 10, 0.5f, false)]      // left of the view
    [InlineData(30, 0, 10, 25f, true)]
    [InlineData(0, 6.8f, 10, 0.5f, false)]     // above: the top edge at 10 m is 5.77 m up
    [InlineData(0, 6.0f, 10, 0.5f, true)]      // just inside the top edge's reach
    public void Spheres_inside_or_touching_the_view_are_kept(float x, float y, float z, float radius, bool expected)
        => Assert.Equal(expected, View.Intersects(new Vector3(x, y, z), radius));

    [Fact]
    public void A_moved_camera_sees_what_is_in_front_of_it()
    {
        var pose = Matrix4x4.CreateFromQuaternion(Engine.Core.Mathx.Euler(0, 90, 0)) * Matrix4x4.CreateTranslation(10, 0, 0);
        Matrix4x4.Invert(pose, out var view);
        var frustum = Frustum.FromViewProjection(view * Camera.Perspective(60f, 1f, 0.1f, 100f));
        Assert.True(frustum.Intersects(new Vector3(20, 0, 0), 0.5f), "+X is ahead after a yaw of 90 degrees");
        Assert.False(frustum.Intersects(new Vector3(0, 0, 0), 0.5f), "the origin is behind");
    }
}
