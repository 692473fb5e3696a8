using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tests.Physics;

namespace Engine.Tests.Regression;

// A body resting on the ground and switched to kinematic lost its contact inside the physics library without an end
// event; the next step read the freed contact and crashed (a frozen ragdoll took the game down this way).
public class KinematicSwitchContactTests
{
    [Fact]
    public void A_resting_body_frozen_in_place_ends_its_ground_contact_and_the_world_steps_on()
    {
        using var host = PhysicsFixtures.Host(PhysicsFixtures.Ground + "," + PhysicsFixtures.Ball("Ball", new Vector3(0, 2, 0)));
        var ball = host.Find("Ball");
        var log = ball.GetComponent<ContactLog>()!;
        host.Steps(120);
        Assert.Equal(1, log.Count("enter", "Ground"));
        ball.GetComponent<Rigidbody>()!.isKinematic = true;
        host.Steps(10);
        Assert.Equal(1, log.Count("exit", "Ground"));
        ball.GetComponent<Rigidbody>()!.isKinematic = false;
        host.Steps(120);
        Assert.Equal(2, log.Count("enter", "Ground"));
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_contact_that_holds_through_a_switch_begins_again_and_goes_on_reporting()
    {
        // A crate resting on a crate resting on the ground; the lower crate is frozen under the upper one.
        const string Crates = """
            { "name": "Low", "position": [0, 0.5, 0], "components": [ { "type": "Rigidbody", "mass": 2 }, { "type": "BoxCollider" }, { "type": "ContactLog" } ] },
            { "name": "High", "position": [0, 1.5, 0], "components": [ { "type": "Rigidbody", "mass": 1 }, { "type": "BoxCollider" }, { "type": "ContactLog" } ] }
            """;
        using var host = PhysicsFixtures.Host(PhysicsFixtures.Ground + "," + Crates);
        var high = host.Find("High").GetComponent<ContactLog>()!;
        host.Steps(60);
        Assert.Equal(1, high.Count("enter", "Low"));
        host.Find("Low").GetComponent<Rigidbody>()!.isKinematic = true;
        host.Steps(30);
        int stays = high.Count("stay", "Low");
        host.Steps(30);
        Assert.Equal((1, 2), (high.Count("exit", "Low"), high.Count("enter", "Low")));
        Assert.Equal(stays + 30, high.Count("stay", "Low"));
        Assert.InRange(host.Find("High").Transform.Position.Y, 1.45f, 1.55f);
    }
}
