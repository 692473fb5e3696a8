using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>Parameters of a walk-grid bake; lengths in metres.</summary>
public sealed class NavigationBakeSettings
{
    /// <summary>Edge length of a grid cell.</summary>
    public float cellSize = 0.25f;

    /// <summary>Clearance kept from obstacles and ground edges.</summary>
    public float agentRadius = 0.3f;

    /// <summary>Obstacles starting at or above this height over the ground do not block (agents walk under them).</summary>
    public float agentHeight = 1.8f;

    /// <summary>Obstacles no higher than this over the ground do not block (kerbs, flat decals).</summary>
    public float stepHeight = 0.2f;

    /// <summary>Tag of the objects whose static colliders form the ground.</summary>
    public string groundTag = "Ground";
}
