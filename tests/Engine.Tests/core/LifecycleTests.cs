/*
 * Checks the order and timing of component hooks from load through activation, start, update and
 * failure. Most tests load a small scene, step frames by hand and compare the static
 * Probe.Journal, to which probes write each hook. The helper components spawn an object during an
 * update, throw from one, or require a Probe beside them.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The journal is shared by every probe, and xUnit constructs the class anew for each test, so
    /// each starts with an empty one.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    [Fact]
    public void Creation_hooks_run_by_run_order_then_hierarchy_and_start_precedes_the_first_update()
    {
        using var host = Fixtures.HostWithScene("""
            { "name": "A", "components": [ { "type": "LateProbe", "label": "A-late" }, { "type": "Probe", "label": "A" } ],
              "children": [ { "name": "A1", "components": [ { "type": "EarlyProbe", "label": "A1-early" }, { "type": "Probe", "label": "A1" } ] } ] },
            { "name": "B", "components": [ { "type": "VeryEarlyProbe", "label": "B-veryearly" }, { "type": "Probe", "label": "B" } ] }
            """);
        var awakes = Probe.Journal.Where(l => l.StartsWith("awake")).ToList();
        // Run order comes first, across both roots, and hierarchy order breaks ties: A, its child
        // A1 and then B share the default order, while A-late waits for everything else although
        // it is listed first.
        Assert.Equal(["awake B-veryearly", "awake A1-early", "awake A", "awake A1", "awake B", "awake A-late"], awakes);
        Assert.DoesNotContain(Probe.Journal, l => l.StartsWith("start"));

        host.Step();
        // Drops the awake and enable lines written at load, so that the indices below are
        // positions within the frame.
        var frame1 = Probe.Journal.SkipWhile(l => !l.StartsWith("start")).ToList();
        int lastStart = frame1.FindLastIndex(l => l.StartsWith("start"));
        int firstUpdate = frame1.FindIndex(l => l.StartsWith("update"));
        Assert.True(lastStart < firstUpdate, string.Join(", ", frame1));
        // All six probes must start in this frame; the order check alone would also pass if some
        // were missing.
        Assert.Equal(6, frame1.Count(l => l.StartsWith("start")));
    }

    [Fact]
    public void A_component_created_mid_frame_starts_at_the_next_frame_before_its_first_update()
    {
        using var host = Fixtures.HostWithScene("""{ "name": "Spawner", "components": [ { "type": "SpawnOnFirstUpdate" } ] }""");
        host.Step();
        // The child wakes inside AddComponent, but this frame gives it no start and no update even
        // though it is already enabled.
        Assert.Equal(["awake Child", "enable Child"], Probe.Journal);
        host.Step();
        Assert.Equal(["awake Child", "enable Child", "start Child", "update Child", "late Child"], Probe.Journal.Where(l => !l.StartsWith("fixed")));
    }

    [Fact]
    public void Objects_inactive_at_load_run_their_creation_hooks_on_first_activation_only()
    {
        using var host = Fixtures.HostWithScene("""
            { "name": "Parent", "active": false, "children": [ { "name": "Kid", "components": [ { "type": "Probe" } ] } ] }
            """);
        host.Step(2);
        // Inactivity is inherited: Kid is active itself, but its parent keeps it from waking.
        Assert.Empty(Probe.Journal);

        var parent = host.Runtime.Scenes.ActiveScene.Roots.Single();
        parent.SetActive(true);
        Assert.Equal(["awake Kid", "enable Kid"], Probe.Journal);
        parent.SetActive(false);
        parent.SetActive(true);
        // The second activation gives an enable line but no awake line, as waking happens once in
        // a component's life.
        Assert.Equal(["awake Kid", "enable Kid", "disable Kid", "enable Kid"], Probe.Journal);
        host.Step();
        Assert.Contains("start Kid", Probe.Journal);
    }

    [Fact]
    public void A_disabled_component_wakes_but_neither_starts_nor_updates_until_enabled()
    {
        using var host = Fixtures.HostWithScene("""{ "name": "A", "components": [ { "type": "Probe", "enabled": false } ] }""");
        host.Step(2);
        // Being disabled holds back enable, start and update, but not awake, because the object
        // itself is active.
        Assert.Equal(["awake A"], Probe.Journal);
        host.Runtime.FindFirst<Probe>()!.Enabled = true;
        host.Step();
        Assert.Equal(["awake A", "enable A", "start A", "update A", "late A"], Probe.Journal.Where(l => !l.StartsWith("fixed")));
    }

    [Fact]
    public void Physics_steps_run_fixed_updates_at_the_fixed_rate()
    {
        using var host = Fixtures.HostWithScene("""{ "name": "A", "components": [ { "type": "Probe" } ] }""");
        host.StepSeconds(1f);
        int fixedSteps = Probe.Journal.Count(l => l == "fixed A");
        // At 50 physics steps a second, rounding decides whether the last step falls inside the 60
        // frames, hence 49 or 50.
        Assert.InRange(fixedSteps, 49, 50);
        Assert.Equal(60, Probe.Journal.Count(l => l == "update A"));
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_and_the_frame_goes_on()
    {
        using var host = Fixtures.HostWithScene("""
            { "name": "Bad", "components": [ { "type": "ThrowsInUpdate" } ] },
            { "name": "Good", "components": [ { "type": "Probe" } ] }
            """);
        host.Step(2);
        Assert.Equal(2, Probe.Journal.Count(l => l == "update Good"));
        // Two errors in two frames show that a component that throws stays in the update loop,
        // while Good keeps updating beside it.
        Assert.Equal(2, host.Lines(LogLevel.Error).Count(l => l.Contains("Update of ThrowsInUpdate on 'Bad'") && l.Contains("boom")));
    }
}

public sealed class SpawnOnFirstUpdate : Component, IUpdatable
{
    private bool _done;
    public void Update()
    {
        // Without this guard the component would spawn another child in each frame and spoil the
        // exact journal comparisons.
        if (_done) return;
        _done = true;
        new SceneObject("Child").AddComponent<Probe>();
    }
}

public sealed class ThrowsInUpdate : Component, IUpdatable
{
    public void Update() => throw new InvalidOperationException("boom");
}

[RequireComponent(typeof(Probe))]
public sealed class NeedsProbe : Component;

public class RequiredComponentTests
{
    [Fact]
    public void A_required_component_is_added_first_in_code_and_from_content()
    {
        // This class has no constructor that clears the journal, so the test does it itself.
        Probe.Journal.Clear();
        using var host = Fixtures.HostWithScene("""{ "name": "FromFile", "components": [ { "type": "NeedsProbe" } ] }""");
        var fromFile = host.Runtime.Scenes.ActiveScene.Roots.Single();
        Assert.NotNull(fromFile.GetComponent<Probe>());

        var inCode = new SceneObject("InCode");
        inCode.AddComponent<NeedsProbe>();
        // Demands an exact Probe at index 1, which checks the place of the added component as well
        // as its presence.
        Assert.IsType<Probe>(inCode.Components[1]);
        Assert.Contains("awake InCode", Probe.Journal);
        var already = new SceneObject("Already");
        already.AddComponent<Probe>();
        already.AddComponent<NeedsProbe>();
        // A Probe already on the object meets the requirement, so no second one may be added.
        Assert.Single(already.GetComponents<Probe>());
    }
}
