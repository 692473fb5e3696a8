using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Desktop.Hosting;
using Engine.UI;
using Game.Tests.Gameplay;
using Gameplay.GdPanel;

namespace Game.Tests.TuningPanel;

/// <summary>
/// The panel in the game's real window, driven by the X server's own key presses and pointer (xdotool), in designer
/// mode. Needs a display and xdotool; without them the tests are skipped, saying why.
/// </summary>
public sealed class WindowTests(Xunit.Abstractions.ITestOutputHelper output) : DataFolderTest
{
    private GameWindow Open() => new(_data, store => store.SetInt(GameDesignPanel.DesignerModeKey, 1));

    [Desktop.Tests.WindowFact(DrivesPointer = true)]
    public void In_the_window_F1_opens_the_panel_a_typed_shootPower_throws_farther_and_LoadDebugLevel_reloads_the_level()
    {
        using var window = Open();
        var rt = window.Runtime;
        var fps = Stopwatch.StartNew();
        window.Host.Run(maxFrames: 60);
        output.WriteLine($"{60 / fps.Elapsed.TotalSeconds:0} frames a second in the town");

        var cannon = rt.FindFirst<Cannon>()!;
        var from = cannon.shootPoint!.Position;
        var level = rt.FindFirst<GameManager>()!;
        // The same drag twice: what the power changes is the launch speed. Where the zombie comes down also depends on
        // what it hits on the way (a roof it glances off, a citizen), so the landing is logged, the speed is checked.
        (float Landed, float Speed) Shot()
        {
            // Press near the middle, move down 150 px (and right, to aim past the houses) in steps, release. Each step
            // waits for the game to have seen the last, so a slow frame cannot merge the press with a move or cut the
            // pull short: both shots are the same drag at any frame rate.
            int waiting = level.zombiesOnStart.Count;
            var rotator = cannon.cannonRotator!;
            window.Drive(() => rt.Input.TouchCount > 0, "mousemove", "--window", "%1", "640", "360", "mousedown", "1");
            Assert.True(rt.Input.TouchCount > 0, "the press never reached the game");
            window.Drive(() => true, "mousemove", "--window", "%1", "675", "400", "sleep", "0.1", "mousemove", "--window", "%1", "710", "440",
                "sleep", "0.1", "mousemove", "--window", "%1", "745", "480", "sleep", "0.1", "mousemove", "--window", "%1", "780", "510");
            float pull = float.NaN;
            window.RunUntil(() => { bool still = rotator.clampedVertical == pull; pull = rotator.clampedVertical; return still; }, 5);
            window.Drive(() => level.zombiesOnStart.Count < waiting, "mouseup", "1");
            Assert.True(level.zombiesOnStart.Count < waiting, "the drag fired nothing");
            // Where the zombie first touches the ground, as the distance from the launch point.
            var rig = level.flyingZombies[^1];
            var v = rig.BotRigidbody!.Velocity;
            float speed = new Vector2(v.X, v.Z).Length();
            var flight = Stopwatch.StartNew();
            Vector3 at = from;
            while (rig.Exists() && !rig.Planted && flight.Elapsed < TimeSpan.FromSeconds(8))
            {
                window.Host.Run(maxFrames: 1);
                if (rig.Exists()) at = (rig.BotRigidbody?.Transform ?? rig.Transform).Position;
            }
            // A long throw may come down past the town's edge, where it is lost the moment it lands.
            Assert.True(rig.Exists() ? rig.Planted : level.Losses.Count > 0 && level.Losses[^1] == ZombieLoss.OffTown, "the zombie never landed");
            window.RunUntil(() => Cannon._shootDelayCounter <= 0f, 5);
            return (Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(from.X, from.Z)), speed);
        }
        var before = Shot();

        var panel = GameDesignPanel.Instance!;
        window.Key("F1", () => panel.IsShown);
        Assert.True(panel.IsShown, "F1 did not open the panel");
        window.Click(Category(panel, "Launcher"), instant: false);
        Assert.Equal(GameDesignPanel.ROOT_CATEGORY_PATH + "/Launcher", panel.ShownPath);

        var power = Rows<GDPanelElementFloat>(panel).Single(r => r.MemberName == "shootPower");
        window.Click(power.Transform.Find("Value")!.SceneObject.GetComponent<Button>()!, instant: false);
        Assert.True(power.IsEditing);
        float stronger = cannon.shootPower * 1.2f;
        var box = power.Transform.Find("Input")!.SceneObject.GetComponent<InputField>()!;
        string typed = stronger.ToString(CultureInfo.CurrentCulture);
        window.Drive(() => box.Text.Length == 0, "windowfocus", "--sync", "%1", "key", "--delay", "60",
            "BackSpace", "BackSpace", "BackSpace", "BackSpace", "BackSpace", "BackSpace");
        window.Drive(() => box.Text == typed, "windowfocus", "--sync", "%1", "type", "--delay", "60", typed);
        window.Drive(() => cannon.shootPower == stronger, "windowfocus", "--sync", "%1", "key", "Return");
        Assert.Equal(stronger, cannon.shootPower);
        window.Click(Header(panel, "Back"), instant: true);
        window.Click(Header(panel, "Close"), instant: true);
        Assert.False(panel.IsShown);

        var after = Shot();
        output.WriteLine($"shootPower {stronger / 1.2f} -> {stronger}: the zombie left at {before.Speed:0.0}, then {after.Speed:0.0} m/s across the ground " +
            $"and came down {before.Landed:0.0} m, then {after.Landed:0.0} m from the launcher");
        Assert.InRange(after.Speed / before.Speed, 1.15f, 1.25f);

        // LoadDebugLevel with debugLevel 1 loads the gameplay scene again with the first level.
        var loader = rt.FindFirst<LevelLoader>()!;
        window.Key("F1", () => panel.IsShown);
        window.Click(Rows<GDPanelElementMethod>(panel).Single(r => r.MemberName == "LoadDebugLevel").GetComponent<Button>()!, instant: true);
        Assert.True(window.RunUntil(() => rt.FindFirst<LevelLoader>() is { } now && now != loader, 5), "LoadDebugLevel reloaded nothing");
        Assert.Equal(0, rt.Store.GetInt(LevelsList.StoredKey, -1));
        Assert.Equal(3, rt.FindFirst<GameManager>()!.zombiesOnStart.Count);
        Assert.True(panel.IsShown);
        Assert.All(Rows<GDPanelElement>(panel), r => Assert.Same(rt.FindFirst<LevelLoader>(), r.Origin));
    }

    // F1 twice on a sub-page closes and reopens the panel on that page; Escape with the panel open closes it and
    // leaves the pause menu shut, the next Escape pauses.
    [Desktop.Tests.WindowFact(DrivesPointer = true)]
    public void In_the_window_F1_closes_the_panel_from_a_sub_page_and_reopens_it_there_and_Escape_closes_it_before_pausing()
    {
        using var window = Open();
        var panel = GameDesignPanel.Instance!;
        var menu = window.Runtime.FindFirst<PauseMenu>()!;
        window.Key("F1", () => panel.IsShown);
        window.Click(Category(panel, "Launcher"), instant: true);
        string page = GameDesignPanel.ROOT_CATEGORY_PATH + "/Launcher";
        Assert.Equal(page, panel.ShownPath);

        window.Key("F1", () => !panel.IsShown);
        Assert.False(panel.IsShown, "the second F1 did not close the panel");
        window.Key("F1", () => panel.IsShown);
        Assert.True(panel.IsShown, "the third F1 did not open the panel again");
        Assert.Equal(page, panel.ShownPath);

        window.Key("Escape", () => !panel.IsShown);
        Assert.False(panel.IsShown, "Escape left the panel open");
        Assert.False(menu.IsOpen, "Escape opened the pause menu under the panel");
        window.Key("Escape", () => menu.IsOpen);
        Assert.True(menu.IsOpen, "Escape with the panel closed did not pause");
    }

    private static IEnumerable<T> Rows<T>(GameDesignPanel panel) where T : GDPanelElement =>
        panel.Groups.Where(g => g.SceneObject.ActiveInHierarchy).SelectMany(g => g.SceneObject.GetComponentsInChildren<T>());

    private static Button Category(GameDesignPanel panel, string label) =>
        panel.Categories.Values.Single(c => c.SceneObject.ActiveInHierarchy && c.GetComponentInChildren<Text>()!.text == label).GetComponent<Button>()!;

    private static Button Header(GameDesignPanel panel, string name) =>
        panel.Transform.Find("Panel/Card/Header/" + name)!.SceneObject.GetComponent<Button>()!;
}
