using System.Collections;

namespace Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The engine calls its hooks in this order during its life:
/// <list type="number">
/// <item><see cref="Awake"/> once, when its object is first active in the hierarchy (creation order: run order, then hierarchy);</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled and active;</item>
/// <item><see cref="Start"/> once, at the start of the next frame's update phase, before any per-frame hook;</item>
/// <item>per frame: <see cref="IFixedUpdatable"/>, <see cref="IUpdatable"/>, <see cref="ILateUpdatable"/> when implemented;</item>
/// <item><see cref="OnDisable"/> each time it stops being enabled and active;</item>
/// <item><see cref="OnDestroy"/> once, if it was awoken, when it or its object is destroyed.</item>
/// </list>
/// Routines and lifetime-bound waits end when the component is destroyed.
/// </summary>
public abstract partial class Component : EngineObject
{
    private bool _enabled = true;
    private CancellationTokenSource? _lifetime;
    private List<Routine>? _routines;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The transform of the object this component belongs to.</summary>
    public Transform Transform => SceneObject.Transform;

    public override string Name { get => SceneObject?.Name ?? ""; set { if (SceneObject != null) SceneObject.Name = value; } }

    /// <summary>The tag of the object this component belongs to.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>Whether the object carries <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>The engine instance this component lives in.</summary>
    public Runtime Runtime => SceneObject.Runtime;

    /// <summary>Switches the component's per-frame hooks on or off; toggling calls OnEnable / OnDisable while the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject?.Runtime is { } rt && Awoken && !IsDestroyed) rt.Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject != null && SceneObject.ActiveInHierarchy;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnableCalled;
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;
    internal int RunOrder => RunOrderAttribute.Of(GetType());

    /// <summary>Cancelled when this component is destroyed: pass it to waits that must not outlive their owner.</summary>
    public CancellationToken DestroyCancellationToken => (_lifetime ??= CreateLifetime()).Token;

    private CancellationTokenSource CreateLifetime()
    {
        var cts = new CancellationTokenSource();
        if (IsDestroyed) cts.Cancel();
        return cts;
    }

    /// <summary>At creation, once, before OnEnable; other components of the same batch may not be awake yet unless they run earlier.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Each time the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Once, before the first per-frame hook.</summary>
    protected internal virtual void Start() { }

    /// <summary>Each time the component stops being enabled and active (also before destruction).</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Once, at destruction, for components that were awoken.</summary>
    protected internal virtual void OnDestroy() { }

    // Lookups on the owning object.
    /// <summary>The first component of type T on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first component of type T on the same object, if there is one.</summary>
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class => SceneObject.TryGetComponent(out component);

    /// <summary>The first component of type T on the object or below it, depth first, or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first component of type T on the object or above it, or null.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Adds a new component of type T to the same object and returns it.</summary>
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Starts a routine owned by this component; it runs to its first yield now and ends when the component is destroyed.</summary>
    public Routine StartRoutine(IEnumerator steps)
    {
        var routine = new Routine(this, steps);
        TrackRoutine(routine);
        Runtime.Routines.Start(routine);
        return routine;
    }

    /// <summary>
    /// Runs <paramref name="step"/> once, in the update phase of the first frame after <paramref name="seconds"/> of
    /// scaled game time, unless this component has been destroyed by then. Steps of one component may overlap; each
    /// runs on its own. Allocates nothing when the delegate is cached by the caller.
    /// </summary>
    public void After(float seconds, Action step) => Runtime.Timers.AddStep(this, seconds, step);

    /// <summary>Stops one routine of this component.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines()
    {
        if (_routines == null || _routines.Count == 0) return;
        foreach (var r in _routines.ToArray()) r.Stop();
        _routines.Clear();
    }

    internal void TrackRoutine(Routine routine) => (_routines ??= new List<Routine>()).Add(routine);

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        if (this is Transform) { SceneObject.DestroyNowInternal(); return; }
        var rt = SceneObject.Runtime;
        rt.Lifecycle.DestroyComponent(this);
        SceneObject.RemoveComponentInternal(this);
    }

    /// <summary>Marks the component dead: cancels its lifetime token and stops its routines.</summary>
    internal void EndLifetime()
    {
        IsDestroyed = true;
        StopAllRoutines();
        if (_lifetime != null)
        {
            try { _lifetime.Cancel(); }
            catch (AggregateException e) { Runtime.Log.Error($"Error in a cancellation callback of {GetType().Name} on '{Name}': {e.InnerException}"); }
        }
    }

    public override string ToString() => $"{GetType().Name} on '{Name}'";
}
