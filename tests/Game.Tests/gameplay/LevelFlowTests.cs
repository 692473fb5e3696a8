/*
 * Plays the game's real levels from the first shot to the Next button, and checks that a win moves
 * the stored level on exactly once and that the last level repeats. Playthrough supplies the
 * running game; PlayToTheEnd fires until an outcome is raised, and TapButton then works the end
 * panel through scripted mouse input. The stored level is a zero-based index, while reports and
 * labels count from one.
 */
using System.Numerics;
using Engine.Core;
using Tessel.Systems.GlobalEvents;

namespace Game.Tests.Gameplay;

[StartsFirst]
public sealed class LevelFlowTests : DataFolderTest
{
    // Fires every waiting zombie at the biggest group still standing, as a player aiming at the crowd would.
    private static void PlayToTheEnd(Playthrough play, int maxSeconds = 90)
    {
        // A waiting pass lasts a quarter of a second, so 90 seconds give 360 passes; a pass that
        // fires takes as long as the shot does.
        for (int s = 0; s < maxSeconds * 4 && play.Game.Outcomes.Count == 0; s++)
        {
            // The first shot may go despite the cooldown; with no target to pick, the loop just
            // lets time pass.
            if (play.Level.CheckZombiesOnStart() && (Cannon._shootDelayCounter <= 0f || Cannon.firstshoot) && TargetPicker.Pick(play.Level) is { } target)
                play.FireAt(target);
            else play.Game.Host.StepSeconds(0.25f);
        }
    }

    private static void TapButton(Playthrough play, string label)
    {
        // Single makes the test fail if no active button, or more than one, carries the label.
        var button = play.Runtime.FindAll<Engine.UI.Button>().Single(b => b.IsActiveAndEnabled && b.GetComponentInChildren<Engine.UI.Text>()!.text == label);
        var centre = button.GetComponent<Engine.UI.RectTransform>()!.ScreenRect.Center;
        // Press and release share one point, so this reads as a tap and not a drag.
        play.Game.Host.Input.MouseDown(centre).MouseDown(centre).MouseUp(centre);
        play.Game.Host.Step(4);
    }

    [Fact]
    public void Level_one_is_won_once_the_index_moves_on_and_Next_plays_level_two()
    {
        using var play = new Playthrough(_data);
        PlayToTheEnd(play);
        Assert.Equal(["Victory"], play.Game.Outcomes);
        Assert.Equal(1, play.StoredLevel);
        Assert.Equal(["start 1", "end 1 True 0"], play.Reports.Reports);
        // Between the win and the next level: no preview, no shot, whatever the player drags.
        var before = play.Level.CountOfZombieOnStart();
        play.Drag(new Vector2(0, 120), hold: 30);
        play.Game.Host.StepSeconds(2f);
        Assert.False(play.Cannon.lineRenderer!.Enabled);
        Assert.Empty(play.Level.flyingZombies);
        Assert.Equal(before, play.Level.CountOfZombieOnStart());
        // The panel names the level just won, though the win has moved the stored level on.
        Assert.Contains(play.Runtime.FindAll<Engine.UI.Text>(), t => t.IsActiveAndEnabled && t.text == "Level 1 cleared");
        TapButton(play, "Next");
        // The win already advanced the index, so Next must only load that level, not advance
        // again.
        Assert.Equal(1, play.StoredLevel);
        Assert.Equal("start 2", play.Reports.Reports[^1]);
        Assert.Equal("Level 2", play.Runtime.FindAll<Engine.UI.Text>().Single(t => t.Name == "LevelNumber").text);
        Assert.Empty(play.Game.Host.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_last_level_is_played_again_once_won()
    {
        using var play = new Playthrough(_data);
        int last = LevelsList.Instance!.levels.Count;
        Assert.True(last >= 10, $"only {last} levels");
        play.Runtime.Store.SetInt(LevelsList.StoredKey, last - 1);
        LevelsList.ReloadActiveScene();
        play.Game.Host.Step(5);
        Assert.Equal($"start {last}", play.Reports.Reports[^1]);
        // Raising the event directly stands in for playing the level through; the index must then
        // stay at its upper end.
        GlobalEventsSystem.Instance.Invoke(GlobalEventType.Victory);
        Assert.Equal(last - 1, play.StoredLevel);
        play.Game.Host.StepSeconds(3f);
        TapButton(play, "Next");
        Assert.Equal(last - 1, play.StoredLevel);
        Assert.Equal($"start {last}", play.Reports.Reports[^1]);
    }
}
