using Engine.Content;
using Engine.Core;

/// <summary>
/// The level's waypoints, which citizens wander between and warriors patrol: every <see cref="Way"/> on this object
/// or its active descendants, gathered at creation in hierarchy order (depth first).
/// </summary>
public sealed class Waypoints : Component
{
    [HideInEditor] public List<Transform> ways = new();

    protected override void Awake()
    {
        var marks = SceneObject.GetComponentsInChildren<Way>();
        foreach (var way in marks) ways.Add(way.Transform);
    }
}
