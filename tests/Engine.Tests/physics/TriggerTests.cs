using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Has no Rigidbody, so it is a static trigger. It spans X 2 to 4 and Y -1 to 1, and the
    /// distances in the tests below follow from that.
    /// </summary>
    private const string Zone = """
        { "name": "Zone", "position": [3, 0, 0],
          "components": [ { "type": "BoxCollider", "size": [2, 2, 2], "isTrigger": true }, { "type": "ContactLog" } ] }
        """;

    [Fact]
    public void A_body_crossing_a_trigger_reports_enter_once_stay_every_step_and_exit_once_on_both_sides()
    {
        using var host = PhysicsFixtures.Host(Zone + "," +
            PhysicsFixtures.Ball("Runner", Vector3.Zero, body: """, "useGravity": false"""));
        var runner = host.Find("Runner");
        runner.GetComponent<Rigidbody>()!.Velocity = new Vector3(5, 0, 0);

        // At 0.1 m per step the ball touches the zone near step 15 (centre at 1.5) and leaves near
        // step 45 (centre at 4.5), so 100 steps cover the whole crossing.
        host.Steps(100);

        foreach (var (log, other) in new[] { (host.Find("Zone").GetComponent<ContactLog>()!, "Runner"), (runner.GetComponent<ContactLog>()!, "Zone") })
        {
            Assert.Equal(1, log.Count("trigger-enter", other));
            Assert.Equal(1, log.Count("trigger-exit", other));
            // Single also fails on an enter event from any other object, which the counts by name
            // above would miss.
            long enter = log.Events.Single(e => e.Kind == "trigger-enter").Step;
            long exit = log.Events.Single(e => e.Kind == "trigger-exit").Step;
            var stays = log.Events.Where(e => e.Kind == "trigger-stay").Select(e => e.Step).ToList();
            // One stay on each step strictly between enter and exit: (2 m zone + 1 m ball) at 5 m/s is 30 steps.
            Assert.Equal(Enumerable.Range((int)enter + 1, (int)(exit - enter - 1)).Select(i => (long)i), stays);
            Assert.InRange(exit - enter, 29, 32);
        }
        // Triggers never push.
        Assert.Equal(5f, runner.GetComponent<Rigidbody>()!.Velocity.X, 3);
    }

    // Sixteen balls running into a trigger sphere from a ring round it, four of them at a time in the same step.
    private static List<string> EntersOfARingRunningIn()
    {
        var balls = new List<string>();
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16;
            balls.Add(PhysicsFixtures.Ball($"B{i}", new Vector3(8 * MathF.Cos(a), 0, 8 * MathF.Sin(a)), body: """, "useGravity": false"""));
        }
        using var host = PhysicsFixtures.Host("""
            { "name": "Zone", "components": [ { "type": "SphereCollider", "radius": 4, "isTrigger": true }, { "type": "ContactLog" } ] }
            """ + "," + string.Join(",", balls));
        for (int i = 0; i < 16; i++)
        {
            var ball = host.Find($"B{i}");
            ball.GetComponent<Rigidbody>()!.Velocity = -Vector3.Normalize(ball.Transform.Position) * (5f + (i % 4));
        }
        host.Steps(80);
        var log = host.Find("Zone").GetComponent<ContactLog>()!;
        return log.Events.Where(e => e.Kind == "trigger-enter").Select(e => $"{e.Other}@{e.Step}").ToList();
    }

    // The physics library's tree grows the boxes of moving shapes by a random amount of its own, not seeded, so the
    // order in which a trigger's query meets the shapes differs from one process to the next (a guard took on another
    // zombie in one run of a seeded game out of ten); enters of one step come in the order the colliders joined.
    [Fact]
    public void Bodies_entering_a_trigger_in_one_step_are_reported_in_the_order_they_joined()
    {
        var enters = EntersOfARingRunningIn();
        Assert.Equal(16, enters.Count);
        var byStep = enters.Select(e => (Name: e[..e.IndexOf('@')], Step: long.Parse(e[(e.IndexOf('@') + 1)..]))).ToList();
        Assert.Equal(4, byStep.GroupBy(e => e.Step).Count());
        Assert.Equal(byStep.OrderBy(e => e.Step).ThenBy(e => int.Parse(e.Name[1..])).Select(e => $"{e.Name}@{e.Step}"), enters);
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_keeps_reporting_stay()
    {
        using var host = PhysicsFixtures.Host(PhysicsFixtures.Ground + "," + Zone + "," +
            PhysicsFixtures.Ball("Sleeper", new Vector3(3, 0.6f, 0)));
        host.Steps(200);
        var rb = host.Find("Sleeper").GetComponent<Rigidbody>()!;
        // A precondition: if the body were still awake, the stays counted below would say nothing
        // about sleeping ones.
        Assert.True(rb.IsSleeping);
        var log = host.Find("Zone").GetComponent<ContactLog>()!;
        int stays = log.Count("trigger-stay", "Sleeper");
        host.Steps(10);
        Assert.Equal(stays + 10, log.Count("trigger-stay", "Sleeper"));
        Assert.Equal(0, log.Count("trigger-exit"));
    }

    [Fact]
    public void A_handler_added_to_an_object_already_in_a_trigger_hears_the_next_stay_and_a_removed_one_does_not()
    {
        // The zone has no handler at first: its side of the pair is skipped until one comes.
        using var host = PhysicsFixtures.Host("""
            { "name": "Zone", "position": [3, 0, 0], "components": [ { "type": "BoxCollider", "size": [2, 2, 2], "isTrigger": true } ] }
            """ + "," + PhysicsFixtures.Ball("Sleeper", new Vector3(3, 0, 0), body: """, "useGravity": false"""));
        host.Steps(5);
        var zone = host.Find("Zone");
        var log = zone.AddComponent<ContactLog>();
        host.Steps(3);
        Assert.Equal(3, log.Count("trigger-stay", "Sleeper"));
        EngineObject.DestroyImmediate(log);
        var later = zone.AddComponent<ContactLog>();
        EngineObject.DestroyImmediate(later);
        host.Steps(3);
        Assert.Equal(3, log.Count("trigger-stay", "Sleeper"));
        Assert.Empty(later.Events);
        // The ball's own side heard every step after its enter all along: 11 steps, one enter, ten stays.
        Assert.Equal(10, host.Find("Sleeper").GetComponent<ContactLog>()!.Count("trigger-stay", "Zone"));
    }

    [Fact]
    public void Handlers_past_the_sixty_fourth_component_of_an_object_hear_as_the_first_does()
    {
        // The handlers' places are learnt as a 64-bit mask; an object with more components still reaches them all.
        using var host = PhysicsFixtures.Host(Zone + "," + PhysicsFixtures.Ball("Sleeper", new Vector3(3, 0, 0), body: """, "useGravity": false"""));
        var zone = host.Find("Zone");
        for (int i = 0; i < 70; i++) zone.AddComponent<ContactTally>();
        var last = zone.AddComponent<ContactLog>();
        host.Steps(4);
        var first = zone.GetComponent<ContactLog>()!;
        Assert.NotSame(first, last);
        Assert.Equal((3, 3), (first.Count("trigger-stay", "Sleeper"), last.Count("trigger-stay", "Sleeper")));
        Assert.Equal(70 * 3, zone.GetComponent<ContactTally>()!.Shared.Stays);
    }

    [Theory]
    // A 1 m trigger sphere at the origin against a 0.5 m ball, and against a capsule of radius 0.3 and height 2
    // standing (direction 1) or lying along x (direction 0): just inside and just outside the sum of the radii.
    [InlineData("Sphere", 1, 1.45f, 0f, 0f, true)]
    [InlineData("Sphere", 1, 1.55f, 0f, 0f, false)]
    [InlineData("Capsule", 1, 1.25f, 0.5f, 0f, true)]    // beside the standing capsule's side
    [InlineData("Capsule", 1, 1.35f, 0.5f, 0f, false)]
    [InlineData("Capsule", 1, 0f, 1.95f, 0f, true)]      // under its lower end
    [InlineData("Capsule", 1, 0f, 2.05f, 0f, false)]
    [InlineData("Capsule", 0, 1.95f, 0f, 0f, true)]      // the lying one's end towards the sphere
    [InlineData("Capsule", 0, 2.05f, 0f, 0f, false)]
    [InlineData("Capsule", 0, 0.5f, 1.3f, 0.3f, false)]  // above its middle: 1.33 m from its axis
    [InlineData("Capsule", 0, 0.5f, 1.2f, 0.3f, true)]   // 1.24 m
    public void A_trigger_sphere_meets_a_ball_or_a_capsule_exactly_at_the_sum_of_their_radii(string shape, int direction, float x, float y, float z, bool meets)
    {
        string other = shape == "Sphere"
            ? """{ "type": "SphereCollider", "radius": 0.5 }"""
            : $$"""{ "type": "CapsuleCollider", "radius": 0.3, "height": 2, "direction": {{direction}} }""";
        using var host = PhysicsFixtures.Host($$"""
            { "name": "Sense", "components": [ { "type": "SphereCollider", "radius": 1, "isTrigger": true }, { "type": "ContactLog" } ] },
            { "name": "Other", "position": [{{x}}, {{y}}, {{z}}], "components": [ { "type": "Rigidbody", "isKinematic": true }, {{other}} ] }
            """);
        host.Steps(2);
        Assert.Equal(meets ? 1 : 0, host.Find("Sense").GetComponent<ContactLog>()!.Count("trigger-enter", "Other"));
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void Two_triggers_meet_only_when_both_want_to(bool first, bool second, int pairs)
    {
        // Through the physics tree and through the crowd's grid alike.
        foreach (int gridUpTo in new[] { 0, int.MaxValue })
        {
            using var host = PhysicsFixtures.Host($$"""
                { "name": "A", "components": [ { "type": "SphereCollider", "radius": 1, "isTrigger": true, "meetsTriggers": {{(first ? "true" : "false")}} }, { "type": "ContactLog" } ] },
                { "name": "B", "position": [1, 0, 0], "components": [ { "type": "Rigidbody", "isKinematic": true }, { "type": "SphereCollider", "radius": 1, "isTrigger": true, "meetsTriggers": {{(second ? "true" : "false")}} }, { "type": "ContactLog" } ] },
                { "name": "Body", "position": [0, 1, 0], "components": [ { "type": "Rigidbody", "isKinematic": true }, { "type": "SphereCollider", "radius": 0.3 } ] }
                """);
            host.World().GridUpToCollidersPerTrigger = gridUpTo;
            host.Steps(2);
            var a = host.Find("A").GetComponent<ContactLog>()!;
            Assert.Equal((gridUpTo, pairs, pairs), (gridUpTo, a.Count("trigger-enter", "B"), host.Find("B").GetComponent<ContactLog>()!.Count("trigger-enter", "A")));
            // Bodies are met whatever the setting.
            Assert.Equal(1, a.Count("trigger-enter", "Body"));
        }
    }

    [Fact]
    public void Static_colliders_do_not_trigger_each_other_and_a_body_does_not_trigger_itself()
    {
        // Post sits at the centre of Zone and both are static. Guard's solid capsule lies inside
        // its own trigger sphere, which spans X 8 to 12 and so stays clear of Zone.
        using var host = PhysicsFixtures.Host(Zone + """
            , { "name": "Post", "position": [3, 0, 0], "components": [ { "type": "BoxCollider" }, { "type": "ContactLog" } ] }
            , { "name": "Guard", "position": [10, 0, 0],
                "components": [ { "type": "Rigidbody", "isKinematic": true }, { "type": "CapsuleCollider" },
                                { "type": "SphereCollider", "radius": 2, "isTrigger": true }, { "type": "ContactLog" } ] }
            """);
        host.Steps(10);
        Assert.Empty(host.Find("Zone").GetComponent<ContactLog>()!.Events);
        Assert.Empty(host.Find("Guard").GetComponent<ContactLog>()!.Events);
    }

    [Fact]
    public void A_kinematic_body_walked_into_a_trigger_by_its_transform_is_reported_and_destroying_it_reports_exit()
    {
        using var host = PhysicsFixtures.Host(Zone + """
            , { "name": "Walker", "position": [0, 0, 0],
                "components": [ { "type": "Rigidbody", "isKinematic": true }, { "type": "CapsuleCollider", "radius": 0.3, "height": 1.8 } ] }
            """);
        var walker = host.Find("Walker");
        var log = host.Find("Zone").GetComponent<ContactLog>()!;
        // The capsule of radius 0.3 meets the zone's face at X 2 when its centre is at 1.7, about
        // 34 moves of 0.05. The cap of 60 makes a missing event fail the assertion instead of
        // looping for ever.
        for (int i = 0; i < 60 && log.Count("trigger-enter") == 0; i++)
        {
            walker.Transform.Position += new Vector3(0.05f, 0, 0);
            host.Steps(1);
        }
        Assert.Equal(1, log.Count("trigger-enter", "Walker"));
        Assert.InRange(walker.Transform.Position.X, 1.6f, 1.8f);

        // Walker is still inside the zone, so the exit has to come from its removal and not from
        // movement.
        EngineObject.Destroy(walker);
        host.Steps(2);
        Assert.Equal(1, log.Count("trigger-exit", "Walker"));
    }

    // A crowded trigger pass finds candidates in a grid of 4 m cells, a sparse one in the physics tree; both must find
    // the same: a shape across cell borders (listed in up to nine cells), a shape too wide for the cells, and shapes
    // out past where cells can be numbered, each met once a step, and a near miss whose bounds overlap not at all.
    // Each row: where a 2 m sense sphere on a kinematic body stands, and what stands round it; each is played with the
    // grid and with the tree.
    [Theory]
    [InlineData(4f, 4f, """{ "name": "Corner", "position": [4, 0, 4], "components": [ { "type": "Rigidbody", "isKinematic": true }, { "type": "SphereCollider", "radius": 1.5 } ] }""", "Corner")]
    [InlineData(3.9f, 0f, """{ "name": "Near", "position": [6.3, 0, 0], "components": [ { "type": "Rigidbody", "isKinematic": true }, { "type": "SphereCollider", "radius": 0.45 } ] }""", "Near")]
    [InlineData(3.9f, 0f, """{ "name": "Miss", "position": [5.7, 0, 1.8], "components": [ { "type": "Rigidbody", "isKinematic": true }, { "type": "SphereCollider", "radius": 0.45 } ] }""", "")]
    [InlineData(-30f, 17f, """{ "name": "Slab", "position": [0, -1.5, 0], "components": [ { "type": "BoxCollider", "size": [100, 1, 100] } ] }""", "Slab")]
    [InlineData(-30f, 17f, """{ "name": "Hall", "position": [-40, 0, 17], "components": [ { "type": "BoxCollider", "size": [17, 4, 30] } ] }""", "Hall")]
    [InlineData(9f, 9f, """{ "name": "Sense2", "position": [10, 0, 9], "components": [ { "type": "Rigidbody", "isKinematic": true }, { "type": "SphereCollider", "radius": 2, "isTrigger": true, "meetsTriggers": false } ] }""", "")]
    [InlineData(1e8f, 0f, """{ "name": "Far", "position": [1e8, 0.5, 0], "components": [ { "type": "Rigidbody", "isKinematic": true }, { "type": "SphereCollider", "radius": 0.5 } ] }""", "Far")]
    public void A_sense_sphere_meets_what_it_overlaps_once_a_step_wherever_the_cells_fall(float x, float z, string other, string met)
    {
        foreach (int gridUpTo in new[] { int.MaxValue, 0 })
        {
            using var host = PhysicsFixtures.Host($$"""
                { "name": "Sense", "position": [{{x}}, 0, {{z}}], "components": [ { "type": "Rigidbody", "isKinematic": true }, { "type": "SphereCollider", "radius": 2, "isTrigger": true, "meetsTriggers": false }, { "type": "ContactLog" } ] },
                {{other}}
                """);
            host.World().GridUpToCollidersPerTrigger = gridUpTo;
            host.Steps(6);
            var log = host.Find("Sense").GetComponent<ContactLog>()!;
            string seen = $"{string.Join(",", log.Events.Where(e => e.Kind == "trigger-enter").Select(e => e.Other))} / {log.Count("trigger-stay")} stays, {log.Count("trigger-exit")} exits";
            Assert.Equal((gridUpTo, met == "" ? " / 0 stays, 0 exits" : $"{met} / 5 stays, 0 exits"), (gridUpTo, seen));
        }
    }
}

/// <summary>Counts trigger stays into one tally shared by every copy on an object.</summary>
public sealed class ContactTally : Component, ITriggerHandler
{
    public sealed class Tally { public int Stays; }

    public Tally Shared = new();

    protected internal override void Awake()
    {
        var first = SceneObject.GetComponent<ContactTally>();
        if (first != null && first != this) Shared = first.Shared;
    }

    public void OnTriggerEnter(Collider other) { }
    public void OnTriggerStay(Collider other) => Shared.Stays++;
    public void OnTriggerExit(Collider other) { }
}
