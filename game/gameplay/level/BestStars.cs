using Engine.Storage;

/// <summary>
/// The best stars won on each level, stored under "BestStars_N" (N the 1-based level number). A store from before
/// stars has no such key: that level has none yet. The stored best only ever rises.
/// </summary>
public static class BestStars
{
    public const string KeyPrefix = "BestStars_";

    public static string KeyOf(int levelNumber) => KeyPrefix + levelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The best stored for the level, 0 to 3 (a value out of range reads clamped).</summary>
    public static int Of(SettingsStore store, int levelNumber) => Math.Clamp(store.GetInt(KeyOf(levelNumber), 0), 0, StarRule.Most);

    /// <summary>Stores <paramref name="stars"/> when it beats the best; returns the best before.</summary>
    public static int Record(SettingsStore store, int levelNumber, int stars)
    {
        int before = Of(store, levelNumber);
        if (stars > before) store.SetInt(KeyOf(levelNumber), Math.Min(stars, StarRule.Most));
        return before;
    }

    /// <summary>
    /// Coins a win pays: what its stars are worth (<paramref name="coinsByStars"/>[stars - 1]) less what the best
    /// before had already paid, never below 0, so a replay pays only the improvement.
    /// </summary>
    public static int CoinsFor(IReadOnlyList<int> coinsByStars, int stars, int bestBefore)
    {
        int Worth(int s) => s <= 0 || coinsByStars.Count == 0 ? 0 : coinsByStars[Math.Min(s, coinsByStars.Count) - 1];
        return Math.Max(0, Worth(stars) - Worth(bestBefore));
    }
}
