using Engine.Core;
using Gameplay.GdPanel;
using Tessel.Systems.GlobalEvents;

/// <summary>
/// In the gameplay scene: makes the current level from the levels list when the scene loads, announces its start,
/// and moves the stored level on the moment its controller enters Won (the scene is reloaded by the interface
/// afterwards, whenever that comes).
/// </summary>
public sealed class LevelLoader : Component
{
    /// <summary>The 1-based level the tuning panel jumps to.</summary>
    [GDPanelExpose] public int debugLevel = 1;

    private GameManager? _controller;

    /// <summary>The level made into this scene, or null when there was none to make.</summary>
    public SceneObject? Level { get; private set; }

    /// <summary>The 1-based number of that level (0 when none was made); a win moves the stored level on, not this.</summary>
    public int LevelNumber { get; private set; }

    /// <summary>The 1-based number of the level being played: <paramref name="loader"/>'s, or the stored level's in a scene whose levels no loader made.</summary>
    public static int PlayingNumber(LevelLoader? loader)
        => loader is { LevelNumber: > 0 } ? loader.LevelNumber : (LevelsList.Instance?.currentLevelIndex ?? 0) + 1;

    protected override void Awake()
    {
        // A town with no level in it cannot be played: the game stops with the reason (a window shows it).
        var list = LevelsList.Instance;
        if (list == null)
        {
            var problem = Tessel.Systems.LoadersScenes.SettingsCheck.ProblemWith(Runtime, typeof(LevelsList));
            Runtime.Fail($"No level can be played: {problem ?? $"{ListFile()}: the levels list could not be read"}");
            return;
        }
        if (list.levels.Count == 0 || list.levels.Exists(l => l == null))
        {
            list.CheckAsserts();
            Runtime.Fail($"No level can be played: {ListFile()} {(list.levels.Count == 0 ? "lists no level" : "has an empty entry")}.");
            return;
        }
        var level = list.currentLevel!;
        LevelNumber = list.currentLevelIndex + 1;
        try { Level = Instantiate(level); }
        catch (Engine.Content.ContentException e)
        {
            Runtime.Fail($"Level {LevelNumber} could not be loaded: {e.Message}", e);
            return;
        }
        _controller = Level.GetComponentInChildren<GameManager>();
        if (_controller != null) _controller.StateChanged += OnLevelStateChanged;
        if (GlobalEventsSystem.Exists) GlobalEventsSystem.Instance.Invoke(GlobalEventType.LevelStart);
    }

    private string ListFile() => Runtime.Resources.Content.Describe(LevelsList.AssetPath + ".json");

    protected override void OnDestroy()
    {
        if (_controller != null) _controller.StateChanged -= OnLevelStateChanged;
    }

    private void OnLevelStateChanged(GameManager level, LevelState from)
    {
        if (level.State == LevelState.Won) OnVictory();
    }

    /// <summary>Moves the stored level on by one (the last level stays).</summary>
    public void OnVictory()
    {
        if (LevelsList.Instance is { } list) list.currentLevelIndex += 1;
    }

    /// <summary>Loads the gameplay scene again: the level the stored index names now (the next one after a win).</summary>
    public void ReloadLevel() => LevelsList.ReloadActiveScene();

    /// <summary>Plays level <see cref="debugLevel"/> (clamped to the list).</summary>
    [GDPanelExpose]
    public void LoadDebugLevel()
    {
        var list = LevelsList.Instance;
        if (list == null || list.levels.Count == 0) return;
        debugLevel = Math.Clamp(debugLevel, 1, list.levels.Count);
        list.currentLevelIndex = debugLevel - 1;
        LevelsList.ReloadActiveScene();
    }

    /// <summary>Forgets every stored value and plays from the first level.</summary>
    [GDPanelExpose]
    public void ResetProgress()
    {
        Runtime.Store.DeleteAll();
        LevelsList.ReloadActiveScene();
    }
}
