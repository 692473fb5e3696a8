using Engine.Content;
using Engine.Core;

namespace Engine.Tests.Regression;

public class SceneUnloadTests
{
    public SceneUnloadTests() => Probe.Journal.Clear();

    [Fact]
    public void An_object_spawned_by_a_destruction_hook_while_its_scene_unloads_goes_with_the_scene()
    {
        var content = new MemoryContentSource().Add("scenes/Next.json", """{ "objects": [] }""");
        using var host = Fixtures.HostWithScene("""{ "name": "Zombie", "components": [ { "type": "SpawnsRemainsOnDestroy" } ] }""", content);
        var old = host.Runtime.Scenes.ActiveScene;
        host.Step();
        host.LoadScene("Next");
        host.Step(2);
        Assert.DoesNotContain(Probe.Journal, l => l.StartsWith("update"));
        Assert.Empty(old.Roots);
        Assert.Null(host.Runtime.FindFirst<Probe>());
    }

    [Fact]
    public void An_object_made_during_a_single_load_after_the_active_scene_went_never_wakes_in_that_dead_scene()
    {
        var content = new MemoryContentSource()
            .Add("scenes/Extra.json", """{ "objects": [ { "name": "Zombie", "components": [ { "type": "SpawnsRemainsOnDestroy" } ] } ] }""")
            .Add("scenes/Next.json", """{ "objects": [] }""");
        using var host = Fixtures.HostWithScene("""{ "name": "Ground" }""", content);
        host.LoadScene("Extra", Engine.Core.SceneLoadMode.Additive);
        host.Step();
        host.LoadScene("Next"); // unloads Main (the active scene) first, then Extra
        host.Step(2);
        Assert.DoesNotContain(Probe.Journal, l => l.StartsWith("awake") || l.StartsWith("update"));
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)] // kept across loads by the hook: it lives on in the persistent scene
    [InlineData(true, false, false)]
    [InlineData(true, true, false)] // quitting destroys the persistent scene too
    public void An_object_left_by_a_destruction_hook_after_the_active_scene_went_does_not_live_on_in_that_dead_scene(bool quit, bool keep, bool lives)
    {
        var content = new MemoryContentSource()
            .Add("scenes/Extra.json", """{ "objects": [ { "name": "Zombie", "components": [ { "type": "LeavesRemains" } ] } ] }""")
            .Add("scenes/Next.json", """{ "objects": [] }""");
        using var host = Fixtures.HostWithScene("""{ "name": "Ground" }""", content);
        host.LoadScene("Extra", SceneLoadMode.Additive);
        host.Step();
        LeavesRemains.Last = null;
        LeavesRemains.Keep = keep;
        if (quit) host.Dispose(); // unloads Main (the active scene) first, then Extra
        else host.LoadScene("Next");
        var remains = LeavesRemains.Last;
        Assert.NotNull(remains);
        Assert.Equal(lives, remains.Exists());
        Assert.Equal(lives, remains.ActiveInHierarchy); // kept, it wakes in the persistent scene
        Assert.Empty(host.Lines(LogLevel.Error));
    }
}

/// <summary>Leaves an object behind when destroyed, as a death effect does, and remembers it.</summary>
public sealed class LeavesRemains : Component
{
    // Per test thread, as tests run side by side.
    [ThreadStatic] public static SceneObject? Last;
    [ThreadStatic] public static bool Keep;

    protected internal override void OnDestroy()
    {
        Last = new SceneObject("Remains");
        if (Keep) Runtime.Scenes.KeepAcrossLoads(Last);
    }
}

public sealed class SpawnsRemainsOnDestroy : Component
{
    protected internal override void OnDestroy() => new SceneObject("Remains").AddComponent<Probe>().label = "remains";
}
