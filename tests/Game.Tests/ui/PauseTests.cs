/*
 * Checks that pausing freezes the game world and that resuming carries on from the same state.
 * Each test starts a Playthrough, drives its host step by step with simulated keys or focus
 * changes, then reads the PauseMenu and the runtime clock. The freeze test compares text snapshots
 * of the world taken before, during and after the pause.
 */
using System.Numerics;
using Engine.Input;
using Game.Tests.Gameplay;

namespace Game.Tests.UI;

public sealed class PauseTests : DataFolderTest
{
    // Where everything of the level is: characters, flying bodies, the clock.
    private static string Snapshot(LevelFixture f)
    {
        // Time is kept to six decimals and positions to four, so smaller drift goes unnoticed.
        var s = new System.Text.StringBuilder($"t={f.Runtime.Time.Time:0.000000};");
        foreach (var u in f.Runtime.FindAll<Unit>()) s.Append($"{u.Name}{u.Transform.Position:0.0000}{u.health};");
        foreach (var r in f.Runtime.FindAll<RigBot>())
            foreach (var b in r.bodyRagDolls) s.Append($"{b.Name}{b.Transform.Position:0.0000};");
        return s.ToString();
    }

    private static void Fire(Playthrough play) => play.FireAt(play.Level.unitsOnMap[0].Transform.Position);

    [Fact]
    public void While_paused_time_units_and_physics_stand_still_and_the_game_resumes_from_where_it_stood()
    {
        using var play = new Playthrough(_data, seed: 3);
        Fire(play);
        play.Game.Host.Step(20);   // the zombie is in the air, the townsfolk walk
        play.Game.Host.Input.PressKey(Key.Escape);
        play.Game.Host.Step();
        var menu = play.Runtime.FindFirst<PauseMenu>()!;
        Assert.True(menu.IsOpen);
        Assert.True(play.Runtime.FindAll<Engine.UI.Text>().Single(t => t.text == "Paused").IsActiveAndEnabled);
        var still = Snapshot(play.Game);
        double pausedAt = play.Runtime.Time.Time;
        // 150 steps would be 2.5 seconds of play, as 60 steps make one second below.
        play.Game.Host.Step(150);
        Assert.Equal(still, Snapshot(play.Game));
        play.Game.Host.Input.PressKey(Key.Escape);
        play.Game.Host.Step();
        Assert.False(menu.IsOpen);
        // The step that closes the menu must not move the world either, or the one-second sum
        // below would be off.
        Assert.Equal(still, Snapshot(play.Game));
        play.Game.Host.Step(60);
        Assert.Equal(pausedAt + 1.0, play.Runtime.Time.Time, 4);
        Assert.NotEqual(still, Snapshot(play.Game));
    }

    [Fact]
    public void The_game_pauses_when_its_window_loses_the_focus()
    {
        using var play = new Playthrough(_data);
        var menu = play.Runtime.FindFirst<PauseMenu>()!;
        play.Game.Host.Input.Focus(false);
        play.Game.Host.Step(2);
        Assert.True(menu.IsOpen);
        Assert.Equal(0f, play.Runtime.Time.TimeScale);
        play.Game.Host.Input.Focus(true);
        play.Game.Host.Step(2);
        // Back in focus the menu stays up until the player resumes.
        Assert.True(menu.IsOpen);
        // No step follows, so Resume itself has to restore the time scale.
        menu.Resume();
        Assert.Equal(1f, play.Runtime.Time.TimeScale);
    }

    [Fact]
    public void The_autoplay_bot_keeps_playing_when_the_window_loses_the_focus()
    {
        using var play = new Playthrough(_data);
        AutoplayBot.Attach(play.Runtime, play.Game.Host.Input);
        play.Game.Host.Step(2);
        play.Game.Host.Input.Focus(false);
        // About five seconds of steps, in which the bot must fire at least once without focus.
        play.Game.Host.Step(300);
        Assert.False(play.Runtime.FindFirst<PauseMenu>()!.IsOpen);
        Assert.True(play.Runtime.FindFirst<AutoplayBot>()!.Shots > 0);
    }
}
