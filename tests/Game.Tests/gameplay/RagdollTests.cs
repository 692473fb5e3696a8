/*
 * Follows ragdolls from the drop or push to what becomes of them: standing up as a zombie,
 * knocking a citizen over, or being given up as lost. Most tests load a small scene whose
 * ZombieDrop entry launches a ragdoll, then step time and read the level's lists and the fixture's
 * outcomes. The landing and collision events are static, so handlers are removed in finally
 * blocks. Timings rest on the infectionTime of 2 and lieDownTime of 1.5 written by Scenes.Level.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Tests.Gameplay;

public sealed class RagdollTests : DataFolderTest
{
    [Fact]
    public void A_dropped_ragdoll_lands_once_and_stands_up_as_a_walking_zombie_after_the_lie_down_time_facing_its_heading()
    {
        using var f = new LevelFixture(_data);
        var landings = new List<(double At, Quaternion Rotation)>();
        // Several bodies may report, so every landing is kept with its time and rotation; the
        // checks use the first.
        Action<Transform, Quaternion, SceneObject> heard = (_, r, _) => landings.Add((f.Runtime.Time.Time, r));
        GroundCheckRigBot.onPlanted += heard;
        try
        {
            // Far stands well away from the drop, so the level still has a citizen and does not
            // end during the test.
            var level = f.Load($"{LevelFixture.Ground}, {LevelFixture.At("Citizen", "Far", 15, 15)}, {Scenes.Drop(0, 4, 0, "[1.5, 3, 0.5]")}, {Scenes.Level()}")!;
            Assert.Single(level.flyingZombies);
            Assert.True(f.Host.StepUntil(() => f.Runtime.FindFirst<ZombieBehaviour>() != null, 600));
            var zombie = f.Runtime.FindFirst<ZombieBehaviour>()!;
            double stoodUp = f.Runtime.Time.Time;
            // The lower bound is the lieDownTime of 1.5 s; the upper one allows two frames of 1/60
            // s, about 1.533 s.
            Assert.InRange(stoodUp - landings[0].At, 1.5, 1.5 + 2.0 / 60);
            // Upright, turned only about the vertical, as the ragdoll's heading was at the landing.
            Assert.True(Vector3.Dot(zombie.Transform.Up, Vector3.UnitY) > 0.9999f);
            // A quaternion and its negative describe the same rotation, so a dot product near -1
            // is as good as one near 1.
            Assert.True(Quaternion.Dot(zombie.Transform.Rotation, GameManager.HeadingOf(landings[0].Rotation)) is > 0.999f or < -0.999f);
            Assert.Empty(level.flyingZombies);
            f.Host.StepSeconds(6f);
            // Each body of the ragdoll may report the ground, and it bounced: one zombie all the same.
            Assert.Single(f.Runtime.FindAll<ZombieBehaviour>());
            Assert.Empty(f.Runtime.FindAll<RigBot>());
            // Sorted by enum value, so the order in which units joined the list does not matter.
            Assert.Equal([UnitType.Zombie, UnitType.Citizen], level.unitsOnMap.Select(u => u.unitType).Order());
            Assert.NotEqual(ZombieState.FlyingState, zombie.zombieState);
        }
        finally { GroundCheckRigBot.onPlanted -= heard; }
    }

    [Fact]
    public void A_flying_zombie_knocks_a_standing_citizen_over_once_the_ragdoll_freezes_two_seconds_later_and_the_level_is_won()
    {
        using var f = new LevelFixture(_data);
        int hits = 0;
        Action<SceneObject, Transform, Quaternion> heard = (_, _, _) => hits++;
        GroundCheck.onCollision += heard;
        try
        {
            // The ragdoll starts 4 m from the citizen at 7 m/s towards it, so it should arrive
            // after about 0.6 s, well within the 120 steps allowed below.
            var level = f.Load($"{LevelFixture.Ground}, {LevelFixture.At("Citizen", "Target", 0, 4)}, {Scenes.Drop(0, 1.4f, 0, "[0, 1.5, 7]")}, {Scenes.Level()}")!;
            Assert.True(f.Host.StepUntil(() => f.Runtime.FindFirst<CitizenBehaviour>() == null, 120), "the citizen was not knocked over");
            f.Host.Step();
            // The thrown zombie is a RigBot as well, so the name prefix picks out the citizen's
            // ragdoll.
            var ragdoll = f.Runtime.FindAll<RigBot>().Single(r => r.SceneObject.Name.StartsWith("CitizenRagdoll"));
            Assert.Equal(1, hits);
            // Nobody is left to infect: the knock-over itself ends the level.
            Assert.Equal(["Victory"], f.Outcomes);
            Assert.DoesNotContain(level.unitsOnMap, u => u.unitType == UnitType.Citizen);
            Assert.Contains(ragdoll.bodyRagDolls, b => !b.isKinematic);
            // Just past the two seconds after which the bodies freeze; until then at least one is
            // still driven by physics.
            f.Host.StepSeconds(2.1f);
            Assert.All(ragdoll.bodyRagDolls, b => Assert.True(b.isKinematic));
            f.Host.StepSeconds(4f);
            Assert.Equal(["Victory"], f.Outcomes);
            Assert.Equal(1, hits);
        }
        finally { GroundCheck.onCollision -= heard; }
    }

    /// <summary>
    /// Each row pairs a label for the failure message with the scene entries that keep a ragdoll
    /// off the ground.
    /// </summary>
    public static TheoryData<string, string> LostDrops => new()
    {
        // Off the edge of the level: it falls and falls.
        { "over the void", Scenes.Drop(60, 3, 0) },
        // On a roof: it never touches the ground.
        { "on a roof", """{ "name": "Roof", "position": [10, 2, 10], "components": [ { "type": "BoxCollider", "size": [6, 0.4, 6] } ] }, """ + Scenes.Drop(10, 4, 10) },
    };

    [Theory]
    [MemberData(nameof(LostDrops))]
    public void A_ragdoll_that_never_lands_is_dropped_and_the_level_is_lost_once(string where, string drop)
    {
        using var f = new LevelFixture(_data);
        // The far citizen is never reached, so losing the only ragdoll leaves someone uninfected
        // and the outcome is Failed, not Victory.
        var level = f.Load($"{LevelFixture.Ground}, {LevelFixture.At("Citizen", "Far", -15, -15)}, {drop}, {Scenes.Level()}")!;
        Assert.Single(level.flyingZombies);
        // Derived from the controller's own limit, so the test follows if that limit changes; half
        // a second is margin.
        f.Host.StepSeconds(GameManager.LostAfterSeconds + 0.5f);
        Assert.True(level.flyingZombies.Count == 0, where);
        Assert.Empty(f.Runtime.FindAll<RigBot>());
        Assert.Equal(["Failed"], f.Outcomes);
        f.Host.StepSeconds(3f);
        Assert.Equal(["Failed"], f.Outcomes);
    }

    [Fact]
    public void A_push_gives_every_body_the_same_velocity_as_the_aim_shows_and_a_finite_spin()
    {
        using var f = new LevelFixture(_data);
        f.Load($"{LevelFixture.Ground}, {Scenes.Level()}");
        var template = f.Runtime.Resources.LoadTemplate("templates/ZombieRagdoll")!.Root.GetComponent<RigBot>()!;
        Assert.Equal(48f, template.GetRagDollMass(), 3);
        // Ten metres up, the rig cannot touch the ground within the single step that is measured.
        var rig = EngineObject.Instantiate(template, new Vector3(0, 10, 0), Quaternion.Identity);
        // Scaling by the total mass makes the expected launch velocity (3, 8, 11): at 48 the force
        // is (144, 384, 528), and dividing by 48 gives it back.
        var force = new Vector3(3, 8, 11) * template.GetRagDollMass();
        rig.Push(force);
        f.Host.Step();
        // The drag and gravity in the expected value are applied per physics step, so the fixed
        // step length is the one to use.
        float dt = f.Runtime.Time.FixedDeltaTime;
        foreach (var body in rig.bodyRagDolls)
        {
            // One step of flight: v = (v0 + g dt)(1 - dt drag).
            var expected = (new Vector3(3, 8, 11) + Physics.Gravity * dt) * (1 - dt * body.drag);
            Assert.True(Vector3.Distance(expected, body.Velocity) < 0.35f, $"{body.Name}: {body.Velocity} vs {expected}");
        }
        var spin = rig.BotRigidbody!.AngularVelocity;
        // The small slack absorbs rounding when the spin is clamped right at its maximum.
        Assert.True(float.IsFinite(spin.Length()) && spin.Length() <= rig.BotRigidbody.maxAngularVelocity + 1e-3f);
    }

    [Fact]
    public void A_ragdoll_without_bodies_weighs_nothing_and_a_push_does_nothing()
    {
        using var f = new LevelFixture(_data);
        // A rig with no bodies has mass 0, so a push that divided by the mass would produce
        // infinite or undefined values.
        f.Load("""{ "name": "Empty", "components": [ { "type": "RigBot" } ] }""");
        var rig = f.Runtime.FindFirst<RigBot>()!;
        Assert.Equal(0f, rig.GetRagDollMass());
        rig.Push(new Vector3(0, 100, 0));
        f.Host.Step();
        Assert.Empty(f.Host.Lines(LogLevel.Error));
    }
}
