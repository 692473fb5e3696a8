/*
 * Drops bodies onto a static slab and reads the enter, stay and exit calls that their ContactLog
 * components recorded. A test builds a one-scene host from JSON, advances it by a set number of
 * 0.02 s physics steps, then checks the logs on both sides of the contact. Step counts leave ample
 * time to land, so the assertions concern a settled state unless a test has just disturbed it. The
 * host must be stepped after a change before its exit can be expected in the log.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_dropped_body_reports_contact_begin_once_then_stay_while_resting_then_exit_when_lifted()
    {
        // The ball's radius is 0.5, so from y = 2 its underside falls 1.5 m. That takes about 0.55
        // s, or 28 steps, and leaves the rest of the 150 for settling.
        using var host = PhysicsFixtures.Host(PhysicsFixtures.Ground + "," + PhysicsFixtures.Ball("Ball", new Vector3(0, 2, 0)));
        var ball = host.Find("Ball");
        var log = ball.GetComponent<ContactLog>()!;
        var groundLog = host.Find("Ground").GetComponent<ContactLog>()!;

        host.Steps(150);

        Assert.Equal(1, log.Count("enter", "Ground"));
        Assert.Equal("enter", log.Events[0].Kind);
        Assert.Equal(0, log.Count("exit"));
        // Stays are counted from this step: with an enter at step 28 and the world at step 150,
        // exactly 122 stays must have been logged.
        long enterStep = log.Events[0].Step;
        // Stay on every step after the enter, asleep or not.
        Assert.Equal(host.World().StepCount - enterStep, log.Count("stay", "Ground"));
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        // Normals point from the other side towards the receiver.
        Assert.True(log.Events[0].Normal.Y > 0.9f, $"ball normal {log.Events[0].Normal}");
        Assert.True(groundLog.Events[0].Normal.Y < -0.9f, $"ground normal {groundLog.Events[0].Normal}");
        Assert.Equal(1, groundLog.Count("enter", "Ball"));
        // The enter carries the impact: a 1.5 m fall lands at about 5.4 m/s; resting contacts barely move.
        Assert.InRange(log.Events[0].Speed.Y, -5.8f, -5.0f);
        Assert.InRange(groundLog.Events[0].Speed.Y, 5.0f, 5.8f);
        Assert.True(log.Events[^1].Speed.Length() < 0.05f, log.Events[^1].Speed.ToString());
        // The comparison is exact, so a resting body must have its velocity set to true zero;
        // leftover solver jitter would fail here.
        Assert.Equal(Vector3.Zero, ball.GetComponent<Rigidbody>()!.Velocity);

        // Moving the transform directly puts the underside 4.5 m up. Three steps of falling cover
        // only centimetres, so the old contact ends and no second enter can be logged.
        ball.Transform.Position = new Vector3(0, 5, 0);
        host.Steps(3);

        Assert.Equal(1, log.Count("exit", "Ground"));
        Assert.Equal(1, groundLog.Count("exit", "Ball"));
        Assert.Equal(1, log.Count("enter", "Ground"));
    }

    [Fact]
    public void A_collider_below_a_body_reports_to_its_own_object_and_to_the_body_object()
    {
        // The ground literal is followed by a piece that begins with its own comma, which keeps
        // the object list valid JSON. Only Foot has a collider, while the Rigidbody sits on its
        // parent.
        using var host = PhysicsFixtures.Host(PhysicsFixtures.Ground + """
            , { "name": "Crate", "position": [0, 1, 0],
                "components": [ { "type": "Rigidbody" }, { "type": "ContactLog" } ],
                "children": [ { "name": "Foot", "position": [0, -0.25, 0],
                                "components": [ { "type": "BoxCollider", "size": [1, 0.5, 1] }, { "type": "ContactLog" } ] } ] }
            """);
        host.Steps(100);

        var crate = host.Find("Crate");
        Assert.Equal(1, crate.GetComponent<ContactLog>()!.Count("enter", "Ground"));
        Assert.Equal(1, host.Find("Foot").GetComponent<ContactLog>()!.Count("enter", "Ground"));
        // The ground hears the name of the object that holds the collider, Foot, not that of the
        // body above it.
        Assert.Equal(1, host.Find("Ground").GetComponent<ContactLog>()!.Count("enter", "Foot"));
        // The foot (0.5 m tall, 0.25 m below the crate's origin) rests on the ground.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Removing_a_resting_body_ends_its_contact_for_the_ground(bool destroy)
    {
        using var host = PhysicsFixtures.Host(PhysicsFixtures.Ground + "," + PhysicsFixtures.Ball("Ball", new Vector3(0, 1, 0)));
        host.Steps(80);
        var ball = host.Find("Ball");
        var groundLog = host.Find("Ground").GetComponent<ContactLog>()!;
        Assert.Equal(1, groundLog.Count("enter", "Ball"));

        // Both ways of leaving must look the same to the ground, whose log outlives the ball's
        // contact.
        if (destroy) EngineObject.Destroy(ball);
        else ball.GetComponent<SphereCollider>()!.Enabled = false;
        host.Steps(3);

        Assert.Equal(1, groundLog.Count("exit", "Ball"));
        // Taken after the exit, this count must stay the same through five more steps; a pair
        // still alive inside the world would raise it.
        int stays = groundLog.Count("stay", "Ball");
        host.Steps(5);
        Assert.Equal(stays, groundLog.Count("stay", "Ball"));
        if (destroy) return;
        // The Rigidbody is still enabled, so gravity acts with nothing to hold the ball up. It
        // needs about 0.32 s to drop the 0.5 m to y = 0, and these 30 steps alone give 0.6 s.
        host.Steps(30);
        Assert.True(ball.Transform.Position.Y < 0f, "with its collider off the ball falls through");
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_hear()
    {
        using var host = PhysicsFixtures.Host(PhysicsFixtures.Ground + "," +
            PhysicsFixtures.Ball("Ball", new Vector3(0, 1, 0), extra: """, { "type": "ThrowingHandler" }"""));
        host.Steps(60);
        Assert.Equal(1, host.Find("Ball").GetComponent<ContactLog>()!.Count("enter", "Ground"));
        Assert.Contains(host.Lines(Engine.Core.LogLevel.Error), l => l.Contains("boom"));
    }
}

/// <summary>
/// Scene JSON creates this component by its type name, so renaming the class means changing that
/// string too.
/// </summary>
public sealed class ThrowingHandler : Component, ICollisionHandler
{
    public void OnCollisionEnter(in Collision collision) => throw new InvalidOperationException("boom");
}
