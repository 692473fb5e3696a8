/*
 * Shakes a camera in a headless scene and measures how far the drawn view departs from the
 * camera's transform. Scene builds the host, a shake is started through the bound signal or by a
 * direct call, and Watch steps the frames while it records offset, roll and path. The limits rest
 * on a shake whose reach follows the square of its strength, and whose strength falls by the decay
 * rate per second.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraShakeTests
{
    /// <summary>
    /// The signal finds the shake by type name and passes 0.8, so firing it tests the binding as
    /// well. The seed fixes the random motion of the run.
    /// </summary>
    private static HeadlessHost Scene(int seed = 7) => Fixtures.HostWithScene("""
        { "name": "Camera", "position": [0, 10, -12], "rotation": [40, 0, 0],
          "components": [ { "type": "Camera" }, { "type": "CameraShake", "decay": 1.0, "maxOffset": 0.3, "maxRoll": 2 } ] },
        { "name": "Landing", "components": [ { "type": "Signal",
          "onFire": [ { "target": { "find": "CameraShake" }, "method": "Shake", "argument": 0.8 } ] } ] },
        { "name": "Effects", "components": [ { "type": "TimeEffects" } ] }
        """, options: new HeadlessOptions { Seed = seed });

    // Largest view offset (metres) and roll (degrees) over the next frames.
    private static (float Offset, float Roll, List<Vector3> Path) Watch(HeadlessHost host, int frames)
    {
        var camera = host.Runtime.FindFirst<Camera>()!;
        float offset = 0f, roll = 0f;
        var path = new List<Vector3>();
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            path.Add(camera.ViewOffset);
            offset = MathF.Max(offset, camera.ViewOffset.Length());
            // Turns the up axis by the view's extra rotation. Its angle from +Y in the X-Y plane
            // is the roll, and Abs below makes left and right count alike.
            var forward = Vector3.Transform(Vector3.UnitY, camera.ViewTurn);
            roll = MathF.Max(roll, MathF.Abs(MathF.Atan2(forward.X, forward.Y)) * Mathx.Rad2Deg);
        }
        return (offset, roll, path);
    }

    [Fact]
    public void A_bound_shake_moves_the_drawn_view_only_and_dies_away()
    {
        using var host = Scene();
        host.Step();
        var camera = host.Runtime.FindFirst<Camera>()!;
        var shake = camera.GetComponent<CameraShake>()!;
        // Position, rotation and view matrix are taken before the shake starts, so that any leak
        // into the transform shows in the comparison below.
        var pose = (camera.Transform.Position, camera.Transform.Rotation);
        var view = camera.ViewMatrix;
        host.Runtime.FindFirst<Signal>()!.Fire();
        Assert.Equal(0.8f, shake.Strength, 1e-6f);

        var (offset, roll, _) = Watch(host, 20);
        // 0.64 is 0.8 squared, so the offset may reach 0.3 * 0.64 = 0.192 m and the roll 2 * 0.64
        // = 1.28 degrees. The lower bounds make sure that the view moved at all.
        Assert.InRange(offset, 0.01f, 0.3f * 0.64f + 1e-4f);
        Assert.InRange(roll, 0.05f, 2f * 0.64f + 1e-3f);
        Assert.Equal(pose, (camera.Transform.Position, camera.Transform.Rotation));
        Assert.Equal(view, camera.ViewMatrix);
        Assert.NotEqual(view, camera.RenderViewMatrix);

        // 0.8 at 1 per second: still in under 0.8 s, and then the drawn view is the transform's again.
        Watch(host, 30);
        // Exact zero, not merely small. The 20 and 30 frames watched must span 0.8 s, so this
        // needs steps of at least 0.016 s.
        Assert.Equal(0f, shake.Strength);
        Assert.Equal(Vector3.Zero, camera.ViewOffset);
        Assert.Equal(Quaternion.Identity, camera.ViewTurn);
        Assert.Equal(camera.ViewMatrix, camera.RenderViewMatrix);
    }

    [Fact]
    public void Stronger_shakes_move_further_and_shakes_pile_up_to_the_cap()
    {
        float Peak(float strength)
        {
            using var host = Scene();
            host.Step();
            host.Runtime.FindFirst<CameraShake>()!.Shake(strength);
            return Watch(host, 60).Offset;
        }
        float weak = Peak(0.3f), strong = Peak(0.9f);
        // Reach in plain proportion to strength would give about 3 times. By squares it is 0.81
        // against 0.09, or 9 times, which leaves room for random peaks that fall short.
        Assert.True(strong > 3f * weak, $"a 0.9 shake peaked at {strong:0.000} m, a 0.3 one at {weak:0.000} m");

        using var piled = Scene();
        var shake = piled.Runtime.FindFirst<CameraShake>()!;
        // Five times 0.5 adds up to 2.5, which must be held at 1. No frame passes between the
        // calls, so no decay blurs the exact comparison.
        for (int i = 0; i < 5; i++) shake.Shake(0.5f);
        Assert.Equal(1f, shake.Strength);
    }

    [Fact]
    public void A_seeded_run_shakes_the_same_way_and_keeps_shaking_through_a_hit_stop()
    {
        List<Vector3> Run(int seed)
        {
            using var host = Scene(seed);
            host.Step();
            // The 15 frames watched fit inside the 0.3 s stop only while a step lasts 0.02 s or
            // less.
            host.Runtime.Time.HitStop(0.3f);
            host.Runtime.FindFirst<CameraShake>()!.Shake(0.6f);
            return Watch(host, 15).Path;
        }
        var first = Run(3);
        Assert.Equal(first, Run(3));
        // Guards the check above: a shake that ignored the seed would pass that one too.
        Assert.NotEqual(first, Run(4));
        // Game time stands still for all 15 frames, the view does not.
        Assert.True(first.Distinct().Count() > 10, "the view stood still during the hit-stop");
    }
}
