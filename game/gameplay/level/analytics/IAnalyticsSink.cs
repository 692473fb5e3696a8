/// <summary>Where the game's analytics reports go.</summary>
public interface IAnalyticsSink
{
    /// <summary>A level began; <paramref name="level"/> is its 1-based number as text.</summary>
    void GameStart(string level);

    /// <summary>A level ended.</summary>
    void GameEnd(bool completed, float score, string level);

    /// <summary>Our own report beside those two: how a level ended, won or lost. Sinks that do not keep it ignore it.</summary>
    void LevelResult(LevelResult result) { }
}

/// <summary>How a level ended: its 1-based number, won or not, the stars, the zombies fired, its game time in seconds, and why it was lost.</summary>
public readonly record struct LevelResult(string Level, bool Won, int Stars, int Fired, float Seconds, FailureCause Cause);
