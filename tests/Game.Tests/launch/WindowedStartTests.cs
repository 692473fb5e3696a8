using Engine.Desktop.Hosting;
using Raylib_cs;

namespace Game.Tests.Launch;

/// <summary>
/// The game started the ordinary way, in a window, as its own process on a copy of the build whose content is
/// changed. Needs a display (its own Xvfb, or DISPLAY); without one each test is skipped, saying why.
/// </summary>
public sealed class WindowedStartTests : DataFolderTest, IDisposable
{
    private readonly TempFolder _build = new("build");
    private readonly DisplayLock _display = new();

    void IDisposable.Dispose()
    {
        _build.Dispose();
        _display.Dispose();
        Dispose();
    }

    // The game's files from this test's output folder: the executable, its libraries, native raylib and content.
    private string CopyOfTheGame()
    {
        var from = AppContext.BaseDirectory;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(from, file);
            bool wanted = rel.StartsWith("content") || rel.StartsWith("runtimes") || rel.StartsWith("ZombieTown")
                || rel is "Engine.dll" or "Engine.Desktop.dll" or "Jitter2.dll" or "Raylib-cs.dll";
            if (!wanted) continue;
            var to = Path.Combine(_build.Path, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return Path.Combine(_build.Path, "ZombieTown.dll");
    }

    public static TheoryData<string, string, string> Breaks => new()
    {
        // content file, its new text, the reason shown
        { "scenes/Town.json", """{ "objects": [ { "name": "Broken", "position": "here" } ] }""",
          "The start-up stopped: scene 'Town' could not be loaded: content/scenes/Town.json: $.objects[0].position" },
        // Used to leave an empty sky under the HUD and exit 0.
        { "Settings/LevelsList.json", """{ "type": "LevelsList", "levels": [] }""", "No level can be played: content/Settings/LevelsList.json lists no level." },
    };

    [Desktop.Tests.WindowTheory]
    [MemberData(nameof(Breaks))]
    public async Task A_content_error_in_a_windowed_start_is_shown_in_the_window_and_exits_non_zero(string file, string text, string reason)
    {
        var game = CopyOfTheGame();
        File.WriteAllText(Path.Combine(_build.Path, "content", file), text);
        Directory.CreateDirectory(_data);
        var shot = Path.Combine(_data, "failure.png");
        var run = await GameProcess.Run([game, "--frames", "150", "--screenshot", shot, "--window", "960x540", "--data", _data]);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains(reason, run.Stderr);
        Assert.Contains(reason, File.ReadAllText(Path.Combine(_data, "log.txt")));

        // The window shows the failure screen: its dark panel nearly everywhere, light letters at the top.
        var image = Raylib.LoadImage(shot);
        Assert.Equal((960, 540), (image.Width, image.Height));
        int panel = 0, samples = 0, letters = 0;
        for (int y = 0; y < image.Height; y += 6)
            for (int x = 0; x < image.Width; x += 6)
            {
                var c = Raylib.GetImageColor(image, x, y);
                samples++;
                if (c.R < 40 && c.G < 30 && c.B < 30) panel++;
                if (y < 200 && c.R > 180 && c.G > 90) letters++;
            }
        Raylib.UnloadImage(image);
        Assert.True(panel > samples * 9 / 10, $"the failure panel covers {panel} of {samples} samples");
        Assert.True(letters > 40, $"only {letters} light samples where the reason is written");
    }

    [Desktop.Tests.WindowFact]
    public async Task A_store_file_of_bad_bytes_does_not_stop_a_windowed_start()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllBytes(Path.Combine(_data, "settings.json"), [.. "{ \""u8, 0xFF, 0xFE, .. "\": 1 }"u8]);
        var run = await GameProcess.Run(["ZombieTown.dll", "--frames", "30", "--window", "640x360", "--data", _data]);
        // Was 3, reported as a missing display; now the window plays on, and the damaged file is an error logged: 1.
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("unreadable values", run.Stderr + run.Stdout);
        Assert.Single(Directory.GetFiles(_data, "settings.json.damaged-*"));
    }

    [Desktop.Tests.WindowFact]
    public async Task A_second_copy_started_in_a_window_says_in_the_window_that_the_folder_is_in_use()
    {
        var store = Path.Combine(_data, "settings.json");
        using var first = GameProcess.Start(["--headless", "--frames", "1000000", "--data", _data]);
        try
        {
            Assert.True(SpinWait.SpinUntil(() => File.Exists(store), TimeSpan.FromSeconds(60)), "the first copy never wrote its store");
            var shot = Path.Combine(_data + "-shot.png");
            var second = await GameProcess.Run(["--frames", "20", "--screenshot", shot, "--window", "640x360", "--data", _data]);
            Assert.True(second.ExitCode == 4, second.ToString());
            Assert.Contains($"The data folder {_data} is in use by another copy of the game.", second.Stderr);
            Assert.True(File.Exists(shot), "no window said it");
            var image = Raylib.LoadImage(shot);
            int panel = 0, samples = 0;
            for (int y = 0; y < image.Height; y += 6)
                for (int x = 0; x < image.Width; x += 6)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    samples++;
                    if (c.R < 40 && c.G < 30 && c.B < 30) panel++;
                }
            Raylib.UnloadImage(image);
            File.Delete(shot);
            Assert.True(panel > samples * 7 / 10, $"the message panel covers {panel} of {samples} samples");
        }
        finally
        {
            first.Kill();
            await first.WaitForExitAsync();
        }
    }
}
