/*
 * Checks that a recording replays to the same end in a new process, and that a damaged one is
 * refused with exit 2 and the number of the faulty line. The replay test records the bot once,
 * then compares the closing output and the stored settings of later runs with it. The refusal
 * tests build small recordings from Header and Frame, one JSON object to a line. Others cover a
 * file changed by an editor and one that never ends.
 */
namespace Game.Tests.Launch;

public sealed class ReplayTests : DataFolderTest
{
    /// <summary>
    /// Includes the "Headless run:" line, so the frame count and game time are compared along with
    /// the census and stored values.
    /// </summary>
    private static string[] Ending(GameProcess.Outcome run) =>
        run.Stdout.Split('\n').Where(l => l.StartsWith("Census:") || l.StartsWith("Stored settings:") || l.StartsWith("Headless run:")).ToArray();

    [Fact]
    public async Task A_recorded_run_of_the_bot_replays_in_other_processes_to_the_same_end_and_stored_values()
    {
        Directory.CreateDirectory(_data);
        var recording = Path.Combine(_data, "run.rec");
        var played = Path.Combine(_data, "played");
        var record = await GameProcess.Run(GameProcess.Args($"--headless --autoplay --seed 3 --frames 2400 --data {played} --record {recording}"));
        Assert.True(record.ExitCode == 0, record.ToString());
        var expected = Ending(record);
        // Guards the comparisons below: if the wording of these lines changed, both sides could be
        // empty and still be equal.
        Assert.Equal(3, expected.Length);
        for (int i = 0; i < 2; i++)
        {
            // A folder for each replay, so neither starts from values that the recorded run or the
            // other replay stored.
            var folder = Path.Combine(_data, $"replay{i}");
            var replay = await GameProcess.Run(GameProcess.Args($"--headless --replay {recording} --data {folder}"));
            Assert.True(replay.ExitCode == 0, replay.ToString());
            Assert.Equal(expected, Ending(replay));
            Assert.Equal(File.ReadAllText(Path.Combine(played, "settings.json")), File.ReadAllText(Path.Combine(folder, "settings.json")));
        }
        // --frames stops a replay early.
        var part = await GameProcess.Run(GameProcess.Args($"--headless --replay {recording} --frames 600 --data {Path.Combine(_data, "part")}"));
        Assert.True(part.ExitCode == 0, part.ToString());
        Assert.StartsWith("Headless run: 600 frames,", Ending(part).Single(l => l.StartsWith("Headless run:")));
    }

    public static TheoryData<string, string> BadRecordings => new()
    {
        { "", "empty, not a recording" },
        { "{ \"recording\": 99, \"seed\": 1 }", "line 1: not a recording header" },
        { "{ \"recording\": 1, \"seed\": 1 }\n{ \"dt\": \"soon\" }", "line 2: not a recorded frame" },
        // Frames no run could have recorded: played on, they would be a different run.
        { Header + Frame("1e30") , "line 2: not a recorded frame (\"dt\": 1E+30 is not a frame's length" },
        { Header + Frame("1e39"), "line 2: not a recorded frame" },
        { Header + Frame("0.016") + Frame("-1"), "line 3: not a recorded frame (\"dt\": -1 is not a frame's length" },
        { Header + Frame("0.016", "\"b\": \"zz\", "), "line 2: not a recorded frame (\"b\": \"zz\" is not a button state" },
        { Header + Frame("0.016").Replace("[10, 10]", "[1e300, 10]"), "line 2: not a recorded frame (\"m\":" },
        { Header + Frame("0.016", "\"hk\": [9999], "), "line 2: not a recorded frame (\"hk\": 9999 names no Key)" },
        { Header + Frame("0.016", "\"g\": [5, 0, 0, 0], "), "line 2: not a recorded frame (\"g\": 5 is outside -1 to 1)" },
        { "{ \"recording\": 1, \"seed\": 1, \"window\": [0, 720] }", "line 1: not a recording header (window 0x720 is outside" },
        { new string('x', RunRecordingLimit + 10), "line 1: longer than" },
    };

    /// <summary>
    /// 1,048,576. The row that uses it is ten characters longer and has no line break; it relies on
    /// the game's own limit being no higher.
    /// </summary>
    private const int RunRecordingLimit = 1 << 20;
    private const string Header = "{ \"recording\": 1, \"seed\": 1 }\n";
    /// <summary>
    /// The length is passed as text so that values such as 1e39 reach the file as written. Extra
    /// fields go before "m" and must end with their own comma. One row replaces "[10, 10]", so that
    /// spacing has to stay.
    /// </summary>
    private static string Frame(string dt, string more = "") => $"{{ \"dt\": {dt}, {more}\"m\": [10, 10], \"s\": [1280, 720] }}\n";

    [Fact]
    public async Task A_recording_saved_again_by_an_editor_with_a_byte_order_mark_and_crlf_lines_still_plays()
    {
        Directory.CreateDirectory(_data);
        var file = Path.Combine(_data, "edited.rec");
        // A window's first frame is recorded with no time passed: that frame is one the game makes.
        File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes((Header + Frame("0") + Frame("0.016")).Replace("\n", "\r\n"))]);
        var run = await GameProcess.Run(GameProcess.Args($"--headless --replay {file} --data {Path.Combine(_data, "d")}"));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Headless run: 2 frames", run.Stdout);
    }

    /// <summary>
    /// /dev/zero has no end and no line break, so a reader that waited for a whole line would never
    /// return.
    /// </summary>
    [Fact]
    public async Task Reading_an_endless_file_as_a_recording_stops_at_its_first_overlong_line()
    {
        var run = await GameProcess.Run(GameProcess.Args($"--headless --replay /dev/zero --data {Path.Combine(_data, "d")}"));
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("--replay: /dev/zero: line 1: longer than", run.Stderr);
    }

    [Theory]
    [MemberData(nameof(BadRecordings))]
    public async Task A_damaged_recording_is_refused_with_the_line_at_fault(string text, string problem)
    {
        var file = Path.Combine(_data, "bad.rec");
        Directory.CreateDirectory(_data);
        File.WriteAllText(file, text);
        var run = await GameProcess.Run(GameProcess.Args($"--headless --replay {file} --data {Path.Combine(_data, "d")}"));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(problem, run.Stderr);
    }
}
