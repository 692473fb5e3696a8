using BenchmarkDotNet.Running;

// Run one suite with: dotnet run -c Release --project bench/Game.Bench -- --filter '*CrowdFrameBench*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
