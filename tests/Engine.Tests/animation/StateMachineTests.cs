/*
 * Drives an animator through a small JSON controller and checks which state it lands in after
 * parameters change. Each test builds its own fixture from the shared controller text, sets
 * floats, bools or triggers, steps the host, then reads the state name and sometimes the arm's
 * angle. Parameter changes are followed by a step before the state is checked, because the tests
 * expect conditions to be evaluated while stepping. Play is the exception and is checked with no
 * step after it.
 */
using Engine.Core;

namespace Engine.Tests.Animation;

public class StateMachineTests
{
    /// <summary>
    /// The doubled dollar sign lets single braces stand as JSON while double braces insert a pose.
    /// The poses use different angles (0, 10, 20, 30, -90), so the arm's angle alone tells those
    /// states apart. Zero durations mean the new pose can be checked right after the switch, with
    /// no blend to wait for.
    /// </summary>
    private static readonly string Controller = $$"""
        {
          "type": "AnimatorController",
          "parameters": [
            { "name": "Speed", "kind": "Float" },
            { "name": "IsGrounded", "kind": "Bool", "defaultBool": true },
            { "name": "Attack", "kind": "Trigger" },
            { "name": "Damage", "kind": "Trigger" },
            { "name": "Dead", "kind": "Trigger" }
          ],
          "defaultState": "Idle",
          "states": [
            { "name": "Idle", "motion": {{AnimationFixture.Pose(0)}},
              "transitions": [
                { "to": "Walk", "when": ["Speed > 0.1"], "duration": 0 },
                { "to": "Fall", "when": ["!IsGrounded"], "duration": 0 },
                { "to": "Attack", "when": ["Attack"], "duration": 0 } ] },
            { "name": "Walk", "motion": {{AnimationFixture.Pose(10)}},
              "transitions": [
                { "to": "Idle", "when": ["Speed < 0.1"], "duration": 0 },
                { "to": "Fall", "when": ["!IsGrounded"], "duration": 0 } ] },
            { "name": "Fall", "motion": {{AnimationFixture.Pose(20)}},
              "transitions": [ { "to": "Idle", "when": ["IsGrounded"], "duration": 0 } ] },
            { "name": "Attack", "motion": { "loop": false, "bones": { "Arm": { "rotation": [[0, 0, 0, 0], [0.5, 90, 0, 0]] } } },
              "transitions": [ { "to": "Idle", "exitTime": 1, "duration": 0 } ] },
            { "name": "Hit", "motion": {{AnimationFixture.Pose(30)}}, "transitions": [ { "to": "Idle", "exitTime": 0.5, "duration": 0 } ] },
            { "name": "Death", "final": true, "motion": {{AnimationFixture.Pose(-90)}} }
          ],
          "anyState": [
            { "to": "Death", "when": ["Dead"], "duration": 0 },
            { "to": "Hit", "when": ["Damage"], "duration": 0 }
          ]
        }
        """;

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_consumed()
    {
        using var f = new AnimationFixture(Controller);
        f.Step();
        f.Animator.SetTrigger("Attack");
        f.Step();
        Assert.Equal("Attack", f.State);
        // Taking the transition must clear the trigger. If it stayed set, Idle would start Attack
        // again as soon as the swing ended.
        Assert.False(f.Animator.IsTriggerSet("Attack"));

        // The swing lasts 0.5 s, then it is back to idle for good: the trigger was used up.
        Assert.True(f.Host.StepUntil(() => f.State == "Idle", 20));
        // Checked after each step, so that even a brief second swing would be caught.
        for (int i = 0; i < 20; i++) { f.Step(); Assert.Equal("Idle", f.State); }
    }

    [Fact]
    public void A_trigger_waits_for_a_state_that_uses_it_unless_reset()
    {
        using var f = new AnimationFixture(Controller);
        f.Animator.SetBool("IsGrounded", false);
        f.Step();
        Assert.Equal("Fall", f.State);
        f.Animator.SetTrigger("Attack");
        // Fall has no transition on Attack, so the trigger has to stay pending here rather than
        // expire.
        f.Step(5);
        Assert.Equal("Fall", f.State);
        Assert.True(f.Animator.IsTriggerSet("Attack"));

        f.Animator.SetBool("IsGrounded", true);
        f.Step();
        Assert.Equal("Idle", f.State);
        // Landing takes two steps: the first goes from Fall to Idle on IsGrounded, and the second
        // uses the waiting trigger to go from Idle to Attack.
        f.Step();
        Assert.Equal("Attack", f.State);

        f.Host.StepUntil(() => f.State == "Idle", 20);
        f.Animator.SetTrigger("Attack");
        // Set and reset happen with no step between them, so Idle never gets to see the trigger.
        f.Animator.ResetTrigger("Attack");
        f.Step(3);
        Assert.Equal("Idle", f.State);
    }

    [Fact]
    public void A_bool_condition_holds_its_state_until_it_changes()
    {
        using var f = new AnimationFixture(Controller);
        f.Animator.SetBool("IsGrounded", false);
        for (int i = 0; i < 30; i++) { f.Step(); Assert.Equal("Fall", f.State); }
        // Allows 0.1 of error around Fall's pose of 20, which is far less than the gap of 10 to
        // the nearest other pose.
        Assert.True(f.AngleFrom("Arm", 20) < 0.1f);
        f.Animator.SetBool("IsGrounded", true);
        f.Step();
        Assert.Equal("Idle", f.State);
        Assert.True(f.AngleFrom("Arm", 0) < 0.1f);
    }

    /// <summary>
    /// The comparison is strict, so 0.1 stays in Idle and 0.11 walks. Walk leaves on "Speed &lt;
    /// 0.1", so 0.11 also keeps it there on the second step.
    /// </summary>
    [Theory]
    [InlineData(0f, "Idle")]
    [InlineData(0.1f, "Idle")]
    [InlineData(0.11f, "Walk")]
    [InlineData(2f, "Walk")]
    public void Speed_above_its_threshold_walks(float speed, string expected)
    {
        using var f = new AnimationFixture(Controller);
        f.Animator.SetFloat("Speed", speed);
        f.Step(2);
        Assert.Equal(expected, f.State);
        Assert.Equal(speed, f.Animator.GetFloat("Speed"));
    }

    [Fact]
    public void Slowing_below_the_threshold_returns_to_idle()
    {
        using var f = new AnimationFixture(Controller);
        f.Animator.SetFloat("Speed", 1f);
        f.Step(2);
        Assert.Equal("Walk", f.State);
        f.Animator.SetFloat("Speed", 0.05f);
        f.Step();
        Assert.Equal("Idle", f.State);
    }

    /// <summary>
    /// The rows start from different states: Idle (0, grounded), Walk (1, grounded) and Fall (0,
    /// not grounded). None of the three lists a transition to Hit, so the switch has to come from
    /// the anyState list.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void A_transition_from_any_state_interrupts_whatever_plays(float speed, bool grounded)
    {
        using var f = new AnimationFixture(Controller);
        f.Animator.SetFloat("Speed", speed);
        f.Animator.SetBool("IsGrounded", grounded);
        f.Step(2);
        Assert.NotEqual("Hit", f.State);
        f.Animator.SetTrigger("Damage");
        f.Step();
        Assert.Equal("Hit", f.State);
        Assert.True(f.AngleFrom("Arm", 30) < 0.1f);
    }

    [Fact]
    public void A_final_state_ignores_transitions_from_any_state()
    {
        using var f = new AnimationFixture(Controller);
        f.Animator.SetTrigger("Dead");
        f.Step();
        Assert.Equal("Death", f.State);
        // Damage would lead to Hit from an ordinary state. Death is marked final, so it must hold
        // even though the trigger is set after it was entered.
        f.Animator.SetTrigger("Damage");
        f.Step(40);
        Assert.Equal("Death", f.State);
        Assert.True(f.AngleFrom("Arm", -90) < 0.1f);
    }

    [Fact]
    public void Play_jumps_straight_into_a_state_and_warns_about_unknown_ones()
    {
        using var f = new AnimationFixture(Controller);
        f.Step();
        f.Animator.Play("Hit");
        Assert.Equal("Hit", f.State);
        f.Animator.Play("Nowhere");
        // An unknown name must leave the current state alone and add exactly one warning that
        // quotes the name.
        Assert.Equal("Hit", f.State);
        Assert.Single(f.Warnings, w => w.Contains("'Nowhere'"));
        f.Step(12); // Hit leaves by exit time after 0.5 of its 1 s pose
        Assert.Equal("Idle", f.State);
    }

    [Fact]
    public void Parameters_start_from_their_declared_defaults()
    {
        // No step is run, so these are the values and state the animator has once the fixture is
        // built. Speed declares no default and reads as 0.
        using var f = new AnimationFixture(Controller);
        Assert.True(f.Animator.GetBool("IsGrounded"));
        Assert.Equal(0f, f.Animator.GetFloat("Speed"));
        Assert.Equal("Idle", f.State);
    }
}
