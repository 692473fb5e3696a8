namespace Engine.Core;

/// <summary>
/// A named node of a scene: a tag, an active flag, a transform with parent and children, and components.
/// Objects that belong to no scene are template prototypes: they never run hooks and are never found by queries.
/// Structural changes during a frame take effect at once; destruction is deferred unless asked for immediately.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>The conventional tag of an object that has none.</summary>
    public const string Untagged = "Untagged";

    /// <summary>Creates an empty, active object at the root of the active scene.</summary>
    public SceneObject(string name = "Object") : this(Runtime.Require(), name, null, live: true) { }

    internal SceneObject(Runtime runtime, string name, Scene? scene, bool live)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform { SceneObject = this, Awoken = true, Started = true };
        _components.Add(Transform);
        if (live)
        {
            Scene = scene ?? runtime.Scenes.ActiveScene;
            Scene.AddRoot(this);
            // A scene already unloaded (the old active one, while a single load tears the rest down) wakes nothing.
            _activeInHierarchy = Scene.IsLoaded;
        }
    }

    /// <summary>The engine this object belongs to.</summary>
    public Runtime Runtime { get; }

    /// <summary>Position, rotation, scale and place in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The scene this object lives in; null for template prototypes.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>A free label used by game code and physics filters ("Ground", "Unit").</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>Whether the object carries <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every ancestor active, and part of a loaded scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True for objects of a template, kept outside every scene.</summary>
    public bool IsPrototype => Scene == null && !IsDestroyed;

    /// <summary>The object's components in the order they were added. Read only.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Switches the object on or off; activation runs pending creation hooks, deactivation calls OnDisable.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Adds a component; on an active live object its creation and enable hooks run now.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of the given type (which needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.FullName} is not a component type that can be added.", nameof(type));
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object '{Name}'.");
        if (Attribute.IsDefined(type, typeof(OnePerObjectAttribute), inherit: true))
            foreach (var c in _components)
                if (OnePerObjectFamily(c.GetType()) == OnePerObjectFamily(type))
                    throw new InvalidOperationException($"'{Name}' already has a {c.GetType().Name}; only one is allowed per object.");
        foreach (var required in RequireComponentAttribute.Of(type))
            if (GetComponent(required) == null) AddComponent(required);
        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        if (_activeInHierarchy) Runtime.Lifecycle.AwakeOne(component);
        return component;
    }

    /// <summary>Attaches a constructed component without running hooks (content loading and cloning).</summary>
    internal void AttachComponent(Component component)
    {
        component.SceneObject = this;
        _components.Add(component);
        ComponentsVersion++;
    }

    internal void RemoveComponentInternal(Component component)
    {
        _components.Remove(component);
        ComponentsVersion++;
    }

    /// <summary>Increases whenever a component is attached or removed, so what was learnt of the list can be kept.</summary>
    internal int ComponentsVersion { get; private set; }

    private static Type OnePerObjectFamily(Type t)
    {
        var top = t;
        for (var b = t; b != null && b != typeof(Component); b = b.BaseType)
            if (Attribute.IsDefined(b, typeof(OnePerObjectAttribute), inherit: false)) top = b;
        return top;
    }

    internal override void DestroyNow() => DestroyNowInternal();

    internal void DestroyNowInternal()
    {
        if (IsDestroyed) return;
        Runtime.Lifecycle.DestroyObject(this);
    }

    /// <summary>Called by the lifecycle after hooks have run: unlinks the object from its parent or scene.</summary>
    internal void UnlinkAfterDestroy()
    {
        var parent = Transform.Parent;
        if (parent != null) { parent.DetachChildForDestroy(Transform); Transform.ClearParentForDestroy(); }
        else Scene?.RemoveRoot(this);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        _activeInHierarchy = false;
        Scene = null;
    }

    /// <summary>Moves this subtree into a scene: null makes it a prototype (no hooks, no queries).</summary>
    internal void MoveToScene(Scene? scene)
    {
        if (Scene == scene) return;
        Scene = scene;
        foreach (var child in Transform.Children) child.SceneObject.MoveToScene(scene);
    }

    /// <summary>Makes a prototype subtree part of a scene at its root; the caller runs the creation hooks.</summary>
    internal void PlaceInScene(Scene scene)
    {
        MoveToScene(scene);
        if (Transform.Parent == null) scene.AddRoot(this);
    }

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    /// <summary>Recomputes the cached hierarchy activity of this subtree and runs the hooks it implies.</summary>
    internal void RefreshActiveInHierarchy()
    {
        bool now = ComputeActiveInHierarchy();
        if (now == _activeInHierarchy) return;
        if (now) Runtime.Lifecycle.Activate(this);
        else Runtime.Lifecycle.Deactivate(this);
    }

    internal bool ComputeActiveInHierarchy()
        => !IsDestroyed && Scene != null && Scene.IsLoaded && _activeSelf && (Transform.Parent == null || Transform.Parent.SceneObject._activeInHierarchy);

    internal void SetActiveInHierarchyFlag(bool value) => _activeInHierarchy = value;

    public override string ToString() => $"SceneObject '{Name}'";
}
