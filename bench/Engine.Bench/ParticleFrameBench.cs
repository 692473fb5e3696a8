using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Particles;

namespace Engine.Bench;

/// <summary>
/// One headless frame with 12 emitters keeping about 4,000 particles alive (born and dying every frame, gravity,
/// drag, a palette, timed bursts), against an empty frame: the time the simulation costs, and that a steady
/// emitter allocates nothing (its pool is reused).
/// </summary>
[MemoryDiagnoser]
public class ParticleFrameBench
{
    private HeadlessHost _empty = null!, _busy = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = MakeHost();
        _busy = MakeHost();
        for (int i = 0; i < 12; i++)
        {
            var obj = new SceneObject("Fx" + i);
            obj.Transform.Position = new Vector3(i * 2f, 0, 0);
            var e = obj.AddComponent<ParticleEmitter>();
            e.rate = 400f;
            e.lifetime = new Vector2(0.5f, 1.2f);
            e.maxParticles = 500;
            e.gravity = new Vector3(0, -9.81f, 0);
            e.drag = 0.4f;
            e.coneAngle = 40f;
            e.shape = EmitterShape.Sphere;
            e.colors.AddRange([Color.Red, Color.Green, Color.Blue]);
            e.bursts.Add(new ParticleBurst { time = 0.5f, count = 40 });
        }
        _busy.Step(120);
        _empty.Step(120);
    }

    private static HeadlessHost MakeHost()
    {
        var host = new HeadlessHost(new MemoryContentSource().Add("scenes/Main.json", """{ "objects": [] }"""),
            new HeadlessOptions { LogToFile = false, LogToConsole = false });
        host.LoadScene("Main");
        return host;
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _empty.Runtime.Step(1f / 60f);

    [Benchmark(Description = "frame: 12 emitters, ~4,000 live particles")]
    public void ParticlesFrame() => _busy.Runtime.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() { _busy.Dispose(); _empty.Dispose(); }
}
