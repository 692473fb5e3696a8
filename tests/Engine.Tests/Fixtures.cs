using Engine.Content;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests;

/// <summary>Small in-memory content and a headless host around it.</summary>
internal static class Fixtures
{
    public static HeadlessHost Host(MemoryContentSource content, HeadlessOptions? options = null) => new(content, options);

    /// <summary>A host over a content table with one scene "Main" holding the given object entries (JSON).</summary>
    public static HeadlessHost HostWithScene(string objectsJson, MemoryContentSource? content = null, HeadlessOptions? options = null)
    {
        content ??= new MemoryContentSource();
        content.Add("scenes/Main.json", $"{{ \"objects\": [ {objectsJson} ] }}");
        var host = new HeadlessHost(content, options);
        host.LoadScene("Main");
        return host;
    }
}

/// <summary>Records lifecycle calls in one journal per test thread so tests can check their order.</summary>
public class Probe : Component, IUpdatable, IFixedUpdatable, ILateUpdatable
{
    [ThreadStatic] private static List<string>? t_journal;

    /// <summary>This thread's journal: tests run side by side, each on its own thread with its own engine.</summary>
    public static List<string> Journal => t_journal ??= new();
    public string label = "";

    private string Id => label.Length > 0 ? label : Name;
    protected internal override void Awake() => Journal.Add($"awake {Id}");
    protected internal override void OnEnable() => Journal.Add($"enable {Id}");
    protected internal override void Start() => Journal.Add($"start {Id}");
    public void Update() => Journal.Add($"update {Id}");
    public void FixedUpdate() => Journal.Add($"fixed {Id}");
    public void LateUpdate() => Journal.Add($"late {Id}");
    protected internal override void OnDisable() => Journal.Add($"disable {Id}");
    protected internal override void OnDestroy() => Journal.Add($"destroy {Id}");
    public void Ping() => Journal.Add($"ping {Id}");
}

[RunOrder(-150000)] public sealed class VeryEarlyProbe : Probe;
[RunOrder(-100000)] public sealed class EarlyProbe : Probe;
[RunOrder(1)] public sealed class LateProbe : Probe;

/// <summary>Raises its content-bound calls when a test fires it, as a gameplay event would.</summary>
public sealed class Signal : Component
{
    public Engine.Core.EventList onFire = new();

    public void Fire() => onFire.Invoke();
}
