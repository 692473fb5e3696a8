using BenchmarkDotNet.Running;
using Game.Bench;

// Run one suite with: dotnet run -c Release --project bench/Game.Bench -- --filter '*CrowdFrameBench*'
// The busiest levels in play, interleaved: dotnet run -c Release --project bench/Game.Bench -- busiest [rounds]
// The crowd-scaling table in one interleaved run: dotnet run -c Release --project bench/Game.Bench -- scale [rounds] [csv]
// One layout (or level N as "levelN") played for a while, for a profiler: dotnet run -c Release --project bench/Game.Bench -- play stress-1020 20
if (args.Length > 0 && args[0] == "play" && args[1].StartsWith("level", StringComparison.Ordinal))
    CrowdScaling.Play(BusiestLevelPlayBench.Open(int.Parse(args[1][5..])), args[1], float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
else if (args.Length > 0 && args[0] == "play")
    CrowdScaling.Play(CrowdLayout.All.First(l => l.Name == args[1]), float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
else if (args.Length > 0 && args[0] == "busiest")
    CrowdScaling.Busiest(args.Length > 1 ? int.Parse(args[1]) : 3);
else if (args.Length > 0 && args[0] == "scale")
    CrowdScaling.Run(args.Length > 1 ? int.Parse(args[1]) : 3, args.Length > 2 ? Path.GetFullPath(args[2]) : null);
else
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
