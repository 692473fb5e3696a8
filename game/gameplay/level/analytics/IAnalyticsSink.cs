/// <summary>Where the game's two analytics reports go.</summary>
public interface IAnalyticsSink
{
    /// <summary>A level began; <paramref name="level"/> is its 1-based number as text.</summary>
    void GameStart(string level);

    /// <summary>A level ended.</summary>
    void GameEnd(bool completed, float score, string level);
}
