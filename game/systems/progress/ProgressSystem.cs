namespace Tessel.Systems.Progress;

/// <summary>Framework system slot in the start-up order; its own behaviour arrives with its feature.</summary>
public sealed class ProgressSystem : TesselSystem<ProgressSystem>;
