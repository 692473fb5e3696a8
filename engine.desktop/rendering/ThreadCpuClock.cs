using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Desktop.Rendering;

/// <summary>
/// CPU time of the calling thread, in milliseconds: on Linux the kernel's per-thread clock, so waiting (for the
/// rasteriser's threads, for a swap) does not count; elsewhere wall time stands in for it.
/// </summary>
internal static partial class ThreadCpuClock
{
    private const int ThreadCpuTimeId = 3; // CLOCK_THREAD_CPUTIME_ID

    private struct TimeSpec { public long Seconds; public long Nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Whether <see cref="Milliseconds"/> is the thread's own CPU time rather than wall time.</summary>
    public static readonly bool IsThreadTime = OperatingSystem.IsLinux() && Probe();

    private static bool Probe()
    {
        try { return ClockGetTime(ThreadCpuTimeId, out _) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>The calling thread's CPU time so far (or, without the thread clock, a wall-clock reading).</summary>
    public static double Milliseconds()
    {
        if (IsThreadTime && ClockGetTime(ThreadCpuTimeId, out var t) == 0) return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
        return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
    }
}
