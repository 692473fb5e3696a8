/*
 * Writes a `settings.json` holding one out-of-range value and one good value, then starts the game
 * on it and reads the store back. Each theory row gives the bad key, its stored number, the number
 * expected after start-up and the text of the warning. The file must be on disk before the fixture
 * is built, and the checks run after one step of the host.
 */
using Engine.Core;
using Game.Tests.Gameplay;

namespace Game.Tests.Systems;

/// <summary>Stored values a game could never have written: each is brought into range, said once, and the rest is kept.</summary>
public sealed class StoredValueRangeTests : DataFolderTest
{
    public static TheoryData<string, string, int, string> OutOfRange => new()
    {
        // stored key, stored value, what it becomes, what the warning says
        { "CurrentLevelIndex", "57", 0, "Stored level index 57 is outside the levels list (0 to " },
        { "CurrentLevelIndex", "-3", 0, "Stored level index -3 is outside the levels list (0 to " },
        { "Resource_Coins", "-5", 0, "[Resource_Coins] - the stored amount -5 is negative; it was set to 0" },
        { "SoundOn", "7", 1, "Stored switch SoundOn is 7, neither 0 (off) nor 1 (on); it counts as on" },
        { "MusicOn", "-1", 1, "Stored switch MusicOn is -1, neither 0 (off) nor 1 (on); it counts as on" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_value_out_of_range_is_brought_into_range_with_a_warning_and_the_rest_is_kept(string key, string stored, int becomes, string warning)
    {
        Directory.CreateDirectory(_data);
        // The good neighbour has to be another key than the one under test, or the JSON would hold
        // that key twice.
        var others = key == "Resource_Coins" ? "\"SoundOn\": 0" : "\"Resource_Coins\": 450";
        File.WriteAllText(Path.Combine(_data, "settings.json"), $$"""{ "{{key}}": {{stored}}, {{others}} }""");
        using var game = new LevelFixture(_data, startGame: "Town");
        game.Host.Step();
        var store = game.Runtime.Store;
        Assert.Equal(becomes, store.GetInt(key));
        // The fallback 1 differs from the stored 0, so a lost entry would read as 1 and fail.
        if (key == "Resource_Coins") Assert.Equal(0, store.GetInt("SoundOn", 1));
        else Assert.Equal(450, store.GetInt("Resource_Coins"));
        // Exactly one warning may contain the text; unrelated warnings do not count here.
        Assert.Single(game.Host.Lines(LogLevel.Warning), l => l.Contains(warning, StringComparison.Ordinal));
        Assert.Empty(game.Host.Lines(LogLevel.Error));
    }
}
