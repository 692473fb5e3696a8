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
/// The panel in the game's real window, driven by the X server's own key presses and pointer (xdotool). Needs a
/// display (Xvfb :99 -noreset and DISPLAY=:99) and xdotool; without them the test returns at once, saying so.
/// </summary>
public sealed class WindowTests(Xunit.Abstractions.ITestOutputHelper output) : DataFolderTest, IDisposable
{
    private readonly DisplayLock _display = new();

    void IDisposable.Dispose()
    {
        _display.Dispose();
        Dispose();
    }

    private const string Xdotool = Desktop.Tests.WindowFactAttribute.XdotoolPath;
    private const int Width = 1280, Height = 720;
    private readonly string _title = "zt-panel-" + Guid.NewGuid().ToString("N")[..8];

    [Desktop.Tests.WindowFact(DrivesPointer = true)]
    public void In_the_window_F1_opens_the_panel_a_typed_shootPower_throws_farther_and_LoadDebugLevel_reloads_the_level()
    {
        using var host = new DesktopHost(new DesktopOptions
        {
            Content = new FolderContentSource(LevelFixture.GameContent), Title = _title, Width = Width, Height = Height,
            UserDataFolder = _data, LogToConsole = false, Sound = false, Seed = 7,
        });
        var rt = host.Runtime;
        host.LoadScene("Loading");
        Assert.True(RunUntil(host, () => rt.Scenes.ActiveScene.Name == "Town" && rt.FindFirst<GameManager>() != null, 20), "the game never reached the town");
        host.Run(maxFrames: 30);
        var fps = Stopwatch.StartNew();
        host.Run(maxFrames: 60);
        output.WriteLine($"{60 / fps.Elapsed.TotalSeconds:0} frames a second in the town");

        var cannon = rt.FindFirst<Cannon>()!;
        var from = cannon.shootPoint!.Position;
        var level = rt.FindFirst<GameManager>()!;
        float Shot()
        {
            // Press near the middle, move down 150 px (and right, to aim past the houses) in steps, release; again if a
            // stalled frame lost the press.
            int waiting = level.zombiesOnStart.Count;
            for (int attempt = 0; attempt < 3 && level.zombiesOnStart.Count == waiting; attempt++)
                Drive(host, () => level.zombiesOnStart.Count < waiting, "mousemove", "--window", "%1", "640", "360", "mousedown", "1", "sleep", "0.3",
                    "mousemove", "--window", "%1", "675", "400", "sleep", "0.1", "mousemove", "--window", "%1", "710", "440", "sleep", "0.1",
                    "mousemove", "--window", "%1", "745", "480", "sleep", "0.1", "mousemove", "--window", "%1", "780", "510", "sleep", "0.4",
                    "mouseup", "1");
            Assert.True(level.zombiesOnStart.Count < waiting, "the drag fired nothing");
            // Where the zombie first touches the ground, as the distance from the launch point.
            var rig = level.flyingZombies[^1];
            var flight = Stopwatch.StartNew();
            Vector3 at = from;
            while (rig.Exists() && !rig.Planted && flight.Elapsed < TimeSpan.FromSeconds(8))
            {
                host.Run(maxFrames: 1);
                if (rig.Exists()) at = (rig.BotRigidbody?.Transform ?? rig.Transform).Position;
            }
            // A long throw may come down past the town's edge, where it is lost the moment it lands.
            Assert.True(rig.Exists() ? rig.Planted : level.Losses.Count > 0 && level.Losses[^1] == ZombieLoss.OffTown, "the zombie never landed");
            RunUntil(host, () => Cannon._shootDelayCounter <= 0f, 5);
            return Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(from.X, from.Z));
        }
        float before = Shot();

        var panel = GameDesignPanel.Instance!;
        Drive(host, () => panel.IsShown, "windowfocus", "--sync", "%1", "key", "F1");
        Assert.True(panel.IsShown, "F1 did not open the panel");
        Click(host, Category(panel, "Launcher"));
        Assert.Equal(GameDesignPanel.ROOT_CATEGORY_PATH + "/Launcher", panel.ShownPath);

        var power = Rows<GDPanelElementFloat>(panel).Single(r => r.MemberName == "shootPower");
        Click(host, power.Transform.Find("Value")!.SceneObject.GetComponent<Button>()!);
        Assert.True(power.IsEditing);
        float stronger = cannon.shootPower * 1.2f;
        var box = power.Transform.Find("Input")!.SceneObject.GetComponent<InputField>()!;
        string typed = stronger.ToString(CultureInfo.CurrentCulture);
        Drive(host, () => box.Text.Length == 0, "windowfocus", "--sync", "%1", "key", "--delay", "60",
            "BackSpace", "BackSpace", "BackSpace", "BackSpace", "BackSpace", "BackSpace");
        Drive(host, () => box.Text == typed, "windowfocus", "--sync", "%1", "type", "--delay", "60", typed);
        Drive(host, () => cannon.shootPower == stronger, "windowfocus", "--sync", "%1", "key", "Return");
        Assert.Equal(stronger, cannon.shootPower);
        Click(host, Header(panel, "Back"));
        Click(host, Header(panel, "Close"));
        Assert.False(panel.IsShown);

        float after = Shot();
        output.WriteLine($"shootPower {stronger / 1.2f} -> {stronger}: the zombie got {before:0.0} m, then {after:0.0} m from the launcher");
        Assert.True(after > before * 1.1f, $"{before:0.0} m before, {after:0.0} m after");

        // LoadDebugLevel with debugLevel 1 loads the gameplay scene again with the first level.
        var loader = rt.FindFirst<LevelLoader>()!;
        Drive(host, () => panel.IsShown, "windowfocus", "--sync", "%1", "key", "F1");
        Click(host, Rows<GDPanelElementMethod>(panel).Single(r => r.MemberName == "LoadDebugLevel").GetComponent<Button>()!);
        Assert.True(RunUntil(host, () => rt.FindFirst<LevelLoader>() is { } now && now != loader, 5), "LoadDebugLevel reloaded nothing");
        Assert.Equal(0, rt.Store.GetInt(LevelsList.StoredKey, -1));
        Assert.Equal(3, rt.FindFirst<GameManager>()!.zombiesOnStart.Count);
        Assert.True(panel.IsShown);
        Assert.All(Rows<GDPanelElement>(panel), r => Assert.Same(rt.FindFirst<LevelLoader>(), r.Origin));
    }

    private static IEnumerable<T> Rows<T>(GameDesignPanel panel) where T : GDPanelElement =>
        panel.Groups.Where(g => g.SceneObject.ActiveInHierarchy).SelectMany(g => g.SceneObject.GetComponentsInChildren<T>());

    private static Button Category(GameDesignPanel panel, string label) =>
        panel.Categories.Values.Single(c => c.SceneObject.ActiveInHierarchy && c.GetComponentInChildren<Text>()!.text == label).GetComponent<Button>()!;

    private static Button Header(GameDesignPanel panel, string name) =>
        panel.Transform.Find("Panel/Card/Header/" + name)!.SceneObject.GetComponent<Button>()!;

    // A real press and release on the middle of the button (y flipped to the window's y-down pixels); pressed
    // again if a stalled frame (the machine under load) lost the first one.
    private void Click(DesktopHost host, Button button)
    {
        int clicks = 0;
        Action count = () => clicks++;
        button.onClick.AddListener(count);
        for (int attempt = 0; attempt < 3 && clicks == 0; attempt++)
        {
            host.Run(maxFrames: 3);
            var at = button.GetComponent<RectTransform>()!.ScreenRect.Center;
            Drive(host, () => clicks > 0, "mousemove", "--window", "%1", ((int)at.X).ToString(CultureInfo.InvariantCulture),
                (Height - (int)at.Y).ToString(CultureInfo.InvariantCulture), "mousedown", "1", "sleep", "0.3", "mouseup", "1");
        }
        button.onClick.RemoveListener(count);
        Assert.True(clicks > 0, $"{button.Name} was never clicked");
        host.Run(maxFrames: 3);
    }

    // Runs xdotool against our window (found by its title, raised first) while frames keep running, until it is done
    // and <paramref name="done"/> holds, or eight seconds pass. Other windows on a shared display (tests running side
    // by side) may cover ours or take the focus, which would pause the level: this test is not about that pause.
    private void Drive(DesktopHost host, Func<bool> done, params string[] script)
    {
        foreach (var menu in host.Runtime.FindAll<PauseMenu>()) { menu.pauseOnFocusLoss = false; menu.Resume(); }
        using var xdotool = Process.Start(new ProcessStartInfo(Xdotool, ["search", "--sync", "--name", _title, "windowraise", "%1", .. script]) { UseShellExecute = false })!;
        var clock = Stopwatch.StartNew();
        while ((!xdotool.HasExited || !done()) && clock.Elapsed < TimeSpan.FromSeconds(8)) host.Run(maxFrames: 1);
        host.Run(maxFrames: 2);
    }

    private static bool RunUntil(DesktopHost host, Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(seconds)) host.Run(maxFrames: 1);
        return condition();
    }
}
