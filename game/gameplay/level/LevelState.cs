/// <summary>
/// The course of a level, owned by its <see cref="GameManager"/>: Loading until its first frame, then Aiming (a zombie
/// can be fired) and Reloading (the launcher cools down after a shot) in turn while zombies wait, Spreading once
/// the last one is fired, and at last Won or Lost, which nothing leaves.
/// </summary>
public enum LevelState
{
    Loading,
    Aiming,
    Reloading,
    Spreading,
    Won,
    Lost,
}

public static class LevelStates
{
    /// <summary>Won or Lost: the level has ended.</summary>
    public static bool IsOver(this LevelState state) => state is LevelState.Won or LevelState.Lost;
}
