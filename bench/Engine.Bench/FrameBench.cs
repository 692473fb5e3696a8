using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Bench;

/// <summary>
/// One headless frame of the engine loop with 10,000 updating components, 1,000 of which move their transform
/// (and so dirty the world pose of a child each). Measures time and allocation per frame in steady state, and of
/// switching a unit with a child off and on (as pooled effects and menus are).
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    private HeadlessHost _host = null!;
    private SceneObject _squad = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new MemoryContentSource().Add("scenes/Bench.json", """{ "objects": [] }"""),
            new HeadlessOptions { LogToFile = false, LogToConsole = false });
        _host.LoadScene("Bench");
        for (int i = 0; i < 1000; i++)
        {
            var obj = new SceneObject($"Unit {i}");
            obj.Transform.Position = new Vector3(i % 40, 0, i / 40);
            new SceneObject("Model").Transform.SetParent(obj.Transform, keepWorldPose: false);
            obj.AddComponent<Mover>();
            for (int k = 0; k < 9; k++) obj.AddComponent<Ticker>();
        }
        _squad = new SceneObject("Squad");
        new SceneObject("Medic").Transform.SetParent(_squad.Transform, keepWorldPose: false);
        for (int k = 0; k < 4; k++) { _squad.AddComponent<Switchable>(); _squad.Transform.GetChild(0).SceneObject.AddComponent<Switchable>(); }
        _host.Step(120); // starts done, lists settled
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "frame: 10k updates, 1k moving transforms")]
    public void Frame() => _host.Runtime.Step(1f / 60f);

    [Benchmark(Description = "switch a unit with a child off and on")]
    public void SwitchOffAndOn()
    {
        _squad.SetActive(false);
        _squad.SetActive(true);
    }
}

/// <summary>Counts how often it is switched on and off; no per-frame work.</summary>
public sealed class Switchable : Component
{
    public int Switches;
    protected internal override void OnEnable() => Switches++;
    protected internal override void OnDisable() => Switches++;
}

/// <summary>Light per-frame work that touches its own state.</summary>
public sealed class Ticker : Component, IUpdatable
{
    private float _t;
    public void Update() => _t += Runtime.Time.DeltaTime;
}

/// <summary>Moves its object on a small circle every frame and reads a child's world position.</summary>
public sealed class Mover : Component, IUpdatable
{
    private float _phase;
    private Vector3 _home;
    public float Seen;

    protected internal override void Start() => _home = Transform.Position;

    public void Update()
    {
        _phase += Runtime.Time.DeltaTime;
        Transform.Position = _home + new Vector3(MathF.Cos(_phase), 0f, MathF.Sin(_phase));
        Seen += Transform.GetChild(0).Position.X;
    }
}
