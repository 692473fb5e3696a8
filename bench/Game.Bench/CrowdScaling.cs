using System.Diagnostics;
using System.Globalization;

namespace Game.Bench;

/// <summary>
/// The crowd-scaling table in one run without the harness: every <see cref="CrowdLayout"/> played over the same
/// stretch as <see cref="CrowdScaleBench"/>, the layouts interleaved round after round so machine load falls on all of
/// them alike; the median round per layout is reported, wall time and the main thread's CPU time (the headline: it
/// leaves out the waits for a core on a busy machine), with bytes a frame over all threads. Writes the table as CSV
/// for the chart (scripts/crowd-chart.py).
/// Run: dotnet run -c Release --project bench/Game.Bench -- scale [rounds] [csv]
/// </summary>
internal static class CrowdScaling
{
    private const int Frames = 600;

    public static void Run(int rounds, string? csv, string? only = null)
    {
        var layouts = only == null ? CrowdLayout.All : CrowdLayout.All.Where(l => only.Split(',').Contains(l.Name)).ToArray();
        var micros = layouts.Select(_ => new List<double>()).ToArray();
        var cpu = layouts.Select(_ => new List<double>()).ToArray();
        var bytes = new long[layouts.Length];
        var alive = new int[layouts.Length];
        // A throwaway round first: the first seconds of a process run code the JIT has not optimised yet (a fresh
        // process plays its first 4 s of the stress scene at three times the cost of the rest).
        foreach (var layout in layouts) { using var warm = CrowdLevelScene.Open(layout.Tiles, layout.Copies); warm.Play(seconds: 4f); }
        for (int round = 0; round < rounds; round++)
            for (int l = 0; l < layouts.Length; l++)
            {
                using var scene = CrowdLevelScene.Open(layouts[l].Tiles, layouts[l].Copies);
                scene.Play(seconds: 2f);
                Settle();
                long b0 = GC.GetTotalAllocatedBytes(precise: true);
                var pause0 = GC.GetTotalPauseDuration();
                int gcs0 = GC.CollectionCount(0);
                double cpu0 = ThreadClock.Micros();
                var clock = Stopwatch.StartNew();
                for (int f = 0; f < Frames; f++) scene.Frame();
                clock.Stop();
                double pause = (GC.GetTotalPauseDuration() - pause0).TotalMicroseconds / Frames;
                cpu[l].Add((ThreadClock.Micros() - cpu0) / Frames);
                bytes[l] = (GC.GetTotalAllocatedBytes(precise: true) - b0) / Frames;
                alive[l] = scene.Uninfected;
                micros[l].Add(clock.Elapsed.TotalMicroseconds / Frames);
                Console.WriteLine($"// round {round + 1}, {layouts[l]}: {micros[l][^1]:0} µs a frame ({cpu[l][^1]:0} µs of the main thread's CPU; the collector paused it {pause:0} µs a frame, {GC.CollectionCount(0) - gcs0} collections), {scene.Characters} characters and {alive[l]} not yet bitten at the end");
            }
        var lines = new List<string> { "layout,characters,frame_us,frame_cpu_us,cpu_ratio_to_x1,bytes_per_frame,not_bitten_at_end" };
        double x1 = Median(cpu[0]);
        Console.WriteLine($"| layout | characters | frame µs, wall | frame µs, main thread CPU | × of ×1 (CPU) | B a frame (all threads) |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|");
        for (int l = 0; l < layouts.Length; l++)
        {
            double m = Median(micros[l]), c = Median(cpu[l]);
            Console.WriteLine($"| {layouts[l]} | {layouts[l].Characters} | {m:0} | {c:0} | {c / x1:0.00} | {bytes[l]} |");
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{layouts[l]},{layouts[l].Characters},{m:0.0},{c:0.0},{c / x1:0.000},{bytes[l]},{alive[l]}"));
        }
        if (csv != null) File.WriteAllLines(csv, lines);
    }

    /// <summary>The busiest levels in play over the same stretch, level 10 then level 11, interleaved.</summary>
    public static void Busiest(int rounds)
    {
        foreach (int level in new[] { 10, 11 }) { using var warm = BusiestLevelPlayBench.Open(level); warm.Play(4f); }
        var cpu = new Dictionary<int, List<double>> { [10] = new(), [11] = new() };
        for (int round = 0; round < rounds; round++)
            foreach (int level in new[] { 10, 11 })
            {
                using var scene = BusiestLevelPlayBench.Open(level);
                scene.Play(seconds: 2f);
                Settle();
                long b0 = GC.GetTotalAllocatedBytes(precise: true);
                double c0 = ThreadClock.Micros();
                var clock = Stopwatch.StartNew();
                for (int f = 0; f < Frames; f++) scene.Frame();
                double c = (ThreadClock.Micros() - c0) / Frames;
                cpu[level].Add(c);
                Console.WriteLine($"// round {round + 1}, level {level}: {clock.Elapsed.TotalMicroseconds / Frames:0} µs a frame ({c:0} µs CPU), " +
                    $"{(GC.GetTotalAllocatedBytes(precise: true) - b0) / Frames} B a frame over all threads, {scene.Characters} characters and {scene.Uninfected} not yet bitten at the end");
            }
        foreach (var (level, list) in cpu) Console.WriteLine($"| level {level} in play | {Median(list):0} µs CPU a frame (median of {rounds}) |");
    }

    /// <summary>One layout played for <paramref name="seconds"/> of game time, timed second by second.</summary>
    public static void Play(CrowdLayout layout, float seconds) => Play(CrowdLevelScene.Open(layout.Tiles, layout.Copies), layout.Name, seconds);

    /// <summary>A level in play for <paramref name="seconds"/> of game time, timed second by second.</summary>
    public static void Play(LevelInPlay scene, string layout, float seconds)
    {
        using var _ = scene;
        for (int s = 0; s < seconds; s++)
        {
            double cpu0 = ThreadClock.Micros();
            var pause0 = GC.GetTotalPauseDuration();
            int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
            var clock = Stopwatch.StartNew();
            scene.Play(1f);
            Console.Write($"// GC: {(GC.GetTotalPauseDuration() - pause0).TotalMilliseconds:0} ms paused, {GC.CollectionCount(0) - gen0} collections ({GC.CollectionCount(2) - gen2} full); ");
            Console.WriteLine($"// {layout} second {s + 1}: {clock.Elapsed.TotalMicroseconds / 60:0} µs a frame ({(ThreadClock.Micros() - cpu0) / 60:0} µs CPU), {scene.Characters} characters, {scene.Uninfected} not yet bitten, {scene.Runtime.GetModule<Engine.Physics.PhysicsWorld>().TriggerPairCount} trigger pairs, {scene.Runtime.GetModule<Engine.Physics.PhysicsWorld>().ContactCount} contacts");
        }
    }

    // The level just loaded and the rounds before it are garbage or long-lived by now: collected before the
    // stretch, so the collections measured are the ones the play itself causes (as a harness does before each run).
    private static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    private static double Median(List<double> xs) { var s = xs.Order().ToArray(); return s[s.Length / 2]; }
}
