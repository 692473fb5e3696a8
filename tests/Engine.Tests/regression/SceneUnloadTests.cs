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
}

public sealed class SpawnsRemainsOnDestroy : Component
{
    protected internal override void OnDestroy() => new SceneObject("Remains").AddComponent<Probe>().label = "remains";
}
