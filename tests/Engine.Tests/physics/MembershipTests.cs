/*
 * Changes what takes part in the simulation while it runs: bodies are disabled, ragdolls
 * destroyed, colliders edited and the scene reloaded. The tests settle a scene, make one change,
 * step again, and then compare positions, body and contact counts, or the ground's log. A step
 * follows a change before its effect on the simulation is read. Several tests also require an
 * empty error log, since a failure inside the world could otherwise pass unnoticed.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class MembershipTests
{
    [Fact]
    public void Disabling_a_body_leaves_its_collider_standing_as_static_and_enabling_it_lets_it_fall_again()
    {
        using var host = PhysicsFixtures.Host(PhysicsFixtures.Ground + "," + PhysicsFixtures.Ball("Ball", new Vector3(0, 5, 0)));
        var ball = host.Find("Ball");
        var rb = ball.GetComponent<Rigidbody>()!;
        // After 0.2 s the ball has fallen only about 0.2 m from y = 5, so it is disabled in
        // mid-air, where any further motion would show.
        host.Steps(10);
        rb.Enabled = false;
        host.Steps(1);
        // Read one step after disabling, so the position is the one the collider is left standing
        // at; the later comparison is exact.
        var held = ball.Transform.Position;
        host.Steps(30);
        Assert.Equal(held, ball.Transform.Position);
        Assert.Contains(ball.GetComponent<SphereCollider>()!, Engine.Physics.Physics.OverlapSphere(held, 0.1f));

        rb.Enabled = true;
        host.Steps(150);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(1, ball.GetComponent<ContactLog>()!.Count("enter", "Ground"));
    }

    [Fact]
    public void Destroying_a_ragdoll_on_the_ground_removes_its_bodies_and_joints_and_ends_its_contacts()
    {
        var content = new MemoryContentSource().Add(RagdollContent.Path + ".json", RagdollContent.Json());
        using var host = PhysicsFixtures.Host(PhysicsFixtures.Ground, content);
        var world = host.World();
        host.Steps(1);
        // Counted after a first step, with only the ground in the scene, so that the world must
        // return to this number once the ragdoll is gone.
        int baseline = world.BodyCount;
        var zombie = EngineObject.Instantiate(host.Runtime.Resources.LoadTemplate(RagdollContent.Path)!, new Vector3(0, 0.3f, 0), Quaternion.Identity);
        host.Steps(60);
        var ground = host.Find("Ground").GetComponent<ContactLog>()!;
        // Names are made distinct because one bone may touch the ground more than once; at least
        // two different bones must be down for the test to mean anything.
        int touching = ground.Events.Where(e => e.Kind == "enter").Select(e => e.Other).Distinct().Count();
        Assert.True(touching >= 2, ground.Summary());

        EngineObject.Destroy(zombie);
        host.Steps(2);

        Assert.Equal(baseline, world.BodyCount);
        Assert.Equal(0, world.ContactCount);
        // With no contacts left, enters and exits must balance, including those of bones that
        // bounced and touched again.
        Assert.Equal(ground.Count("enter"), ground.Count("exit"));
        Assert.Empty(host.Lines(LogLevel.Error));
        host.Steps(10); // the world goes on without it
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_handler_may_destroy_its_own_object_at_once_on_contact()
    {
        using var host = PhysicsFixtures.Host(PhysicsFixtures.Ground + "," +
            PhysicsFixtures.Ball("Bomb", new Vector3(0, 1, 0), extra: """, { "type": "DestroyOnContact" }"""));
        // The ball is removed from inside its own enter call, while contacts are being delivered.
        // The ground must still hear a matching enter and exit.
        host.Steps(60);
        Assert.DoesNotContain(host.Runtime.Scenes.ActiveScene.Roots, r => r.Name == "Bomb");
        var ground = host.Find("Ground").GetComponent<ContactLog>()!;
        Assert.Equal(1, ground.Count("enter", "Bomb"));
        Assert.Equal(1, ground.Count("exit", "Bomb"));
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void Editing_a_collider_at_run_time_reshapes_it()
    {
        using var host = PhysicsFixtures.Host(PhysicsFixtures.Ground + "," + PhysicsFixtures.Ball("Ball", new Vector3(0, 0.5f, 0)));
        host.Steps(60);
        var ball = host.Find("Ball");
        // Only the field is written, with no call to rebuild the shape. The resting centre must
        // rise from y = 0.5 to y = 1, the new radius.
        ball.GetComponent<SphereCollider>()!.radius = 1f;
        host.Steps(60);
        Assert.InRange(ball.Transform.Position.Y, 0.95f, 1.05f);
        // The Rigidbody stays active, so once contacts stop holding it up the ball falls through
        // the slab.
        ball.GetComponent<SphereCollider>()!.isTrigger = true;
        host.Steps(60);
        Assert.True(ball.Transform.Position.Y < 0f, "as a trigger it no longer rests on the ground");
    }
}

/// <summary>
/// Acts within the callback itself, which is the case the test needs; scene JSON finds the class by
/// its name.
/// </summary>
public sealed class DestroyOnContact : Component, ICollisionHandler
{
    public void OnCollisionEnter(in Collision collision) => DestroyImmediate(SceneObject);
}

public class SceneReloadTests
{
    [Fact]
    public void Loading_the_scene_again_replaces_its_bodies_instead_of_adding_to_them()
    {
        using var host = PhysicsFixtures.Host(PhysicsFixtures.Ground + "," + PhysicsFixtures.Ball("Ball", new Vector3(0, 0.5f, 0)));
        host.Steps(30);
        int bodies = host.World().BodyCount;
        // One body for the ground and one for the ball: a static collider counts as well.
        Assert.Equal(2, bodies);

        host.LoadScene("Main");
        host.Steps(30);

        Assert.Equal(bodies, host.World().BodyCount);
        // The small sphere at the ball's centre stays 0.4 m clear of the ground, so a second hit
        // could only be a ball left from the first load.
        Assert.Single(Engine.Physics.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 0.1f));
        Assert.Equal(1, host.Find("Ball").GetComponent<ContactLog>()!.Count("enter", "Ground"));
    }
}
