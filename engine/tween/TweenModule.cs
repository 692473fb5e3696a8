using Engine.Core;

namespace Engine.Tweens;

/// <summary>
/// Runs every live tween in the animation phase, after late updates: scaled tweens by the frame's scaled time,
/// real-time ones by real time. Tweens whose target was destroyed are killed before they touch it. Running tweens
/// allocate nothing per frame.
/// </summary>
public sealed class TweenModule : EngineModule
{
    public override int Order => ModuleOrder.Tweens;

    private readonly List<Tween> _tweens = new();

    /// <summary>Top-level tweens still registered (sequence members are counted by their sequence).</summary>
    public int ActiveCount
    {
        get { int n = 0; foreach (var t in _tweens) if (t.IsActive && t.Parent == null) n++; return n; }
    }

    internal void Add(Tween tween) => _tweens.Add(tween);

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int KillTweensOf(EngineObject target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Parent == null && t.IsActive && ReferenceEquals(t.Target, target)) { t.Kill(complete); n++; }
        }
        return n;
    }

    protected internal override void Animate(float dt)
    {
        var time = Runtime.Time;
        int frame = time.FrameCount;
        float real = time.UnscaledDeltaTime;
        int count = _tweens.Count; // tweens made by callbacks below wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent != null || t.CreatedFrame >= frame) continue;
            if (!t.TargetsAlive) { t.Kill(); continue; }
            t.Step(t.UsesRealTime ? real : dt);
        }
        // Drop finished tweens and those handed to sequences, keeping order.
        int w = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Parent == null) _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }

    protected internal override void Shutdown()
    {
        foreach (var t in _tweens.ToArray()) t.Kill();
        _tweens.Clear();
    }
}
