using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;

namespace Engine.Bench;

/// <summary>
/// A town at play: 300 walking agents (half chasing moving targets) and 20 tumbling ragdolls on a 120 m grid with
/// 36 houses. The same bodies stepped by Jitter2 alone (the baseline) and through our engine, so the Ratio column is
/// the bridge's overhead on the same physics. Navigation's figure is <see cref="NavigationBench"/>'s.
/// Run: dotnet run -c Release --project bench/Engine.Bench -- --filter '*TownFrameBench*' --job short
/// </summary>
[MemoryDiagnoser]
public class TownFrameBench
{
    private TownScenario _town = null!;
    private PhysicsWorld _physics = null!;
    private KickedRagdolls _ragdolls = null!;

    [GlobalSetup]
    public void Setup()
    {
        _town = new TownScenario(agents: 300);
        _physics = _town.Host.Runtime.GetModule<PhysicsWorld>();
        _ragdolls = new KickedRagdolls(_physics);
        // Ragdolls land in the streets between the houses.
        for (int i = 0; i < 20; i++)
            _ragdolls.Add(new Vector3(-40f + (i % 5) * 20f, 0.6f + (i % 3), -40f + (i / 5) * 20f));
        _town.Warm(seconds: 5f);
        _ragdolls.CopyToBareWorld();
        for (int i = 0; i < 2 * KickedRagdolls.KickEvery; i++) { EnginePhysicsStep(); _town.NavigationOnly(); JitterAlone(); }
        long a0 = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < 1000; i++) _physics.Simulate(KickedRagdolls.Dt);
        long a1 = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < 1000; i++) _town.NavigationOnly();
        long a2 = GC.GetTotalAllocatedBytes(precise: true);
        // Steady state after the warm-up: what 1000 more steps allocate, outside the harness.
        Console.WriteLine($"// steady state: physics {a1 - a0} B over 1000 steps, navigation {a2 - a1} B over 1000 frames");
        Console.WriteLine($"// town: {_physics.BodyCount} bodies, {_physics.ContactCount} contacts, {_town.Navigation.SearchCount} path searches so far");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _town.Dispose();
        _ragdolls.Dispose();
    }

    [Benchmark(Baseline = true, Description = "Jitter2 alone: one step of the same bodies")]
    public void JitterAlone() => _ragdolls.StepBare();

    [Benchmark(Description = "engine: one fixed step of the same bodies")]
    public void EnginePhysicsStep() => _ragdolls.StepEngine();
}
