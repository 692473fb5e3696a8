using Engine.Core;

/// <summary>The level's name as the player reads it (the HUD, the Victory and Failed panels); one per level template.</summary>
public sealed class LevelName : Component
{
    public string title = "";

    /// <summary>The name of the level being played, or "" where the level has none.</summary>
    public static string Of(Runtime runtime) => runtime.FindFirst<LevelName>()?.title ?? "";
}
