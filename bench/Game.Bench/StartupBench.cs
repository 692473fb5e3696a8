using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Game.Bench;

/// <summary>
/// The built game, started as a player's script starts it, to its first gameplay frame: the start-up scenes, the
/// framework systems, the gameplay scene and its level. One operation is one fresh headless process, timed from
/// its launch to the line the game prints at that frame (also quoted, as the game measured it from its start).
/// Run: dotnet run -c Release --project bench/Game.Bench -- --filter '*StartupBench*'
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
public class StartupBench
{
    private string _data = "";

    [GlobalSetup]
    public void Setup() => _data = Path.Combine(Path.GetTempPath(), "zt-startup-bench");

    [Benchmark(Description = "process start to the first gameplay frame")]
    public void FirstGameplayFrame()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        foreach (var a in new[] { "ZombieTown.dll", "--headless", "--frames", "600", "--data", _data }) start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        game.ErrorDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        string? line;
        while ((line = game.StandardOutput.ReadLine()) != null)
        {
            if (!line.StartsWith("First gameplay frame", StringComparison.Ordinal)) continue;
            Console.WriteLine("// " + line);
            break;
        }
        game.Kill(entireProcessTree: true);
        game.WaitForExit();
        if (line == null) throw new InvalidOperationException("the game never reached a gameplay frame");
    }
}
