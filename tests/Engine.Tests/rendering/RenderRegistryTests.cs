/*
 * Checks which objects the RenderRegistry module of a headless host lists as mesh renderers, line
 * renderers and main light. The first test walks one scene through deactivating, activating and
 * destroying objects, reading the same registry after each change. The second loads a template and
 * instantiates it, to separate a template held in memory from copies that live in the scene.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_listed()
    {
        using var host = Fixtures.HostWithScene("""
            { "name": "Sun", "components": [ { "type": "Light" } ] },
            { "name": "Crate", "components": [ { "type": "MeshRenderer" } ] },
            { "name": "Hidden", "active": false, "components": [ { "type": "MeshRenderer" } ] },
            { "name": "Arc", "components": [ { "type": "LineRenderer" } ] }
            """);
        var registry = host.Runtime.GetModule<RenderRegistry>();
        Assert.Equal(["Crate"], registry.MeshRenderers.Select(m => m.Name));
        Assert.Equal("Sun", registry.MainLight!.Name);
        Assert.Single(registry.LineRenderers);

        var crate = registry.MeshRenderers[0];
        // No step follows, so the list must already reflect the change when SetActive returns.
        crate.SceneObject.SetActive(false);
        Assert.Empty(registry.MeshRenderers);

        var hidden = host.Runtime.Scenes.ActiveScene.Roots.First(o => o.Name == "Hidden");
        hidden.SetActive(true);
        Assert.Equal(["Hidden"], registry.MeshRenderers.Select(m => m.Name));

        // Unlike SetActive, Destroy is followed by a step before the list is read, since the
        // removal is checked after a frame has run.
        EngineObject.Destroy(hidden);
        host.Step();
        Assert.Empty(registry.MeshRenderers);
    }

    [Fact]
    public void Instantiated_copies_join_the_list_and_templates_stay_out()
    {
        var content = new Engine.Content.MemoryContentSource()
            .Add("templates/Crate.json", """{ "name": "Crate", "components": [ { "type": "MeshRenderer", "color": "#ff0000" } ] }""");
        using var host = Fixtures.HostWithScene("""{ "name": "Empty" }""", content);
        var template = host.Runtime.Resources.LoadTemplate("templates/Crate")!;
        var registry = host.Runtime.GetModule<RenderRegistry>();
        // The template is loaded by now and has a MeshRenderer of its own, so an empty list shows
        // that loading alone registers nothing.
        Assert.Empty(registry.MeshRenderers);
        for (int i = 0; i < 3; i++) EngineObject.Instantiate(template, new System.Numerics.Vector3(i, 0, 0), System.Numerics.Quaternion.Identity);
        Assert.Equal(3, registry.MeshRenderers.Count);
    }
}
