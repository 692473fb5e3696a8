namespace Tessel.Systems.GlobalEvents;

/// <summary>Game-wide events. The framework's own have fixed small values; the game's are the name hashes of their names.</summary>
public enum GlobalEventType
{
    None = 0,
    ProgressLevelChanged = 1,
    XPChanged = 2,
    Victory = 272007032,
    LevelStart = 1108355140,
    Failed = 1054423051,
}
