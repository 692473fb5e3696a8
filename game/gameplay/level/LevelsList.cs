using Engine.Content;
using Engine.Core;
using Engine.Storage;
using Tessel.Systems;

/// <summary>
/// The game's levels in playing order (each a template made into the gameplay scene) and the stored index of the one
/// to play, under "CurrentLevelIndex". An index outside the list, negative included, reads as the first level; with
/// no level at all nothing is stored or loaded and the first check's message says why.
/// </summary>
public sealed class LevelsList : StaticSettingsAsset<LevelsList>
{
    public const string StoredKey = "CurrentLevelIndex";

    [Description("Игровые уровни")] public List<Template?> levels = new();

    private static SettingsStore? Store => Runtime.Current?.Store;

    /// <summary>Index of the level to play; stored clamped to the list.</summary>
    public int currentLevelIndex
    {
        get => Store?.GetInt(StoredKey, 0) ?? 0;
        set
        {
            if (levels.Count == 0) { ReportNoLevels(); return; }
            Store?.SetInt(StoredKey, Math.Clamp(value, 0, levels.Count - 1));
        }
    }

    /// <summary>The template at the current index (the first level when the stored index is out of range); null with no levels.</summary>
    public Template? currentLevel
    {
        get
        {
            if (levels.Count == 0) { ReportNoLevels(); return null; }
            int index = currentLevelIndex;
            if (index < 0 || index >= levels.Count)
            {
                Runtime.Current?.Log.Warning($"Stored level index {index} is outside the levels list (0 to {levels.Count - 1}) of {Name}; level 1 is played.");
                currentLevelIndex = 0;
                index = 0;
            }
            return levels[index];
        }
    }

    // Levels are read when played; the one about to be played is read with the list, so a broken one still stops the
    // start-up with its file named, while a broken later level is said when it is reached.
    protected override void OnLoaded()
    {
        if (levels.Count == 0) return;
        int index = currentLevelIndex;
        _ = levels[index >= 0 && index < levels.Count ? index : 0]?.Root;
    }

    /// <summary>The index of the first level named <paramref name="levelName"/>; the first level when none is.</summary>
    public void SetCurrentLevel(string levelName) => currentLevelIndex = levels.FindIndex(l => NameOf(l) == levelName);

    public void NextLevel()
    {
        currentLevelIndex += 1;
        ReloadActiveScene();
    }

    public void PreviousLevel()
    {
        currentLevelIndex -= 1;
        ReloadActiveScene();
    }

    /// <summary>Forgets every stored value (coins and progress too), then plays from the start.</summary>
    public void ResetProgress()
    {
        Store?.DeleteAll();
        ReloadActiveScene();
    }

    /// <summary>Checks the list and logs each problem; always true.</summary>
    public bool CheckAsserts()
    {
        var log = Runtime.Current?.Log;
        if (levels.Count == 0) log?.Error("Не указан ни один уровень в " + Name);
        if (levels.Exists(l => l == null)) log?.Error("Не указан один из уровней в " + Name);
        var names = new HashSet<string>();
        foreach (var level in levels)
            if (NameOf(level) is { } name && !names.Add(name)) { log?.Error("Повторяющиеся уровни в " + Name); break; }
        return true;
    }

    // A level's object name, read from its file; null for an empty entry or a file that cannot be read (that one is
    // reported when it is played).
    private static string? NameOf(Template? level)
    {
        if (level == null) return null;
        try { return level.Root?.Name; }
        catch (ContentException) { return null; }
    }

    /// <summary>Loads the active scene again by its name, replacing it.</summary>
    public static void ReloadActiveScene()
    {
        var scenes = Runtime.Current?.Scenes;
        if (scenes != null) scenes.LoadScene(scenes.ActiveScene.Name);
    }

    private void ReportNoLevels() => Runtime.Current?.Log.Error("Не указан ни один уровень в " + Name);
}
