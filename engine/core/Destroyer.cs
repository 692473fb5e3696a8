namespace Engine.Core;

/// <summary>Deferred destruction: requests wait for the end of the frame (or their delay in scaled seconds).</summary>
internal sealed class Destroyer
{
    private readonly Runtime _rt;
    private readonly List<(EngineObject Target, double Due)> _pending = new();

    public Destroyer(Runtime runtime) => _rt = runtime;

    public void Schedule(EngineObject target, float delay)
        => _pending.Add((target, _rt.Time.Time + Math.Max(0f, delay)));

    /// <summary>End of frame: destroys what is due, in request order.</summary>
    public void Flush()
    {
        if (_pending.Count == 0) return;
        double now = _rt.Time.Time;
        for (int i = 0; i < _pending.Count; i++)
        {
            var (target, due) = _pending[i];
            if (due > now + 1e-9 && target.Exists()) continue;
            _pending.RemoveAt(i--);
            if (!target.Exists()) continue;
            try { target.DestroyNow(); }
            catch (Exception e) { _rt.Log.Exception(e, $"destruction of {target}"); }
        }
    }
}
