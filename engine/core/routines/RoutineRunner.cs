using System.Collections;

namespace Engine.Core;

/// <summary>
/// Drives every live routine. A routine is advanced at start, then once per frame in the routine phase when
/// its wait is over; a finished child resumes its parent at once. Exceptions end the routine and are logged.
/// </summary>
internal sealed class RoutineRunner
{
    private readonly Runtime _rt;
    private readonly List<Routine> _live = new();
    private readonly List<Routine> _pass = new();

    public RoutineRunner(Runtime runtime) => _rt = runtime;

    public int Count => _live.Count;

    public void Start(Routine routine)
    {
        if (!routine.Owner.Exists() || !routine.Owner.SceneObject.ActiveInHierarchy)
        {
            _rt.Log.Warning($"Routine not started: {routine.Owner} is inactive or destroyed.");
            routine.Finish();
            return;
        }
        _live.Add(routine);
        Advance(routine);
    }

    /// <summary>Resumes every routine whose wait is over (once per frame, routine phase).</summary>
    public void Tick()
    {
        if (_live.Count == 0) return;
        _pass.Clear();
        _pass.AddRange(_live);
        for (int i = 0; i < _pass.Count; i++)
        {
            var r = _pass[i];
            if (r.IsFinished) continue;
            if (!r.Owner.Exists()) { r.Finish(); continue; }
            if (r.Waiting is Routine) continue; // resumed by its child
            if (IsWaitOver(r)) Advance(r);
        }
        _live.RemoveAll(static r => r.IsFinished);
    }

    private bool IsWaitOver(Routine r)
    {
        var time = _rt.Time;
        switch (r.Waiting)
        {
            case null: return time.FrameCount >= r.ResumeFrame;
            case WaitSeconds: return time.Time >= r.ResumeAt;
            case WaitRealSeconds: return time.RealTime >= r.ResumeAt;
            case WaitUntil until:
                try { return until.Condition(); }
                catch (Exception e) { Fail(r, e); return false; }
            case Task task: return task.IsCompleted;
            case SceneLoadOperation op: return op.IsDone;
            default: return true;
        }
    }

    private void Advance(Routine r)
    {
        while (true)
        {
            if (r.IsFinished) return;
            bool more;
            try { more = r.Steps.MoveNext(); }
            catch (Exception e) { Fail(r, e); return; }
            if (!more || r.IsFinished) { Complete(r); return; }

            var yielded = r.Steps.Current;
            var time = _rt.Time;
            switch (yielded)
            {
                case null:
                    r.Waiting = null; r.ResumeFrame = time.FrameCount + 1; return;
                case WaitSeconds ws:
                    r.Waiting = ws; r.ResumeAt = time.Time + ws.Seconds; return;
                case WaitRealSeconds wr:
                    r.Waiting = wr; r.ResumeAt = time.RealTime + wr.Seconds; return;
                case WaitUntil wu:
                    r.Waiting = wu;
                    bool ready;
                    try { ready = wu.Condition(); } catch (Exception e) { Fail(r, e); return; }
                    if (ready) continue;
                    return;
                case IEnumerator nested:
                {
                    var child = new Routine(r.Owner, nested) { Parent = r };
                    r.Waiting = child;
                    r.Owner.TrackRoutine(child);
                    _live.Add(child);
                    Advance(child);
                    if (child.IsFinished) continue;
                    return;
                }
                case Routine other:
                    if (other.IsFinished) continue;
                    r.Waiting = UntilFinished(other);
                    return;
                case Task task:
                    if (task.IsCompleted) continue;
                    r.Waiting = task; return;
                case SceneLoadOperation op:
                    if (op.IsDone) continue;
                    r.Waiting = op; return;
                default:
                    r.Waiting = null; r.ResumeFrame = time.FrameCount + 1; return;
            }
        }
    }

    private void Complete(Routine r)
    {
        r.Finish();
        var parent = r.Parent;
        if (parent != null && !parent.IsFinished && parent.Waiting == r) Advance(parent);
    }

    private void Fail(Routine r, Exception e)
    {
        _rt.Log.Exception(e, $"routine of {r.Owner.GetType().Name} on '{r.Owner.Name}'");
        r.Finish();
        // A failed child ends its parent too: the parent cannot know what the child left undone.
        if (r.Parent is { IsFinished: false } p && p.Waiting == r) Fail(p, new InvalidOperationException("A nested routine failed.", e));
    }

    // Its own method: a lambda over a local of Advance would make the compiler build its closure on every pass
    // through Advance (every resume of every routine), not only when a routine waits for another.
    private static WaitUntil UntilFinished(Routine other) => new(() => other.IsFinished);
}
