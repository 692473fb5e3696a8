/*
 * Takes the gameplay scene through its screens, one run per window size and text size, and gathers
 * each layout fault as a line in a problems list that must be empty at the end. Apart compares
 * rectangles looked up by scene path, with each other and with their enclosing area. Readable goes
 * through the UI draw list instead, looking for shrunken or straying text, and EachText gives one
 * label its possible texts in turn, stepping a frame and calling Readable for each. The screens
 * come in a fixed order, because one left showing would add its texts to the next one's checks.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Tests.Gameplay;
using Tessel.Systems.Settings;

namespace Game.Tests.UI;

/// <summary>
/// The HUD, the level's panels, the pause menu and the settings screen laid out by the real scene at window sizes
/// of every shape, at the smallest and largest text size, in English and Russian: nothing leaves the window, the
/// pieces of one screen never overlap, and no label is squeezed below readable, whichever of its texts it shows
/// (level names, failure causes, lost-zombie notices, reward lines, tips, the controls screen's lines).
/// </summary>
public sealed class LayoutTests : DataFolderTest
{
    /// <summary>
    /// Six window sizes by two text sizes make twelve cases. The language goes with the text size
    /// instead of multiplying the cases: 800x600 gives (800, 600, 100, 0) and (800, 600, 150, 1).
    /// </summary>
    public static TheoryData<int, int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (2560, 1440), (800, 600), (480, 700), (2560, 1080) })
            foreach (var text in new[] { 100, 150 })
                data.Add(w, h, text, text == 150 ? 1 : 0);
        return data;
    }

    /// <summary>
    /// Follows names from a scene root downwards, so "Pause/Panel/Card" is the root Pause, its
    /// child Panel, then Card. Single throws when a name is missing or occurs twice among siblings,
    /// so renaming an object in the scene breaks the test here.
    /// </summary>
    private static SceneObject At(Runtime runtime, string path)
    {
        var parts = path.Split('/');
        var obj = runtime.Scenes.ActiveScene.Roots.Single(r => r.Name == parts[0]);
        foreach (var part in parts.Skip(1)) obj = obj.Transform.Children.Select(c => c.SceneObject).Single(c => c.Name == part);
        return obj;
    }

    private static Rect RectOf(Runtime runtime, string path) => At(runtime, path).GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// Gives the paths of the direct children that are switched on themselves, less the names in
    /// except. The filter runs when the result is enumerated, so a caller that needs the set as it
    /// stands now must call ToList.
    /// </summary>
    private static IEnumerable<string> ChildrenOf(Runtime runtime, string path, params string[] except)
    {
        var obj = At(runtime, path);
        return obj.Transform.Children.Select(c => c.SceneObject).Where(c => c.ActiveSelf && !except.Contains(c.Name)).Select(c => path + "/" + c.Name);
    }

    // Every pair of the pieces is apart, every piece lies inside `inside` (itself inside the window).
    private static void Apart(Runtime runtime, List<string> problems, string screen, IEnumerable<string> pieces, Rect inside)
    {
        var size = runtime.Input.ScreenSize;
        // The window is grown by half a pixel on each side and Contains allows another half, so an
        // area may pass the edge by one pixel before it is reported.
        var window = new Rect(-0.5f, -0.5f, size.X + 1f, size.Y + 1f);
        if (!Contains(window, inside)) problems.Add($"{screen}: its area {inside} leaves the window {size}");
        var rects = pieces.Select(p => (p, RectOf(runtime, p))).ToList();
        foreach (var (p, r) in rects)
            if (!Contains(inside, r)) problems.Add($"{screen}: {p} {r} sticks out of {inside}");
        // Starting j after i compares each pair once and never a piece with itself. A single piece
        // is therefore checked only against the area.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                if (rects[i].Item2.Overlaps(rects[j].Item2)) problems.Add($"{screen}: {rects[i].p} overlaps {rects[j].p}");
    }

    /// <summary>
    /// Half a pixel of slack on each side keeps rounding in the layout from counting as sticking
    /// out.
    /// </summary>
    private static bool Contains(Rect outer, Rect r) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.XMax <= outer.XMax + 0.5f && r.YMax <= outer.YMax + 0.5f;

    // Each text drawn now: inside the window and not made smaller than two thirds of its size by fitting.
    private static void Readable(Runtime runtime, List<string> problems, string screen)
    {
        // The draw list holds what a frame produced, so step the host after changing a screen and
        // before calling this.
        var ui = runtime.GetModule<UiModule>();
        var size = runtime.Input.ScreenSize;
        foreach (var item in ui.DrawList)
        {
            // Empty and fully transparent texts are passed over, since the player can't see them.
            if (item.Kind != UiDrawKind.Text || item.Text.Length == 0 || item.Source is not Text text || item.Color.A <= 0f) continue;
            // Texts under a canvas that doesn't follow the text scale are exempt from both checks
            // below.
            if (text.GetComponentInParent<Canvas>() is { } canvas && canvas.followTextScale == false) continue;
            // The size the label asks for in pixels: font size 30 under a scale of 0.5 is 15 px
            // nominal, so anything drawn below 9.9 px is reported.
            float nominal = text.fontSize * MathF.Abs(text.Transform.LossyScale.Y);
            if (item.FontSize < nominal * 0.66f) problems.Add($"{screen}: \"{item.Text}\" squeezed to {item.FontSize:0} px from {nominal:0}");
            var r = item.ScreenRect;
            if (r.X < -1 || r.Y < -1 || r.XMax > size.X + 1 || r.YMax > size.Y + 1) problems.Add($"{screen}: \"{item.Text}\" at {r} leaves the window");
        }
    }

    // Each text a label can come to show, drawn in turn: none squeezed below readable or out of the window.
    private static void EachText(Runtime runtime, Engine.Hosting.HeadlessHost host, List<string> problems, string screen, string path, IEnumerable<string> texts)
    {
        // The label keeps the last text tried. A caller whose label would disturb later checks has
        // to clear it.
        var label = At(runtime, path).GetComponent<Text>()!;
        foreach (var text in texts)
        {
            // A pattern of the tables is filled as the game fills it ("{0}" the largest number it shows, an action
            // its key).
            string shown = TipsDirector.WithKeys(runtime, text);
            if (shown.Contains("{0}")) shown = string.Format(System.Globalization.CultureInfo.InvariantCulture, shown, 100);
            runtime.RunOnMainContext(() => label.text = shown);
            host.Step();
            Readable(runtime, problems, $"{screen} ({path} \"{text}\")");
        }
    }

    /// <summary>
    /// Collects a component's public string fields that contain a space, which leaves out single
    /// words and names. Each of these fields must be non-null, as its text is searched at once.
    /// </summary>
    private static string[] Fields<T>(T component, string except = "") where T : Component =>
        typeof(T).GetFields().Where(f => f.FieldType == typeof(string) && f.Name != except).Select(f => (string)f.GetValue(component)!).Where(t => t.Contains(' ')).ToArray();

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_screen_fits_the_window_without_overlaps_at_any_size_and_text_size(int width, int height, int textSize, int language)
    {
        // One playthrough serves all the screens of a case, so each block below relies on the
        // state the one before it left.
        using var play = new Playthrough(_data);
        var runtime = play.Runtime;
        var host = play.Game.Host;
        // Size, text size and language are set before any rectangle is read, and the steps that
        // follow let the layout take them up.
        runtime.Input.SetScreenSize(new Vector2(width, height));
        runtime.RunOnMainContext(() => { PlayerSettings.Set(PlayerSettings.TextSize, textSize); PlayerSettings.Set(PlayerSettings.Language, language); });
        host.Step(3);
        // A key pressed: the hints show their key caps.
        host.Input.PressKey(Engine.Input.Key.F5);
        host.Step(2);
        var problems = new List<string>();
        // The tutorial's caption and a tip's banner come up over the HUD on a first level.
        runtime.RunOnMainContext(() => At(runtime, "Tutorial/Tip").SetActive(true));
        host.Step();
        // ToList fixes the set of pieces here, as it is used again after this check with the pause
        // button swapped for its key cap.
        var hud = ChildrenOf(runtime, "HUD").Append("Tutorial/CaptionBack").Append("Tutorial/Tip").ToList();
        Apart(runtime, problems, "HUD", hud, new Rect(0, 0, width, height));
        Readable(runtime, problems, "HUD");
        // The pause button's key cap sits on the button, clear of everything else.
        Apart(runtime, problems, "HUD", hud.Where(p => p != "HUD/PauseButton").Append("HUD/PauseButton/Hint/Glyph"), new Rect(0, 0, width, height));
        // The titles come from all the levels in the list, not just the one being played, and are
        // tried later on the victory panel too.
        var names = LevelsList.Instance!.levels.SelectMany(l => l!.Root.GetComponentsInChildren<LevelName>(includeInactive: true)).Select(n => n.title).ToList();
        EachText(runtime, host, problems, "HUD", "HUD/LevelBadge/LevelName", names);
        EachText(runtime, host, problems, "HUD", "HUD/Outbreak/Label", [runtime.FindFirst<OutbreakBar>()!.labelFormat]);
        EachText(runtime, host, problems, "HUD", "Tutorial/Tip/Text", TipsList.Instance!.tips.Select(t => t.text));
        var lost = runtime.FindFirst<ZombieLostNotice>()!;
        // The texts are written straight into the label, so its backing has to be switched on by
        // hand. Both are put back below, or the notice would stay over the later screens.
        runtime.RunOnMainContext(() => lost.backing!.SceneObject.SetActive(true));
        EachText(runtime, host, problems, "HUD", "LevelEnd/LostNotice", Fields(lost));
        Apart(runtime, problems, "HUD", ["LevelEnd/LostNoticeBack"], new Rect(0, 0, width, height));
        runtime.RunOnMainContext(() => { lost.backing!.SceneObject.SetActive(false); At(runtime, "LevelEnd/LostNotice").GetComponent<Text>()!.text = ""; });

        var menu = runtime.FindFirst<PauseMenu>()!;
        runtime.RunOnMainContext(menu.Open);
        host.Step(30);
        // Card is the area the other pieces must lie in. As a piece it would overlap all of them.
        Apart(runtime, problems, "pause menu", ChildrenOf(runtime, "Pause/Panel", "Card").Append("Pause/Panel/Resume/Hint/Glyph"), RectOf(runtime, "Pause/Panel/Card"));
        Readable(runtime, problems, "pause menu");

        runtime.RunOnMainContext(menu.OpenSettings);
        host.Step(30);
        var card = "SettingsScreen/Panel/Card";
        var rows = ChildrenOf(runtime, card + "/Rows").ToList();
        // Apart finds nothing wrong with an empty list, so the count makes sure there is a row for
        // each setting before the rows are judged.
        Assert.Equal(PlayerSettingsList.Instance!.settings.Count, rows.Count);
        // The rows are compared together with the card's other children. Their container Rows is
        // left out because it would overlap its own rows.
        Apart(runtime, problems, "settings", rows.Concat(ChildrenOf(runtime, card, "Rows")).Append(card + "/Back/Hint/Glyph"), RectOf(runtime, card));
        foreach (var row in rows) Apart(runtime, problems, "settings row", ChildrenOf(runtime, row), RectOf(runtime, row));
        Readable(runtime, problems, "settings");

        runtime.RunOnMainContext(menu.Resume);
        // The panel is shown directly, with no need to win the level, after Resume has ended the
        // pause.
        runtime.RunOnMainContext(() => At(runtime, "LevelEnd/VictoryPanel").GetComponent<PopupPanel>()!.Show());
        host.Step(30);
        Apart(runtime, problems, "victory", ChildrenOf(runtime, "LevelEnd/VictoryPanel").Append("LevelEnd/VictoryPanel/Next/Hint/Glyph"), RectOf(runtime, "LevelEnd/VictoryPanel"));
        Readable(runtime, problems, "victory");
        var award = runtime.FindFirst<StarAward>()!;
        EachText(runtime, host, problems, "victory", "LevelEnd/VictoryPanel/Reward", [award.paidText, award.unpaidText]);
        EachText(runtime, host, problems, "victory", "LevelEnd/VictoryPanel/LevelName", names);
        EachText(runtime, host, problems, "victory", "LevelEnd/VictoryPanel/Assist", [runtime.FindFirst<AssistNote>()!.note]);

        runtime.RunOnMainContext(() =>
        {
            // The victory panel is hidden first, so that its texts are not judged along with the
            // failed panel's.
            At(runtime, "LevelEnd/VictoryPanel").SetActive(false);
            At(runtime, "LevelEnd/FailedPanel").GetComponent<PopupPanel>()!.Show();
            At(runtime, "LevelEnd/FailedPanel/ShowShot").SetActive(true);
        });
        host.Step(30);
        // ShowShot is a child of the failed panel but is held to the window and must stay clear of
        // the panel, so the next check, inside the panel, leaves it out.
        Apart(runtime, problems, "failed", ["LevelEnd/FailedPanel", "LevelEnd/FailedPanel/ShowShot"], new Rect(0, 0, width, height));
        Apart(runtime, problems, "failed", ChildrenOf(runtime, "LevelEnd/FailedPanel", "ShowShot"), RectOf(runtime, "LevelEnd/FailedPanel"));
        Readable(runtime, problems, "failed");
        var cause = runtime.FindFirst<FailureCauseLabel>()!;
        // The final full stop decides the label: a cause without one is tried as the hint, one
        // ending in a full stop as the advice. A new text on the component must keep to this to be
        // tried in the right place.
        var causes = Fields(cause);
        EachText(runtime, host, problems, "failed", "LevelEnd/FailedPanel/Hint", causes.Where(c => !c.EndsWith('.')));
        EachText(runtime, host, problems, "failed", "LevelEnd/FailedPanel/Advice", causes.Where(c => c.EndsWith('.')));

        // The screens over the settings: the controls (a slot waiting for its key) and the tips, every tip met.
        runtime.RunOnMainContext(() =>
        {
            // Marking each tip as read in the store before the tips screen opens is what lets the
            // line count further down equal the number of tips.
            foreach (var tip in TipsList.Instance!.tips) runtime.Store.SetInt(TipsDirector.ShownKey(tip.id), TipsDirector.Read);
            menu.Open();
            menu.OpenSettings();
            runtime.FindFirst<ControlsScreen>()!.Open();
        });
        host.Step(30);
        var controls = runtime.FindFirst<ControlsScreen>()!;
        var controlRows = ChildrenOf(runtime, "ControlsScreen/Panel/Card/Rows").ToList();
        // Index 4 is the fifth active row, so the controls screen must have at least five.
        runtime.RunOnMainContext(() => controls.Listen(At(runtime, controlRows[4]).GetComponent<ControlRow>()!, 0));
        host.Step();
        var controlsCard = "ControlsScreen/Panel/Card";
        // Here the Rows container counts as one piece of the card, and the loop below checks the
        // inside of each row.
        Apart(runtime, problems, "controls", ChildrenOf(runtime, controlsCard).Append(controlsCard + "/Back/Hint/Glyph"), RectOf(runtime, controlsCard));
        foreach (var row in controlRows) Apart(runtime, problems, "controls row", ChildrenOf(runtime, row), RectOf(runtime, row));
        Readable(runtime, problems, "controls");
        EachText(runtime, host, problems, "controls", controlsCard + "/Status", Fields(controls, nameof(ControlsScreen.pressText)));
        // The controls close before the tips open, so that only one of these two screens is up
        // when the tips are measured.
        runtime.RunOnMainContext(() => { controls.Close(); runtime.FindFirst<TipsScreen>()!.Open(); });
        host.Step(30);
        var tipsCard = "TipsScreen/Panel/Card";
        Assert.Equal(TipsList.Instance!.tips.Count, ChildrenOf(runtime, tipsCard + "/Lines").Count());
        Apart(runtime, problems, "tips", ChildrenOf(runtime, tipsCard).Append(tipsCard + "/Back/Hint/Glyph"), RectOf(runtime, tipsCard));
        Apart(runtime, problems, "tips", ChildrenOf(runtime, tipsCard + "/Lines"), RectOf(runtime, tipsCard + "/Lines"));
        Readable(runtime, problems, "tips");
        // Failing only here lets one run list the faults of every screen, under the window and
        // text size they belong to.
        Assert.True(problems.Count == 0, $"{width}x{height} text {textSize}%:\n" + string.Join("\n", problems));
    }
}
