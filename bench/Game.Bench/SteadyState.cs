namespace Game.Bench;

/// <summary>What a warmed-up scene allocates, measured outside the harness once its lists have grown to their size.</summary>
internal static class SteadyState
{
    public const int Frames = 1200;

    /// <summary>Managed bytes allocated on this thread by <see cref="Frames"/> calls of <paramref name="frame"/>.</summary>
    public static long Bytes(Action frame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++) frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
