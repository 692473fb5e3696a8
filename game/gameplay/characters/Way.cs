using Engine.Core;

/// <summary>Marks one waypoint of the level; it sits on an object below the level's <see cref="Waypoints"/>.</summary>
public sealed class Way : Component;
