/*
 * Checks the order of lifecycle hooks when one object's hook switches a second object on or off,
 * or destroys it, in the middle of the first one's pass. The scene holds an inactive Squad whose
 * leader component refers to an inactive Reserve root. Probes write each hook to the static
 * Probe.Journal, which the tests compare line by line.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class ActivationOrderTests
{
    /// <summary>
    /// The journal is static, so lines from earlier tests would break the exact comparisons below.
    /// </summary>
    public ActivationOrderTests() => Probe.Journal.Clear();

    private const string Squad = """
        { "name": "Squad", "active": false,
          "components": [ { "type": "LateProbe", "label": "squad-late" }, { "type": "SwitchesReserve", "label": "leader", "reserve": { "ref": "Reserve" } },
                          { "type": "Probe", "label": "squad" } ],
          "children": [ { "name": "Medic", "components": [ { "type": "EarlyProbe", "label": "medic-early" }, { "type": "Probe", "label": "medic" } ] } ] },
        { "name": "Reserve", "active": false, "components": [ { "type": "LateProbe", "label": "reserve-late" }, { "type": "Probe", "label": "reserve" } ] }
        """;

    [Fact]
    public void A_hook_that_switches_on_off_or_destroys_another_object_finishes_it_before_the_rest_of_its_own_pass()
    {
        using var host = Fixtures.HostWithScene(Squad);
        var squad = host.Runtime.Scenes.ActiveScene.Roots[0];
        Assert.Empty(Probe.Journal);

        // Waking follows run order across the whole tree: early, default, late. The leader's
        // OnEnable activates Reserve, whose two probes finish, late one included, before "awake
        // squad" continues the outer pass.
        squad.SetActive(true);
        Assert.Equal([
            "awake medic-early", "enable medic-early",
            "awake leader", "enable leader", "awake reserve", "enable reserve", "awake reserve-late", "enable reserve-late",
            "awake squad", "enable squad", "awake medic", "enable medic", "awake squad-late", "enable squad-late"], Probe.Journal);

        Probe.Journal.Clear();
        // Switching off ignores run order: a parent goes before its child, and components go in
        // reverse of their listed order, so squad, leader, squad-late. Reserve's lines nest right
        // after the leader's.
        squad.SetActive(false);
        Assert.Equal([
            "disable squad", "disable leader", "disable reserve", "disable reserve-late", "disable squad-late",
            "disable medic", "disable medic-early"], Probe.Journal);

        // Switched on again so that the destruction below has disable hooks to run before its
        // destroy hooks.
        squad.SetActive(true);
        Probe.Journal.Clear();
        EngineObject.DestroyImmediate(squad);
        Assert.Equal([
            "disable squad", "disable leader", "disable reserve", "disable reserve-late", "disable squad-late",
            "disable medic", "disable medic-early",
            "destroy squad", "destroy leader", "destroy reserve", "destroy reserve-late", "destroy squad-late",
            "destroy medic", "destroy medic-early"], Probe.Journal);
        Assert.Empty(host.Runtime.Scenes.ActiveScene.Roots);
        Assert.Empty(host.Lines(LogLevel.Error));
    }
}

/// <summary>Switches its reserve on when it is switched on, off when it is switched off, and destroys it when it goes.</summary>
public sealed class SwitchesReserve : Probe
{
    public SceneObject? reserve;

    protected internal override void OnEnable() { base.OnEnable(); reserve?.SetActive(true); }
    protected internal override void OnDisable() { base.OnDisable(); reserve?.SetActive(false); }
    /// <summary>
    /// The reference can be non-null yet point to a destroyed object, hence Exists rather than a
    /// null check.
    /// </summary>
    protected internal override void OnDestroy() { base.OnDestroy(); if (reserve.Exists()) DestroyImmediate(reserve!); }
}
