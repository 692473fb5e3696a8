using System.Diagnostics;
using BenchmarkDotNet.Running;
using Engine.Bench;

// Run one suite with: dotnet run -c Release --project bench/Engine.Bench -- --filter '*FrameBench*'
// One town's navigation played for a profiler: dotnet run -c Release --project bench/Engine.Bench -- nav AGENTS FRAMES
if (args.Length == 3 && args[0] == "nav")
{
    using var town = new TownScenario(int.Parse(args[1]), TownScenario.SizeFor(int.Parse(args[1])));
    town.Warm(seconds: 10f);
    var clock = Stopwatch.StartNew();
    int frames = int.Parse(args[2]);
    for (int i = 0; i < frames; i++) town.NavigationOnly();
    Console.WriteLine($"// {args[1]} agents: {clock.Elapsed.TotalMicroseconds / frames / int.Parse(args[1]):0.000} µs an agent a frame");
}
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
