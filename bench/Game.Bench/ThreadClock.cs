using System.Runtime.InteropServices;

namespace Game.Bench;

/// <summary>
/// CPU time of the calling thread (Linux). Under a busy machine the wall clock of a frame also counts the time the
/// thread waited for a core; its own CPU time does not, so runs on a loaded machine stay comparable.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>This thread's CPU time so far, microseconds.</summary>
    public static double Micros()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuTime, out var t) != 0) return double.NaN;
        return t.Seconds * 1e6 + t.Nanoseconds / 1e3;
    }
}
