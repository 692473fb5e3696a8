/*
 * Plays animation controllers on the Person rig in a headless host and measures where the bones
 * go. Every test builds a Rig, sets parameters, triggers or states on its Animator, steps the host
 * and reads world positions from bone transforms. The checks cover the shape of the warrior's
 * blow, limbs and weapons sinking into the ground, and whether walking feet slide.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;

namespace Game.Tests.Looks;

/// <summary>The controllers and clips on the dressed Person rig: the warrior's own states, and strides that match walk speeds.</summary>
public class CharacterAnimationTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Loads the rig's template into a host of its own and puts the wanted controller on its
        /// Animator. The default frame time of 0.05 s gives 20 frames a second, which the frame
        /// limits and times below are based on.
        /// </summary>
        public Rig(string controller, float frameTime = 0.05f)
        {
            Host = new HeadlessHost(new LooksContent(), new HeadlessOptions { FrameTime = frameTime });
            Root = EngineObject.Instantiate(Host.Runtime.Resources.LoadTemplate("rigs/Person")!, Vector3.Zero, Quaternion.Identity);
            Animator = Root.GetComponent<Animator>()!;
            Controller = Host.Runtime.Resources.Load<AnimatorController>(controller)!;
            Animator.controller = Controller;
        }

        public HeadlessHost Host { get; }
        public SceneObject Root { get; }
        public Animator Animator { get; }
        public AnimatorController Controller { get; }
        /// <summary>
        /// The path runs from the rig's root through each parent bone, so renaming or moving a bone
        /// in the template breaks the lookups.
        /// </summary>
        public Transform Bone(string path) => Root.Transform.Find(path)!;
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_warrior_controller_takes_the_character_parameters_and_strikes_with_its_own_blow()
    {
        using var warrior = new Rig("animation/Warrior");
        var character = warrior.Host.Runtime.Resources.Load<AnimatorController>("animation/Character")!;
        // Names and kinds are compared in order, so a parameter or state added to only one of the
        // two controllers fails here.
        Assert.Equal(character.parameters.Select(p => (p.name, p.kind)), warrior.Controller.parameters.Select(p => (p.name, p.kind)));
        Assert.Equal(character.states.Select(s => s.name), warrior.Controller.states.Select(s => s.name));

        warrior.Host.Step(3);
        Assert.Equal("Idle", warrior.Animator.CurrentStateName);
        var hand = warrior.Bone("Hips/Spine/ArmR/HandR");
        // Measured in Idle before the trigger is set, as the height the blow must come down past.
        float restHeight = hand.Position.Y;
        warrior.Animator.SetTrigger("Attack");
        warrior.Host.Step(2);
        Assert.Equal("Attack", warrior.Animator.CurrentStateName);
        // The blow: the sword hand goes up over the head, then chops down below where it rested.
        float highest = 0f, lowestAfter = float.MaxValue;
        // The frame limit ends the loop at 3 s of host time if the state never finishes.
        while (warrior.Animator.CurrentStateName == "Attack" && warrior.Host.Frame < 60)
        {
            warrior.Host.Step();
            float y = hand.Position.Y;
            // Each new peak throws away the lowest height so far, so only the way down counts.
            // Heights of 1.0, 2.1 and 0.9 give a peak of 2.1 and a low of 0.9, and any dip before
            // the peak is forgotten.
            if (y > highest) { highest = y; lowestAfter = float.MaxValue; }
            lowestAfter = MathF.Min(lowestAfter, y);
        }
        Assert.True(highest > 2.0f, $"the sword hand rose only to {highest:0.00} m");
        Assert.True(lowestAfter < restHeight - 0.04f, $"the blow came down only to {lowestAfter:0.00} m (rest {restHeight:0.00} m)");
        // Allows 2 s to return to Idle and waits for the blend to finish as well, since the
        // state's name alone does not show that.
        Assert.True(warrior.Host.StepUntil(() => warrior.Animator.CurrentStateName == "Idle" && !warrior.Animator.IsInTransition, 40));
        Assert.Empty(warrior.Host.Lines(LogLevel.Warning));
    }

    [Theory]
    [InlineData("animation/Warrior")]
    [InlineData("animation/Character")]
    [InlineData("animation/Zombie")]
    public void No_state_of_the_dressed_rig_pushes_feet_hands_or_weapons_into_the_ground(string controller)
    {
        using var rig = new Rig(controller);
        (string Name, Transform Bone, Vector3 End)[] ends =
        [
            ("left shoe", rig.Bone("Hips/LegL"), new(0, -0.9f, 0.16f)), ("right shoe", rig.Bone("Hips/LegR"), new(0, -0.9f, 0.16f)),
            ("left hand", rig.Bone("Hips/Spine/ArmL/HandL"), Vector3.Zero), ("right hand", rig.Bone("Hips/Spine/ArmR/HandR"), Vector3.Zero),
            ("sword tip", rig.Bone("Hips/Spine/ArmR/Sword"), new(0, 0.78f, 0)), ("shield rim", rig.Bone("Hips/Spine/ArmL/Shield"), new(0, 0, 0.28f)),
        ];
        var faults = new List<string>();
        foreach (var state in rig.Controller.states.Where(s => s.name != "Death"))
        {
            // Only Walk gets a speed, so that the parameter agrees with the state being played;
            // the inner loop stops as soon as the animator leaves that state.
            rig.Animator.SetFloat("Speed", state.name == "Walk" ? 1f : 0f);
            rig.Animator.Play(state.name);
            for (int frame = 0; frame < 60 && rig.Animator.CurrentStateName == state.name; frame++)
            {
                rig.Host.Step();
                foreach (var (name, bone, end) in ends)
                {
                    float y = bone.TransformPoint(end).Y;
                    // Allows 8 cm below ground level. Faults are collected rather than asserted at
                    // once, so a single run lists every bad state, time and limb.
                    if (y < -0.08f) faults.Add($"{state.name} at {frame * 0.05f:0.00} s: {name} at y = {y:0.00}");
                }
            }
        }
        Assert.Empty(faults);
    }

    // At "Speed" 1 the walk clips move the planted foot back at the speed a unit walking at that speed covers.
    [Theory]
    [InlineData("animation/Character", 1.4f, 0.8f / 0.6222f)]
    [InlineData("animation/Warrior", 1.2f, 0.8f / 0.5333f)]
    [InlineData("animation/Zombie", 1.7f, 1.1f / 1.2143f)]
    public void A_walk_at_speed_one_moves_the_planted_foot_back_at_the_walking_speed(string controller, float metresPerSecond, float cycleSeconds)
    {
        // Steps of 1/240 s follow the foot closely, so little movement is lost around the moments
        // when it changes direction.
        using var rig = new Rig(controller, frameTime: 1f / 240f);
        rig.Animator.SetFloat("Speed", 1f);
        // Gives the animator time to enter Walk and finish blending, because a blended pose would
        // distort the measured stride. The next two checks confirm it.
        rig.Host.StepSeconds(0.5f);
        Assert.Equal("Walk", rig.Animator.CurrentStateName);
        Assert.False(rig.Animator.IsInTransition);
        var feet = new[] { rig.Bone("Hips/LegL"), rig.Bone("Hips/LegR") };
        Vector3 Sole(Transform leg) => leg.TransformPoint(new Vector3(0, -0.9f, 0));
        var last = feet.Select(Sole).ToArray();
        float back = 0f;
        // Whole cycles keep a partial stride from tilting the average. For the Character clip, 3 x
        // 1.2858 s x 240 is about 925.7, rounded to 926 frames.
        int frames = (int)MathF.Round(3 * cycleSeconds * 240f); // three whole cycles
        for (int i = 0; i < frames; i++)
        {
            rig.Host.Step();
            for (int f = 0; f < 2; f++)
            {
                var now = Sole(feet[f]);
                float dz = now.Z - last[f].Z;
                // Here dz is negative, so subtracting it adds to the distance. Both feet feed one
                // sum, which gives the full ground covered as they take turns bearing the weight.
                if (dz < 0f) back -= dz; // a foot moving back bears the weight; the other swings forward
                last[f] = now;
            }
        }
        // Uses the rounded frame count rather than the nominal cycle time, so distance and time
        // cover the same span.
        float seconds = frames / 240f;
        // The margin is 5 percent either way: for 1.4 m/s, anything from 1.33 to 1.47 passes.
        Assert.InRange(back / seconds, metresPerSecond * 0.95f, metresPerSecond * 1.05f);
    }
}
