namespace Engine.Core;

/// <summary>
/// A loaded set of root objects with a name. Scenes come from content files (scenes/NAME.json) or are made
/// at run time; the persistent scene holds objects that survive single loads.
/// </summary>
public sealed class Scene
{
    private readonly IndexedList<SceneObject> _roots = new();

    internal Scene(string name, int handle) { Name = name; Handle = handle; }

    /// <summary>The scene's name: its file name under scenes/.</summary>
    public string Name { get; }

    /// <summary>Unique per load: the same file loaded twice gives two handles.</summary>
    public int Handle { get; }

    /// <summary>True from activation until the scene is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>The objects at the top of the scene's hierarchy, in order. Read only.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    public override string ToString() => $"Scene '{Name}'";
}
