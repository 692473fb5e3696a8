/*
 * Checks how a Rigidbody moves by building a small scene from JSON, advancing it with host.Steps
 * and comparing velocities and positions with values worked out by hand. The tests change state
 * between steps, through the component or the transform, and the step that follows is where the
 * physics shows the change. The expected numbers rest on a 0.02 s step, gravity near 9.81 m/s² and
 * a ball of radius 0.5 whose centre settles at Y 0.5 on the ground.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void A_launched_body_follows_the_drag_model_within_a_centimetre_over_23_steps(float drag)
    {
        using var host = PhysicsFixtures.Host(PhysicsFixtures.Ball("Shot", new Vector3(0, 10, 0), body: $", \"drag\": {drag}"));
        var shot = host.Find("Shot");
        var v0 = new Vector3(3, 8, 2);
        shot.GetComponent<Rigidbody>()!.Velocity = v0;
        var start = shot.Transform.Position;

        // The model the aiming preview draws: v ← (v + g·dt)·(1 − dt·drag); p ← p + v·dt.
        float dt = host.Runtime.Time.FixedDeltaTime;
        // Gravity and dt are read from the engine, so the model follows its settings. With drag 3
        // and dt 0.02, k is 0.94; with drag 0 it is 1 and the path is plain free fall.
        var g = Engine.Physics.Physics.Gravity;
        float k = 1f - dt * drag;
        Vector3 p = start, v = v0;
        for (int i = 1; i <= 23; i++)
        {
            // Body and model advance in lockstep and are compared at once, so a failure names the
            // first step at which they part.
            host.Steps(1);
            v = (v + g * dt) * k;
            p += v * dt;
            Assert.True(Vector3.Distance(p, shot.Transform.Position) < 0.01f, $"step {i}: model {p}, body {shot.Transform.Position}");
        }
        // Guards against an empty pass: a body and a model that both stood still would agree at
        // each step.
        Assert.True(Vector3.Distance(start, p) > 1f, "the shot went somewhere");
    }

    [Fact]
    public void Switching_a_falling_body_to_kinematic_freezes_it_in_place_until_released()
    {
        using var host = PhysicsFixtures.Host(PhysicsFixtures.Ground + "," + PhysicsFixtures.Ball("Ball", new Vector3(0, 5, 0)));
        var ball = host.Find("Ball");
        var rb = ball.GetComponent<Rigidbody>()!;
        // After 20 steps (0.4 s) the ball falls at about 3.9 m/s and has dropped less than a
        // metre, so it is still well clear of the ground when it is frozen.
        host.Steps(20);
        Assert.True(rb.Velocity.Y < -3f);

        rb.isKinematic = true;
        // One step lets the switch take effect before the position is sampled; from then on it
        // must stay exactly equal, with no tolerance.
        host.Steps(1);
        var held = ball.Transform.Position;
        host.Steps(50);
        Assert.Equal(held, ball.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        rb.isKinematic = false;
        host.Steps(1);
        // 9.81 × 0.02 is 0.196 m/s. Had the speed from before the freeze been kept, this would
        // read about -4.
        Assert.InRange(rb.Velocity.Y, -0.2f, -0.19f); // restarts from rest: one step of gravity
        host.Steps(100);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// Force gives 10 × 0.02 / 2 = 0.1, Acceleration ignores mass (10 × 0.02 = 0.2), Impulse
    /// ignores dt (10 / 2 = 5) and VelocityChange ignores both.
    /// </summary>
    public static TheoryData<ForceMode, Vector3> Pushes => new()
    {
        // mass 2 kg, dt 0.02 s, asked once with (10, 0, 0)
        { ForceMode.Force, new Vector3(0.1f, 0, 0) },
        { ForceMode.Acceleration, new Vector3(0.2f, 0, 0) },
        { ForceMode.Impulse, new Vector3(5f, 0, 0) },
        { ForceMode.VelocityChange, new Vector3(10f, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void A_push_changes_velocity_in_the_step_it_is_asked_for_and_only_once(ForceMode mode, Vector3 expected)
    {
        // With gravity off, the push is the one thing that can change the velocity.
        using var host = PhysicsFixtures.Host(PhysicsFixtures.Ball("Ball", Vector3.Zero, body: """, "mass": 2, "useGravity": false"""));
        var rb = host.Find("Ball").GetComponent<Rigidbody>()!;
        host.Steps(1);
        rb.AddForce(new Vector3(10, 0, 0), mode);
        host.Steps(1);
        Assert.True(Vector3.Distance(expected, rb.Velocity) < 1e-4f, $"{mode}: {rb.Velocity}");
        // A push that stayed in force would keep adding: Force would reach 0.6 after these five
        // steps instead of staying at 0.1.
        host.Steps(5);
        Assert.True(Vector3.Distance(expected, rb.Velocity) < 1e-4f, $"{mode} later: {rb.Velocity}");
    }

    [Fact]
    public void A_huge_torque_spins_a_body_no_faster_than_its_limit()
    {
        // Angular drag is zero so that the final spin can be compared with the limit itself, not
        // with a slightly damped value.
        using var host = PhysicsFixtures.Host(PhysicsFixtures.Ball("Ball", Vector3.Zero, body: """, "useGravity": false, "angularDrag": 0"""));
        var rb = host.Find("Ball").GetComponent<Rigidbody>()!;
        rb.AddTorque(new Vector3(0, 359_000_000f, 0));
        host.Steps(1);
        Assert.Equal(rb.maxAngularVelocity, rb.AngularVelocity.Length(), 3);
        // The clamp must shorten the spin vector without turning it round, so the sign of the
        // torque has to survive.
        Assert.True(rb.AngularVelocity.Y > 0f);
    }

    [Fact]
    public void Setting_the_transform_of_a_dynamic_body_teleports_it()
    {
        using var host = PhysicsFixtures.Host(PhysicsFixtures.Ground + "," + PhysicsFixtures.Ball("Ball", new Vector3(0, 0.5f, 0)));
        var ball = host.Find("Ball");
        host.Steps(60);
        ball.Transform.Position = new Vector3(7, 3, -2);
        host.Steps(1);
        // The tolerance leaves room for one step of gravity, about 4 mm. A velocity left over or
        // made up from the jump would carry the ball further.
        Assert.True(Vector3.Distance(new Vector3(7, 3, -2), ball.Transform.Position) < 0.02f, ball.Transform.Position.ToString());
        host.Steps(100);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        // X staying near 7 shows that the jump gave no sideways speed; 100 steps are ample for the
        // 2.5 m fall.
        Assert.InRange(ball.Transform.Position.X, 6.9f, 7.1f);
    }

    [Fact]
    public void A_moving_kinematic_body_pushes_a_dynamic_one_out_of_its_way()
    {
        using var host = PhysicsFixtures.Host(PhysicsFixtures.Ground + "," + PhysicsFixtures.Ball("Ball", new Vector3(2, 0.5f, 0)) + """
            , { "name": "Pusher", "position": [0, 0.5, 0],
                "components": [ { "type": "Rigidbody", "isKinematic": true }, { "type": "BoxCollider" } ] }
            """);
        var pusher = host.Find("Pusher");
        // The transform moves 0.04 m before each step, which is 2 m/s. At the end the box face is
        // at 4.5, so a ball of radius 0.5 in front of it has its centre near 5.
        for (int i = 0; i < 100; i++) { pusher.Transform.Position += new Vector3(0.04f, 0, 0); host.Steps(1); }
        // The pusher went to x = 4; the ball was pushed ahead of it, never through it.
        Assert.True(host.Find("Ball").Transform.Position.X > 4.9f, host.Find("Ball").Transform.Position.ToString());
        // A kinematic body goes exactly where its transform puts it; the ball's resistance must
        // not hold it back.
        Assert.Equal(4f, pusher.Transform.Position.X, 3);
    }

    [Fact]
    public void A_collider_reparented_under_a_body_moves_with_it_and_leaves_the_static_world()
    {
        using var host = PhysicsFixtures.Host(PhysicsFixtures.Ground + """
            , { "name": "Crate", "position": [0, 0.5, 0], "components": [ { "type": "Rigidbody" }, { "type": "BoxCollider" } ] }
            , { "name": "Hat", "position": [5, 3, 0], "components": [ { "type": "SphereCollider", "radius": 0.3 } ] }
            """);
        var world = host.World();
        // The scene is stepped before counting so that the baseline includes the static body made
        // for Hat, which has a collider but no Rigidbody.
        host.Steps(2);
        int before = world.BodyCount;
        var hat = host.Find("Hat");
        hat.Transform.SetParent(host.Find("Crate").Transform);
        hat.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        host.Steps(1);
        // Hat's shape now belongs to Crate's body, so its own static body must be gone.
        Assert.Equal(before - 1, world.BodyCount);

        var crate = host.Find("Crate");
        crate.Transform.Position = new Vector3(10, 0.5f, 0);
        host.Steps(60);
        var hits = new List<Collider>();
        // Crate at Y 0.5 plus the local offset of 0.8 puts Hat at 1.3. The query reaches down to
        // 1.2, clear of the crate's top at 1.0, so it has to find Hat itself.
        Engine.Physics.Physics.OverlapSphere(new Vector3(10, 1.3f, 0), 0.1f, hits);
        Assert.Contains(hat.GetComponent<SphereCollider>()!, hits);
        // A shape left behind at the old place would still answer here.
        Assert.Empty(Engine.Physics.Physics.OverlapSphere(new Vector3(5, 3, 0), 0.5f));
    }
}
