using Engine.Core;

/// <summary>Marks a citizen spawn point; placed on the level controller's object or below it.</summary>
public sealed class Spawn : Component;
