using BenchmarkDotNet.Running;
using Game.Bench;

// Run one suite with: dotnet run -c Release --project bench/Game.Bench -- --filter '*CrowdFrameBench*'
// The crowd-scaling table in one interleaved run: dotnet run -c Release --project bench/Game.Bench -- scale [rounds] [csv]
// One layout played for a while, for a profiler: dotnet run -c Release --project bench/Game.Bench -- play stress-1020 20
if (args.Length > 0 && args[0] == "play")
    CrowdScaling.Play(CrowdLayout.All.First(l => l.Name == args[1]), float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
else if (args.Length > 0 && args[0] == "scale")
    CrowdScaling.Run(args.Length > 1 ? int.Parse(args[1]) : 3, args.Length > 2 ? Path.GetFullPath(args[2]) : null);
else
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
