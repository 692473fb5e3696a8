/*
 * Maps a reward kind to the resource it credits and the icon that shows it, both through one
 * lookup by name hash.
 */
using Tessel;
using Tessel.Systems;
using Tessel.Systems.Debugging;
using Tessel.Systems.Resources;
using Tessel.Systems.Rewards;

/// <summary>The reward kinds designers name, each bound to a resource and an icon.</summary>
public sealed class RewardsSystemSettings : TesselSystemSettings<RewardsSystemSettings>
{
    public RewardElement[] rewards = [];

    public override bool ValidateAll
    {
        get
        {
            // False here means nothing was changed, not that a name is wrong.
            if (!valueChanged) return false;
            var list = rewards.ToList();
            return ValidateStringsBase(list, r => r.name) && ValidateDuplicateBase(list, r => r.name);
        }
    }

    public ResourceKindRef? GetResourceType(RewardType type) => Find(type)?.resourceType;

    public string? GetSprite(RewardType type) => Find(type)?.sprite;

    /// <summary>
    /// The first entry whose name hashes to the enum value wins; a miss is logged and gives null,
    /// which both getters pass on.
    /// </summary>
    private RewardElement? Find(RewardType type)
    {
        foreach (var r in rewards) if (NameHash.Of(r.name) == (int)type) return r;
        DebugSystem.LogError($"[RewardsSystemSettings] - A Reward with the {type} type was not found");
        return null;
    }
}
