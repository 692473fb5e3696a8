using System.Diagnostics;
using System.Globalization;
using Engine.Content;
using Engine.Core;
using Engine.Desktop.Hosting;
using Engine.UI;
using Game.Tests.Gameplay;

namespace Game.Tests;

/// <summary>
/// The game in its real window, started through its own start-up into the town, driven by the X server's own key
/// presses and pointer (xdotool) as a player's hands drive it. Needs a display (its own Xvfb, or DISPLAY)
/// and xdotool: tests using it carry <c>[Desktop.Tests.WindowFact(DrivesPointer = true)]</c>, skipped without them.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private const string Xdotool = Desktop.Tests.WindowTest.XdotoolPath;

    /// <summary>The window's size in pixels: 1280x720 unless the test asks for another shape.</summary>
    public int Width { get; }
    public int Height { get; }

    private readonly string _title = "zt-game-" + Guid.NewGuid().ToString("N")[..8];
    private readonly DisplayLock _display;

    /// <summary>
    /// Opens the window, <paramref name="width"/> by <paramref name="height"/> pixels, on <paramref name="data"/> (its
    /// stored settings set first by <paramref name="store"/>) and plays into the town.
    /// </summary>
    public GameWindow(string data, Action<Engine.Storage.SettingsStore>? store = null, int width = 1280, int height = 720)
    {
        Width = width;
        Height = height;
        _display = new DisplayLock();
        Host = new DesktopHost(new DesktopOptions
        {
            Content = new FolderContentSource(LevelFixture.GameContent), Title = _title, Width = Width, Height = Height,
            UserDataFolder = data, LogToConsole = false, Sound = false, Seed = 7,
        });
        store?.Invoke(Host.Runtime.Store);
        Host.LoadScene("Loading");
        if (!RunUntil(() => Runtime.Scenes.ActiveScene.Name == "Town" && Runtime.FindFirst<GameManager>() != null, 20))
            throw new InvalidOperationException("the game never reached the town");
        Host.Run(maxFrames: 30);
    }

    public DesktopHost Host { get; }
    public Runtime Runtime => Host.Runtime;

    /// <summary>
    /// Other windows on a shared display (tests running side by side) may cover ours or take the focus, which would
    /// pause the level: a test that is not about that pause turns it off.
    /// </summary>
    public bool KeepPlayingWithoutFocus { get; set; } = true;

    // Runs xdotool against our window (found by its title, raised first) while frames keep running, until it is done
    // and done() holds, or eight seconds pass.
    public void Drive(Func<bool> done, params string[] script)
    {
        if (KeepPlayingWithoutFocus)
            foreach (var menu in Runtime.FindAll<PauseMenu>()) menu.pauseOnFocusLoss = false;
        using var xdotool = Process.Start(new ProcessStartInfo(Xdotool, ["search", "--sync", "--name", _title, "windowraise", "%1", .. script]) { UseShellExecute = false })!;
        var clock = Stopwatch.StartNew();
        while ((!xdotool.HasExited || !done()) && clock.Elapsed < TimeSpan.FromSeconds(8)) Host.Run(maxFrames: 1);
        Host.Run(maxFrames: 2);
    }

    /// <summary>One key press on the focused window.</summary>
    public void Key(string key, Func<bool> done) => Drive(done, "windowfocus", "--sync", "%1", "key", key);

    /// <summary>
    /// A press on the middle of the control (y flipped to the window's y-down pixels): held a fifth of a second, or
    /// xdotool's instant click, whose press and release reach the window inside one frame as a touchpad's tap does.
    /// Exactly one click must come of it.
    /// </summary>
    public void Click(Component control, bool instant)
    {
        var button = control.SceneObject.GetComponent<Button>() ?? throw new InvalidOperationException($"{control.Name} is no button");
        int clicks = 0;
        Action count = () => clicks++;
        button.onClick.AddListener(count);
        Host.Run(maxFrames: 3);
        var at = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        Drive(() => clicks > 0, ["mousemove", "--window", "%1", ((int)at.X).ToString(CultureInfo.InvariantCulture),
            (Height - (int)at.Y).ToString(CultureInfo.InvariantCulture), .. instant ? new[] { "click", "1" } : ["mousedown", "1", "sleep", "0.2", "mouseup", "1"]]);
        button.onClick.RemoveListener(count);
        Assert.True(clicks == 1, $"{button.Name} was clicked {clicks} times by one {(instant ? "instant click" : "held press")}");
        Host.Run(maxFrames: 3);
    }

    /// <summary>The interface piece at <paramref name="path"/> (object names from the scene's root, "HUD/PauseButton").</summary>
    public RectTransform Part(string path) => Runtime.FindAll<RectTransform>().Single(r => PathOf(r.Transform) == path);

    /// <summary>What the button at <paramref name="path"/> says.</summary>
    public string Label(string path) => Part(path).Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.text;

    private static string PathOf(Transform t) => t.Parent == null ? t.SceneObject.Name : PathOf(t.Parent) + "/" + t.SceneObject.Name;

    public bool RunUntil(Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(seconds)) Host.Run(maxFrames: 1);
        return condition();
    }

    public void Dispose()
    {
        Host.Dispose();
        _display.Dispose();
    }
}
