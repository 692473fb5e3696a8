using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Tests.Gameplay;

/// <summary>What the level camera keeps in view, at the window shapes a player may have.</summary>
public sealed class CameraFramingTests : DataFolderTest
{
    private static bool OnScreen(Runtime rt, Vector3 world, float margin = 0f)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        var screen = rt.Input.ScreenSize;
        return p.Z > 0f && p.X >= screen.X * margin && p.X <= screen.X * (1f - margin) && p.Y >= screen.Y * margin && p.Y <= screen.Y * (1f - margin);
    }

    // At rest the whole crowd and the launcher are in view, from portrait to 21:9; then, while the first shot flies
    // (the camera turning after it), the launcher never leaves the screen.
    [Theory]
    [InlineData(1, 1280, 720)]
    [InlineData(1, 480, 700)]
    [InlineData(5, 480, 700)]
    [InlineData(10, 480, 700)]
    [InlineData(10, 800, 600)]
    [InlineData(10, 1680, 720)]
    [InlineData(6, 2560, 1080)]
    public void Every_townsman_and_the_launcher_are_in_view_and_the_launcher_stays_so_through_a_shot(int level, int width, int height)
    {
        using var play = new Playthrough(_data, level);
        var rt = play.Runtime;
        rt.Input.SetScreenSize(new Vector2(width, height));
        play.Game.Host.Step(5);
        var outside = play.Level.unitsOnMap.Concat(play.Level.warriorsOnMap)
            .Where(u => u.Exists() && !OnScreen(rt, u.Transform.Position + new Vector3(0, 0.9f, 0))).Select(u => u.Name).ToList();
        Assert.True(outside.Count == 0, $"out of view at {width}x{height}: {string.Join(", ", outside)}");
        Assert.True(OnScreen(rt, play.Cannon.Transform.Position), "the launcher is out of view at rest");

        play.FireAt(TargetPicker.Pick(play.Level)!.Value);
        for (int f = 0; f < 240 && play.Level.flyingZombies.Count > 0; f++)
        {
            play.Game.Host.Step();
            Assert.True(OnScreen(rt, play.Cannon.Transform.Position), $"the launcher left the screen {f} frames into the flight");
        }
    }
}
