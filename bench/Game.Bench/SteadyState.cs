namespace Game.Bench;

/// <summary>What a warmed-up scene allocates, measured outside the harness once its lists have grown to their size.</summary>
internal static class SteadyState
{
    public const int Frames = 1200;

    /// <summary>Managed bytes allocated on all threads while <see cref="Frames"/> calls of <paramref name="frame"/> ran.</summary>
    public static long Bytes(Action frame) => Measure(frame).All;

    /// <summary>Bytes over all threads and on the calling thread alone (the frame's own code; the rest is the runtime's workers).</summary>
    public static (long All, long Own) Measure(Action frame)
    {
        long before = GC.GetTotalAllocatedBytes(precise: true), own = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++) frame();
        return (GC.GetTotalAllocatedBytes(precise: true) - before, GC.GetAllocatedBytesForCurrentThread() - own);
    }
}
