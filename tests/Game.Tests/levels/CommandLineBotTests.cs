namespace Game.Tests.Levels;

/// <summary>The game's own executable played by its bot from the command line.</summary>
public sealed class CommandLineBotTests : DataFolderTest
{
    [Fact]
    public async Task The_command_line_bot_plays_from_an_empty_data_folder_through_at_least_three_levels()
    {
        // Seeded, so a failure repeats (seed 1 reaches level 8 in these frames).
        var run = await GameProcess.Run(["--headless", "--autoplay", "--seed", "1", "--frames", "20000", "--data", _data], TimeSpan.FromMinutes(3));
        Assert.True(run.ExitCode == 0, run.ToString());
        var settings = File.ReadAllText(Path.Combine(_data, "settings.json"));
        int index = System.Text.Json.JsonDocument.Parse(settings).RootElement.GetProperty(LevelsList.StoredKey).GetInt32();
        Assert.True(index >= 3, $"the run stopped at index {index}");

        // Every level won has its start and its end, in order; the one in play at the last frame has its start, unless
        // the run ended in the moment between a win and the next level's start. The bot may lose a level now and then:
        // a loss sends no end line, and the retry starts it again.
        var lines = File.ReadAllLines(Path.Combine(_data, JsonLinesAnalyticsSink.FileName))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Select(e => (Event: e.GetProperty("event").GetString(), Level: e.GetProperty("level").GetString(),
                          Completed: e.TryGetProperty("completed", out var c) && c.GetBoolean()))
            .ToList();
        // Our own result lines sit beside the two reports: one for each level won, right after its end.
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Event == "level_end") Assert.Equal(("level_result", lines[i].Level), (lines[i + 1].Event, lines[i + 1].Level));
        lines = lines.Where(l => l.Event != "level_result").ToList();
        lines = lines.Where((l, i) => i == 0 || l != lines[i - 1] || l.Event != "level_start").ToList();
        var expected = new List<(string?, string?, bool)>();
        for (int level = 1; level <= index; level++) { expected.Add(("level_start", $"{level}", false)); expected.Add(("level_end", $"{level}", true)); }
        if (lines.Count > expected.Count) expected.Add(("level_start", $"{index + 1}", false));
        Assert.Equal(expected, lines);
    }

}
