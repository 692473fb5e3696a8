namespace Tessel.Systems.Progress;

/// <summary>What passing one progress level takes.</summary>
public sealed class ProgressLevelSetting
{
    /// <summary>XP needed to pass the level; never negative.</summary>
    public int XpRequired;
}

/// <summary>A named game feature and the lowest progress level that opens it.</summary>
public sealed class GameFeatureSetting
{
    public string Name = "";
    public string Description = "";
    public int ProgressLevelRequired;
}

/// <summary>Game features by the name hash of their names; this game lists none yet.</summary>
public enum GameFeatureType
{
    None = 0,
}
