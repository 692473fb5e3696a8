using System.Collections;

namespace Engine.Core;

/// <summary>
/// A multi-frame procedure owned by a component, written as an iterator. It runs to its first yield when
/// started and resumes in the routine phase of later frames. Yield <c>null</c> for one frame,
/// <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>, <see cref="WaitUntil"/>, another iterator or
/// routine (waits for it to finish), or a Task. It ends when its owner is destroyed or deactivated.
/// </summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator steps) { Owner = owner; Steps = steps; }

    public Component Owner { get; }

    internal IEnumerator Steps { get; }

    /// <summary>True once it ran to its end, was stopped, failed, or lost its owner.</summary>
    public bool IsFinished { get; private set; }

    // What the routine waits for; the runner checks it once per frame.
    internal object? Waiting;
    internal int ResumeFrame;
    internal double ResumeAt;
    internal Routine? Parent;

    /// <summary>Stops the routine; a parent waiting on it resumes.</summary>
    public void Stop() => Finish();

    internal void Finish()
    {
        if (IsFinished) return;
        IsFinished = true;
        var waited = Waiting;
        Waiting = null;
        if (waited is Routine child && child.Parent == this) child.Finish();
        Owner.ForgetRoutine(this);
    }
}
