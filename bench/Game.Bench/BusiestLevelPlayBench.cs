using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Game.Bench;

/// <summary>
/// One whole frame of the busiest levels in real play, headless: level 11 (the finale, 275 people) and level 10 (34),
/// everyone with their real health. A fired zombie comes down every 2 s where one of the townsfolk stood at the start,
/// so the frames measured hold knock-overs, ragdolls, strikes, deaths, bites, infections and zombies rising. Each
/// iteration plays the same stretch of the same seeded outbreak: built afresh, 2 s of play, then 600 frames (10 s)
/// measured. Bytes are counted over all threads (spawning a zombie allocates it).
/// Run: dotnet run -c Release --project bench/Game.Bench -- --filter '*BusiestLevelPlayBench*'
/// </summary>
[WarmupCount(1), IterationCount(8), InvocationCount(600, 1)]
public class BusiestLevelPlayBench
{
    [Params(10, 11)]
    public int Level;

    private LevelInPlay? _scene;
    private long _bytes;

    internal static LevelInPlay Open(int level)
    {
        var scene = new LevelInPlay(LevelInPlay.GameContent, level - 1);
        var spots = new List<Vector3>();
        foreach (var u in scene.Runtime.FindAll<Unit>()) if (u.unitType == UnitType.Citizen) spots.Add(u.Transform.Position);
        scene.DropAt = (frame, random) => frame % 120 == 0 && spots.Count > 0 ? spots[random.Next(spots.Count)] + new Vector3(0, 10, 0) : null;
        return scene;
    }

    [IterationSetup]
    public void Fresh()
    {
        _scene?.Dispose();
        _scene = Open(Level);
        _scene.Play(seconds: 2f);
        _bytes = GC.GetTotalAllocatedBytes(precise: true);
    }

    [IterationCleanup]
    public void Report()
    {
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - _bytes;
        Console.WriteLine($"// level {Level}: {_scene!.Characters} characters, {_scene.Uninfected} not yet bitten after the stretch; {bytes / 600} B a frame over all threads");
    }

    [GlobalCleanup]
    public void Cleanup() => _scene?.Dispose();

    [Benchmark(Description = "one frame of the busiest level in play")]
    public void Frame() => _scene!.Frame();
}
