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
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1200; i++) _crowd.Frame();
        long after = GC.GetAllocatedBytesForCurrentThread();
        // Steady state after the warm-up, outside the harness: what 20 s more of play allocate once lists have grown to the crowd.
        Console.WriteLine($"// crowd: {_crowd.Characters} characters; steady state {after - before} B over 1200 frames");
    }

    [GlobalCleanup]
    public void Cleanup() => _crowd.Dispose();

    [Benchmark(Description = "one frame: 60 characters and 5 ragdolls in flight")]
    public void Frame() => _crowd.Frame();
}
