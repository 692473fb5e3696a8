using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class PairRuleTests
{
    // Two balls meet the same collider in the same step, and whichever hears its enter first destroys the other at
    // once, so the other's pair ends before its enter went out. A contact still delivers enter, then exit; a trigger
    // delivers neither.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pair_that_ends_before_its_enter_went_out_is_heard_as_a_contact_and_not_as_a_trigger(bool trigger)
    {
        string holder = trigger
            ? """{ "name": "Holder", "components": [ { "type": "BoxCollider", "size": [10, 2, 10], "isTrigger": true }, { "type": "ContactLog" } ] }"""
            : PhysicsFixtures.Ground.Replace("\"Ground\", \"tag\"", "\"Holder\", \"tag\"");
        string body = trigger ? """, "useGravity": false""" : "";
        using var host = PhysicsFixtures.Host(holder + "," +
            PhysicsFixtures.Ball("First", new Vector3(-2, 0.5f, 0), """, { "type": "DestroysOnEnter", "other": "Second" }""", body) + "," +
            PhysicsFixtures.Ball("Second", new Vector3(2, 0.5f, 0), """, { "type": "DestroysOnEnter", "other": "First" }""", body));

        host.Steps(5);

        var log = host.Find("Holder").GetComponent<ContactLog>()!;
        var survivor = host.Runtime.Scenes.ActiveScene.Roots.Single(r => r.Name is "First" or "Second").Name;
        var victim = survivor == "First" ? "Second" : "First";
        string prefix = trigger ? "trigger-" : "";
        Assert.Equal(1, log.Count(prefix + "enter", survivor));
        Assert.Equal(trigger ? 0 : 1, log.Count(prefix + "enter", victim));
        Assert.Equal(trigger ? 0 : 1, log.Count(prefix + "exit", victim));
        Assert.Equal(trigger ? 0 : 2, log.Events.Count(e => e.Other == victim));
        if (!trigger) Assert.Equal(log.Events.Single(e => e.Kind == "enter" && e.Other == victim).Step, log.Events.Single(e => e.Kind == "exit").Step);
        Assert.Empty(host.Lines(LogLevel.Error));
    }
}

/// <summary>On its first contact or trigger enter, destroys the root object named <see cref="other"/> at once.</summary>
public sealed class DestroysOnEnter : Component, ICollisionHandler, ITriggerHandler
{
    public string other = "";

    private void Strike()
    {
        foreach (var root in Runtime.Scenes.ActiveScene.Roots)
            if (root.Name == other) { DestroyImmediate(root); return; }
    }

    public void OnCollisionEnter(in Collision collision) => Strike();
    public void OnTriggerEnter(Collider collider) => Strike();
}
