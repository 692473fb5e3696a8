namespace Engine.Core;

// Hit-stops and slow motion: requests timed in real seconds that slow the scaled clocks for a while. They run on
// their own clock, which counts real time only while the game's time scale is above 0, so a pause neither uses
// them up nor lets them end behind its back.
public sealed partial class FrameTime
{
    private struct SlowRequest
    {
        public float Scale;
        public double End;
    }

    private double _effectClock;
    private double _hitStopEnd = double.NegativeInfinity;
    private readonly List<SlowRequest> _slow = new();

    /// <summary>
    /// Off for a player who asked for reduced motion: hit-stops and slow motion are then not started (the game's
    /// course is the same, only its rhythm loses the stops).
    /// </summary>
    public bool MotionEffectsEnabled { get; set; } = true;

    /// <summary>What the time effects multiply scaled time by right now: 0 in a hit-stop, the slowest slow motion, else 1.</summary>
    public float EffectScale => FactorAt(_effectClock);

    /// <summary>True while a hit-stop holds scaled time still.</summary>
    public bool InHitStop => _effectClock < _hitStopEnd;

    /// <summary>Real seconds of play left in the current hit-stop (0 when there is none).</summary>
    public float HitStopRemaining => (float)Math.Max(0.0, _hitStopEnd - _effectClock);

    /// <summary>
    /// Stops scaled time for <paramref name="realSeconds"/> of real time from now. Overlapping hit-stops do not add
    /// up: the stop lasts until the latest one asked for ends, so a burst of hits in one frame stops the game once.
    /// </summary>
    public void HitStop(float realSeconds)
    {
        if (!MotionEffectsEnabled || !(realSeconds > 0f) || float.IsInfinity(realSeconds)) return;
        _hitStopEnd = Math.Max(_hitStopEnd, _effectClock + realSeconds);
    }

    /// <summary>
    /// Runs scaled time at <paramref name="scale"/> (0..1) for <paramref name="realSeconds"/> of real time from now.
    /// While several slow motions overlap the slowest one holds; each ends at its own time.
    /// </summary>
    public void SlowMotion(float scale, float realSeconds)
    {
        if (!MotionEffectsEnabled || !(realSeconds > 0f) || float.IsInfinity(realSeconds) || float.IsNaN(scale)) return;
        scale = Math.Clamp(scale, 0f, 1f);
        _slow.Add(new SlowRequest { Scale = scale, End = _effectClock + realSeconds });
    }

    /// <summary>Ends every hit-stop and slow motion now.</summary>
    public void ClearTimeEffects()
    {
        _hitStopEnd = double.NegativeInfinity;
        _slow.Clear();
    }

    // Moves the effect clock over one frame and returns the mean factor over it, so a stop or a slow motion that
    // ends inside a frame costs that frame exactly its share.
    private float AdvanceEffects(float realDelta)
    {
        double from = _effectClock, to = from + realDelta;
        _effectClock = to;
        if (_hitStopEnd <= from && _slow.Count == 0) return 1f;
        float mean;
        if (realDelta <= 0f) mean = FactorAt(from);
        else
        {
            double integral = 0, at = from;
            while (at < to)
            {
                double next = to;
                if (_hitStopEnd > at && _hitStopEnd < next) next = _hitStopEnd;
                foreach (var s in _slow)
                    if (s.End > at && s.End < next) next = s.End;
                integral += (next - at) * FactorAt(0.5 * (at + next));
                at = next;
            }
            mean = (float)(integral / realDelta);
        }
        for (int i = _slow.Count - 1; i >= 0; i--)
            if (_slow[i].End <= to) _slow.RemoveAt(i);
        return mean;
    }

    private float FactorAt(double t)
    {
        if (t < _hitStopEnd) return 0f;
        float factor = 1f;
        foreach (var s in _slow)
            if (s.End > t && s.Scale < factor) factor = s.Scale;
        return factor;
    }
}
