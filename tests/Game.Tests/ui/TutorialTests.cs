/*
 * Plays the real level 1 in a headless-style loop: each test builds a Playthrough, scripts input
 * or raises game events, steps the host frame by frame, then reads the scene and the key-value
 * store. Scene objects are looked up again after a reload, because the reload replaces them, while
 * the store carries what the player has already seen across it. Calls that change the scene go
 * through RunOnMainContext. Shots are counted through the static Cannon.OnShoot, so each counting
 * test unsubscribes in a finally block.
 */
using System.Numerics;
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
        // Kept in a variable so that the finally block removes the very delegate that was added;
        // the event is static and would otherwise go on calling it after this test.
        Action count = () => shots++;
        Cannon.OnShoot += count;
        try
        {
            bool previewed = false;
            // Eight seconds: more than two rounds of the hand.
            for (int i = 0; i < 480; i++)
            {
                host.Step();
                // All three must hold in the same frame: a drag shown, a path previewed and the
                // launcher pulled. The |= keeps one such frame, since the hand may be between
                // rounds when the loop ends.
                previewed |= PlayerInputHandler.Current?.ShownDrag != null && play.Cannon.PreviewPath.Length > 0 && play.Cannon.Pull > 0f;
            }
            Assert.True(ghost.IsPlaying && ghost.Rounds >= 2, $"playing {ghost.IsPlaying}, rounds {ghost.Rounds}");
            Assert.True(previewed, "the launcher previewed the shown drag");
            Assert.Equal(0, shots);
            // The bot's drag is worked out afresh for the target it would pick now; the hand's may
            // differ from it by less than 25 units of drag length.
            var bot = play.AimAt(TargetPicker.Pick(play.Level)!.Value);
            Assert.True((ghost.Drag - bot).Length() < 25f, $"shown {ghost.Drag}, the bot's {bot}");
            // The player's first release ends it for good.
            host.Input.PressKey(Key.Space);
            // The steps between the two presses let the game take the first before the second
            // comes; together they make one shot, not two.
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
        // Time enough for a hand to start if it were going to: 200 steps are over three seconds at
        // 60 a second.
        host.Step(200);
        Assert.False(play.Runtime.FindFirst<GhostHand>()!.IsPlaying);
    }

    [Fact]
    public void After_three_failures_the_Failed_panel_offers_a_good_shot_and_taking_it_shows_it_on_the_level_again()
    {
        using var play = new Playthrough(_data);
        var host = play.Game.Host;
        host.Step(30);
        // Finds the director at each call, so the answer is about the scene in play at that
        // moment.
        var offer = () => play.Runtime.FindFirst<TutorialDirector>()!.helpOffer!.ActiveSelf;
        for (int failure = 1; failure <= 3; failure++)
        {
            // Checked before each event, so after 0, 1 and 2 failures; the third is raised in the
            // last round and checked after the loop.
            Assert.False(offer(), $"no offer before failure {failure}");
            play.Runtime.RunOnMainContext(() => GlobalEventsSystem.Instance.Invoke(GlobalEventType.Failed));
            host.Step(2);
        }
        Assert.True(offer(), "the offer after the third failure");
        // Taken: the level starts again and the hand shows the bot's drag with its line.
        play.Runtime.Store.SetInt(TutorialDirector.FirstReleaseKey, 1);
        // With the first release already stored, a fresh level shows no hand of its own accord, so
        // the one awaited next must come from this call.
        play.Runtime.RunOnMainContext(() => play.Runtime.FindFirst<TutorialDirector>()!.ShowGoodShot());
        Assert.True(host.StepUntil(() => play.Runtime.FindFirst<GhostHand>() is { IsPlaying: true }, 600), "the hand shows the shot");
        Assert.Contains(play.Runtime.FindAll<Engine.UI.Text>(), t => t.text == "This shot works: copy it");
        // A win forgets the failures.
        play.Runtime.RunOnMainContext(() => GlobalEventsSystem.Instance.Invoke(GlobalEventType.Victory));
        // The key itself must be gone, not merely hold zero.
        Assert.False(play.Runtime.Store.HasKey(TutorialDirector.FailuresKey(1)));
    }

    [Fact]
    public void A_first_time_tip_shows_once_at_its_moment_and_never_again()
    {
        using var play = new Playthrough(_data);
        var host = play.Game.Host;
        var tips = play.Runtime.FindFirst<TipsDirector>()!;
        Assert.True(host.StepUntil(() => tips.Showing?.id == "Keys", 300), "the keys tip at the start of level 1");
        // About 6.7 seconds at 60 steps a second, which outlasts the tip at its normal duration;
        // nothing here closes it.
        host.Step(400);
        Assert.Null(tips.Showing);
        play.Runtime.RunOnMainContext(LevelsList.ReloadActiveScene);
        host.Step(400);
        // Another tip may be up by now, so only the keys tip is ruled out, rather than any tip at
        // all.
        Assert.NotEqual("Keys", play.Runtime.FindFirst<TipsDirector>()!.Showing?.id);
        Assert.Equal(1, play.Runtime.Store.GetInt(TipsDirector.ShownKey("Keys")));
    }

    // Fresh level 1 with its first tip up (kept up long enough to outlast anything the test does).
    private static (Playthrough Play, TipsDirector Tips) WithTipUp(string data)
    {
        var play = new Playthrough(data);
        var tips = play.Runtime.FindFirst<TipsDirector>()!;
        // Set before the tip appears. 600 seconds are 36,000 steps, so when a tip goes away in
        // these tests, its time has not run out.
        tips.seconds = 600f;
        Assert.True(play.Game.Host.StepUntil(() => tips.Showing?.id == "Keys", 300), "the keys tip at the start of level 1");
        // The caller takes over the playthrough and must dispose it.
        return (play, tips);
    }

    private static Vector2 CentreOf(Playthrough play, Engine.Core.SceneObject obj) => obj.GetComponent<Engine.UI.RectTransform>()!.ScreenRect.Center;

    /// <summary>
    /// Each case only scripts input and leaves the stepping to the test; the position matters to
    /// the two clicks alone. The pad case ends with X released so that the button is not left held.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInput, Vector2>> Closers => new()
    {
        { "its key, X", (i, _) => i.PressKey(Key.X) },
        { "the pad's X", (i, _) => i.Gamepad(new GamepadState(true, Vector2.Zero, PadButtons.X, PadButtons.X)).Gamepad(new GamepadState(true, Vector2.Zero, 0, 0)) },
        { "a held click on the banner", (i, at) => i.MouseDown(at).MouseHeld(at).MouseHeld(at).MouseUp(at) },
        { "an instant click on the banner", (i, at) => i.Tap(at) },
    };

    [Theory]
    [MemberData(nameof(Closers))]
    public void A_tip_closes_by_its_key_the_pad_or_a_click_counts_as_read_and_fires_nothing(string what, Action<ScriptedInput, Vector2> close)
    {
        var (play, tips) = WithTipUp(_data);
        using var _ = play;
        int shots = 0;
        Action count = () => shots++;
        Cannon.OnShoot += count;
        try
        {
            close(play.Game.Host.Input, CentreOf(play, tips.banner!));
            // Stepped while still subscribed, so a shot set off by the closing input would be
            // counted.
            play.Game.Host.Step(10);
        }
        finally { Cannon.OnShoot -= count; }
        Assert.True(tips.Showing == null && !tips.banner!.ActiveSelf, $"{what}: the banner is gone");
        Assert.Equal(TipsDirector.Read, play.Runtime.Store.GetInt(TipsDirector.ShownKey("Keys")));
        Assert.Equal(0, shots);
    }

    [Fact]
    public void The_end_card_owns_the_screen_a_tip_up_then_and_the_win_tip_come_at_the_next_level_and_all_can_be_read_again()
    {
        var (play, tips) = WithTipUp(_data);
        using var _ = play;
        var host = play.Game.Host;
        // Won with keys: the keys tip is still up when the level ends.
        for (int i = 0; i < 3 && !play.Level.State.IsOver(); i++)
        {
            // One shot by keys: Space begins it, Down moves the aim over 20 steps, the second
            // Space releases, and 120 steps give the throw two seconds to play out. At most three
            // are made, fewer if the level ends sooner.
            host.Input.PressKey(Key.Space).PressKey(Key.Down);
            host.Step(20);
            host.Input.PressKey(Key.Space);
            host.Step(120);
        }
        Assert.True(host.StepUntil(() => play.Level.State.IsOver(), 3000), "the level ended");
        var panel = play.Runtime.FindFirst<StarAward>()!.SceneObject.Transform.Children.Single(c => c.SceneObject.Name == "VictoryPanel").SceneObject.GetComponent<PopupPanel>()!;
        bool bannerWithCard = false;
        // The condition also records: at each check until the card is in, it notes whether the
        // banner was visible, so even a brief overlap fails the assertion below.
        Assert.True(host.StepUntil(() => { bannerWithCard |= tips.banner!.ActiveInHierarchy; return panel.IsShown; }, 600), "the Victory card came");
        host.Step(60);
        Assert.False(bannerWithCard || tips.banner!.ActiveInHierarchy, "no tip's banner once the level was over");
        var store = play.Runtime.Store;
        // Being on screen when the level ended does not count as read: the keys tip is due again,
        // just like the win tip that has not been shown yet.
        Assert.Equal(TipsDirector.Due, store.GetInt(TipsDirector.ShownKey("Keys")));
        Assert.Equal(TipsDirector.Due, store.GetInt(TipsDirector.ShownKey("Stars")));
        // Next: the next level's start shows what was due first, in the list's order (the keys tip cut short, the
        // first shot's tip that waited behind it, the win's), then the level's own.
        play.Runtime.RunOnMainContext(LevelsList.ReloadActiveScene);
        var next = () => play.Runtime.FindFirst<TipsDirector>()!;
        var order = new List<string>();
        // Reads the tips one after another, dismissing each to make way for the next, and stops
        // after six or when 600 steps bring none.
        for (int i = 0; i < 6 && host.StepUntil(() => next().Showing != null, 600); i++)
        {
            order.Add(next().Showing!.id);
            play.Runtime.RunOnMainContext(() => next().Dismiss());
            host.Step();
        }
        // The due tips must come first and in exactly this order; after them only the presence of
        // the settings tip is required, not its place.
        Assert.Equal(["Keys", "Bite", "Stars"], order.Take(3));
        Assert.Contains("Settings", order.Skip(3));
        // The tips screen lists every tip met, in the list's order, and how many are left.
        play.Runtime.RunOnMainContext(() => play.Runtime.FindFirst<TipsScreen>()!.Open());
        host.Step(5);
        var shown = play.Runtime.FindFirst<TipsScreen>()!.lines!.Children.Where(c => c.SceneObject.ActiveSelf)
            .Select(c => c.SceneObject.GetComponentInChildren<Engine.UI.Text>()!.text).ToList();
        // The expected lines are rebuilt from the list itself: tips met, in list order, with their
        // key names filled in as on the screen. The comparison checks order as well as content.
        var met = TipsList.Instance!.tips.Where(t => TipsDirector.Met(store, t)).Select(t => TipsDirector.WithKeys(play.Runtime, t.text)).ToList();
        Assert.Equal(met, shown);
        // Compared with the raw text, so this holds only while WithKeys leaves that tip's wording
        // unchanged.
        Assert.Contains(TipsList.Instance!.tips.Single(t => t.id == "Stars").text, shown);
        Assert.Contains("No mouse? Arrows or WASD aim, Space throws.", shown);
        // With 12 tips in the list and 5 met, for example, the footer must say 7.
        int left = TipsList.Instance!.tips.Count - met.Count;
        Assert.Equal($"More to find as you play: {left}", play.Runtime.FindFirst<TipsScreen>()!.footer!.text);
    }
}
