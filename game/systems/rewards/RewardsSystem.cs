namespace Tessel.Systems.Rewards;

/// <summary>Framework system slot in the start-up order; its own behaviour arrives with its feature.</summary>
public sealed class RewardsSystem : TesselSystem<RewardsSystem>;
