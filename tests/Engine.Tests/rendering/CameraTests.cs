/*
 * Checks the mapping between world and screen points in both directions, and which camera counts
 * as the main one. Scene puts a 60 degree camera on a 1280 by 720 screen. Screen y grows upwards,
 * and the z of a screen point is the depth in front of the camera.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The caller must dispose the returned host, which the tests do through a using on a discarded
    /// name.
    /// </summary>
    private static (Hosting.HeadlessHost Host, Camera Camera) Scene(string pose = "\"position\": [0, 5, -10], \"rotation\": [20, 0, 0]")
    {
        var host = Fixtures.HostWithScene($$"""
            { "name": "Camera", {{pose}}, "components": [ { "type": "Camera", "fieldOfView": 60 } ] }
            """);
        // Fixes both the aspect ratio and the pixel numbers the tests expect, such as the centre
        // at (640, 360).
        host.Runtime.Input.SetScreenSize(new Vector2(1280, 720));
        return (host, host.Runtime.FindFirst<Camera>()!);
    }

    [Fact]
    public void World_right_and_up_land_right_of_and_above_the_screen_centre()
    {
        var (host, camera) = Scene("\"position\": [0, 0, 0]");
        using var _ = host;
        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 10));
        var right = camera.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = camera.WorldToScreenPoint(new Vector3(0, 2, 10));
        Assert.Equal(640f, centre.X, 0.01f);
        Assert.Equal(360f, centre.Y, 0.01f);
        Assert.Equal(10f, centre.Z, 0.001f);
        Assert.True(right.X > centre.X, "+X must appear on the right");
        Assert.True(up.Y > centre.Y, "+Y must appear higher (screen y is up)");
        // 60 degrees vertically: a point at 45% of the half-height angle lands proportionally.
        float expectedUp = 360f + 360f * (2f / 10f) / MathF.Tan(30f * Mathx.Deg2Rad);
        // The half-height at 10 m is 10 * tan 30 = 5.77 m, so 2 m up covers 0.346 of the upper 360
        // pixels: 360 + 124.7 = 484.7.
        Assert.Equal(expectedUp, up.Y, 0.05f);
    }

    [Theory]
    [InlineData(640, 360)]
    [InlineData(0, 0)]
    [InlineData(1280, 720)]
    [InlineData(100, 650)]
    public void A_screen_ray_passes_back_through_the_same_pixel(float x, float y)
    {
        var (host, camera) = Scene();
        using var _ = host;
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(x, y));
        Assert.Equal(1f, direction.Length(), 1e-4f);
        // Any distance along the ray must project to the same pixel; 25 m is just one choice.
        var far = camera.WorldToScreenPoint(origin + direction * 25f);
        Assert.Equal(x, far.X, 0.05f);
        Assert.Equal(y, far.Y, 0.05f);
        var point = camera.ScreenToWorldPoint(new Vector2(x, y), 8f);
        // Depth counts along the view axis, not along the slanted ray, so it must be 8 for the
        // corner pixels too.
        Assert.Equal(8f, camera.WorldToScreenPoint(point).Z, 1e-3f);
    }

    [Fact]
    public void The_rendering_camera_is_the_first_enabled_one()
    {
        using var host = Fixtures.HostWithScene("""
            { "name": "A", "components": [ { "type": "Camera" } ] },
            { "name": "B", "components": [ { "type": "Camera" } ] }
            """);
        var a = host.Runtime.FindFirst<Camera>()!;
        Assert.Same(a, Camera.Main);
        a.Enabled = false;
        Assert.Equal("B", Camera.Main!.Name);
        a.Enabled = true;
        // Enabling A again puts it behind B. The order in which cameras were enabled decides, not
        // their order in the scene.
        Assert.Equal("B", Camera.Main!.Name);
    }
}
