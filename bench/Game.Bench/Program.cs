using BenchmarkDotNet.Running;
using Game.Bench;

// Run one suite with: dotnet run -c Release --project bench/Game.Bench -- --filter '*CrowdFrameBench*'
// A level's peak, bytes over all threads three times over: dotnet run -c Release --project bench/Game.Bench -- steady 10
// The busiest levels in play, interleaved: dotnet run -c Release --project bench/Game.Bench -- busiest [rounds]
// The crowd-scaling table in one interleaved run: dotnet run -c Release --project bench/Game.Bench -- scale [rounds] [csv or -] [layout,layout...]
// What a layout allocates, by type (the runtime's allocation ticks): dotnet run -c Release --project bench/Game.Bench -- allocs x4 [seconds]
// One layout (or level N as "levelN") played for a while, for a profiler: dotnet run -c Release --project bench/Game.Bench -- play stress-1020 20 [runs]
if (args.Length > 0 && args[0] == "play" && args[1].StartsWith("level", StringComparison.Ordinal))
    CrowdScaling.Play(BusiestLevelPlayBench.Open(int.Parse(args[1][5..])), args[1], float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
else if (args.Length > 0 && args[0] == "play")
    for (int run = 0; run < (args.Length > 3 ? int.Parse(args[3]) : 1); run++)
        CrowdScaling.Play(CrowdLayout.All.First(l => l.Name == args[1]), float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
else if (args.Length > 1 && args[0] == "allocs")
    AllocationSampler.Run(CrowdLayout.All.First(l => l.Name == args[1]), args.Length > 2 ? float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 20f);
else if (args.Length > 1 && args[0] == "steady")
{
    // The peak of a level (see BusiestLevelScene), its steady-state bytes measured three times in a row.
    using var peak = new BusiestLevelScene(int.Parse(args[1]));
    peak.Warm(seconds: 40f);
    for (int i = 0; i < 3; i++)
    {
        var (all, own) = SteadyState.Measure(peak.Frame);
        Console.WriteLine($"// level {args[1]} at its peak: {all} B over {SteadyState.Frames} frames, all threads ({own} B on the game's thread)");
    }
}
else if (args.Length > 0 && args[0] == "busiest")
    CrowdScaling.Busiest(args.Length > 1 ? int.Parse(args[1]) : 3);
else if (args.Length > 0 && args[0] == "scale")
    CrowdScaling.Run(args.Length > 1 ? int.Parse(args[1]) : 3, args.Length > 2 && args[2] != "-" ? Path.GetFullPath(args[2]) : null, args.Length > 3 ? args[3] : null);
else
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
