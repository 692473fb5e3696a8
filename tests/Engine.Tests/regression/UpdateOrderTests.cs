/*
 * Switches probes on and off between frames and reads the journal to check that updates still
 * follow run order, with ordinary probes ahead of late ones.
 */
namespace Engine.Tests.Regression;

public class UpdateOrderTests
{
    public UpdateOrderTests() => Probe.Journal.Clear();

    [Fact]
    public void Run_order_holds_for_a_component_that_joins_in_the_frame_the_last_one_in_the_list_left()
    {
        using var host = Fixtures.HostWithScene("""
            { "name": "X", "components": [ { "type": "Probe", "label": "x" } ] },
            { "name": "L1", "components": [ { "type": "LateProbe", "label": "l1" } ] },
            { "name": "L2", "components": [ { "type": "LateProbe", "label": "l2" } ] }
            """);
        host.Step();
        var x = host.Runtime.FindFirst<Probe>()!;
        x.Enabled = false;
        host.Step();
        // The last entry leaves and an earlier-ordered one joins before the next update pass.
        host.Runtime.Scenes.ActiveScene.Roots[2].GetComponent<Probe>()!.Enabled = false;
        // One probe left and one joins, so the number of updating probes is 2 before and after. A
        // check of the count alone would not notice that the order has to be restored.
        x.Enabled = true;
        Probe.Journal.Clear();
        host.Step();
        Assert.Equal(["update x", "update l1"], Probe.Journal.Where(l => l.StartsWith("update")));
    }
}
