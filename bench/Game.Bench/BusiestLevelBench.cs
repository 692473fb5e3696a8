using BenchmarkDotNet.Attributes;

namespace Game.Bench;

/// <summary>
/// One whole frame of the busiest level at its peak, headless: all its characters active, five fired zombies in
/// the air, particles, the HUD. Time and bytes per frame. Goal: under 2 ms, 0 B in steady state.
/// Run: dotnet run -c Release --project bench/Game.Bench -- --filter '*BusiestLevelBench*' --job short
/// </summary>
[MemoryDiagnoser]
public class BusiestLevelBench
{
    /// <summary>The levels with the most characters: the town hall island (10) and its finale (11).</summary>
    [Params(10, 11)]
    public int Level;

    private BusiestLevelScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new BusiestLevelScene(Level);
        _scene.Warm(seconds: 40f);
        long bytes = SteadyState.Bytes(_scene.Frame);
        Console.WriteLine($"// level {Level}: {_scene.Characters} characters, {_scene.Particles} particles; steady state {bytes} B over {SteadyState.Frames} frames");
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark(Description = "one frame of the busiest level at its peak")]
    public void Frame() => _scene.Frame();
}
