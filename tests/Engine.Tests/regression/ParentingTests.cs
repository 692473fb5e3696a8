/*
 * Checks two unusual parents: an inactive one, under which a copy must stay dormant until the
 * parent is activated, and a destroyed one, which must refuse children.
 */
using Engine.Content;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Regression;

public class InactiveParentTests
{
    /// <summary>
    /// The journal is static, and xUnit builds a new instance for each test, so this gives the test
    /// an empty one.
    /// </summary>
    public InactiveParentTests() => Probe.Journal.Clear();

    [Fact]
    public void A_copy_made_under_an_inactive_holder_sleeps_until_the_holder_wakes_then_runs_in_run_order()
    {
        var content = new MemoryContentSource()
            .Add("templates/Coin.json", """
                { "name": "Coin", "components": [ { "type": "Probe", "label": "coin" } ],
                  "children": [ { "name": "Glow", "components": [ { "type": "EarlyProbe", "label": "glow" } ] } ] }
                """);
        using var host = Fixtures.HostWithScene("""{ "name": "Pool", "active": false }""", content);
        var pool = host.Runtime.Scenes.ActiveScene.Roots[0];
        var coin = EngineObject.Instantiate(host.Runtime.Resources.LoadTemplate("templates/Coin")!, pool.Transform);
        host.Step();
        Assert.Empty(Probe.Journal);
        Assert.Same(pool.Scene, coin.Scene);
        // The search passes over objects that are inactive through their parent.
        Assert.Null(host.Runtime.FindFirst<Probe>());

        pool.SetActive(true);
        // Glow is the child yet wakes first, because run order decides and not the hierarchy. Each
        // component is enabled straight after its own awake.
        Assert.Equal(["awake glow", "enable glow", "awake coin", "enable coin"], Probe.Journal);
        host.Step();
        Assert.Contains("update coin", Probe.Journal);
    }
}

public class DeadParentTests
{
    [Fact]
    public void Parenting_under_a_destroyed_object_is_refused_and_the_child_stays_in_its_scene()
    {
        using var host = Fixtures.HostWithScene("""{ "name": "Carrier" }, { "name": "Cargo", "components": [ { "type": "Probe" } ] }""");
        var roots = host.Runtime.Scenes.ActiveScene.Roots;
        var carrier = roots[0];
        var cargo = roots[1];
        EngineObject.DestroyImmediate(carrier);
        // The refusal must come before anything changes, so Cargo is still an active root of its
        // scene afterwards.
        Assert.Throws<InvalidOperationException>(() => cargo.Transform.SetParent(carrier.Transform));
        Assert.True(cargo.ActiveInHierarchy);
        Assert.Same(host.Runtime.Scenes.ActiveScene, cargo.Scene);
        Assert.Null(cargo.Transform.Parent);
    }
}
