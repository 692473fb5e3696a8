using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Bench;

/// <summary>
/// 20 eleven-body ragdolls tumbling on a 300 m ground, each inside a trigger zone, kicked up every 2 s so they keep
/// landing (and back over their zone, so the scene stays as it began however long the run): one fixed step through
/// our bridge (sync, contact and trigger dispatch included) against the same bodies, shapes and joints stepped by
/// Jitter2 alone. The set-up and the clean-up print the trigger pairs and how far the ragdolls strayed, so a run
/// shows that every measured step had the pairs the name promises.
/// Run: dotnet run -c Release --project bench/Engine.Bench -- --filter '*PhysicsStepBench*' --job short
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private HeadlessHost _host = null!;
    private PhysicsWorld _physics = null!;
    private KickedRagdolls _ragdolls = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new MemoryContentSource().Add("scenes/Town.json", """{ "objects": [] }"""),
            new HeadlessOptions { FrameTime = KickedRagdolls.Dt, LogToFile = false });
        _host.LoadScene("Town");
        _physics = _host.Runtime.GetModule<PhysicsWorld>();
        _ragdolls = new KickedRagdolls(_physics);

        var ground = new SceneObject("Ground") { Tag = "Ground" };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(300, 1, 300);
        for (int i = 0; i < 20; i++)
        {
            var at = new Vector3((i % 5 - 2) * 8f, 0.6f, (i / 5 - 1.5f) * 8f);
            var zone = new SceneObject("Zone");
            zone.Transform.Position = at;
            var trigger = zone.AddComponent<BoxCollider>();
            trigger.size = new Vector3(4, 2, 4);
            trigger.isTrigger = true;
            zone.AddComponent<HitCounter>();
            _ragdolls.Add(at);
        }
        _physics.Simulate(KickedRagdolls.Dt);
        _ragdolls.CopyToBareWorld();
        for (int i = 0; i < 3 * KickedRagdolls.KickEvery; i++) { _ragdolls.StepEngine(); _ragdolls.StepBare(); }
        Report("after the warm-up");
    }

    // Trigger pairs over two kicks' worth of steps, the ragdolls' worst stray from home, and the scene's size.
    private void Report(string when)
    {
        int fewest = int.MaxValue, most = 0;
        float stray = 0f;
        for (int i = 0; i < 2 * KickedRagdolls.KickEvery; i++)
        {
            _ragdolls.StepEngine();
            _ragdolls.StepBare();
            fewest = Math.Min(fewest, _physics.TriggerPairCount);
            most = Math.Max(most, _physics.TriggerPairCount);
            for (int r = 0; r < _ragdolls.Count; r++) stray = MathF.Max(stray, _ragdolls.DistanceFromHome(r));
        }
        int awake = 0;
        foreach (var rb in _ragdolls.Bodies) if (!rb.IsSleeping) awake++;
        Console.WriteLine($"// scene {when}: {_physics.BodyCount} bodies, {awake} of {_ragdolls.Bodies.Count} ragdoll bodies awake, " +
            $"{_physics.ContactCount} contacts, {fewest}..{most} trigger pairs over {2 * KickedRagdolls.KickEvery} steps, hips at most {stray:0.0} m from home");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Report($"after {_physics.StepCount} steps");
        _host.Dispose();
        _ragdolls.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void JitterAlone() => _ragdolls.StepBare();

    [Benchmark]
    public void ThroughEngine() => _ragdolls.StepEngine();
}

/// <summary>Counts contact and trigger calls, so dispatch does real work in the benchmark.</summary>
public sealed class HitCounter : Component, ICollisionHandler, ITriggerHandler
{
    public int Calls;
    public void OnCollisionEnter(in Collision collision) => Calls++;
    public void OnCollisionStay(in Collision collision) => Calls++;
    public void OnCollisionExit(in Collision collision) => Calls++;
    public void OnTriggerEnter(Collider other) => Calls++;
    public void OnTriggerStay(Collider other) => Calls++;
    public void OnTriggerExit(Collider other) => Calls++;
}
