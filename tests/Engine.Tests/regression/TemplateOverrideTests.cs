/*
 * Builds small in-memory templates and scenes to check how field overrides are applied on top of a
 * template. An override key is a component type, with a child path and a colon in front when the
 * component is not on the template's root. Values are layered from the innermost template out to
 * the scene, and each layer must change only its own copy.
 */
using Engine.Content;
using Engine.Hosting;

namespace Engine.Tests.Regression;

public class TemplateOverrideTests
{
    /// <summary>
    /// The first case has a number where the fields belong, so the path stops at the component. The
    /// second has a good object with a wrong value inside, so the path goes one level deeper, to
    /// the field.
    /// </summary>
    [Theory]
    [InlineData("""{ "Probe": 5 }""", "$.objects[0].override.Probe: expected an object of field values")]
    [InlineData("""{ "Probe": { "enabled": "yes" } }""", "$.objects[0].override.Probe.enabled: expected true or false")]
    public void A_malformed_override_fails_the_load_naming_its_path(string overrides, string message)
    {
        // In a $$ string only doubled braces insert a value, so the single braces of the JSON stay
        // literal.
        var content = new MemoryContentSource()
            .Add("templates/Citizen.json", """{ "name": "Citizen", "components": [ { "type": "Probe" } ] }""")
            .Add("scenes/Main.json", $$"""{ "objects": [ { "template": "templates/Citizen", "override": {{overrides}} } ] }""");
        using var host = new HeadlessHost(content);
        var e = Assert.Throws<ContentException>(() => host.LoadScene("Main"));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Scene_overrides_of_a_nested_template_leave_the_cached_templates_untouched()
    {
        // Three layers set the same label: rig in the body, citizen in the template that nests it,
        // bob in the scene. Paths start at the object that carries the override, so the same probe
        // is Hips:Probe from Model and Model/Hips:Probe from Bob.
        var content = new MemoryContentSource()
            .Add("rigs/Body.json", """{ "name": "Body", "children": [ { "name": "Hips", "components": [ { "type": "Probe", "label": "rig" } ] } ] }""")
            .Add("templates/Citizen.json", """{ "name": "Citizen", "children": [ { "name": "Model", "template": "rigs/Body", "override": { "Hips:Probe": { "label": "citizen" } } } ] }""")
            .Add("scenes/Main.json", """
                { "objects": [ { "template": "templates/Citizen", "name": "Bob", "override": { "Model/Hips:Probe": { "label": "bob" } } },
                               { "name": "Watcher", "components": [ { "type": "Converts" } ], "children": [] } ] }
                """);
        using var host = new HeadlessHost(content);
        host.LoadScene("Main");
        var store = host.Runtime.Resources;
        Assert.Equal("bob", host.Runtime.Scenes.ActiveScene.Roots[0].GetComponentInChildren<Probe>()!.label);
        // Read after the scene has loaded: an override written into a shared template instead of a
        // copy would show up here as bob.
        Assert.Equal("citizen", store.LoadTemplate("templates/Citizen")!.Root.GetComponentInChildren<Probe>()!.label);
        Assert.Equal("rig", store.LoadTemplate("rigs/Body")!.Root.GetComponentInChildren<Probe>()!.label);
    }

    [Fact]
    public void An_override_naming_one_member_of_a_struct_keeps_the_members_the_template_gave()
    {
        // The template gives 2 to 5 and the scene names only max, so the result must be 2 to 9.
        // Filling a fresh struct instead of the template's value would leave min at 0.
        var content = new MemoryContentSource()
            .Add("templates/Spawner.json", """{ "name": "Spawner", "components": [ { "type": "SpawnWindow", "delay": { "min": 2, "max": 5 } } ] }""")
            .Add("scenes/Main.json", """{ "objects": [ { "template": "templates/Spawner", "override": { "SpawnWindow": { "delay": { "max": 9 } } } } ] }""");
        using var host = new HeadlessHost(content);
        host.LoadScene("Main");
        var window = host.Runtime.FindFirst<SpawnWindow>()!;
        Assert.Equal(2f, window.delay.min);
        Assert.Equal(9f, window.delay.max);
    }
}

public struct SecondsRange { public float min; public float max; }

public sealed class SpawnWindow : Engine.Core.Component
{
    public SecondsRange delay;
}
