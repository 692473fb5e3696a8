using Engine.Content;
using Engine.Core;

namespace Tessel.Systems.Rewards;

/// <summary>A list of rewards designers grant in one go.</summary>
public sealed class RewardConfiguration : Asset
{
    public List<RewardStruct> rewardStructures = new();
}
