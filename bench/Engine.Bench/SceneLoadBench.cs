using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Content;
using Engine.Hosting;

namespace Engine.Bench;

/// <summary>
/// Loading a large scene in one frame: N root objects, each with a mesh renderer, read from one content file and
/// activated at once; then unloading them with a single load of an empty scene. Both must grow linearly with N
/// (a membership check against the whole root or renderer list per object made them quadratic).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
[MemoryDiagnoser]
public class SceneLoadBench
{
    [Params(5_000, 40_000)]
    public int Objects;

    private MemoryContentSource _content = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var json = new StringBuilder("{ \"objects\": [\n");
        for (int i = 0; i < Objects; i++)
        {
            if (i > 0) json.Append(",\n");
            json.Append($"{{ \"name\": \"Crate {i}\", \"position\": [{i % 200}, 0, {i / 200}], \"components\": [ {{ \"type\": \"MeshRenderer\" }} ] }}");
        }
        json.Append("\n] }");
        _content = new MemoryContentSource()
            .Add("scenes/Big.json", json.ToString())
            .Add("scenes/Empty.json", """{ "objects": [] }""");
    }

    [IterationSetup(Target = nameof(Load))]
    public void NewHost() => _host = new HeadlessHost(_content, new HeadlessOptions { LogToFile = false });

    [IterationSetup(Target = nameof(Unload))]
    public void NewHostWithBigScene()
    {
        NewHost();
        _host.LoadScene("Big");
    }

    [IterationCleanup]
    public void DropHost() => _host.Dispose();

    [Benchmark(Description = "load N renderer objects in one frame")]
    public void Load() => _host.LoadScene("Big");

    [Benchmark(Description = "unload them by a single load")]
    public void Unload() => _host.LoadScene("Empty");
}
