/*
 * Checks copying of object trees, from a loaded template and from a live object. HostWithCrate
 * provides a Crate template in memory and a scene with one moved and turned Anchor. Linker carries
 * the kinds of field a copy must treat differently: references into its own tree, which are
 * redirected to the copy, and lists and plain objects, which are duplicated.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;

namespace Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// The lid and lidProbe fields use the same path, "Crate/Lid"; the field's type decides whether
    /// the reference resolves to the Transform or the Probe.
    /// </summary>
    private const string Crate = """
        { "name": "Crate", "tag": "Unit",
          "components": [ { "type": "Linker", "self": { "ref": "Crate" }, "lid": { "ref": "Crate/Lid" },
                            "lidProbe": { "ref": "Crate/Lid" }, "outside": null, "numbers": [1, 2, 3],
                            "settings": { "speed": 2.5, "names": ["a"] } } ],
          "children": [ { "name": "Lid", "position": [0, 1, 0], "components": [ { "type": "Probe" } ] } ] }
        """;

    private static Engine.Hosting.HeadlessHost HostWithCrate()
    {
        var content = new MemoryContentSource().Add("templates/Crate.json", Crate);
        return Fixtures.HostWithScene("""{ "name": "Anchor", "position": [10, 0, 0], "rotation": [0, 90, 0] }""", content);
    }

    [Fact]
    public void Copies_remap_references_inside_the_template_and_copy_lists_and_plain_objects()
    {
        using var host = HostWithCrate();
        var template = host.Runtime.Resources.LoadTemplate("templates/Crate")!;
        var a = EngineObject.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(2, 0, 0), Quaternion.Identity);

        var la = a.GetComponent<Linker>()!; var lb = b.GetComponent<Linker>()!;
        // References must lead into copy a itself; pointing at the template's objects or at copy b
        // would fail these identity checks.
        Assert.Same(a, la.self);
        Assert.Same(a.Transform.Find("Lid"), la.lid);
        Assert.Same(a.Transform.Find("Lid")!.SceneObject.GetComponent<Probe>(), la.lidProbe);
        Assert.Same(b.Transform.Find("Lid"), lb.lid);
        Assert.NotSame(la.numbers, lb.numbers);
        Assert.NotSame(la.settings, lb.settings);
        // Changes a list nested inside the settings object, which shows that the copy goes deeper
        // than the object itself.
        la.settings.names.Add("changed");
        Assert.Equal(["a"], lb.settings.names);
        Assert.Equal(2.5f, lb.settings.speed);
        Assert.Equal("Unit", b.Tag);
        Assert.True(template.Root.IsPrototype);
        // The prototype belongs to no scene, which keeps it out of the running world.
        Assert.Null(template.Root.GetComponent<Linker>()!.SceneObject.Scene);
    }

    [Fact]
    public void Creation_hooks_run_at_instantiation_and_the_template_never_wakes()
    {
        Probe.Journal.Clear();
        using var host = HostWithCrate();
        var template = host.Runtime.Resources.LoadTemplate("templates/Crate")!;
        // Loading alone runs no hook; the awake and enable lines below come from the copy.
        Assert.Empty(Probe.Journal);
        EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(["awake Lid", "enable Lid"], Probe.Journal);
        // One probe is found although two exist, because the search leaves out the prototype's.
        Assert.Single(host.Runtime.FindAll<Probe>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Under_a_parent_a_copy_keeps_its_local_pose_or_its_world_pose(bool keepWorldPose)
    {
        using var host = HostWithCrate();
        var anchor = host.Runtime.Scenes.ActiveScene.Roots.Single(o => o.Name == "Anchor").Transform;
        var template = host.Runtime.Resources.LoadTemplate("templates/Crate")!;
        var copy = EngineObject.Instantiate(template, anchor, keepWorldPose);
        var lid = copy.Transform.Find("Lid")!;
        Assert.Same(anchor, copy.Transform.Parent);
        // The template's root has no offset, so keeping its world pose leaves the lid at (0, 1,
        // 0). Keeping the local pose puts it under the anchor at x = 10, whose turn about the Y
        // axis does not move a point straight above it: (10, 1, 0).
        if (keepWorldPose)
            AssertNear(new Vector3(0, 1, 0), lid.Position);
        else
            AssertNear(new Vector3(10, 1, 0), lid.Position);
    }

    [Fact]
    public void A_live_object_can_be_copied_with_its_current_field_values()
    {
        using var host = HostWithCrate();
        var template = host.Runtime.Resources.LoadTemplate("templates/Crate")!;
        var a = EngineObject.Instantiate(template, new Vector3(3, 0, 0), Quaternion.Identity);
        a.GetComponent<Linker>()!.settings.speed = 9f;
        // Given a component, Instantiate copies the whole object it sits on and returns the
        // matching component of the copy.
        var copy = EngineObject.Instantiate(a.GetComponent<Linker>()!);
        Assert.Equal(9f, copy.settings.speed);
        // The live object's reference to itself is redirected too, just as for a template.
        Assert.Same(copy.SceneObject, copy.self);
        AssertNear(new Vector3(3, 0, 0), copy.Transform.Position);
    }

    /// <summary>
    /// Compares by distance because rotation and parenting leave small float errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

/// <summary>
/// Content sets these public fields by name, so renaming one breaks the matching key in the Crate
/// JSON.
/// </summary>
public sealed class Linker : Component
{
    public SceneObject? self;
    public Transform? lid;
    public Probe? lidProbe;
    public SceneObject? outside;
    public List<int> numbers = new();
    public LinkerSettings settings = new();
}

public sealed class LinkerSettings
{
    public float speed = 1f;
    public List<string> names = new();
}
