namespace Game.Bench;

/// <summary>What a warmed-up scene allocates, measured outside the harness once its lists have grown to their size.</summary>
internal static class SteadyState
{
    public const int Frames = 1200;

    /// <summary>Managed bytes allocated on all threads while <see cref="Frames"/> calls of <paramref name="frame"/> ran.</summary>
    public static long Bytes(Action frame)
    {
        long before = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < Frames; i++) frame();
        return GC.GetTotalAllocatedBytes(precise: true) - before;
    }
}
