using BenchmarkDotNet.Running;

// Run one suite with: dotnet run -c Release --project bench/Engine.Bench -- --filter '*FrameBench*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
