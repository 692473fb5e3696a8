namespace Tessel.Systems.Resources;

/// <summary>Framework system slot in the start-up order; its own behaviour arrives with its feature.</summary>
public sealed class ResourcesSystem : TesselSystem<ResourcesSystem>;
