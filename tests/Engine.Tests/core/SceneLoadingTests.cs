/*
 * Covers how scenes replace or join each other: held asynchronous loads, single and additive
 * loads, objects kept across loads, loads asked for in mid-frame, garbage collection and missing
 * scenes. Most tests load First, step the host, load Second, and then read the loaded scenes or
 * the lines that Probe components wrote to their shared Journal. LoadOnUpdate asks for a load from
 * inside a frame, and Ballast holds memory whose release can be observed.
 */
using Engine.Content;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class SceneLoadingTests
{
    private static MemoryContentSource TwoScenes() => new MemoryContentSource()
        .Add("scenes/First.json", """{ "objects": [ { "name": "F", "components": [ { "type": "Probe" } ] } ] }""")
        .Add("scenes/Second.json", """{ "objects": [ { "name": "S", "components": [ { "type": "Probe" } ] }, { "name": "S2" } ] }""");

    /// <summary>
    /// The journal is static and outlives a test. xUnit creates the class anew for each test case,
    /// so this empties it before each one.
    /// </summary>
    public SceneLoadingTests() => Probe.Journal.Clear();

    [Fact]
    public void A_held_async_load_waits_at_point_nine_until_released_then_activates_at_the_end_of_a_frame()
    {
        using var host = Fixtures.Host(TwoScenes());
        host.LoadScene("First");
        var op = host.Runtime.Scenes.LoadSceneAsync("Second");
        // Set before the first step, so no frame can activate the scene early.
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 10; i++) { host.Step(); seen.Add(op.Progress); }

        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("First", host.Runtime.Scenes.ActiveScene.Name);
        // A sorted copy equal to the list means the progress never fell from one frame to the
        // next; repeated values are allowed.
        Assert.Equal(seen.Order(), seen);
        Assert.DoesNotContain("awake S", Probe.Journal);

        op.AllowSceneActivation = true;
        // Releasing the hold activates nothing by itself; the step that follows does.
        Assert.False(op.IsDone);
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Second", host.Runtime.Scenes.ActiveScene.Name);
        Assert.Contains("awake S", Probe.Journal);
        Assert.Contains("destroy F", Probe.Journal);
    }

    [Theory]
    [InlineData(SceneLoadMode.Single, new[] { "Second" }, "Second")]
    [InlineData(SceneLoadMode.Additive, new[] { "First", "Second" }, "First")]
    public void Single_replaces_the_loaded_scenes_and_additive_adds_beside_them(SceneLoadMode mode, string[] loaded, string active)
    {
        using var host = Fixtures.Host(TwoScenes());
        host.LoadScene("First");
        host.Step();
        host.LoadScene("Second", mode);
        Assert.Equal(loaded, host.Runtime.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal(active, host.Runtime.Scenes.ActiveScene.Name);
        // Each scene has one Probe, so one is left after a single load and two after an additive
        // one.
        Assert.Equal(mode == SceneLoadMode.Single ? 1 : 2, host.Runtime.FindAll<Probe>().Count);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_a_single_load_with_their_state()
    {
        using var host = Fixtures.Host(TwoScenes());
        host.LoadScene("First");
        var keeper = new SceneObject("Keeper");
        var probe = keeper.AddComponent<Probe>();
        host.Runtime.Scenes.KeepAcrossLoads(keeper);
        host.Step();

        host.LoadScene("Second");
        host.Step();
        Assert.True(keeper.Exists());
        Assert.Same(host.Runtime.Scenes.Persistent, keeper.Scene);
        Assert.DoesNotContain("destroy Keeper", Probe.Journal);
        // One update for the step before the load and one for the step after it: the kept object
        // neither missed a frame nor ran twice.
        Assert.Equal(2, Probe.Journal.Count(l => l == "update Keeper"));
        Assert.Same(probe, host.Runtime.FindAll<Probe>().Single(p => p.Name == "Keeper"));
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_activates_at_its_end()
    {
        using var host = Fixtures.Host(TwoScenes());
        host.LoadScene("First");
        // The component sits on F itself, so the object asking for the load belongs to the scene
        // that the load destroys.
        host.Runtime.FindFirst<Probe>()!.AddComponent<LoadOnUpdate>().scene = "Second";
        host.Step();
        Assert.Equal("Second", host.Runtime.Scenes.ActiveScene.Name);
        int destroyF = Probe.Journal.IndexOf("destroy F");
        Assert.True(Probe.Journal.IndexOf("late F") < destroyF, "the old scene finished its frame first");
    }

    [Theory]
    [InlineData(SceneLoadMode.Single, 150, true)]
    [InlineData(SceneLoadMode.Additive, 150, false)]
    [InlineData(SceneLoadMode.Single, 2, false)] // a loading scene's few objects are not worth the pause
    public void A_single_load_collects_the_garbage_the_old_scene_left_when_the_host_asks(SceneLoadMode mode, int objectsLeft, bool collects)
    {
        // The first scene's objects, F and the holder made below among them: the rest half F's children, half roots.
        var fillers = Enumerable.Range(0, objectsLeft - 2).Select(i => $$"""{ "name": "X{{i}}" }""").ToList();
        // With 150 objects there are 148 fillers: 74 become F's children and 74 roots, and F and
        // the holder make up the rest. With 2 there are no fillers, and the child list is empty.
        int half = fillers.Count / 2;
        // Each root filler brings its own leading comma, so the JSON stays valid when there are
        // none.
        var first = $$"""{ "objects": [ { "name": "F", "components": [ { "type": "Probe" } ], "children": [ {{string.Join(",", fillers.Take(half))}} ] }{{string.Concat(fillers.Skip(half).Select(f => "," + f))}} ] }""";
        using var host = Fixtures.Host(TwoScenes().Add("scenes/First.json", first), new HeadlessOptions { CollectGarbageOnSceneChange = true });
        host.LoadScene("First");
        host.Step();
        var old = LeaveBallast();
        host.Step(); // started, so no start queue still holds it
        host.LoadScene("Second", mode);
        var lines = host.Log.Messages(LogLevel.Info).Where(m => m.StartsWith("Collected garbage after loading 'Second'"));
        Assert.Equal(collects ? 1 : 0, lines.Count());
        // A large array lives until a full collection; only the load itself made one here.
        if (collects) Assert.False(old.IsAlive);
    }

    // A large array held only by an object of the active scene, which a single load destroys.
    private static WeakReference LeaveBallast()
    {
        // Done in a method of its own so that no local of the test still refers to the array when
        // the load collects.
        var holder = new SceneObject("Holder").AddComponent<Ballast>();
        // 8 << 20 is 8,388,608 bytes, far above the size at which .NET puts an array on the large
        // object heap.
        holder.bytes = new byte[8 << 20];
        return new WeakReference(holder.bytes);
    }

    [Fact]
    public void A_missing_scene_fails_clearly_both_ways()
    {
        using var host = Fixtures.Host(TwoScenes());
        var e = Assert.Throws<ContentException>(() => host.LoadScene("Nowhere"));
        Assert.Equal("content/scenes/Nowhere.json: $: no scene named 'Nowhere'", e.Message);

        var op = host.Runtime.Scenes.LoadSceneAsync("Nowhere");
        // The asynchronous call does not throw. Its failure shows up after stepping, as a finished
        // operation with an Error and a line in the log.
        host.Step(2);
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        Assert.Contains(host.Lines(LogLevel.Error), l => l.Contains("no scene named 'Nowhere'"));
    }
}

public sealed class LoadOnUpdate : Component, IUpdatable
{
    public string scene = "";
    private bool _asked;
    public void Update()
    {
        // Update may run again before the load takes effect, or after an additive one; the flag
        // keeps it to a single request.
        if (_asked) return;
        _asked = true;
        Runtime.Scenes.LoadScene(scene);
    }
}

public sealed class Ballast : Component
{
    /// <summary>
    /// The only strong reference to the array once LeaveBallast returns, so destroying the
    /// component's object frees it for collection.
    /// </summary>
    [DontSerialize] public byte[]? bytes;
}

