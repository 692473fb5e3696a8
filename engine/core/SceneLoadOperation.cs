namespace Engine.Core;

/// <summary>
/// Handle of an asynchronous scene load. Progress climbs to 0.9 while the file is read and its objects are
/// built; with <see cref="AllowSceneActivation"/> off it waits there. Activation happens at the end of a frame,
/// after which <see cref="IsDone"/> is true and progress is 1.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, SceneLoadMode mode) { SceneName = sceneName; Mode = mode; }

    public string SceneName { get; }
    public SceneLoadMode Mode { get; }

    /// <summary>0..1; stops at 0.9 until activation is allowed.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Whether the loaded scene may activate as soon as it is ready (default true).</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The activated scene once done.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The load failed (missing or bad content); the message is logged as an error.</summary>
    public string? Error { get; internal set; }

    /// <summary>Raised once on the main thread when the scene has activated (or the load failed).</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal object? Job;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
