using System.Numerics;
using Engine.Input;
using Game.Tests.Gameplay;

namespace Game.Tests.UI;

/// <summary>The HUD's fast-forward, played on level 1: the button and F step ×1 → ×2 → ×3, aiming stays at normal speed, the spread runs in a third of the frames to the same end, and the end puts it back.</summary>
public sealed class FastForwardTests : DataFolderTest
{
    // The button in a 1280x720 window (HUD reference 1920x1080: x 440-590, y 150-220 from the bottom), pointer pixels, y up.
    private static readonly Vector2 Button = new(343, 123);

    [Fact]
    public void The_button_and_F_step_the_speed_and_an_aim_held_is_always_at_normal_speed()
    {
        using var play = new Playthrough(_data, seed: 5);
        var host = play.Game.Host;
        var rt = play.Runtime;
        host.StepUntil(() => play.Level.CheckZombiesOnStart(), 600);
        var ff = rt.FindFirst<FastForward>()!;
        var seen = new List<float>();
        void Then(Action<ScriptedInput> press)
        {
            press(host.Input);
            host.Step(4);
            seen.Add(rt.Time.FastForward);
        }
        Then(i => i.MouseDown(Button).MouseDown(Button).MouseDown(Button).MouseUp(Button)); // a held press
        Then(i => i.Tap(Button));                                                             // a press and release in one frame
        Then(i => i.PressKey(Key.F));
        Then(i => i.Gamepad(new GamepadState(true, Vector2.Zero, PadButtons.Y, PadButtons.Y)));
        Then(i => i.PressKey(Key.F));
        Assert.Equal([2f, 3f, 1f, 2f, 3f], seen);
        // Paused, F changes nothing; the pause holds game time whatever the speed.
        var pause = rt.FindFirst<PauseMenu>()!;
        pause.Open();
        double pausedAt = rt.Time.Time;
        host.Input.PressKey(Key.F);
        host.Step(4);
        Assert.Equal((3f, pausedAt), (ff.Chosen, rt.Time.Time));
        pause.Resume();
        Assert.Equal(0, play.Level.ZombiesFired); // pressing it fired nothing

        // While an aim is held the game runs at normal speed, whatever is chosen; the release gives it back.
        play.Drag(play.AimAt(TargetPicker.Pick(play.Level)!.Value));
        int aimed = 0, fastWhileAiming = 0;
        while (host.Input.Pending > 0)
        {
            host.Step();
            if (!play.Cannon.Aiming) continue;
            aimed++;
            if (rt.Time.FastForward != 1f || rt.Time.DeltaTime > 1.01f / 60f) fastWhileAiming++;
        }
        host.Step(2);
        Assert.True(aimed > 40, $"aimed for {aimed} frames");
        Assert.Equal(0, fastWhileAiming);
        Assert.Equal(1, play.Level.ZombiesFired);
        Assert.Equal((3f, 3f), (ff.Chosen, rt.Time.FastForward));
    }

    private sealed record Played(LevelState End, LevelCensus Census, int Frames, float Seconds);

    // Level 1, one shot at the crowd (it wins with one), then the speed asked for and play to the end.
    private static Played Spread(string data, int presses)
    {
        using var play = new Playthrough(data, seed: 5);
        var host = play.Game.Host;
        var rt = play.Runtime;
        host.StepUntil(() => play.Level.CheckZombiesOnStart(), 600);
        play.FireAt(TargetPicker.Pick(play.Level)!.Value);
        // Every run takes the same frames here, so the spread starts alike.
        for (int i = 0; i < 3; i++)
        {
            if (i < presses) host.Input.PressKey(Key.F);
            host.Step();
        }
        int from = host.Frame;
        float seconds = play.Level.PlayedSeconds;
        Assert.True(host.StepUntil(() => play.Level.State.IsOver(), 60 * 120), $"level 1 did not end: {play.Level.Census}");
        var played = new Played(play.Level.State, play.Level.Census, host.Frame - from, play.Level.PlayedSeconds - seconds);
        // The end puts the speed back for what follows (the panels, the next level); F does nothing more.
        host.Step();
        Assert.Equal((1f, 1f), (rt.FindFirst<FastForward>()!.Chosen, rt.Time.FastForward));
        host.Input.PressKey(Key.F);
        host.Step(3);
        Assert.Equal(1f, rt.Time.FastForward);
        return played;
    }

    // Fast-forward is a player action like the others: rebound to G, G steps it and F does nothing.
    [Fact]
    public void A_rebound_fast_forward_key_steps_the_speed_and_the_old_key_no_longer_does()
    {
        using var play = new Playthrough(_data, seed: 5);
        var host = play.Game.Host;
        var rt = play.Runtime;
        host.StepUntil(() => play.Level.CheckZombiesOnStart(), 600);
        var ff = rt.FindFirst<FastForward>()!;
        Tessel.Systems.Settings.Controls.Bind(rt, rt.Input.Bindings.Get(Tessel.Systems.Settings.Controls.FastForward), 0, Key.G);
        host.Input.PressKey(Key.F);
        host.Step(4);
        Assert.Equal(1f, ff.Chosen);
        host.Input.PressKey(Key.G);
        host.Step(4);
        Assert.Equal(2f, ff.Chosen);
    }

    [Fact]
    public void Faster_plays_the_spread_in_fewer_frames_to_the_same_end()
    {
        var normal = Spread(Path.Combine(_data, "x1"), presses: 0);
        Assert.Equal(LevelState.Won, normal.End);
        foreach (int speed in new[] { 2, 3 })
        {
            var fast = Spread(Path.Combine(_data, $"x{speed}"), presses: speed - 1);
            Assert.Equal((normal.End, normal.Census), (fast.End, fast.Census));
            // Each frame ran speed times its real length (a few frames of hit-stops apart).
            Assert.InRange(fast.Frames, fast.Seconds * 60f / speed - 4, fast.Seconds * 60f / speed + 8);
        }
    }
}
