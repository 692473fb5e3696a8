using System.Diagnostics;
using System.Globalization;

namespace Game.Bench;

/// <summary>
/// The crowd-scaling table in one run without the harness: every <see cref="CrowdLayout"/> played over the same
/// stretch as <see cref="CrowdScaleBench"/>, the layouts interleaved round after round so machine load falls on all of
/// them alike; the median round per layout is reported, with bytes a frame over all threads. Writes the table as CSV
/// for the chart (scripts/crowd-chart.py).
/// Run: dotnet run -c Release --project bench/Game.Bench -- scale [rounds] [csv]
/// </summary>
internal static class CrowdScaling
{
    private const int Frames = 600;

    public static void Run(int rounds, string? csv)
    {
        var layouts = CrowdLayout.All;
        var micros = layouts.Select(_ => new List<double>()).ToArray();
        var bytes = new long[layouts.Length];
        var alive = new int[layouts.Length];
        // A throwaway round first: the first frames of a process run code the JIT has not optimised yet.
        using (var warm = new CrowdLevelScene(1, 1)) { warm.Play(seconds: 2f); for (int f = 0; f < Frames; f++) warm.Frame(); }
        for (int round = 0; round < rounds; round++)
            for (int l = 0; l < layouts.Length; l++)
            {
                using var scene = new CrowdLevelScene(layouts[l].Tiles, layouts[l].Copies);
                scene.Play(seconds: 2f);
                long b0 = GC.GetTotalAllocatedBytes(precise: true);
                var clock = Stopwatch.StartNew();
                for (int f = 0; f < Frames; f++) scene.Frame();
                clock.Stop();
                bytes[l] = (GC.GetTotalAllocatedBytes(precise: true) - b0) / Frames;
                alive[l] = scene.Uninfected;
                micros[l].Add(clock.Elapsed.TotalMicroseconds / Frames);
                Console.WriteLine($"// round {round + 1}, {layouts[l]}: {micros[l][^1]:0} µs a frame, {scene.Characters} characters and {alive[l]} not yet bitten at the end");
            }
        var lines = new List<string> { "layout,characters,frame_us,ratio_to_x1,bytes_per_frame,not_bitten_at_end" };
        double x1 = Median(micros[0]);
        Console.WriteLine($"| layout | characters | frame µs (median of {rounds}) | × of ×1 | B a frame (all threads) |");
        Console.WriteLine("|---|---:|---:|---:|---:|");
        for (int l = 0; l < layouts.Length; l++)
        {
            double m = Median(micros[l]);
            Console.WriteLine($"| {layouts[l]} | {layouts[l].Characters} | {m:0} | {m / x1:0.00} | {bytes[l]} |");
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{layouts[l]},{layouts[l].Characters},{m:0.0},{m / x1:0.000},{bytes[l]},{alive[l]}"));
        }
        if (csv != null) File.WriteAllLines(csv, lines);
    }

    /// <summary>One layout played for <paramref name="seconds"/> of game time, timed second by second.</summary>
    public static void Play(CrowdLayout layout, float seconds)
    {
        using var scene = new CrowdLevelScene(layout.Tiles, layout.Copies);
        for (int s = 0; s < seconds; s++)
        {
            var clock = Stopwatch.StartNew();
            scene.Play(1f);
            Console.WriteLine($"// {layout} second {s + 1}: {clock.Elapsed.TotalMicroseconds / 60:0} µs a frame, {scene.Characters} characters, {scene.Uninfected} not yet bitten");
        }
    }

    private static double Median(List<double> xs) { var s = xs.Order().ToArray(); return s[s.Length / 2]; }
}
