namespace Engine.Tweens;

/// <summary>
/// Tweens placed on one timeline: <see cref="Append"/> starts a tween when everything so far has ended,
/// <see cref="Join"/> starts it with the previously added one, <see cref="Insert"/> at a given second. The
/// sequence's own time is linear; each tween keeps its easing. A tween added here is run by the sequence only.
/// The sequence is killed when any of its tweens' targets is destroyed.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(Tween Tween, float At)> _entries = new();
    private float _lastStart;

    internal Sequence() : base(0f) => Ease = Ease.Linear;

    /// <summary>Number of tweens on the timeline (callbacks included).</summary>
    public int Count => _entries.Count;

    /// <summary>Adds <paramref name="tween"/> after the end of everything added so far.</summary>
    public Sequence Append(Tween tween) => Place(Duration, tween);

    /// <summary>Adds <paramref name="tween"/> starting with the tween added last.</summary>
    public Sequence Join(Tween tween) => Place(_lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> starting <paramref name="atSeconds"/> after the sequence's start.</summary>
    public Sequence Insert(float atSeconds, Tween tween) => Place(MathF.Max(0f, atSeconds), tween);

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        _lastStart = Duration;
        Duration += MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches the current end.</summary>
    public Sequence AppendCallback(Action callback) => Place(Duration, new CallbackTween(callback));

    private Sequence Place(float at, Tween tween)
    {
        if (tween == this) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.Parent != null) throw new InvalidOperationException("That tween already belongs to a sequence.");
        if (tween.HasBegun || !tween.IsActive) throw new InvalidOperationException("Only tweens that have not started can join a sequence.");
        if (HasBegun) throw new InvalidOperationException("A sequence cannot change once it has started.");
        tween.Parent = this;
        _entries.Add((tween, at));
        _lastStart = at;
        Duration = MathF.Max(Duration, at + tween.Delay + tween.Duration);
        return this;
    }

    internal override bool TargetsAlive
    {
        get
        {
            if (!base.TargetsAlive) return false;
            for (int i = 0; i < _entries.Count; i++) if (!_entries[i].Tween.TargetsAlive) return false;
            return true;
        }
    }

    private protected override void Evaluate(float local)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var (tween, at) = _entries[i];
            if (local + TimeTolerance >= at && tween.IsActive) tween.GoTo(local - at);
            if (!IsActive) return; // a callback killed us
        }
    }

    private protected override void OnKilled()
    {
        for (int i = 0; i < _entries.Count; i++) _entries[i].Tween.Kill();
    }
}
