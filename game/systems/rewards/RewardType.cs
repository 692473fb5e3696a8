namespace Tessel.Systems.Rewards;

/// <summary>The reward kinds of the rewards settings; each value is the name hash of its name.</summary>
public enum RewardType
{
    None = 0,
    Coins = 1554778960,
}
