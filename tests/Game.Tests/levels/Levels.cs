using System.Text.Json;
using Game.Tests.Gameplay;

namespace Game.Tests.Levels;

/// <summary>The game's levels as its content lists them: 1-based numbers and what each level file holds.</summary>
internal static class Levels
{
    private static readonly JsonDocumentOptions Json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The level templates in playing order, as named in Settings/LevelsList.</summary>
    public static IReadOnlyList<string> Templates { get; } = Read();

    public static int Count => Templates.Count;

    /// <summary>The level file of level <paramref name="number"/> (1-based) as text.</summary>
    public static string Text(int number) => File.ReadAllText(Path.Combine(LevelFixture.GameContent, Templates[number - 1] + ".json"));

    /// <summary>Levels <paramref name="first"/> to <paramref name="last"/> (1-based, clipped to the game's levels) as theory data.</summary>
    public static TheoryData<int> Range(int first = 1, int last = int.MaxValue)
    {
        var data = new TheoryData<int>();
        for (int level = first; level <= Math.Min(last, Count); level++) data.Add(level);
        return data;
    }

    /// <summary>The levels from <paramref name="first"/> to <paramref name="last"/> that post guards, as theory data.</summary>
    public static TheoryData<int> WithWarriors(int first = 1, int last = int.MaxValue)
    {
        var data = new TheoryData<int>();
        for (int level = first; level <= Math.Min(last, Count); level++)
            if (HasWarriors(level)) data.Add(level);
        return data;
    }

    /// <summary>Whether level <paramref name="number"/> posts guards.</summary>
    public static bool HasWarriors(int number) => Text(number).Contains("\"templates/Warrior\"", StringComparison.Ordinal);

    private static List<string> Read()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(LevelFixture.GameContent, "Settings", "LevelsList.json")), Json);
        return doc.RootElement.GetProperty("levels").EnumerateArray().Select(e => e.GetString()!).ToList();
    }
}
