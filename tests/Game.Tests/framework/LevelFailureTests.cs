using Engine.Content;
using Engine.Core;

namespace Game.Tests.Framework;

/// <summary>
/// Levels that cannot be played, from the real game content with one thing broken: the game stops with one reason
/// naming the file (which a window shows on its failure screen), said once in the log, instead of an empty town.
/// </summary>
public sealed class LevelFailureTests : DataFolderTest
{
    private static MemoryContentSource GameContent() => MemoryContentSource.CopyOf(Path.Combine(AppContext.BaseDirectory, "content"));

    private static MemoryContentSource Edit(MemoryContentSource c, string file, string from, string to)
    {
        Assert.True(c.TryReadText(file, out var text), file);
        Assert.Contains(from, text);
        return c.Add(file, text.Replace(from, to));
    }

    public static TheoryData<string, string> Breaks => new()
    {
        // what is broken, the reason the game stops with
        { "empty levels list", "No level can be played: content/Settings/LevelsList.json lists no level." },
        { "missing levels list", "No level can be played: content/Settings/LevelsList.json: missing" },
        { "broken levels list", "No level can be played: content/Settings/LevelsList.json: $.levels[0]: dangling reference: no template 'templates/levels/Nowhere'" },
        // The levels list is checked at start-up with the level about to be played, so a broken one is reported there.
        { "level that cannot load", "No level can be played: content/templates/levels/Level01.json: $.position: expected an array of 3 numbers" },
        { "character with health 0", "No level can be played: content/templates/Citizen.json: $.components[0].health: a Citizen needs a health of at least 1" },
    };

    private static MemoryContentSource Broken(string what)
    {
        var c = GameContent();
        const string list = "Settings/LevelsList.json";
        return what switch
        {
            "empty levels list" => c.Add(list, """{ "type": "LevelsList", "levels": [] }"""),
            "missing levels list" => c.Remove(list),
            "broken levels list" => Edit(c, list, "\"templates/levels/Level01\"", "\"templates/levels/Nowhere\""),
            "level that cannot load" => Edit(c, "templates/levels/Level01.json", "\"name\": \"Level01\",", "\"name\": \"Level01\", \"position\": \"here\","),
            "character with health 0" => Edit(c, "templates/Citizen.json", "\"health\": 2", "\"health\": 0"),
            _ => throw new ArgumentException(what),
        };
    }

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_level_that_cannot_be_played_stops_the_game_with_one_reason_naming_the_file(string what, string reason)
    {
        using var host = GameHost.Create(Broken(what), _data);
        host.LoadScene("Loading");
        host.StepUntil(() => host.Runtime.Failure != null, 900);
        var errors = host.Lines(LogLevel.Error).ToList();
        Assert.True(host.Runtime.Failure != null, string.Join("\n", errors));
        Assert.StartsWith(reason, host.Runtime.Failure);
        Assert.DoesNotContain(errors, l => l.Contains("No levels list", StringComparison.Ordinal));
        Assert.True(errors.Count(l => l.Contains("LevelsList", StringComparison.Ordinal) || l.Contains("Level01", StringComparison.Ordinal) || l.Contains("Citizen.json", StringComparison.Ordinal)) <= 2,
            string.Join("\n", errors));
    }

    [Fact]
    public void A_broken_later_level_lets_the_first_be_played_and_stops_the_game_with_its_file_when_reached()
    {
        var content = Edit(GameContent(), "templates/levels/Level05.json", "\"name\": \"Level05\",", "\"name\": \"Level05\", \"position\": \"here\",");
        using var host = GameHost.Create(content, _data);
        host.LoadScene("Loading");
        host.StepUntil(() => host.Runtime.FindFirst<GameManager>() != null || host.Runtime.Failure != null, 900);
        Assert.Null(host.Runtime.Failure);
        Assert.Equal(1, LevelLoader.PlayingNumber(host.Runtime.FindFirst<LevelLoader>()));

        // Looking levels up by name passes over the broken one without stopping.
        LevelsList.Instance!.SetCurrentLevel("Level07");
        Assert.Equal(6, LevelsList.Instance.currentLevelIndex);
        Assert.True(LevelsList.Instance.CheckAsserts());
        Assert.Null(host.Runtime.Failure);

        LevelsList.Instance.currentLevelIndex = 4;
        LevelsList.ReloadActiveScene();
        host.StepUntil(() => host.Runtime.Failure != null, 300);
        Assert.StartsWith("Level 5 could not be loaded: content/templates/levels/Level05.json: $.position: expected an array of 3 numbers", host.Runtime.Failure);
    }
}
