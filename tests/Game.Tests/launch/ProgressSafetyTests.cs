/*
 * Runs the game as separate processes on a data folder and checks three things afterwards: the
 * exit code, the message, and what settings.json holds. Most tests plant a known store with
 * WriteProgress, run one command line and read the store back. Two tests need the folder to be in
 * use: they start a long headless copy, wait until its store appears, run the second command, then
 * kill the copy in a finally block. Recordings used as input come from Recording, whose folder
 * lies beside the data folder and is deleted by the test that asked for it.
 */
using System.Text.Json;

namespace Game.Tests.Launch;

/// <summary>Command lines that used to cost a player's progress: each now stops before the store is touched.</summary>
public sealed class ProgressSafetyTests : DataFolderTest
{
    /// <summary>
    /// Compared as whole text after a refused run, so a rewrite in another layout fails the test
    /// even when the values are equal.
    /// </summary>
    private const string Progress = """{ "CurrentLevelIndex": 6, "Resource_Coins": 450 }""";

    private string Store => Path.Combine(_data, "settings.json");

    private void WriteProgress()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Store, Progress);
    }

    // A short recording of a fresh start, made in a folder of its own.
    private async Task<string> Recording()
    {
        // Beside _data, not inside it, so making the recording puts no store into the folder under
        // test. The caller has to delete the folder.
        var file = Path.Combine(_data + "-rec", "run.rec");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var run = await GameProcess.Run(GameProcess.Args($"--headless --seed 2 --frames 30 --data {_data}-rec/data --record {file}"));
        Assert.True(run.ExitCode == 0, run.ToString());
        return file;
    }

    [Fact]
    public async Task A_replay_into_a_folder_that_holds_a_store_leaves_it_unless_forced()
    {
        var recording = await Recording();
        try
        {
            WriteProgress();
            var refused = await GameProcess.Run(["--headless", "--replay", recording, "--data", _data]);
            Assert.True(refused.ExitCode == 2, refused.ToString());
            Assert.Contains($"--replay: {_data} already holds stored settings", refused.Stderr);
            Assert.Equal(Progress, File.ReadAllText(Store));

            // The same line with --force is the counter-check: it shows that the stored settings
            // caused the refusal, not the recording.
            var forced = await GameProcess.Run(["--headless", "--replay", recording, "--data", _data, "--force"]);
            Assert.True(forced.ExitCode == 0, forced.ToString());
            Assert.DoesNotContain("Resource_Coins\": 450", File.ReadAllText(Store));
        }
        finally { Directory.Delete(_data + "-rec", recursive: true); }
    }

    [Fact]
    public async Task A_replay_against_a_running_copy_exits_4_without_touching_its_store()
    {
        var recording = await Recording();
        using var first = GameProcess.Start(["--headless", "--frames", "1000000", "--data", _data]);
        try
        {
            // The store's appearance is the sign that the first copy has taken the folder. Without
            // this wait the second process could get there first and the expected exit 4 would not
            // come.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(Store), TimeSpan.FromSeconds(60)), "the first copy never wrote its store");
            var before = Keys(File.ReadAllText(Store));
            // With --force the stored settings no longer refuse the replay with exit 2, so exit 4
            // shows that forcing does not get past a running copy.
            var replay = await GameProcess.Run(["--headless", "--replay", recording, "--data", _data, "--force"]);
            Assert.True(replay.ExitCode == 4, replay.ToString());
            // The running copy's store is whole (it may have stored more meanwhile, a tip seen, say).
            Assert.Subset(Keys(File.ReadAllText(Store)), before);
        }
        finally
        {
            // Waiting after the kill ensures that the process has stopped writing before folders
            // are deleted.
            first.Kill();
            await first.WaitForExitAsync();
            Directory.Delete(_data + "-rec", recursive: true);
        }
    }

    /// <summary>
    /// Compares names only, since a running copy may change values. Parse throws on a half-written
    /// file, so this also proves the store whole. Assert.Subset takes the superset first: each name
    /// seen earlier must still be there, and new ones are allowed. The set is built before the
    /// document is disposed.
    /// </summary>
    private static HashSet<string> Keys(string store)
    {
        using var doc = JsonDocument.Parse(store);
        return doc.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet();
    }

    /// <summary>
    /// WriteProgress creates settings.json alone, so the other names are tried without the test
    /// having made such a file.
    /// </summary>
    public static TheoryData<string> DataFolderFiles => new() { "settings.json", "settings.lock", "log.txt", "analytics.jsonl" };

    [Theory]
    [MemberData(nameof(DataFolderFiles))]
    public async Task A_recording_or_screenshot_onto_one_of_the_data_folders_own_files_is_refused(string name)
    {
        WriteProgress();
        foreach (var (option, more) in new[] { ("--record", "--headless"), ("--screenshot", "--frames") })
        {
            // The second item of the pair only selects the command line. The --screenshot case
            // leaves out --headless, and as this is a plain Theory the refusal must come without a
            // display.
            string[] line = more == "--headless" ? ["--headless", "--frames", "10"] : ["--frames", "10"];
            var run = await GameProcess.Run([.. line, "--data", _data, option, Path.Combine(_data, name)]);
            Assert.True(run.ExitCode == 2, run.ToString());
            Assert.Contains($"{option}: {Path.Combine(_data, name)} is one of the data folder's own files", run.Stderr);
            Assert.Equal(Progress, File.ReadAllText(Store));
        }
    }

    [Fact]
    public async Task A_recording_that_cannot_start_leaves_the_file_it_was_to_replace_as_it_was()
    {
        // A bug report's recording, recorded over by mistake while another copy holds the folder.
        var recording = await Recording();
        var before = File.ReadAllText(recording);
        var fresh = Path.Combine(_data + "-rec", "new.rec");
        using var first = GameProcess.Start(["--headless", "--frames", "1000000", "--data", _data]);
        try
        {
            Assert.True(SpinWait.SpinUntil(() => File.Exists(Store), TimeSpan.FromSeconds(60)), "the first copy never wrote its store");
            // Covers both outcomes of a failed start: an existing recording keeps its text, and a
            // new path gets no file.
            foreach (var target in new[] { recording, fresh })
            {
                var run = await GameProcess.Run(["--headless", "--frames", "10", "--data", _data, "--record", target]);
                Assert.True(run.ExitCode == 4, run.ToString());
            }
            Assert.Equal(before, File.ReadAllText(recording));
            Assert.False(File.Exists(fresh), "an empty recording was left behind");
        }
        finally
        {
            first.Kill();
            await first.WaitForExitAsync();
            Directory.Delete(_data + "-rec", recursive: true);
        }
    }

    [Fact]
    public async Task A_lock_file_that_cannot_be_opened_is_the_in_use_case()
    {
        WriteProgress();
        // A folder with the lock file's name makes opening it as a file fail, with no second
        // process or change of permissions.
        Directory.CreateDirectory(Path.Combine(_data, "settings.lock"));
        var run = await GameProcess.Run(["--headless", "--frames", "10", "--data", _data]);
        Assert.True(run.ExitCode == 4, run.ToString());
        Assert.Contains("settings.lock cannot be opened", run.Stderr);
        Assert.Equal(Progress, File.ReadAllText(Store));
    }

    [Fact]
    public async Task A_store_that_begins_with_a_byte_order_mark_is_recorded_as_it_was_read()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllBytes(Store, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(Progress)]);
        var file = Path.Combine(_data, "run.rec");
        var run = await GameProcess.Run(["--headless", "--frames", "10", "--data", _data, "--record", file]);
        Assert.True(run.ExitCode == 0, run.ToString());
        // The recording's first line is a JSON object of its own, with the frames on the lines
        // after it, so it is parsed alone. Had the byte order mark made the store unreadable, the
        // 6 and 450 from Progress would be missing here.
        using var header = JsonDocument.Parse(File.ReadLines(file).First());
        var store = header.RootElement.GetProperty("store");
        Assert.Equal(6, store.GetProperty("CurrentLevelIndex").GetInt32());
        Assert.Equal(450, store.GetProperty("Resource_Coins").GetInt32());
    }

    /// <summary>
    /// FOLDER is a marker that the test swaps for a real path, because static data cannot see
    /// _data. The /proc paths fail before play, hence exit 2. /dev/full opens but fails each write
    /// for lack of space, so the game plays on without its recording and exits 0.
    /// </summary>
    public static TheoryData<string, int, string> UnwritableRecordings => new()
    {
        // where to, exit code, what is said
        { "FOLDER", 2, "is a folder, not a file" },
        { "/proc/zt-no-such/run.rec", 2, "--record: the folder /proc/zt-no-such does not exist" },
        { "/proc/zt-run.rec", 2, "--record: /proc/zt-run.rec cannot be written" },
        { "/dev/full", 0, "The recording to /dev/full stopped" },
    };

    [Theory]
    [MemberData(nameof(UnwritableRecordings))]
    public async Task A_recording_that_cannot_be_written_is_one_line_and_loses_nothing(string where, int exit, string said)
    {
        WriteProgress();
        if (where == "FOLDER") where = Path.Combine(_data, "recordings");
        Directory.CreateDirectory(Path.Combine(_data, "recordings"));
        var run = await GameProcess.Run(["--headless", "--frames", "200", "--data", _data, "--record", where]);
        Assert.True(run.ExitCode == exit, run.ToString());
        Assert.Contains(said, run.Stdout + run.Stderr);
        // Lines of a .NET stack trace begin this way, so their absence shows the failure was
        // reported and not thrown to the top.
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr);
        // The /dev/full run plays on and may save the store again, so one value is looked for and
        // not the whole text.
        Assert.Contains("\"Resource_Coins\": 450", File.ReadAllText(Store).Replace("450,", "450"));
    }
}
