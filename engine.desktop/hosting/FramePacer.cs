using System.Diagnostics;

namespace Engine.Desktop.Hosting;

/// <summary>
/// Holds a window to a frame rate by waiting for deadlines on a fixed grid rather than for a fixed time after
/// each frame: a machine that wakes a sleeper late (a busy one does, by milliseconds) costs that one frame, and the
/// next wait is shorter by as much, so the rate holds on average. More than a frame behind (a load, a stall), it
/// starts a new grid from now instead of rushing frames to catch up.
/// </summary>
internal sealed class FramePacer
{
    private readonly Func<long> _now;
    private readonly Action<long> _wait;
    private readonly long _period;
    private long _next = long.MinValue;

    /// <param name="framesPerSecond">0 or less: no pacing.</param>
    /// <param name="now">The clock, in ticks of <paramref name="ticksPerSecond"/>.</param>
    /// <param name="wait">Waits about this many ticks; may wait longer.</param>
    /// <param name="ticksPerSecond">Ticks of <paramref name="now"/> per second; 0 or less: the stopwatch's.</param>
    public FramePacer(int framesPerSecond, Func<long>? now = null, Action<long>? wait = null, long ticksPerSecond = 0)
    {
        if (ticksPerSecond <= 0) ticksPerSecond = Stopwatch.Frequency;
        _now = now ?? Stopwatch.GetTimestamp;
        _wait = wait ?? (ticks => Sleep(ticks, ticksPerSecond));
        _period = framesPerSecond > 0 ? ticksPerSecond / framesPerSecond : 0;
    }

    /// <summary>Called once a frame is shown: returns at the frame's deadline (at once when it is already past).</summary>
    public void EndFrame()
    {
        if (_period <= 0) return;
        long now = _now();
        _next = _next == long.MinValue ? now + _period : _next + _period;
        // More than a frame behind: a new grid from now, this frame shown without a wait.
        if (now - _next > _period) _next = now;
        for (long left = _next - now; left > 0; left = _next - _now()) _wait(left);
    }

    // Sleeps most of the wait; the last stretch yields, since a sleep may overshoot by a millisecond or more.
    private static void Sleep(long ticks, long ticksPerSecond)
    {
        double ms = ticks * 1000.0 / ticksPerSecond;
        if (ms > 2.0) Thread.Sleep((int)(ms - 1.0));
        else Thread.Yield();
    }
}
