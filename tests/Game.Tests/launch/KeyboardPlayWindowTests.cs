using System.Diagnostics;
using System.Text.Json;

namespace Game.Tests.Launch;

/// <summary>
/// The game played in its window with the keyboard alone: real key presses from the X server (xdotool, no pointer
/// anywhere), read back from what the game stores and logs. Needs a display and xdotool; without them each test
/// is skipped, saying so.
/// </summary>
public sealed class KeyboardPlayWindowTests : DataFolderTest, IDisposable
{
    private const string Xdotool = "/usr/bin/xdotool";
    private readonly DisplayLock _display = new();

    void IDisposable.Dispose()
    {
        ReleaseKeys();
        _display.Dispose();
        Dispose();
    }

    // Presses keys in the game's window, one xdotool run per step ("sleep:S" waits S seconds between steps). The keys
    // of a step go 300 ms apart: a window drawn slowly on a busy machine reads two presses of one key inside one
    // frame as one.
    private static void Keys(params string[] steps)
    {
        foreach (var step in steps)
        {
            if (step.StartsWith("sleep:")) { Thread.Sleep(TimeSpan.FromSeconds(double.Parse(step[6..], System.Globalization.CultureInfo.InvariantCulture))); continue; }
            using var xdo = Process.Start(new ProcessStartInfo(Xdotool,
                ["search", "--sync", "--name", "^Zombie Town$", "windowfocus", "--sync", "%1", "key", "--delay", "300", .. step.Split(' ')]) { UseShellExecute = false })!;
            xdo.WaitForExit(10_000);
            Thread.Sleep(200);
        }
    }

    // The game process, its output read as it comes (a full pipe would stall the game), ended with the test
    // whatever happens to it.
    private sealed class Running(Process process) : IDisposable
    {
        public Process Process { get; } = process;
        public Task<string> Stdout { get; } = process.StandardOutput.ReadToEndAsync();
        public Task<string> Stderr { get; } = process.StandardError.ReadToEndAsync();
        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.Dispose();
        }
    }

    private static void Xdo(params string[] args)
    {
        using var xdo = Process.Start(new ProcessStartInfo(Xdotool, ["search", "--sync", "--name", "^Zombie Town$", .. args]) { UseShellExecute = false })!;
        xdo.WaitForExit(10_000);
    }

    // Gives the window the keyboard (there is no window manager to do it) and lets go of the keys the tests use: a
    // key whose release the server delivered to a window that had just closed can read as still held to the next
    // one, and its next press then counts only as a repeat.
    private static void Focus() => Xdo("windowfocus", "--sync", "%1", "keyup", "Return", "space", "Escape");

    // The key that quit a game can read as still held to the next window on this display (its release went to a
    // window already gone); letting go of them here keeps the next test's first press a press.
    private static void ReleaseKeys()
    {
        if (!File.Exists(Xdotool)) return;
        using var xdo = Process.Start(new ProcessStartInfo(Xdotool, ["keyup", "Return", "space", "Escape", "Tab", "shift"]) { UseShellExecute = false })!;
        xdo.WaitForExit(10_000);
    }

    private int? Stored(string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data, "settings.json")));
            return doc.RootElement.TryGetProperty(key, out var v) ? v.GetInt32() : null;
        }
        catch (Exception e) when (e is IOException or JsonException) { return null; }
    }

    private static bool Until(Func<bool> done, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds) { if (done()) return true; Thread.Sleep(100); }
        return done();
    }

    private string Analytics => File.Exists(Path.Combine(_data, "analytics.jsonl")) ? File.ReadAllText(Path.Combine(_data, "analytics.jsonl")) : "";

    private int Starts => Analytics.Split('\n').Count(l => l.Contains("\"level_start\""));

    private bool LevelStarted(int level) => Analytics.Contains($"\"level_start\",\"level\":\"{level}\"");

    private static async Task<GameProcess.Outcome> Ended(Running running, double seconds)
    {
        var game = running.Process;
        var (stdout, stderr) = (running.Stdout, running.Stderr);
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try { await game.WaitForExitAsync(cancel.Token); }
        catch (OperationCanceledException) { game.Kill(entireProcessTree: true); await game.WaitForExitAsync(); }
        return new GameProcess.Outcome(game.ExitCode, await stdout, await stderr);
    }

    // Escape opens the menu with Resume focused; Shift+Tab goes round to its last button, Quit; Enter presses it.
    private static readonly string[] QuitByKeys = ["Escape", "sleep:0.6", "shift+Tab", "Return"];

    [Desktop.Tests.WindowFact(DrivesPointer = true)]
    public async Task Level_1_is_won_from_a_fresh_store_with_key_presses_alone()
    {
        using var running = new Running(GameProcess.Start(["--data", _data, "--window", "1280x720", "--seed", "7", "--duration", "100"]));
        Assert.True(Until(() => LevelStarted(1), 40), "level 1 started");
        Thread.Sleep(1500);
        Focus();
        // Space takes up the aim, Down pulls one step harder (onto the square's crowd), Space throws; each later
        // Space-Space throws again with the aim kept, after the launcher's cooldown. A player who misses goes on
        // the same way: on the Failed panel the first Space presses the focused Retry.
        Keys("space", "Down", "sleep:0.6", "space");
        // Each key waits for the last one's effect and goes only while the level is not yet won: a Space after the
        // win would press the Victory panel's Next.
        var clock = Stopwatch.StartNew();
        bool Won() => Analytics.Contains("\"level_end\"");
        while (!Won() && clock.Elapsed < TimeSpan.FromSeconds(60))
            foreach (var step in new[] { "sleep:2.2", "space", "sleep:0.6", "space" })
                if (!Won()) Keys(step);
        Assert.True(Until(() => Stored("CurrentLevelIndex") == 1, 20), "level 1 won: the stored level moved on");
        Assert.Contains("\"level_end\",\"level\":\"1\",\"completed\":true", Analytics);
        // The Victory panel eases in with Next focused; Enter presses it and the next level starts.
        Thread.Sleep(2500);
        int starts = Starts;
        Keys("Return");
        Assert.True(Until(() => Starts == starts + 1, 20), "Enter on the Victory panel started the next level\n" + Analytics);
        Keys(QuitByKeys);
        var run = await Ended(running, 20);
        ReleaseKeys();
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    [Desktop.Tests.WindowFact(DrivesPointer = true)]
    public async Task Shake_and_text_size_changed_with_keys_in_the_settings_are_kept_after_a_restart_and_so_is_the_window()
    {
        using (var running = new Running(GameProcess.Start(["--data", _data, "--seed", "7", "--duration", "100"])))
        {
            Assert.True(Until(() => LevelStarted(1), 40), "level 1 started");
            Thread.Sleep(1500);
            Focus();
            Xdo("windowsize", "--sync", "%1", "1024", "640");
            Thread.Sleep(800);
            // Menu: Resume, Restart, Settings. Settings: master, music, effects, shake, motion, text size.
            Keys("Escape", "sleep:0.6", "Down", "Down", "Return", "sleep:0.6",
                "Down", "Down", "Down", "Left", "Down", "Down", "Right", "Right", "sleep:0.3", "Escape", "sleep:0.3", "Escape", "sleep:0.5");
            Assert.True(Until(() => Stored("Settings.ScreenShake") == 1 && Stored("Settings.TextSize") == 120, 10),
                $"stored: shake {Stored("Settings.ScreenShake")}, text size {Stored("Settings.TextSize")}\n" + File.ReadAllText(Path.Combine(_data, "log.txt")));
            Keys(QuitByKeys);
            var first = await Ended(running, 20);
            ReleaseKeys();
            Assert.True(first.ExitCode == 0, first.ToString());
        }
        using (var again = new Running(GameProcess.Start(["--data", _data, "--seed", "7", "--frames", "200"])))
        {
            var second = await Ended(again, 60);
            Assert.True(second.ExitCode == 0, second.ToString());
            Assert.Contains("screen shake Low,", second.Stdout);
            Assert.Contains("text size 120%,", second.Stdout);
            Assert.Contains("window 1024x640", second.Stdout);
        }
    }

    // The tip banner's middle in the window at 1280x720 (the canvas is 1920x1080 units there at 2/3).
    private static readonly string[] OnTheBanner = ["mousemove", "--window", "%1", "640", "262"];

    [Desktop.Tests.WindowFact(DrivesPointer = true)]
    public async Task Tips_close_by_a_held_press_and_an_instant_click_and_a_throw_key_rebound_in_the_controls_screen_throws()
    {
        using (var running = new Running(GameProcess.Start(["--data", _data, "--window", "1280x720", "--seed", "7", "--duration", "120"])))
        {
            Assert.True(Until(() => LevelStarted(1), 40), "level 1 started");
            // The first tip comes up with the level (stored as due while it is up).
            Assert.True(Until(() => Stored("Tip.Keys") == TipsDirector.Due, 20), "the keys tip is up");
            Thread.Sleep(1000);
            Focus();
            Xdo([.. OnTheBanner, "mousedown", "1"]);
            Thread.Sleep(300);
            Xdo("mouseup", "1");
            Assert.True(Until(() => Stored("Tip.Keys") == TipsDirector.Read, 10), "a held press on the banner closed the tip");
            // Menu, Settings (third), Controls (after the twelve rows), Throw's first key (fifth row), then E.
            Keys("Escape", "sleep:0.6", "Down", "Down", "Return", "sleep:0.6",
                "Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab", "Return", "sleep:0.6", "Down", "Down", "Down", "Down", "Return", "sleep:0.4", "e");
            Assert.True(Until(() => Stored("Keys.Throw.0") == (int)Engine.Input.Key.E, 10),
                $"stored: {Stored("Keys.Throw.0")}\n" + File.ReadAllText(Path.Combine(_data, "log.txt")));
            Keys("Escape", "sleep:0.4", "Escape", "sleep:0.4", "Escape", "sleep:0.6");
            // E takes up the aim, Down pulls, E throws: the first shot's tip comes.
            Keys("e", "Down", "sleep:0.6", "e");
            Assert.True(Until(() => Stored("Tip.Bite") == TipsDirector.Due, 15), "E threw: the first shot's tip came");
            Thread.Sleep(800);
            Xdo([.. OnTheBanner, "click", "1"]);
            Assert.True(Until(() => Stored("Tip.Bite") == TipsDirector.Read, 10), "an instant click on the banner closed the tip");
            Keys(QuitByKeys);
            var first = await Ended(running, 20);
            ReleaseKeys();
            Assert.True(first.ExitCode == 0, first.ToString());
        }
        using (var again = new Running(GameProcess.Start(["--data", _data, "--seed", "7", "--frames", "100"])))
        {
            var second = await Ended(again, 60);
            Assert.True(second.ExitCode == 0, second.ToString());
            Assert.Contains("keys rebound: throw E Enter", second.Stdout);
        }
    }
}
