using System.Text.RegularExpressions;

namespace Game.Tests.Launch;

/// <summary>
/// Recordings of older builds still play to the end they had (their presses on buttons that have moved since find
/// them), and new ones press the buttons they pressed wherever a later build puts them.
/// </summary>
public sealed class RecordingVersionTests : DataFolderTest
{
    private static readonly string Recordings = Path.Combine(AppContext.BaseDirectory, "launch", "recordings");

    // The census and the stored progress a run ends with. Which first-time tips are still waiting is left out: a
    // later build may hold a tip back for the next level where the older one showed it, and that is not the run's end.
    private static string[] Ending(GameProcess.Outcome run) =>
        run.Stdout.Split('\n').Where(l => l.StartsWith("Census:") || l.StartsWith("Stored settings:"))
            .Select(l => Regex.Replace(l, @", Tip\.[A-Za-z]+=\d+", "")).ToArray();

    // The bot's run (seed 4, 700 frames) recorded by main at 317124b, before the end panels were redesigned: level 1
    // won and its Next pressed where the old panel had it (640, 220), level 2 begun with a zombie in the air. These
    // are the lines that build printed at its end, its tips left out; level 2's townsfolk are 9 since its rework in
    // two groups (that build had 8).
    private static readonly string[] OldEnding =
    [
        "Census: citizens 9, warriors 0, zombies 0, infected 0, flying 1, outcome none",
        "Stored settings: BestStars_1=1, CurrentLevelIndex=1, MusicOn=1, Resource_Coins=30, Resource_ProgressLevel=0, Resource_XP=0, SoundOn=1, Tutorial.FirstRelease=1",
    ];

    [Fact]
    public async Task A_version_1_recording_of_an_older_build_presses_the_moved_Next_and_ends_as_it_did()
    {
        var replay = await GameProcess.Run(GameProcess.Args($"--headless --replay {Path.Combine(Recordings, "v1-level1-won-next.rec")} --data {_data}"));
        Assert.True(replay.ExitCode == 0, replay.ToString());
        Assert.Equal(OldEnding, Ending(replay));
    }

    [Fact]
    public async Task A_version_1_press_on_the_old_HUD_switches_still_works_them_though_they_moved()
    {
        // Level 1; a press where the sound switch stood (top left, before the HUD's redesign), then the music one.
        var lines = new List<string> { """{"recording":1,"seed":2,"autoplay":false,"window":[1280,720],"store":{"Tip.Bite":1,"Tip.Keys":1,"Tip.Settings":1,"Tutorial.FirstRelease":1}}""" };
        string Frame(int x, int y, string? buttons = null, int phase = 0) => buttons == null
            ? $$"""{"dt":0.016666668,"m":[{{x}},{{y}}],"s":[1280,720]}"""
            : $$"""{"dt":0.016666668,"m":[{{x}},{{y}}],"b":"{{buttons}}","t":[[0,{{x}},{{y}},0,0,{{phase}}]],"s":[1280,720]}""";
        lines.AddRange(Enumerable.Repeat(Frame(640, 400), 60));
        foreach (var (x, y) in new[] { (83, 597), (210, 597) })
        {
            lines.Add(Frame(x, y, "dh", 0));
            lines.AddRange(Enumerable.Repeat(Frame(x, y, "h", 2), 5));
            lines.Add(Frame(x, y, "u", 3));
            lines.AddRange(Enumerable.Repeat(Frame(x, y), 30));
        }
        Directory.CreateDirectory(_data);
        var file = Path.Combine(_data, "hud.rec");
        File.WriteAllLines(file, lines);
        var replay = await GameProcess.Run(GameProcess.Args($"--headless --replay {file} --data {Path.Combine(_data, "d")}"));
        Assert.True(replay.ExitCode == 0, replay.ToString());
        var stored = Ending(replay).Single(l => l.StartsWith("Stored settings:"));
        Assert.Contains("SoundOn=0", stored);
        Assert.Contains("MusicOn=0", stored);
        Assert.Contains("Census: citizens 5, warriors 0, zombies 0", Ending(replay)[0]); // nothing fired
    }

    [Fact]
    public async Task A_new_recording_names_the_buttons_it_pressed_and_its_replay_presses_them_where_they_are_now()
    {
        Directory.CreateDirectory(_data);
        var recording = Path.Combine(_data, "run.rec");
        var record = await GameProcess.Run(GameProcess.Args($"--headless --autoplay --seed 4 --frames 700 --data {Path.Combine(_data, "played")} --record {recording}"));
        Assert.True(record.ExitCode == 0, record.ToString());
        var lines = File.ReadAllLines(recording);
        Assert.StartsWith("{\"recording\":2,", lines[0]);
        int click = Array.FindIndex(lines, l => l.Contains("\"ui\":\"LevelEnd/VictoryPanel/Next\""));
        Assert.True(click > 0, "no frame names the Next button");
        Assert.Equal(OldEnding, Ending(record));

        // As a later build would see it: the press recorded 150 px higher than Next now is, as if the panel had
        // moved. The named button is still pressed and the run ends the same.
        int press = Array.FindLastIndex(lines, click, l => l.Contains("\"b\":\"d"));
        for (int i = press; i <= click; i++)
            lines[i] = Regex.Replace(lines[i], @"(\[0?,?)640,188", m => m.Groups[1].Value + "640,338");
        Assert.Contains("640,338", lines[click]);
        var moved = Path.Combine(_data, "moved.rec");
        File.WriteAllLines(moved, lines);
        var replay = await GameProcess.Run(GameProcess.Args($"--headless --replay {moved} --data {Path.Combine(_data, "replay")}"));
        Assert.True(replay.ExitCode == 0, replay.ToString());
        Assert.Equal(OldEnding, Ending(replay));

        // With F pressed while level 1's last zombie is aimed (held at ×1 until it is let go), the rest of the
        // level runs at ×2: more game time in the same frames, and the run still replays alike.
        int lastShot = Array.FindLastIndex(lines, press - 1, l => l.Contains("\"b\":\"u"));
        var faster = lines.ToList();
        faster.Insert(lastShot - 5, "{\"p\":[6]," + lines[lastShot - 6][1..]); // the held drag's frame, with F (key 6) pressed
        var fast = Path.Combine(_data, "fast.rec");
        File.WriteAllLines(fast, faster.Take(faster.Count - 1));
        var endings = new List<string[]>();
        for (int i = 0; i < 2; i++)
        {
            var run = await GameProcess.Run(GameProcess.Args($"--headless --replay {fast} --data {Path.Combine(_data, $"fast{i}")}"));
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.True(GameSeconds(run) > GameSeconds(record) + 0.1, $"{GameSeconds(run)} s of game time against {GameSeconds(record)} s at ×1");
            endings.Add(Ending(run));
        }
        Assert.Equal(endings[0], endings[1]);
        Assert.Contains("CurrentLevelIndex=1", endings[0][1]);
    }

    private static double GameSeconds(GameProcess.Outcome run) =>
        double.Parse(Regex.Match(run.Stdout, @"Headless run: \d+ frames, ([\d.]+) s of game time").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

    public static TheoryData<string, string> Refused => new()
    {
        { "{ \"recording\": 3, \"seed\": 1 }", "line 1: not a recording header (recording version 3 is not one this build reads (1 to 2))" },
        { "{ \"recording\": 0, \"seed\": 1 }", "line 1: not a recording header (recording version 0" },
        { "{ \"recording\": 2, \"seed\": 1 }\n{ \"dt\": 0.016, \"m\": [0, 0], \"s\": [1280, 720], \"ui\": \"LevelEnd//Next\" }", "line 2: not a recorded frame (\"ui\": \"LevelEnd//Next\" is not the path of a button)" },
        { "{ \"recording\": 2, \"seed\": 1 }\n{ \"dt\": 0.016, \"m\": [0, 0], \"s\": [1280, 720], \"ui\": 7 }", "line 2: not a recorded frame" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_recording_of_an_unknown_version_or_a_bad_button_is_refused_naming_the_line(string text, string problem)
    {
        Directory.CreateDirectory(_data);
        var file = Path.Combine(_data, "bad.rec");
        File.WriteAllText(file, text + "\n");
        var run = await GameProcess.Run(GameProcess.Args($"--headless --replay {file} --data {Path.Combine(_data, "d")}"));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(problem, run.Stderr);
    }
}
