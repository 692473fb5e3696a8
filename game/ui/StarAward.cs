using System.Globalization;
using Engine.Core;
using Engine.UI;

/// <summary>
/// The win's pay by stars, on the Victory panel's canvas: when the level is won it records the stars as the level's
/// best (never lower), credits the coins the improvement is worth through its <see cref="RewardGiver"/> (in the
/// same frame as the level moving on, so one store write holds all three) and writes the panel's reward line.
/// </summary>
[RequireComponent(typeof(RewardGiver))]
public sealed class StarAward : Component
{
    /// <summary>What one, two and three stars are worth in coins, all told.</summary>
    public List<int> coinsByStars = new() { 30, 50, 80 };

    /// <summary>The panel's line that says what was paid; optional.</summary>
    public Text? rewardLine;

    /// <summary>The line when the win beats nothing stored ({0} the coins).</summary>
    public string paidText = "+{0} coins";

    /// <summary>The line when the best was already as good.</summary>
    public string unpaidText = "No new stars, no coins";

    /// <summary>Coins the last win paid (0 when it did not improve on the best).</summary>
    public int Paid { get; private set; }

    /// <summary>The best stars stored before that win.</summary>
    public int BestBefore { get; private set; }

    public void Credit()
    {
        var level = Runtime.FindFirst<GameManager>();
        if (level == null || level.State != LevelState.Won) return;
        int number = LevelLoader.PlayingNumber(Runtime.FindFirst<LevelLoader>());
        int stars = level.StarsEarned;
        BestBefore = BestStars.Record(Runtime.Store, number, stars, StarSlots.WonWithAssist);
        Paid = BestStars.CoinsFor(coinsByStars, stars, BestBefore);
        var giver = GetComponent<RewardGiver>()!;
        giver.amount = Paid;
        if (Paid > 0) giver.Credit();
        if (rewardLine != null)
            rewardLine.text = Paid > 0 ? string.Format(CultureInfo.InvariantCulture, Runtime.GetModule<UiModule>().Translate(paidText), Paid) : unpaidText;
    }
}
