using Engine.Core;

namespace Engine.Tweens;

/// <summary>
/// A change of some value over time, run by the tween module in the animation phase. A tween made during a frame
/// starts counting from the next frame; it follows scaled time unless set to real time. It ends by completing
/// (the end value is applied exactly, then the completion callbacks run) or by being killed (values stay where
/// they are, no callbacks); a tween whose target object is destroyed is killed. Waits for it end either way.
/// </summary>
public abstract partial class Tween
{
    private float _time;
    private bool _begun;
    private Action? _onComplete;
    private TaskCompletionSource? _done;

    protected Tween(float duration)
    {
        Duration = MathF.Max(0f, duration);
        var runtime = Runtime.Require();
        CreatedFrame = runtime.Time.FrameCount;
        runtime.GetModule<TweenModule>().Add(this);
    }

    /// <summary>Seconds from start to end (without the delay).</summary>
    public float Duration { get; protected set; }

    /// <summary>Seconds to wait before starting.</summary>
    public float Delay { get; internal set; }

    /// <summary>Easing curve (out-quad unless set).</summary>
    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>Runs on real time, ignoring the time scale.</summary>
    public bool UsesRealTime { get; internal set; }

    /// <summary>Object whose destruction kills the tween (null: none).</summary>
    public EngineObject? Target { get; internal set; }

    /// <summary>Neither complete nor killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Reached its end.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Stopped before its end.</summary>
    public bool IsKilled { get; private set; }

    /// <summary>Seconds run so far, the delay included.</summary>
    public float Elapsed => _time;

    /// <summary>The sequence that runs this tween, if any.</summary>
    public Sequence? Parent { get; internal set; }

    // Float noise in summed frame times must not cost a whole extra frame at an end or a start.
    internal const float TimeTolerance = 1e-5f;

    internal int CreatedFrame;
    internal bool HasBegun => _begun;

    /// <summary>Adds a callback run once when the tween completes (not when killed).</summary>
    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to the end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { GoTo(Delay + Duration); if (!IsActive) return; }
        IsKilled = true;
        OnKilled();
        _done?.TrySetResult();
    }

    /// <summary>Jumps to the end and completes now.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Yield this from a routine to wait until the tween completes or is killed.</summary>
    public WaitUntil WaitForCompletion() => new(() => !IsActive);

    /// <summary>A task that finishes when the tween completes or is killed; awaiting code resumes on a later frame.</summary>
    public Task AsTask()
    {
        if (!IsActive) return Task.CompletedTask;
        return (_done ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;
    }

    /// <summary>
    /// Like <see cref="AsTask()"/>, but cancelled when <paramref name="token"/> fires (pass a component's
    /// DestroyCancellationToken so code after the await never runs on a destroyed owner).
    /// </summary>
    public Task AsTask(CancellationToken token)
    {
        var done = AsTask();
        if (!token.CanBeCanceled || done.IsCompleted) return done;
        if (token.IsCancellationRequested) return Task.FromCanceled(token);
        return done.WaitAsync(token);
    }

    /// <summary>Advances by <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt) => GoTo(_time + dt);

    /// <summary>Moves to <paramref name="time"/> seconds since the start (delay included), completing at the end.</summary>
    internal void GoTo(float time)
    {
        if (!IsActive) return;
        _time = time;
        if (time + TimeTolerance < Delay) return;
        if (!_begun) { _begun = true; Begin(); if (!IsActive) return; }
        float local = MathF.Max(0f, time - Delay);
        if (local + TimeTolerance >= Duration)
        {
            Evaluate(Duration);
            if (!IsActive) return;
            IsComplete = true;
            try { _onComplete?.Invoke(); }
            catch (Exception e) { Runtime.Current?.Log.Exception(e, "a tween's completion callback"); }
            _done?.TrySetResult();
            return;
        }
        Evaluate(local);
    }

    /// <summary>Whether every object the tween changes still exists.</summary>
    internal virtual bool TargetsAlive => Target is null || Target.Exists();

    /// <summary>The tween starts (after its delay): read start values here.</summary>
    private protected virtual void Begin() { }

    /// <summary>Applies the state at <paramref name="local"/> seconds after the start (0..Duration).</summary>
    private protected virtual void Evaluate(float local) => Apply(Easing.Evaluate(Ease, Duration > 0f ? local / Duration : 1f));

    /// <summary>Applies eased progress (0..1, may overshoot for some easings).</summary>
    private protected virtual void Apply(float progress) { }

    private protected virtual void OnKilled() { }
}
