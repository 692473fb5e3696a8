namespace Engine.Core;

/// <summary>
/// A loaded object hierarchy kept outside every scene. Instantiating it clones the serialised state of
/// its objects and components, remaps references that point inside it, then runs creation hooks.
/// A template named by a field (a levels list, a spawner's kind) is read on first use: the reference checks
/// only that its file exists, so a list of big levels costs nothing until one of them is played.
/// </summary>
public sealed class Template : EngineObject
{
    private SceneObject? _root;
    private Func<Template, SceneObject>? _read;
    private Exception? _failure;

    // Made before its file is read: references from inside that file get it before its root exists.
    internal Template(string path) { ResourcePath = path; }

    // Read later, by read, the first time its root or name is asked for.
    internal Template(string path, Func<Template, SceneObject> read) : this(path) => _read = read;

    internal void SetRoot(SceneObject root) { _root = root; _read = null; base.Name = root.Name; }

    public string ResourcePath { get; }

    /// <summary>Whether the file has been read (a template named by a field waits for its first use).</summary>
    public bool IsRead => _read == null && _failure == null;

    /// <summary>The prototype root (never awake, never found by queries).</summary>
    /// <exception cref="Engine.Content.ContentException">Read now, and its file is bad.</exception>
    public SceneObject Root => _root ?? ReadNow();

    /// <summary>The root object's name (empty for a file that could not be read).</summary>
    public override string Name
    {
        get { if (_read != null) ReadNow(); return base.Name; }
        set => base.Name = value;
    }

    // Never reads the file: log lines and messages name a template by its path.
    public override string ToString() => $"Template '{ResourcePath}'";

    private SceneObject ReadNow()
    {
        if (_failure != null) throw _failure; // every use of a bad file hears why, not a null root
        var read = _read;
        if (read == null) return _root!; // still being read: a reference from inside its own file
        _read = null;
        try { SetRoot(read(this)); }
        catch (Exception e) { _failure = e; IsDestroyed = true; throw; }
        return _root!;
    }

    internal override void DestroyNow() => IsDestroyed = true;
}
