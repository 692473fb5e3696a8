using Engine.Core;

/// <summary>Marks the launcher's loading point, where the next waiting zombie is placed; one per level.</summary>
public sealed class SpawnPoint : Component;
