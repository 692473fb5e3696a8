using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Gameplay;

namespace Game.Tests.Levels;

/// <summary>Every level of the game, played for real: won by the bot, lost on purpose, and framed by its camera.</summary>
public sealed class LevelTableTests : DataFolderTest
{
    // The longest a level is played before the test gives up on it: well past the slowest win seen.
    private const int MaxFrames = 200 * 60;

    public static TheoryData<int> LevelsWithWarriors()
    {
        var data = new TheoryData<int>();
        for (int level = 1; level <= Levels.Count; level++)
            if (Levels.HasWarriors(level)) data.Add(level);
        return data;
    }

    public static TheoryData<int> AllLevels()
    {
        var data = new TheoryData<int>();
        for (int level = 1; level <= Levels.Count; level++) data.Add(level);
        return data;
    }

    // Tries the bot gets at a level, one seed each (a seeded run repeats exactly). The hardest levels are won about
    // three seeds in four, so five seeds all lost would be a level out of balance rather than bad luck (1 in 1000).
    private const int Tries = 5;

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_autoplay_bot_wins_every_level_with_the_zombies_it_has(int level)
    {
        var lost = new List<string>();
        for (int seed = 1; seed <= Tries; seed++)
        {
            using var play = new Playthrough(Path.Combine(_data, $"seed{seed}"), level, seed);
            var controller = play.Level;
            int zombies = controller.CountOfZombieOnStart();
            int fired = 0;
            Action shot = () => fired++;
            Cannon.OnShoot += shot;
            try
            {
                AutoplayBot.Attach(play.Runtime, play.Game.Host.Input);
                play.Game.Host.StepUntil(() => controller.State.IsOver(), MaxFrames);
                play.Game.Host.Step();
            }
            finally { Cannon.OnShoot -= shot; }
            Assert.Empty(play.Game.Host.Lines(LogLevel.Error));
            if (!play.Game.Outcomes.SequenceEqual(["Victory"]))
            {
                lost.Add($"seed {seed}: {string.Join(", ", play.Game.Outcomes)}; {LevelCensus.LineOf(play.Runtime)}");
                continue;
            }
            Assert.InRange(fired, 1, zombies);
            // The win moves the game on to the next level; the last one is played again.
            Assert.Equal(Math.Min(level, Levels.Count - 1), play.StoredLevel);
            Assert.Equal($"start {level}", play.Reports.Reports[0]);
            Assert.StartsWith($"end {level} True", play.Reports.Reports[^1]);
            return;
        }
        Assert.Fail($"level {level} was not won in {Tries} tries: {string.Join(" | ", lost)}");
    }

    [Theory]
    [MemberData(nameof(LevelsWithWarriors))]
    public void Every_level_with_guards_is_lost_when_each_zombie_is_fired_off_the_ground(int level)
    {
        using var play = new Playthrough(_data, level);
        var controller = play.Level;
        int people = controller.unitsOnMap.Count, warriors = controller.warriorsOnMap.Count;
        Assert.True(warriors > 0);
        var drag = LostShot(play.Cannon);
        Assert.True(drag != null, $"level {level} has no shot that lands clear of its ground");

        int zombies = controller.CountOfZombieOnStart();
        for (int i = 0; i < zombies; i++)
        {
            play.Drag(drag.Value);
            play.Game.Host.StepUntil(() => play.Game.Host.Input.Pending == 0, 200);
            play.Game.Host.Step();
            play.AwaitCooldown();
        }
        play.Game.Host.StepUntil(() => controller.State.IsOver(), 20 * 60);
        play.Game.Host.Step(60);

        Assert.True(play.Game.Outcomes.SequenceEqual(["Failed"]), $"level {level}: {string.Join(", ", play.Game.Outcomes)}; {LevelCensus.LineOf(play.Runtime)}");
        Assert.Equal(0, controller.CountOfZombieOnStart());
        // Every zombie went into the water: nobody was touched, and the level stays to be played again.
        Assert.Equal((people, warriors), (controller.unitsOnMap.Count, controller.warriorsOnMap.Count));
        Assert.Equal(level - 1, play.StoredLevel);
        Assert.DoesNotContain(play.Reports.Reports, r => r.StartsWith($"end {level} True", StringComparison.Ordinal));
        Assert.Empty(play.Game.Host.Lines(LogLevel.Error));
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_level_starts_with_the_launcher_and_everyone_in_view_clear_of_the_hud_and_of_houses(int level)
    {
        using var play = new Playthrough(_data, level);
        play.Game.Host.Step();
        var camera = Camera.Main!;
        var view = play.Runtime.FindFirst<LevelView>()!;
        Assert.Equal(view.Transform.Position, camera.Transform.Position);

        var marks = new List<(string Name, Vector3 Point, SceneObject? Owner)>
        {
            ("launcher", play.Cannon.Transform.Position + new Vector3(0, 1, 0), null),
        };
        foreach (var zombie in play.Level.zombiesOnStart) marks.Add((zombie.Name, zombie.Transform.Position + new Vector3(0, 1.6f, 0), null));
        foreach (var unit in play.Level.unitsOnMap.Concat(play.Level.warriorsOnMap))
            marks.Add((unit.SceneObject.Name, unit.Transform.Position + new Vector3(0, 1.6f, 0), unit.SceneObject));

        var screen = play.Runtime.Input.ScreenSize;
        foreach (var (name, point, owner) in marks)
        {
            var s = camera.WorldToScreenPoint(point);
            float u = s.X / screen.X, v = s.Y / screen.Y;
            Assert.True(s.Z > 0 && u is > 0.02f and < 0.98f && v is > 0.02f and < 0.98f, $"level {level}: {name} is out of view ({u:0.00}, {v:0.00})");
            // The HUD's labels sit in the four corners.
            Assert.False(u is < 0.3f or > 0.7f && v is < 0.13f or > 0.87f, $"level {level}: {name} is under a HUD corner ({u:0.00}, {v:0.00})");
            if (owner == null) continue;
            var from = camera.Transform.Position;
            var to = point - from;
            bool hit = Physics.World.Raycast(from, Vector3.Normalize(to), out var first, to.Length(), hitTriggers: false);
            var by = hit ? first.Collider.SceneObject : null;
            Assert.True(!hit || by == owner || by!.Transform.IsChildOf(owner.Transform), $"level {level}: {name} is hidden behind {by?.Name}");
        }
    }

    [Fact]
    public async Task The_command_line_bot_plays_from_an_empty_data_folder_through_at_least_three_levels()
    {
        var run = await GameProcess.Run(["--headless", "--autoplay", "--frames", "20000", "--data", _data], TimeSpan.FromMinutes(3));
        Assert.True(run.ExitCode == 0, run.ToString());
        var settings = File.ReadAllText(Path.Combine(_data, "settings.json"));
        int index = System.Text.Json.JsonDocument.Parse(settings).RootElement.GetProperty(LevelsList.StoredKey).GetInt32();
        Assert.True(index >= 3, $"the run stopped at index {index}");

        // Every level won has its start and its end, in order; the one in play at the last frame has its start. The run
        // has no seed, so the bot may lose a level now and then: a loss sends no end line, and the retry starts it again.
        var lines = File.ReadAllLines(Path.Combine(_data, JsonLinesAnalyticsSink.FileName))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Select(e => (Event: e.GetProperty("event").GetString(), Level: e.GetProperty("level").GetString(),
                          Completed: e.TryGetProperty("completed", out var c) && c.GetBoolean()))
            .ToList();
        lines = lines.Where((l, i) => i == 0 || l != lines[i - 1] || l.Event != "level_start").ToList();
        var expected = new List<(string?, string?, bool)>();
        for (int level = 1; level <= index; level++) { expected.Add(("level_start", $"{level}", false)); expected.Add(("level_end", $"{level}", true)); }
        expected.Add(("level_start", $"{index + 1}", false));
        Assert.Equal(expected, lines);
    }

    // A drag whose shot flies clear of the ground, and so do its neighbours': a shot into the water, with room to spare.
    private static Vector2? LostShot(Cannon cannon)
    {
        var solver = new AimSolver();
        var rotator = cannon.cannonRotator!;
        var (hMin, hMax) = (rotator.horizontalClamp.X, rotator.horizontalClamp.Y);
        var (vMin, vMax) = (rotator.verticalClamp.X, rotator.verticalClamp.Y);
        bool Lost(float h, float v) => h >= hMin && h <= hMax && v >= vMin && v <= vMax && solver.Land(cannon, h, v).Y < -1f;
        bool Clear(float h, float v)
        {
            for (float dh = -3; dh <= 3; dh += 3)
                for (float dv = -3; dv <= 3; dv += 3)
                    if (v + dv <= vMax && !Lost(h + dh, v + dv)) return false;
            return true;
        }
        for (float turn = 0; turn <= MathF.Max(-hMin, hMax); turn += 2.5f)
            foreach (float h in new[] { turn, -turn })
                for (float v = vMax; v >= vMin; v -= 1f)
                    if (Clear(h, v)) return new Vector2(h, v) / rotator.rotationMultiplier;
        return null;
    }
}
