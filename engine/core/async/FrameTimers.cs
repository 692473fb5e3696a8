using System.Collections.Concurrent;

namespace Engine.Core;

/// <summary>
/// Pending async waits of the frame loop: next-frame continuations (run in the async phase) and
/// scaled, real and conditional delays (completed in the update phase, before component updates), and timed
/// steps: a cached callback run once after a delay of scaled time unless its owning component is gone.
/// </summary>
internal sealed class FrameTimers
{
    private sealed class Timer
    {
        public required TaskCompletionSource Source;
        public double Due;
        public bool Scaled;
        public Func<bool>? Condition;
        public CancellationToken Token;
    }

    private struct TimedStep
    {
        public double Due;
        public Component Owner;
        public Action Step;
    }

    private readonly Runtime _rt;
    private readonly List<Timer> _timers = new();
    private readonly List<TimedStep> _steps = new();
    private readonly ConcurrentQueue<Action> _nextFrameIncoming = new();
    private readonly List<Action> _nextFrameDue = new();

    public FrameTimers(Runtime runtime) => _rt = runtime;

    public int PendingCount => _timers.Count + _steps.Count + _nextFrameIncoming.Count + _nextFrameDue.Count;

    public Task Add(float seconds, bool scaled, CancellationToken token)
    {
        _rt.EnsureMainThread("A frame delay");
        if (token.IsCancellationRequested) return Task.FromCanceled(token);
        var tcs = new TaskCompletionSource();
        var t = _rt.Time;
        _timers.Add(new Timer { Source = tcs, Due = (scaled ? t.Time : t.RealTime) + seconds, Scaled = scaled, Token = token });
        return tcs.Task;
    }

    public Task AddCondition(Func<bool> condition, CancellationToken token)
    {
        _rt.EnsureMainThread("A frame condition wait");
        if (token.IsCancellationRequested) return Task.FromCanceled(token);
        var tcs = new TaskCompletionSource();
        _timers.Add(new Timer { Source = tcs, Condition = condition, Token = token });
        return tcs.Task;
    }

    public void AddStep(Component owner, float seconds, Action step)
    {
        _rt.EnsureMainThread("A timed step");
        _steps.Add(new TimedStep { Due = _rt.Time.Time + seconds, Owner = owner, Step = step });
    }

    public void AddNextFrame(Action continuation) => _nextFrameIncoming.Enqueue(continuation);

    /// <summary>Update phase: completes due and cancelled delays, in the order they were asked for.</summary>
    public void TickDelays()
    {
        TickSteps();
        if (_timers.Count == 0) return;
        var t = _rt.Time;
        for (int i = 0; i < _timers.Count; i++)
        {
            var timer = _timers[i];
            bool done;
            if (timer.Token.IsCancellationRequested) { timer.Source.TrySetCanceled(timer.Token); done = true; }
            else if (timer.Condition != null)
            {
                try { done = timer.Condition(); }
                // A failed condition ends its wait; it is not asked again.
                catch (Exception e) { timer.Source.TrySetException(e); done = true; }
                if (done) timer.Source.TrySetResult();
            }
            else
            {
                done = (timer.Scaled ? t.Time : t.RealTime) + 1e-9 >= timer.Due;
                if (done) timer.Source.TrySetResult();
            }
            if (done) { _timers.RemoveAt(i); i--; }
        }
    }

    // Steps run in the order they were asked for; one that throws is logged and the rest still run.
    private void TickSteps()
    {
        if (_steps.Count == 0) return;
        double now = _rt.Time.Time + 1e-9;
        for (int i = 0; i < _steps.Count; i++)
        {
            var s = _steps[i];
            if (s.Owner.IsDestroyed) { _steps.RemoveAt(i--); continue; }
            if (now < s.Due) continue;
            _steps.RemoveAt(i--);
            try { s.Step(); }
            catch (Exception e) { _rt.Log.Exception(e, $"a timed step of {s.Owner}"); }
        }
    }

    /// <summary>Frame start: what was registered during the previous frame (or by workers) becomes due now.</summary>
    public void BeginFrame()
    {
        while (_nextFrameIncoming.TryDequeue(out var c)) _nextFrameDue.Add(c);
    }

    /// <summary>Async phase: runs the continuations that became due at this frame's start.</summary>
    public void RunNextFrame()
    {
        int n = _nextFrameDue.Count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            try { _nextFrameDue[i](); }
            catch (Exception e) { _rt.Log.Exception(e, "async procedure"); }
        }
        _nextFrameDue.RemoveRange(0, n);
    }
}
