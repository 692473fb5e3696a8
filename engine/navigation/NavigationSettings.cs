using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// Scene-level navigation tuning: put one on any object of a scene and the next bake uses it (the first one found
/// over the loaded scenes wins). Lengths in metres.
/// </summary>
public sealed class NavigationSettings : Component
{
    /// <summary>Edge length of a walk-grid cell.</summary>
    public float cellSize = 0.25f;

    /// <summary>Clearance the bake keeps from obstacles and ground edges.</summary>
    public float agentRadius = 0.3f;

    /// <summary>Obstacles starting this high above the ground do not block.</summary>
    public float agentHeight = 1.8f;

    /// <summary>Obstacles this low do not block.</summary>
    public float stepHeight = 0.2f;

    /// <summary>Tag of ground objects.</summary>
    public string groundTag = "Ground";

    /// <summary>Full path searches allowed per frame; later requests wait in the queue.</summary>
    public int maxSearchesPerFrame = 8;

    internal void CopyTo(NavigationModule module)
    {
        module.BakeSettings = new NavigationBakeSettings
        {
            cellSize = cellSize, agentRadius = agentRadius, agentHeight = agentHeight, stepHeight = stepHeight, groundTag = groundTag,
        };
        module.MaxSearchesPerFrame = maxSearchesPerFrame;
    }
}
