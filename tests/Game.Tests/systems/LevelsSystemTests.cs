/*
 * Checks that LevelsSystem maps an index to a level of its progression and refuses one outside it.
 * RecordingLevels notes descriptions where a level would be loaded, and the two empty types give
 * the JSON fixtures something to name.
 */
using Tessel.Systems.Levels;

namespace Game.Tests.Systems;

public class LevelsSystemTests
{
    [Fact]
    public void A_level_is_loaded_by_its_index_and_out_of_range_indices_throw()
    {
        var content = GameHost.Content("""
            { "name": "Levels", "components": [ { "type": "RecordingLevels", "levelProgression": "Settings/Progression" } ] },
            { "name": "Later", "components": [ { "type": "RecordingLevels", "levelProgression": "Settings/Progression" } ] }
            """)
            .Add("Settings/Progression.json", """{ "type": "TestProgression", "levels": [ "Settings/L1", "Settings/L2", "Settings/L3" ] }""");
        foreach (var n in new[] { 1, 2, 3 }) content.Add($"Settings/L{n}.json", $$"""{ "type": "TestLevel", "Description": "level {{n}}" }""");
        using var host = GameHost.Create(content);
        host.LoadScene("Main");
        var levels = Assert.IsType<RecordingLevels>(LevelsSystem.instance);
        // Both objects carry the system; the later one ends up as the static instance.
        Assert.Equal("Later", levels.Name);
        levels.LoadLevelByIndex(2);
        // Indices start at 0, so 2 is the third and last level.
        Assert.Equal(["level 3"], levels.Loaded);
        Assert.Throws<ArgumentOutOfRangeException>(() => levels.LoadLevelByIndex(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => levels.LoadLevelByIndex(-1));
        // The refused calls threw before reaching LoadLevel.
        Assert.Single(levels.Loaded);
    }
}

public sealed class TestLevel : LevelConfiguration;
public sealed class TestProgression : LevelProgression;

public sealed class RecordingLevels : LevelsSystem
{
    public List<string> Loaded { get; } = new();
    public override void LoadLevel(LevelConfiguration configuration) => Loaded.Add(configuration.Description);
}
