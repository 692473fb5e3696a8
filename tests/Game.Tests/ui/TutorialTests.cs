using Engine.Input;
using Game.Tests.Gameplay;
using Gameplay.PlayerInput;
using Tessel.Systems.GlobalEvents;

namespace Game.Tests.UI;

/// <summary>The ghost hand, the first-time tips and the offer of a good shot, on the real level 1.</summary>
public sealed class TutorialTests : DataFolderTest
{
    [Fact]
    public void On_a_fresh_level_1_the_ghost_hand_shows_the_bots_drag_without_firing_until_the_first_release()
    {
        using var play = new Playthrough(_data);
        var host = play.Game.Host;
        var ghost = play.Runtime.FindFirst<GhostHand>()!;
        int shots = 0;
        Action count = () => shots++;
        Cannon.OnShoot += count;
        try
        {
            bool previewed = false;
            // Eight seconds: more than two rounds of the hand.
            for (int i = 0; i < 480; i++)
            {
                host.Step();
                previewed |= PlayerInputHandler.Current?.ShownDrag != null && play.Cannon.PreviewPath.Length > 0 && play.Cannon.Pull > 0f;
            }
            Assert.True(ghost.IsPlaying && ghost.Rounds >= 2, $"playing {ghost.IsPlaying}, rounds {ghost.Rounds}");
            Assert.True(previewed, "the launcher previewed the shown drag");
            Assert.Equal(0, shots);
            var bot = play.AimAt(TargetPicker.Pick(play.Level)!.Value);
            Assert.True((ghost.Drag - bot).Length() < 25f, $"shown {ghost.Drag}, the bot's {bot}");
            // The player's first release ends it for good.
            host.Input.PressKey(Key.Space);
            host.Step(10);
            host.Input.PressKey(Key.Space);
            host.Step(10);
            Assert.Equal(1, shots);
            Assert.False(ghost.IsPlaying);
            Assert.Equal(1, play.Runtime.Store.GetInt(TutorialDirector.FirstReleaseKey));
        }
        finally { Cannon.OnShoot -= count; }
        // Played again, level 1 shows no hand.
        play.Runtime.RunOnMainContext(LevelsList.ReloadActiveScene);
        host.Step(200);
        Assert.False(play.Runtime.FindFirst<GhostHand>()!.IsPlaying);
    }

    [Fact]
    public void After_three_failures_the_Failed_panel_offers_a_good_shot_and_taking_it_shows_it_on_the_level_again()
    {
        using var play = new Playthrough(_data);
        var host = play.Game.Host;
        host.Step(30);
        var offer = () => play.Runtime.FindFirst<TutorialDirector>()!.helpOffer!.ActiveSelf;
        for (int failure = 1; failure <= 3; failure++)
        {
            Assert.False(offer(), $"no offer before failure {failure}");
            play.Runtime.RunOnMainContext(() => GlobalEventsSystem.Instance.Invoke(GlobalEventType.Failed));
            host.Step(2);
        }
        Assert.True(offer(), "the offer after the third failure");
        // Taken: the level starts again and the hand shows the bot's drag with its line.
        play.Runtime.Store.SetInt(TutorialDirector.FirstReleaseKey, 1);
        play.Runtime.RunOnMainContext(() => play.Runtime.FindFirst<TutorialDirector>()!.ShowGoodShot());
        Assert.True(host.StepUntil(() => play.Runtime.FindFirst<GhostHand>() is { IsPlaying: true }, 600), "the hand shows the shot");
        Assert.Contains(play.Runtime.FindAll<Engine.UI.Text>(), t => t.text == "This shot works: copy it");
        // A win forgets the failures.
        play.Runtime.RunOnMainContext(() => GlobalEventsSystem.Instance.Invoke(GlobalEventType.Victory));
        Assert.False(play.Runtime.Store.HasKey(TutorialDirector.FailuresKey(1)));
    }

    [Fact]
    public void A_first_time_tip_shows_once_at_its_moment_and_never_again()
    {
        using var play = new Playthrough(_data);
        var host = play.Game.Host;
        var tips = play.Runtime.FindFirst<TipsDirector>()!;
        Assert.True(host.StepUntil(() => tips.Showing?.id == "Keys", 300), "the keys tip at the start of level 1");
        host.Step(400);
        Assert.Null(tips.Showing);
        play.Runtime.RunOnMainContext(LevelsList.ReloadActiveScene);
        host.Step(400);
        Assert.NotEqual("Keys", play.Runtime.FindFirst<TipsDirector>()!.Showing?.id);
        Assert.Equal(1, play.Runtime.Store.GetInt(TipsDirector.ShownKey("Keys")));
    }
}
