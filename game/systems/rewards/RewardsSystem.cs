using System.Collections;
using Tessel.Systems.Debugging;
using Tessel.Systems.Resources;

namespace Tessel.Systems.Rewards;

/// <summary>
/// Grants rewards: credits every entry to its resource first, then plays the presentation if one is given,
/// then reports completion. Each call runs its own routine on this system.
/// </summary>
public sealed class RewardsSystem : TesselSystem<RewardsSystem>
{
    private static RewardsSystemSettings? settings => RewardsSystemSettings.Instance;

    public void GiveReward(List<RewardStruct> rewards, Action? onComplete, IRewardVisualization? visualization)
        => StartRoutine(RewardSequence(rewards, onComplete, visualization));

    public void GiveReward(RewardStruct rewardStruct, Action? onComplete, IRewardVisualization? visualization)
        => GiveReward(new List<RewardStruct> { rewardStruct }, onComplete, visualization);

    public void GiveReward(RewardConfiguration rewardConfiguration, Action? onComplete, IRewardVisualization? visualization)
        => GiveReward(rewardConfiguration.rewardStructures, onComplete, visualization);

    private IEnumerator RewardSequence(List<RewardStruct> rewards, Action? onComplete, IRewardVisualization? visualization)
    {
        if (rewards.Count == 0)
        {
            DebugSystem.LogError("[RewardsSystem] - The reward structure does not contain any elements.");
            yield return null;
            yield break;
        }
        AddResources(rewards);
        if (visualization != null) yield return StartRoutine(visualization.Invoke());
        onComplete?.Invoke();
        if (DebugSystem.EnableTesselMessages) DebugSystem.Log("[RewardsSystem] - The reward was successfully awarded.");
        yield return null;
    }

    private static void AddResources(List<RewardStruct> rewards)
    {
        // Without the settings no kind has a resource; the start-up has said the asset is missing or broken.
        if (settings is not { } known) return;
        var resources = TesselSystem<ResourcesSystem>.Instance;
        foreach (var entry in rewards)
        {
            // A kind the settings do not list has been reported there; the other entries are still credited.
            var kind = known.GetResourceType(entry.type);
            if (kind == null) continue;
            resources.AddResource(new ResourceValue(kind, entry.value));
        }
    }
}
