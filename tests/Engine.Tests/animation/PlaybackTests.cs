/*
 * Tests how the Animator turns controllers and clips into bone poses: fades, playback rates, key
 * interpolation, rest poses, warnings and changes made in code. Each test builds an
 * AnimationFixture around a small controller, sets parameters, steps frames of 0.05 s and compares
 * bone angles with values worked out from the keys. A rotation or position key is written as time
 * followed by x, y and z, and a track with one key holds that value.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

public class PlaybackTests
{
    /// <summary>
    /// Two held poses with a triggered fade between them. The arm goes from 0 to 90 degrees and the
    /// leg from height 1 to 2, so the halfway values, 45 and 1.5, are easy to tell from either end.
    /// </summary>
    private static string FadeController(float duration) => $$"""
        {
          "type": "AnimatorController",
          "parameters": [ { "name": "Raise", "kind": "Trigger" } ],
          "states": [
            { "name": "Down", "motion": { "bones": { "Arm": { "rotation": [[0, 0, 0, 0]] }, "Leg": { "position": [[0, 0, 1, 0]] } } },
              "transitions": [ { "to": "Up", "when": ["Raise"], "duration": {{duration}} } ] },
            { "name": "Up", "motion": { "bones": { "Arm": { "rotation": [[0, 90, 0, 0]] }, "Leg": { "position": [[0, 0, 2, 0]] } } } }
          ]
        }
        """;

    [Fact]
    public void A_cross_fade_blends_bone_poses_of_both_states_halfway_through()
    {
        using var f = new AnimationFixture(FadeController(0.5f));
        f.Step();
        f.Animator.SetTrigger("Raise");
        // The frame that takes the trigger only starts the fade: the old state is still the
        // current one and the arm has not moved yet. The quarter second that follows is counted
        // from here.
        f.Step();
        Assert.True(f.Animator.IsInTransition);
        Assert.Equal("Down", f.State);
        Assert.Equal("Up", f.Animator.NextStateName);
        Assert.True(f.AngleFrom("Arm", 0) < 0.1f);

        f.Step(5); // 0.25 s of a 0.5 s fade
        Assert.True(f.Animator.IsInTransition);
        Assert.InRange(f.AngleFrom("Arm", 45), 0f, 1f);
        Assert.InRange(f.Bone("Leg").LocalPosition.Y, 1.48f, 1.52f);

        // Five frames of the fade remain; the limit of ten allows for rounding in the summed frame
        // times.
        Assert.True(f.Host.StepUntil(() => !f.Animator.IsInTransition, 10));
        Assert.Equal("Up", f.State);
        Assert.True(f.AngleFrom("Arm", 90) < 0.1f);
        Assert.Equal(2f, f.Bone("Leg").LocalPosition.Y, 3);
    }

    /// <summary>
    /// The trigger is set before the first frame has run, and that one frame must both take it and
    /// show the new pose, with no blended frame between.
    /// </summary>
    [Fact]
    public void A_zero_length_transition_cuts_at_once()
    {
        using var f = new AnimationFixture(FadeController(0f));
        f.Animator.SetTrigger("Raise");
        f.Step();
        Assert.False(f.Animator.IsInTransition);
        Assert.Equal("Up", f.State);
        Assert.True(f.AngleFrom("Arm", 90) < 0.1f);
    }

    // Arm swings 0 -> 90 degrees over 1 s of clip time (held at the end); the state's rate is 1 x "Speed".
    private const string SwingController = """
        {
          "type": "AnimatorController",
          "parameters": [ { "name": "Speed", "kind": "Float", "defaultFloat": 1 } ],
          "states": [
            { "name": "Walk", "speedParameter": "Speed",
              "motion": { "loop": false, "bones": { "Arm": { "rotation": [[0, 0, 0, 0], [1, 90, 0, 0]] } } } }
          ]
        }
        """;

    /// <summary>
    /// The expected angle is speed x 0.25 s x 90 degrees per second: at speed 2 that is 0.5 s of
    /// clip time, or 45 degrees. Speed 0 freezes the clip at its first key.
    /// </summary>
    [Theory]
    [InlineData(1f, 22.5f)]
    [InlineData(2f, 45f)]
    [InlineData(0.5f, 11.25f)]
    [InlineData(0f, 0f)]
    public void The_walk_clip_plays_at_the_rate_Speed_sets(float speed, float expectedDegrees)
    {
        using var f = new AnimationFixture(SwingController);
        f.Animator.SetFloat("Speed", speed);
        f.Step(5); // 0.25 s
        Assert.InRange(f.AngleFrom("Arm", expectedDegrees), 0f, 0.5f);
    }

    /// <summary>
    /// The parameter replaces the clock, so the pose depends on Pull alone. A pull of 3 lies past
    /// the last key, and as the clip does not loop, the arm stays at 90 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(3f, 90f)]
    public void A_state_whose_time_follows_a_parameter_holds_that_point_of_its_clip(float pull, float expectedDegrees)
    {
        using var f = new AnimationFixture("""
            {
              "type": "AnimatorController",
              "parameters": [ { "name": "Pull", "kind": "Float" } ],
              "states": [ { "name": "Aim", "timeParameter": "Pull",
                "motion": { "loop": false, "bones": { "Arm": { "rotation": [[0, 0, 0, 0], [1, 90, 0, 0]] } } } } ]
            }
            """);
        f.Animator.SetFloat("Pull", pull);
        f.Step(20);
        Assert.InRange(f.AngleFrom("Arm", expectedDegrees), 0f, 0.5f);
        // Another second passes with the parameter unchanged. If time still advanced the clip, the
        // angle would drift here.
        f.Step(20);
        Assert.InRange(f.AngleFrom("Arm", expectedDegrees), 0f, 0.5f);
    }

    /// <summary>
    /// At half scale, five frames give 0.125 s of game time, and 0.125 x 90 is 11.25 degrees. At
    /// scale 0 the frames still run but the clip stands still.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 11.25f)]
    public void Clips_run_on_scaled_game_time(float timeScale, float expectedDegrees)
    {
        using var f = new AnimationFixture(SwingController);
        f.Host.Runtime.Time.TimeScale = timeScale;
        f.Step(5);
        Assert.InRange(f.AngleFrom("Arm", expectedDegrees), 0f, 0.5f);
    }

    /// <summary>
    /// For Smooth at t = 0.25 the eased share is 0.1875 - 0.03125 = 0.15625, which makes 14.0625
    /// degrees. The 1.25 s case wraps to 0.25 s and must match the first row.
    /// </summary>
    [Theory]
    [InlineData("Linear", 0.25f, 22.5f)]
    [InlineData("Smooth", 0.25f, 14.0625f)] // eased: 90 * (3t^2 - 2t^3)
    [InlineData("Linear", 1.25f, 22.5f)]    // a loop wraps around
    public void Keys_interpolate_as_the_clip_says(string interpolation, float seconds, float expectedDegrees)
    {
        var controller = $$"""
            { "type": "AnimatorController", "states": [ { "name": "Swing",
              "motion": { "loop": true, "length": 1, "interpolation": "{{interpolation}}",
                          "bones": { "Arm": { "rotation": [[0, 0, 0, 0], [1, 90, 0, 0]] } } } } ] }
            """;
        using var f = new AnimationFixture(controller);
        // Rounded because a cast alone cuts off the fraction: a quotient a hair below 5 would
        // otherwise give 4 frames.
        f.Step((int)MathF.Round(seconds / AnimationFixture.Frame));
        Assert.InRange(f.AngleFrom("Arm", expectedDegrees), 0f, 0.5f);
    }

    /// <summary>
    /// Nope is used through two different setters over three rounds and may still warn only once,
    /// so the count goes by name and not by call. With Other and the wrongly typed Speed that makes
    /// three warnings.
    /// </summary>
    [Fact]
    public void A_missing_parameter_only_warns_once_per_name()
    {
        using var f = new AnimationFixture(SwingController);
        for (int i = 0; i < 3; i++)
        {
            f.Animator.SetFloat("Nope", 1f);
            f.Animator.SetTrigger("Nope");
            f.Animator.SetBool("Speed", true); // wrong kind
            Assert.False(f.Animator.GetBool("Other"));
            f.Step();
        }
        var warnings = f.Warnings.ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Single(warnings, w => w.Contains("'Nope'"));
        Assert.Single(warnings, w => w.Contains("'Other'"));
        Assert.Single(warnings, w => w.Contains("'Speed'") && w.Contains("Float"));
        // The call of the wrong kind must leave the value alone, here the default of 1. The clip
        // thus ran at its normal rate and reached about 13.5 degrees in three frames.
        Assert.Equal(1f, f.Animator.GetFloat("Speed"));
        Assert.Empty(f.Host.Lines(LogLevel.Error));
        Assert.True(f.AngleFrom("Arm", 0) > 10f); // still playing
    }

    [Fact]
    public void A_disabled_animator_stops_posing_and_resumes_when_enabled()
    {
        using var f = new AnimationFixture(SwingController);
        f.Step(2);
        f.Animator.Enabled = false;
        var held = f.Bone("Arm").LocalRotation;
        f.Step(6);
        // Compared exactly and without a tolerance, as a disabled animator should not write to the
        // bone at all.
        Assert.Equal(held, f.Bone("Arm").LocalRotation);

        f.Animator.Enabled = true;
        f.Step(2);
        // Two frames at 90 degrees per second add about 9 degrees. The test leaves open whether
        // clip time moves on while the animator is disabled, since a larger jump would pass too.
        Assert.True(Mathx.Angle(held, f.Bone("Arm").LocalRotation) > 5f);
    }

    /// <summary>
    /// Ten frames must give a single warning, and the missing bone must not keep the other track of
    /// the same clip from being applied.
    /// </summary>
    [Fact]
    public void A_bone_missing_from_the_rig_is_skipped_with_one_warning()
    {
        const string controller = """
            { "type": "AnimatorController", "states": [ { "name": "S",
              "motion": { "bones": { "Tail": { "rotation": [[0, 45, 0, 0]] }, "Arm": { "rotation": [[0, 30, 0, 0]] } } } } ] }
            """;
        using var f = new AnimationFixture(controller);
        f.Step(10);
        Assert.Single(f.Warnings, w => w.Contains("'Tail'"));
        Assert.True(f.AngleFrom("Arm", 30) < 0.1f);
    }

    [Fact]
    public void Bones_no_clip_of_the_state_keys_keep_their_rest_pose()
    {
        const string controller = """
            { "type": "AnimatorController", "parameters": [ { "name": "Go", "kind": "Trigger" } ],
              "states": [
                { "name": "A", "motion": { "bones": { "Arm": { "rotation": [[0, 60, 0, 0]] } } },
                  "transitions": [ { "to": "B", "when": ["Go"], "duration": 0 } ] },
                { "name": "B" } ] }
            """;
        // The arm rests at 15 degrees of roll instead of zero, so a return to the rig's own pose
        // can be told from a reset to no rotation.
        const string rig = """
            { "name": "Rig", "components": [ { "type": "Animator", "controller": "animation/Test" } ],
              "children": [ { "name": "Arm", "rotation": [0, 0, 15] } ] }
            """;
        using var f = new AnimationFixture(controller, rig);
        f.Step();
        Assert.True(f.AngleFrom("Arm", 60) < 0.1f);
        f.Animator.SetTrigger("Go");
        f.Step();
        Assert.True(f.AngleFrom("Arm", 0, 0, 15) < 0.1f);
    }
    /// <summary>
    /// Version is compared because a rewrite of equal values would not show in the pose itself. The
    /// two frames before it is read let the animator apply the held pose first.
    /// </summary>
    [Fact]
    public void A_held_pose_stops_touching_the_bone_transforms()
    {
        using var f = new AnimationFixture(FadeController(0.5f));
        f.Step(2);
        int arm = f.Bone("Arm").Version, leg = f.Bone("Leg").Version;
        f.Step(10);
        Assert.Equal(arm, f.Bone("Arm").Version);
        Assert.Equal(leg, f.Bone("Leg").Version);
    }

    [Fact]
    public void A_swapped_controller_starts_from_the_rest_pose()
    {
        using var f = new AnimationFixture(FadeController(0f));
        f.Animator.SetTrigger("Raise");
        f.Step(2);
        Assert.True(f.AngleFrom("Arm", 90) < 0.1f);

        // This clip keys only the leg's rotation. The arm's 90 degrees and the leg's height of 2
        // left by the old controller must therefore go back to the rig's 0 and 1.
        var other = new AnimatorController
        {
            states = [new AnimatorState { name = "Kick", motion = new KeyframeClip { bones = { ["Leg"] = new BoneTrack { rotation = [new Vector4(0, 45, 0, 0)] } } } }],
        };
        f.Animator.controller = other;
        f.Step();
        Assert.Equal("Kick", f.State);
        Assert.True(f.AngleFrom("Arm", 0) < 0.1f);
        Assert.Equal(1f, f.Bone("Leg").LocalPosition.Y, 4);
        Assert.True(f.AngleFrom("Leg", 45) < 0.1f);
    }

    /// <summary>
    /// Unlike a faulty JSON file, which throws on loading, a controller built in code is assigned
    /// without an exception. The fault is logged once over five frames, and the state name stays
    /// empty.
    /// </summary>
    [Fact]
    public void A_faulty_controller_made_in_code_is_reported_once_and_poses_nothing()
    {
        using var f = new AnimationFixture(FadeController(0f));
        f.Animator.controller = new AnimatorController { states = [new AnimatorState { name = "A", transitions = [new AnimatorTransition { to = "B", exitTime = 1 }] }] };
        f.Step(5);
        Assert.Single(f.Host.Lines(LogLevel.Error), e => e.Contains("no state named 'B'"));
        Assert.Equal("", f.State);
    }
    /// <summary>
    /// The controller object stays the same and only its content changes, so the test calls
    /// Invalidate to announce the edit. The state must remain Down while the arm takes the new 30
    /// degrees.
    /// </summary>
    [Fact]
    public void An_edited_controller_once_invalidated_plays_its_new_keys_on_the_animators_already_playing_it()
    {
        using var f = new AnimationFixture(FadeController(0f));
        f.Step(2);
        Assert.True(f.AngleFrom("Arm", 0) < 0.1f);

        var controller = f.Animator.controller!;
        controller.states[0].motion!.bones["Arm"] = new BoneTrack { rotation = [new Vector4(0, 30, 0, 0)] };
        controller.Invalidate();
        f.Step();
        Assert.Equal("Down", f.State);
        Assert.True(f.AngleFrom("Arm", 30) < 0.1f);
    }

    [Fact]
    public void A_faulty_controller_mended_in_code_and_invalidated_plays_once_more()
    {
        using var f = new AnimationFixture(FadeController(0f));
        var controller = new AnimatorController { states = [new AnimatorState { name = "A", transitions = [new AnimatorTransition { to = "B", exitTime = 1 }] }] };
        f.Animator.controller = controller;
        f.Step(2);
        Assert.Equal("", f.State);

        // Adding B gives A's transition the target it lacked, which was the controller's only
        // fault.
        controller.states.Add(new AnimatorState { name = "B", motion = new KeyframeClip { bones = { ["Arm"] = new BoneTrack { rotation = [new Vector4(0, 60, 0, 0)] } } } });
        controller.Invalidate();
        f.Step();
        Assert.Equal("A", f.State);
        // The one error is the report from before the repair; playing the mended controller must
        // not add a second.
        Assert.Single(f.Host.Lines(LogLevel.Error));
    }
}
