namespace Tessel.Systems.Sound;

/// <summary>Framework system slot in the start-up order; its own behaviour arrives with its feature.</summary>
public sealed class SoundSystem : TesselSystem<SoundSystem>;
