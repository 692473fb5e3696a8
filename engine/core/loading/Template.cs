
namespace Engine.Core;

/// <summary>
/// A loaded object hierarchy kept outside every scene. Instantiating it clones the serialised state of
/// its objects and components, remaps references that point inside it, then runs creation hooks.
/// </summary>
public sealed class Template : EngineObject
{
    // Made before its file is read: references from inside that file get it before its root exists.
    internal Template(string path) { ResourcePath = path; }

    internal void SetRoot(SceneObject root) { Root = root; Name = root.Name; }

    public string ResourcePath { get; }

    /// <summary>The prototype root (never awake, never found by queries).</summary>
    public SceneObject Root { get; private set; } = null!;

    internal override void DestroyNow() => IsDestroyed = true;
}
