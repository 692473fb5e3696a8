namespace Engine.Core;

/// <summary>
/// A subsystem that plugs into the frame loop (physics, navigation, animation, tweens, UI, audio, rendering).
/// The loop calls every module's hook of a phase in module order (<see cref="ModuleOrder"/>); modules are created on demand with
/// <see cref="Runtime.GetModule{T}"/> so the core never needs to know them.
/// </summary>
public abstract class EngineModule
{
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>Lower runs first within each phase; the engine's modules take theirs from <see cref="ModuleOrder"/>.</summary>
    public abstract int Order { get; }

    /// <summary>Once, when the module joins a runtime.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>After input is polled, before starts.</summary>
    protected internal virtual void BeforeFrame() { }

    /// <summary>One physics step, after the components' fixed updates; <paramref name="dt"/> is the fixed step in seconds.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>Per-frame updates are done: before routines and late updates (navigation moves agents here).</summary>
    protected internal virtual void AfterUpdate(float dt) { }

    /// <summary>Animation and tween phase, after late updates; <paramref name="dt"/> is scaled seconds.</summary>
    protected internal virtual void Animate(float dt) { }

    /// <summary>UI layout and pointer events.</summary>
    protected internal virtual void UpdateUi() { }

    /// <summary>Drawing (desktop backends only).</summary>
    protected internal virtual void Render() { }

    /// <summary>End of frame, after deferred destroys and scene activations.</summary>
    protected internal virtual void EndOfFrame() { }

    /// <summary>A scene's objects are in place but their creation hooks have not run yet.</summary>
    protected internal virtual void OnSceneLoading(Scene scene) { }

    /// <summary>A scene has activated and its creation hooks have run.</summary>
    protected internal virtual void OnSceneLoaded(Scene scene, SceneLoadMode mode) { }

    /// <summary>A scene was unloaded; its objects are destroyed.</summary>
    protected internal virtual void OnSceneUnloaded(Scene scene) { }

    /// <summary>The runtime is shutting down.</summary>
    protected internal virtual void Shutdown() { }
}
