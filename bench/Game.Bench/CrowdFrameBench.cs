using BenchmarkDotNet.Attributes;

namespace Game.Bench;

/// <summary>
/// One whole frame of a crowded level, headless: 60 characters walking, hunting, striking and fleeing, and five
/// fired zombies tumbling in the air (behaviours, physics steps, navigation, animation). Time and bytes per frame.
/// Run: dotnet run -c Release --project bench/Game.Bench -- --filter '*CrowdFrameBench*' --job short
/// </summary>
[MemoryDiagnoser]
public class CrowdFrameBench
{
    private CrowdScene _crowd = null!;

    [GlobalSetup]
    public void Setup()
    {
        _crowd = new CrowdScene();
        _crowd.Warm(seconds: 40f);
        // Steady state after the warm-up: what 20 s more of play allocate once lists have grown to the crowd.
        long bytes = SteadyState.Bytes(_crowd.Frame);
        Console.WriteLine($"// crowd: {_crowd.Characters} characters; steady state {bytes} B over {SteadyState.Frames} frames");
    }

    [GlobalCleanup]
    public void Cleanup() => _crowd.Dispose();

    [Benchmark(Description = "one frame: 60 characters and 5 ragdolls in flight")]
    public void Frame() => _crowd.Frame();
}
