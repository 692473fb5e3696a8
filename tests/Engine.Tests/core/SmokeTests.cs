/*
 * Loads a scene of one object with a Probe and checks that a single step has run its hooks, from
 * awake to late, once and in order.
 */
using Engine.Content;

namespace Engine.Tests.Core;

public class SmokeTests
{
    [Fact]
    public void A_scene_loads_and_its_components_run()
    {
        Probe.Journal.Clear();
        using var host = Fixtures.HostWithScene("""{ "name": "A", "components": [ { "type": "Probe" } ] }""");
        host.Step(1);
        Assert.Equal(["awake A", "enable A", "start A", "update A", "late A"], Probe.Journal);
    }
}
