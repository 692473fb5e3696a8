using Engine.Core;

/// <summary>The level's name as the player reads it (the HUD, the Victory and Failed panels); one per level template.</summary>
public sealed class LevelName : Component
{
    public string title = "";

    // Levels are made after the HUD: the labels already showing learn the name once, here.
    protected override void Start()
    {
        foreach (var label in Runtime.FindAll<LevelNameLabel>()) label.Show(this);
    }

    /// <summary>The name of the level being played, or "" where the level has none.</summary>
    public static string Of(Runtime runtime) => runtime.FindFirst<LevelName>()?.title ?? "";
}
