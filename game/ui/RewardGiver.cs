using Engine.Core;
using Tessel.Systems;
using Tessel.Systems.Rewards;

/// <summary>
/// Interface hook that grants a reward with the default presentation: the icon rises from <see cref="startFrom"/>
/// under <see cref="iconParent"/>. Bound to buttons and interface flow in content.
/// </summary>
public sealed class RewardGiver : Component
{
    public RewardType rewardType = RewardType.Coins;
    public int amount = 50;

    /// <summary>Seconds the icon rises.</summary>
    public float duration = 1f;

    public float iconScale = 1f;

    /// <summary>An element of an interface canvas that the icon is created under.</summary>
    public Transform? iconParent;

    /// <summary>Where the icon appears (its world position); the parent when unset.</summary>
    public Transform? startFrom;

    /// <summary>The counter the icons fly to; without one a single icon rises and fades.</summary>
    public Transform? flyTo;

    /// <summary>Icons that fly to <see cref="flyTo"/>.</summary>
    public int icons = 6;

    public void Give()
    {
        if (!iconParent.Exists() || !TesselSystem<RewardsSystem>.Exists) return;
        var start = (startFrom.Exists() ? startFrom : iconParent).Position;
        IRewardVisualization show = flyTo.Exists()
            ? new FlyingRewardVisualization(rewardType, iconParent, flyTo, start, icons, iconScale)
            : new DefaultVisualizationReward(rewardType, iconParent, duration, start, iconScale);
        TesselSystem<RewardsSystem>.Instance.GiveReward(new RewardStruct(rewardType, amount), null, show);
    }
}
