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

    /// <summary>Credits the reward and shows it.</summary>
    public void Give()
    {
        if (!iconParent.Exists() || !TesselSystem<RewardsSystem>.Exists) return;
        TesselSystem<RewardsSystem>.Instance.GiveReward(new RewardStruct(rewardType, amount), null, Presentation(iconParent));
    }

    /// <summary>Credits the reward without showing it (the moment it is earned; <see cref="Present"/> shows it later).</summary>
    public void Credit()
    {
        if (!TesselSystem<RewardsSystem>.Exists) return;
        Counter()?.Hold();
        TesselSystem<RewardsSystem>.Instance.GiveReward(new RewardStruct(rewardType, amount), null, null);
    }

    /// <summary>Shows a reward already credited.</summary>
    public void Present()
    {
        // The counter the icons fly to counts up as they go, as it does for a reward credited and shown at once.
        Counter()?.Release();
        if (amount > 0 && iconParent.Exists()) StartRoutine(Presentation(iconParent).Invoke());
    }

    private CoinsCounterUiController? Counter() => rewardType == RewardType.Coins && flyTo.Exists() ? flyTo.GetComponentInParent<CoinsCounterUiController>() : null;

    private IRewardVisualization Presentation(Transform parent)
    {
        var start = (startFrom.Exists() ? startFrom : parent).Position;
        return flyTo.Exists()
            ? new FlyingRewardVisualization(rewardType, parent, flyTo, start, icons, iconScale)
            : new DefaultVisualizationReward(rewardType, parent, duration, start, iconScale);
    }
}
