/*
 * Starts the game as a separate process through GameProcess and judges it from outside, by exit
 * code, error output and the files left on disk. A table of bad lines feeds one theory; two
 * further tests cover the scene list in a refusal and a designer switch that outlasts its run. The
 * runs get the test's own data folder through --data, so what is or is not in that folder
 * afterwards is part of the result.
 */
namespace Game.Tests.Launch;

/// <summary>Command lines a careless or hostile user types: each is refused before anything starts, with exit 2 and a reason.</summary>
public sealed class CommandLineTests : DataFolderTest
{
    /// <summary>
    /// The GUID keeps the path from existing beforehand, and the static field gives the table's
    /// rows and the folder check below the same path.
    /// </summary>
    private static readonly string Missing = Path.Combine(Path.GetTempPath(), "zt-no-such-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The second value is matched as a substring of the error output, so a row may give only the
    /// telling fragment. 99999999999 is a number but beyond 2147483647, hence "out of range", while
    /// "twelve" gets "needs a number".
    /// </summary>
    public static TheoryData<string, string> BadLines => new()
    {
        { "--window 32767x32767", "--window 32767x32767 is larger than the largest window, 7680x4320" },
        { "--window 99999x720", "is larger than the largest window" },
        { "--window 100x100", "--window needs a size like 1280x720 (from 160x120 to 7680x4320)" },
        { $"--screenshot {Missing}/dir/x.png", $"--screenshot: the folder {Missing}/dir does not exist" },
        { "--headless --screenshot shot.png", "--screenshot needs a window; it cannot be used with --headless" },
        { "--screenshot shot.png --headless", "it cannot be used with --headless" },
        { "--headless --fps", "--fps needs a window; it cannot be used with --headless" },
        { "--seed 99999999999", "--seed 99999999999 is out of range (-2147483648 to 2147483647)" },
        { "--seed -99999999999", "out of range" },
        { "--seed twelve", "--seed needs a number" },
        { "--frames 99999999999", "--frames 99999999999 is out of range" },
        { "--frames 0", "--frames needs a positive number" },
        { "--headless --scene Nope", "--scene: there is no scene 'Nope'; the scenes are: " },
        { "--headless --scene ../Settings/LevelsList", "--scene: there is no scene '../Settings/LevelsList'" },
        { "--headless --window 800x600", "--window sizes the window; it cannot be used with --headless" },
        { "--headless --seed 1 --seed 2", "--seed is given twice" },
        { "--headless --headless", "--headless is given twice" },
        { "--headless --replay ZombieTown.dll --seed 3", "drop --autoplay, --scene, --seed and --window" },
        { "--headless --force", "--force only goes with --replay" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public async Task A_bad_command_line_exits_2_saying_why_and_touches_nothing(string line, string message)
    {
        var run = await GameProcess.Run([.. GameProcess.Args(line), "--data", _data]);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(message, run.Stderr);
        // The reason and where to look for more, not the whole usage.
        var said = run.Stderr.TrimEnd().Split('\n');
        // Exactly two lines must remain: the trimmed end keeps a final newline from counting as an
        // empty third.
        Assert.True(said is [_, "Run with --help for the list of switches."], run.ToString());
        Assert.False(Directory.Exists(Missing), "a folder named by a refused switch was made");
        Assert.False(Directory.Exists(_data), "the data folder was made for a run that never started");
    }

    [Fact]
    public async Task A_scene_that_does_not_exist_is_answered_with_the_scenes_there_are()
    {
        var run = await GameProcess.Run(["--headless", "--scene", "Nope", "--data", _data]);
        // Takes the text after the phrase up to the line's end and cuts it at the commas:
        // "Loading, Town" gives two names. Without the phrase, index 1 throws and the test fails.
        var list = run.Stderr.Split("the scenes are: ")[1].Split('\n')[0].Trim().Split(", ");
        Assert.Contains("Town", list);
        Assert.Contains("Loading", list);
        Assert.All(list, name => Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "content", "scenes", name + ".json")), name));
    }

    // --designer stores designer mode for this run and the ones after it (the panel turns it off again), and a
    // recording of such a run carries it, so a replay opens the panel where the run did.
    [Fact]
    public async Task Designer_mode_from_the_command_line_is_stored_and_recorded()
    {
        // The recording goes into a sibling of the data folder, so this test makes that folder and
        // deletes it itself.
        string recording = Path.Combine(_data + "-rec", "run.rec");
        Directory.CreateDirectory(Path.GetDirectoryName(recording)!);
        var run = await GameProcess.Run(["--headless", "--designer", "--frames", "30", "--data", _data, "--record", recording]);
        Assert.True(run.ExitCode == 0, run.ToString());
        string stored = Path.Combine(_data, "settings.json");
        Assert.Matches("\"DesignerMode\": *1", File.ReadAllText(stored));
        Assert.Contains("\"DesignerMode\":1", File.ReadLines(recording).First());
        // Same data folder, no --designer: the setting must survive a run that does not ask for
        // it.
        var plain = await GameProcess.Run(["--headless", "--frames", "30", "--data", _data]);
        Assert.True(plain.ExitCode == 0, plain.ToString());
        Assert.Matches("\"DesignerMode\": *1", File.ReadAllText(stored));
        Directory.Delete(Path.GetDirectoryName(recording)!, true);
    }
}
