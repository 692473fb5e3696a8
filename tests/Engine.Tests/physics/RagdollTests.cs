/*
 * Exercises ragdolls and their joints: thrown at a wall, frozen and released, and as a plain pair
 * of jointed boxes. Launch builds the host and a moving ragdoll, and WorstJointGap measures how
 * far its joints have come apart. The box tests use no template; they watch whether a joint
 * suppresses collision between its two bodies and whether it is dropped and restored as a body is
 * disabled and enabled.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RagdollTests
{
    /// <summary>
    /// The host is returned undisposed because the ragdoll lives in it; the caller takes ownership
    /// with a using. Velocity is given to the bodies alike before the first step, so the ragdoll
    /// sets off as a whole.
    /// </summary>
    private static (Engine.Hosting.HeadlessHost Host, SceneObject Zombie) Launch(string sceneObjects, Vector3 at, Vector3 velocity)
    {
        var content = new MemoryContentSource().Add(RagdollContent.Path + ".json", RagdollContent.Json());
        var host = PhysicsFixtures.Host(sceneObjects, content);
        var template = host.Runtime.Resources.LoadTemplate(RagdollContent.Path)!;
        var zombie = EngineObject.Instantiate(template, at, Quaternion.Identity);
        foreach (var rb in zombie.GetComponent<Ragdoll>()!.bodies) rb.AddForce(velocity, ForceMode.VelocityChange);
        return (host, zombie);
    }

    /// <summary>
    /// The two anchors are one point as seen from either body, so their distance is zero while a
    /// joint holds perfectly. A ragdoll without joints would give 0.
    /// </summary>
    private static float WorstJointGap(SceneObject zombie)
    {
        float worst = 0f;
        foreach (var j in zombie.GetComponentsInChildren<RagdollJoint>())
            worst = MathF.Max(worst, Vector3.Distance(j.WorldAnchor, j.ConnectedWorldAnchor));
        return worst;
    }

    [Fact]
    public void A_ragdoll_thrown_at_a_wall_stays_in_one_piece_and_comes_to_rest_in_front_of_it()
    {
        // The wall is 1 m thick and centred at x = 6, so its near face is at x = 5.5, the limit
        // used for the bodies below.
        var (host, zombie) = Launch(PhysicsFixtures.Ground + """
            , { "name": "Wall", "position": [6, 2, 0], "components": [ { "type": "BoxCollider", "size": [1, 4, 8] }, { "type": "ContactLog" } ] }
            """, new Vector3(0, 0.5f, 0), new Vector3(12, 3, 0));
        using var _ = host;
        var ragdoll = zombie.GetComponent<Ragdoll>()!;
        Assert.Equal(11, ragdoll.bodies.Count);
        ragdoll.mainBody!.AddTorque(new Vector3(0, 0, 359_000_000f));
        host.Steps(1);
        // Hips is the root bone and has no joint, hence 10 for 11 bodies. The count is read after
        // a step, when the joints have been connected.
        Assert.Equal(10, zombie.GetComponentsInChildren<RagdollJoint>().Count(j => j.IsConnected));

        float worst = 0f;
        // The gap is sampled after each of 300 steps (6 s), so a joint that springs open at the
        // impact and closes again is still caught.
        for (int i = 0; i < 300; i++)
        {
            host.Steps(1);
            worst = MathF.Max(worst, WorstJointGap(zombie));
        }

        // Without this, a throw that fell short of the wall would pass the checks that follow.
        Assert.True(host.Find("Wall").GetComponent<ContactLog>()!.Count("enter") > 0, "it reached the wall");
        Assert.True(worst < 0.05f, $"joints opened by {worst} m");
        foreach (var rb in ragdoll.bodies)
        {
            Assert.True(rb.Transform.Position.X < 5.5f, $"{rb.Name} went through the wall: {rb.Transform.Position}");
            Assert.True(rb.Transform.Position.Y > -0.05f && rb.Transform.Position.Y < 0.6f, $"{rb.Name} not lying on the ground: {rb.Transform.Position}");
            Assert.True(rb.Velocity.Length() < 0.1f, $"{rb.Name} still moving at {rb.Velocity}");
        }
    }

    [Fact]
    public void A_frozen_ragdoll_holds_its_pose_and_falls_again_when_released()
    {
        var (host, zombie) = Launch(PhysicsFixtures.Ground, new Vector3(0, 2, 0), new Vector3(1, 0, 0));
        using var _ = host;
        var ragdoll = zombie.GetComponent<Ragdoll>()!;
        // After 0.3 s the ragdoll has fallen less than half a metre from 2 m, so it is frozen in
        // the air, where holding a pose means resisting gravity.
        host.Steps(15);

        ragdoll.Freeze();
        host.Steps(1);
        // Recorded one step after freezing and later compared exactly, in position and rotation,
        // so even a slight drift over 60 steps fails.
        var pose = ragdoll.bodies.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToList();
        host.Steps(60);
        Assert.True(ragdoll.IsFrozen);
        Assert.Equal(pose, ragdoll.bodies.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToList());
        Assert.All(ragdoll.bodies, b => Assert.Equal(Vector3.Zero, b.Velocity));

        ragdoll.Release();
        host.Steps(100);
        Assert.True(ragdoll.mainBody!.Transform.Position.Y < pose[0].Position.Y - 0.5f, "released, it fell");
        // The joints must have survived the freeze as well: the gap is measured after the fall and
        // landing.
        Assert.True(WorstJointGap(zombie) < 0.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Joined_bodies_do_not_collide_unless_the_joint_asks_for_it(bool enableCollision)
    {
        // The boxes overlap by 0.2 m, with centres 0.8 m apart, so they are in contact from the
        // start unless the joint prevents it. The anchor, 0.4 above Lower, is midway between them.
        // Gravity is off, leaving the joint and the contact as the only influences.
        using var host = PhysicsFixtures.Host($$"""
              { "name": "Upper", "components": [ { "type": "Rigidbody", "useGravity": false }, { "type": "BoxCollider" }, { "type": "ContactLog" } ] }
            , { "name": "Lower", "position": [0, -0.8, 0],
                "components": [ { "type": "Rigidbody", "useGravity": false }, { "type": "BoxCollider" },
                                { "type": "RagdollJoint", "connectedBody": { "ref": "Upper" }, "anchor": [0, 0.4, 0], "enableCollision": {{(enableCollision ? "true" : "false")}} } ] }
            """);
        host.Steps(20);
        Assert.Equal(enableCollision ? 1 : 0, host.Find("Upper").GetComponent<ContactLog>()!.Count("enter", "Lower"));
    }
    [Theory]
    [InlineData("Lower")]
    [InlineData("Upper")]
    public void A_joint_lets_go_while_either_body_is_disabled_and_holds_again_when_it_returns(string leaving)
    {
        // The joint is always on Lower, so the two cases disable either the body that owns it or
        // the one it refers to.
        using var host = PhysicsFixtures.Host("""
              { "name": "Upper", "components": [ { "type": "Rigidbody", "useGravity": false }, { "type": "BoxCollider" }, { "type": "ContactLog" } ] }
            , { "name": "Lower", "position": [0, -0.8, 0],
                "components": [ { "type": "Rigidbody", "useGravity": false }, { "type": "BoxCollider" },
                                { "type": "RagdollJoint", "connectedBody": { "ref": "Upper" }, "anchor": [0, 0.4, 0] } ] }
            """);
        var joint = host.Find("Lower").GetComponent<RagdollJoint>()!;
        var body = host.Find(leaving).GetComponent<Rigidbody>()!;
        // The joint has to be connected first; otherwise the later check that it let go would
        // prove nothing.
        host.Steps(2);
        Assert.True(joint.IsConnected);

        // Only the Rigidbody is switched off. Its collider stays in the world as a static one, so
        // the other box can still collide with it.
        body.Enabled = false;
        host.Steps(1);
        Assert.False(joint.IsConnected);
        host.Steps(5);
        // Let go, the two overlapping boxes collide: the joint's ignore pair went with it.
        Assert.Equal(1, host.Find("Upper").GetComponent<ContactLog>()!.Count("enter", "Lower"));

        body.Enabled = true;
        host.Steps(1);
        Assert.True(joint.IsConnected);
        // The collision may have pushed the boxes apart, so the joint gets 0.4 s to draw the
        // anchors together before the gap is measured.
        host.Steps(20);
        Assert.True(Vector3.Distance(joint.WorldAnchor, joint.ConnectedWorldAnchor) < 0.05f);
        Assert.Empty(host.Lines(LogLevel.Error));
    }
}
