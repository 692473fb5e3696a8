using BenchmarkDotNet.Attributes;

namespace Game.Bench;

/// <summary>
/// How a headless frame grows with the crowd: the tiled crowd level (<see cref="CrowdLevel"/>) at ×1, ×2 and ×4 tiles
/// (same density), one tile packed ×2 and ×4 (same ground), and 17 tiles (1,020 characters, the stress scene), all in
/// real play (deaths, infections, ragdolls, spawns). Each iteration plays the same stretch of the same seeded
/// outbreak: built afresh, 2 s of play, then 600 frames (10 s) measured. Bytes are counted over all threads.
/// Run: dotnet run -c Release --project bench/Game.Bench -- --filter '*CrowdScaleBench*'
/// </summary>
[WarmupCount(1), IterationCount(6), InvocationCount(600, 1)]
public class CrowdScaleBench
{
    private LevelInPlay? _scene;
    private long _bytes;

    public static IEnumerable<CrowdLayout> Layouts => CrowdLayout.All;

    [ParamsSource(nameof(Layouts))]
    public CrowdLayout Layout { get; set; }

    [IterationSetup]
    public void Fresh()
    {
        _scene?.Dispose();
        _scene = CrowdLevelScene.Open(Layout.Tiles, Layout.Copies);
        _scene.Play(seconds: 2f);
        _bytes = GC.GetTotalAllocatedBytes(precise: true);
    }

    [IterationCleanup]
    public void Report()
    {
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - _bytes;
        Console.WriteLine($"// {Layout}: {_scene!.Characters} characters, {_scene.Uninfected} not yet bitten after the stretch; {bytes / 600} B a frame over all threads");
    }

    [GlobalCleanup]
    public void Cleanup() => _scene?.Dispose();

    [Benchmark(Description = "one frame of the crowd level in play")]
    public void Frame() => _scene!.Frame();
}
