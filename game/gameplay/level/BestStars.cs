using Engine.Storage;

/// <summary>
/// The best stars won on each level, stored under "BestStars_N" (N the 1-based level number). A store from before
/// stars has no such key: that level has none yet. The stored best only ever rises. A best won with the assisted
/// aim's help is marked so ("BestStarsAssisted_N" = 1) until the same stars, or more, are won without it.
/// </summary>
public static class BestStars
{
    public const string KeyPrefix = "BestStars_";
    public const string AssistedPrefix = "BestStarsAssisted_";

    public static string KeyOf(int levelNumber) => KeyPrefix + levelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string AssistedKeyOf(int levelNumber) => AssistedPrefix + levelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Whether the level's best was won with the assisted aim.</summary>
    public static bool WasAssisted(SettingsStore store, int levelNumber) => store.GetInt(AssistedKeyOf(levelNumber), 0) == 1;

    /// <summary>The best stored for the level, 0 to 3 (a value out of range reads clamped).</summary>
    public static int Of(SettingsStore store, int levelNumber) => Math.Clamp(store.GetInt(KeyOf(levelNumber), 0), 0, StarRule.Most);

    /// <summary>Stores <paramref name="stars"/> when it beats the best, with whether the assisted aim helped; returns the best before.</summary>
    public static int Record(SettingsStore store, int levelNumber, int stars, bool assisted = false)
    {
        int before = Of(store, levelNumber);
        if (stars > before) store.SetInt(KeyOf(levelNumber), Math.Min(stars, StarRule.Most));
        if (stars > before && assisted) store.SetInt(AssistedKeyOf(levelNumber), 1);
        else if (stars >= before && !assisted) store.DeleteKey(AssistedKeyOf(levelNumber));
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
