namespace Tessel.Systems.Rewards;

/// <summary>An amount of one reward kind. Built in code the amount is clamped to 0..2147483647; read from assets it is taken as stored.</summary>
public struct RewardStruct
{
    public RewardType type;
    public int value;

    public RewardStruct(RewardType type, int value)
    {
        this.type = type;
        this.value = Math.Max(0, value);
    }
}
