/*
 * Walks navigation agents over small baked worlds, frame by frame on a headless host, and checks
 * where they end up, how fast they go and which way they face. A test lays out ground and boxes
 * through NavWorld, bakes the grid, then adds an agent and gives it a destination; the order
 * matters because NavWorld.Walkable reads the baked grid. The scene-file test instead loads its
 * world from JSON and leaves both the bake and the destination to the running frames. WalkToTarget
 * is the behaviour that scene names, and Vec3Near lets a position be compared within a distance.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// The wall covers z -10 to 6 on ground that ends at z 10, so the only way past is the gap at
    /// the +Z end. The longest case, at z = -8, is about 2 x sqrt(4.2^2 + 14.3^2) + 1.6 = 31 m, or
    /// 8 s at 4 m/s, well within the 20 s limit.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f, 5f, 0f)]      // straight through the wall: round its end
    [InlineData(-5f, -8f, 5f, -8f)]    // far side: longest way round
    [InlineData(5f, 8f, -5f, 2f)]      // back again, starting beyond the wall's end
    public void An_agent_walks_round_a_wall_to_its_goal_without_stepping_on_a_blocked_cell(float sx, float sz, float gx, float gz)
    {
        using var w = new NavWorld();
        w.Ground(20f, 20f);
        w.Box(0f, -2f, 1f, 16f);
        w.Bake();
        var agent = w.Agent(sx, sz, speed: 4f);
        agent.stoppingDistance = 0.1f;
        var goal = new Vector3(gx, 0, gz);
        agent.SetDestination(goal);
        // The condition also checks each position it is asked about, so a single step onto a
        // blocked cell fails the test even if the agent arrives later. hasPath comes first so that
        // remainingDistance counts only once there is a path.
        bool arrived = w.Host.StepUntil(() =>
        {
            Assert.True(w.Walkable(agent.Transform.Position), $"agent stood on a blocked cell at {agent.Transform.Position}");
            return agent.hasPath && agent.remainingDistance <= agent.stoppingDistance + 0.02f && agent.velocity.Length() < 0.05f;
        }, maxFrames: 60 * 20);
        Assert.True(arrived, $"agent stuck at {agent.Transform.Position}");
        Assert.True(NavWorld.Flat(agent.Transform.Position, goal) <= 0.15f);
        // The destination must still be the exact point asked for, not the spot where the agent
        // came to rest.
        Assert.Equal(goal, agent.destination);
    }

    [Theory]
    [InlineData(false)]   // speed 0, as a stunned or biting character
    [InlineData(true)]    // isStopped
    public void Speed_zero_or_stopped_holds_the_agent_on_the_spot_and_keeps_its_destination(bool useIsStopped)
    {
        using var w = new NavWorld();
        w.Ground(30f, 10f);
        w.Bake();
        var agent = w.Agent(-10f, 0f, speed: 3f);
        var goal = new Vector3(10f, 0, 0);
        agent.SetDestination(goal);
        w.Host.StepSeconds(1f);
        // At 20 m/s^2 the agent needs only 0.15 s to reach 3 m/s, so after a second it is
        // cruising.
        Assert.InRange(agent.velocity.Length(), 2.8f, 3.05f);

        if (useIsStopped) agent.isStopped = true; else agent.speed = 0f;
        // One frame has to be enough. Braking at 20 m/s^2 would take off only about 0.33 m/s in a
        // frame, so an exact zero shows that the hold cuts the velocity at once. The position is
        // read after this frame, and from then on it may not change at all.
        w.Host.Step(1);
        var stoppedAt = agent.Transform.Position;
        Assert.Equal(Vector3.Zero, agent.velocity);
        w.Host.StepSeconds(1f);
        Assert.Equal(stoppedAt, agent.Transform.Position);
        Assert.Equal(goal, agent.destination);
        Assert.True(agent.hasPath);

        // Only the flag or the speed is put back. SetDestination is not called again, so the agent
        // has to resume from the destination it kept.
        if (useIsStopped) agent.isStopped = false; else agent.speed = 3f;
        Assert.True(w.Host.StepUntil(() => NavWorld.Flat(agent.Transform.Position, goal) < 0.1f, 60 * 10));
    }

    [Fact]
    public void An_agent_turns_at_its_angular_speed_and_speeds_up_at_its_acceleration()
    {
        using var w = new NavWorld();
        w.Ground(30f, 30f);
        w.Bake();
        var agent = w.Agent(0f, 0f, speed: 2f);
        agent.angularSpeed = 90f;
        agent.acceleration = 2f;
        agent.Transform.Rotation = Mathx.Euler(0, 0, 0);                 // facing +Z
        agent.SetDestination(new Vector3(10f, 0, 0));                     // goal along +X: a quarter turn
        w.Host.StepSeconds(0.5f);
        float yaw = agent.Transform.EulerAngles.Y;
        Assert.InRange(yaw, 40f, 50f);                                    // half of the turn after half a second
        // 2 m/s^2 for 0.5 s gives at most 1 m/s.
        Assert.True(agent.velocity.Length() <= 1.0f + 1e-3f, $"faster than the acceleration allows: {agent.velocity.Length()}");
        // Two seconds in all: the quarter turn takes 1 s at 90 degrees a second and the speed
        // needs 1 s to reach 2 m/s, so both have settled. At most 3 of the 10 m are walked by
        // then, so no slowing for the goal blurs the speed.
        w.Host.StepSeconds(1.5f);
        Assert.InRange(agent.Transform.EulerAngles.Y, 89f, 91f);
        Assert.InRange(agent.velocity.Length(), 1.95f, 2.01f);
        Assert.True(agent.velocity.X > 1.9f);                             // walking along +X, in world space
    }

    [Fact]
    public void An_agent_stops_within_its_stopping_distance_and_a_new_destination_sets_it_off_again()
    {
        using var w = new NavWorld();
        w.Ground(30f, 30f);
        w.Bake();
        var agent = w.Agent(-5f, 0f, speed: 3f);
        agent.stoppingDistance = 1.5f;
        agent.SetDestination(new Vector3(5f, 0, 0));
        // The walk is 10 - 1.5 = 8.5 m, under 3 s at 3 m/s, so the rest of the time shows that the
        // agent stays put.
        w.Host.StepSeconds(6f);
        float d = NavWorld.Flat(agent.Transform.Position, new Vector3(5f, 0, 0));
        // The lower bound catches an agent that overruns its stopping distance, the upper one an
        // agent that gives up early.
        Assert.InRange(d, 1.3f, 1.55f);
        Assert.True(agent.velocity.Length() < 0.01f);
        // About 8 m from where the agent stands, far outside the stopping distance; nothing but
        // the new destination is needed to restart it.
        agent.SetDestination(new Vector3(5f, 0, 8f));
        w.Host.StepSeconds(1f);
        Assert.True(agent.velocity.Length() > 1f);
    }

    [Fact]
    public void An_agent_stands_its_base_offset_above_the_ground_and_steps_up_onto_a_raised_slab()
    {
        using var w = new NavWorld();
        w.Ground(20f, 6f);
        // The slab is 1 m thick, so a centre at -0.35 puts its top at -0.35 + 0.5 = 0.15. It
        // covers x 3 to 9 and overlaps the lower ground.
        w.Ground(6f, 6f, cx: 6f).Transform.Position = new Vector3(6f, -0.35f, 0f);   // its top at 0.15 m
        w.Bake();
        var agent = w.Agent(-6f, 0f);
        agent.baseOffset = 0.1f;
        // The agent is created at y = 0 and has no destination yet, so a single frame must lift it
        // by its offset even while it stands still.
        w.Host.Step(1);
        Assert.Equal(0.1f, agent.Transform.Position.Y, 3);

        agent.SetDestination(new Vector3(7f, 0, 0));
        Assert.True(w.Host.StepUntil(() => NavWorld.Flat(agent.Transform.Position, new Vector3(7f, 0, 0)) < 0.1f, 60 * 10));
        // Slab top 0.15 plus base offset 0.1.
        Assert.Equal(0.25f, agent.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_warped_or_misplaced_agent_is_put_back_on_the_nearest_walkable_cell()
    {
        using var w = new NavWorld();
        w.Ground(20f, 20f);
        w.Box(0f, 0f, 2f, 2f);
        w.Bake();
        var inside = w.Agent(0.2f, 0.1f);
        w.Host.Step(1);
        Assert.True(w.Walkable(inside.Transform.Position));
        // Measured from the box centre. The box reaches 1 m and the radius adds 0.3, so the
        // nearest free cells lie a little over 1.3 m out; 1.6 m leaves room for the cell size but
        // rules out a far-off cell.
        Assert.True(NavWorld.Flat(inside.Transform.Position, Vector3.Zero) < 1.6f);

        // The target is 3 m up in the air. No frame is stepped before the check, so Warp itself
        // must bring the agent down to the ground.
        inside.Warp(new Vector3(6f, 3f, 6f));
        Assert.Equal(new Vector3(6f, 0f, 6f), inside.Transform.Position, new Vec3Near(0.13f));
    }

    [Fact]
    public void An_agent_laid_out_in_a_scene_file_walks_to_the_target_its_behaviour_sets()
    {
        using var host = Fixtures.HostWithScene("""
            { "name": "Street", "tag": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [30, 1, 30] } ] },
            { "name": "House", "position": [0, 2, 0], "components": [ { "type": "BoxCollider", "size": [4, 4, 4] } ] },
            { "name": "Citizen", "position": [-8, 0, 0], "components": [
                { "type": "NavAgent", "speed": 2.2, "angularSpeed": 360, "stoppingDistance": 0.5, "avoidancePriority": 3 },
                { "type": "WalkToTarget", "target": [8, 0, 0] } ] }
            """);
        var agent = host.Runtime.FindFirst<NavAgent>()!;
        // Shows that the values in the scene text reached the component before its walking is
        // judged.
        Assert.Equal(2.2f, agent.speed);
        Assert.Equal(3, agent.avoidancePriority);
        var nav = host.Runtime.GetModule<NavigationModule>();
        bool arrived = host.StepUntil(() =>
        {
            // Nothing here calls Bake, so the grid may still be null when the condition is first
            // asked.
            Assert.True(nav.Grid == null || nav.Grid.IsWalkable(agent.Transform.Position));
            return agent.hasPath && agent.remainingDistance <= 0.5f && agent.velocity == Vector3.Zero;
        }, 60 * 20);
        Assert.True(arrived, $"stuck at {agent.Transform.Position}");
        Assert.InRange(NavWorld.Flat(agent.Transform.Position, new Vector3(8, 0, 0)), 0.3f, 0.55f);
    }

    [Fact]
    public void Disabling_an_agent_stops_the_module_moving_it()
    {
        using var w = new NavWorld();
        w.Ground(20f, 20f);
        w.Bake();
        var agent = w.Agent(-5f, 0f);
        agent.SetDestination(new Vector3(5f, 0, 0));
        w.Host.Step(10);
        // The position is taken right after disabling, with no frame between, so even one more
        // step by the module would show.
        agent.Enabled = false;
        var at = agent.Transform.Position;
        w.Host.Step(30);
        Assert.Equal(at, agent.Transform.Position);
        Assert.DoesNotContain(agent, w.Nav.Agents);
        // No new destination is given; enabling alone has to set the agent moving again.
        agent.Enabled = true;
        w.Host.Step(30);
        Assert.NotEqual(at, agent.Transform.Position);
    }
}

/// <summary>Sends its agent to <see cref="target"/> every frame from Update, the way characters drive theirs.</summary>
public sealed class WalkToTarget : Component, IUpdatable
{
    public Vector3 target;
    private NavAgent? _agent;

    /// <summary>
    /// Looked up once. Update uses the result without a null check, so the agent must be present by
    /// the time Start runs.
    /// </summary>
    protected internal override void Start() => _agent = GetComponent<NavAgent>();

    /// <summary>
    /// The same target is sent again each frame, so the scene test also relies on repeated calls
    /// not disturbing a walk under way.
    /// </summary>
    public void Update() => _agent!.SetDestination(target);
}

/// <summary>Vectors equal within a distance.</summary>
internal sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and equal values must share a hash code, so one
    /// constant is the simple way to keep that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
