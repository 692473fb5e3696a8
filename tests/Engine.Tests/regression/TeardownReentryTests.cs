/*
 * Destroys objects whose own hooks alter the object tree during the teardown: one strips sibling
 * components, one moves a child away, one adds a child. Each test then checks that nothing
 * survives, in the scene's roots, under another parent or in component lookup. Probe's static
 * journal shows which hooks ran, so it is cleared before it is read.
 */
using Engine.Core;

namespace Engine.Tests.Regression;

public class TeardownReentryTests
{
    public TeardownReentryTests() => Probe.Journal.Clear();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_whose_disable_hook_destroys_its_other_components_is_torn_down_completely(bool deactivateFirst)
    {
        using var host = Fixtures.HostWithScene("""
            { "name": "Barrel", "components": [ { "type": "Probe", "label": "p1" }, { "type": "Probe", "label": "p2" }, { "type": "StripsOnDisable" } ] }
            """);
        host.Step();
        var barrel = host.Runtime.Scenes.ActiveScene.Roots[0];
        // Deactivating first makes the strip happen here, so the destruction meets an object that
        // has already lost its probes. Otherwise the strip happens in the middle of the
        // destruction.
        if (deactivateFirst) barrel.SetActive(false);
        EngineObject.DestroyImmediate(barrel);
        Assert.False(barrel.Exists());
        Assert.Empty(host.Runtime.Scenes.ActiveScene.Roots);
        // Two probes, two destroy lines: fewer means one was skipped, more means a hook ran twice.
        Assert.Equal(2, Probe.Journal.Count(l => l.StartsWith("destroy")));
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_child_moved_away_by_a_destruction_hook_goes_with_its_parent_and_is_listed_nowhere(bool underAnotherObject)
    {
        using var host = Fixtures.HostWithScene("""
            { "name": "Rocket", "components": [ { "type": "DetachesTrail" } ], "children": [ { "name": "Trail", "components": [ { "type": "Probe" } ] } ] },
            { "name": "Sky" }
            """);
        var scene = host.Runtime.Scenes.ActiveScene;
        var rocket = scene.Roots[0];
        var sky = scene.Roots[1];
        // With null the trail is moved out to the top of the scene, otherwise under Sky. The two
        // cases guard different lists, checked below as the scene's roots and Sky's children.
        rocket.GetComponent<DetachesTrail>()!.to = underAnotherObject ? sky.Transform : null;
        host.Step();
        EngineObject.Destroy(rocket);
        host.Step();
        Assert.Equal([sky], scene.Roots);
        Assert.Empty(sky.Transform.Children);
        Assert.Null(host.Runtime.FindFirst<Probe>());
    }

    [Fact]
    public void An_object_spawned_under_a_dying_object_by_its_destruction_hook_goes_with_it()
    {
        using var host = Fixtures.HostWithScene("""{ "name": "Barrel", "components": [ { "type": "SparksUnderSelfOnDestroy" } ] }""");
        host.Step();
        var barrel = host.Runtime.Scenes.ActiveScene.Roots[0];
        Probe.Journal.Clear();
        EngineObject.Destroy(barrel);
        host.Step(2);
        // The late child gets a full, paired set of hooks but no start or update, because it dies
        // before its first frame. With no label set, the lines carry the object's name.
        Assert.Equal(["awake sparks", "enable sparks", "disable sparks", "destroy sparks"], Probe.Journal);
        Assert.Null(host.Runtime.FindFirst<Probe>());
    }
}

public sealed class StripsOnDisable : Component
{
    protected internal override void OnDisable()
    {
        // Takes effect at once, so the component list shrinks while the caller is still busy with
        // this object.
        foreach (var p in SceneObject.GetComponents<Probe>()) DestroyImmediate(p);
    }
}

public sealed class DetachesTrail : Component
{
    public Transform? to;
    protected internal override void OnDestroy() => Transform.GetChild(0).SetParent(to);
}

public sealed class SparksUnderSelfOnDestroy : Component
{
    protected internal override void OnDestroy()
    {
        var sparks = new SceneObject("sparks");
        // Parented before the probe is added, so the probe joins an object that already hangs
        // under the dying one.
        sparks.Transform.SetParent(Transform, keepWorldPose: false);
        sparks.AddComponent<Probe>();
    }
}
