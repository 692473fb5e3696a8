/*
 * Plays the states of the three humanoid controllers one after another on a single rig standing at
 * the origin, and measures how low its feet, hands and head come. After each 0.05 s frame the limb
 * ends are converted to world space and compared with the ground at y = 0. Faults are gathered and
 * asserted at the end, so one run lists them all.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Animation;

/// <summary>Plays every state of the humanoid controllers and checks the rig stays physically plausible.</summary>
public class HumanoidPoseTests
{
    public static TheoryData<string> Controllers => new() { "animation/Character", "animation/Zombie", "animation/WaitingZombie" };

    [Theory]
    [MemberData(nameof(Controllers))]
    public void No_state_pushes_hands_or_feet_into_the_ground(string controllerPath)
    {
        using var host = new HeadlessHost(GameContent.Source(), new HeadlessOptions { FrameTime = 0.05f });
        var root = EngineObject.Instantiate(host.Runtime.Resources.LoadTemplate("rigs/Humanoid")!, Vector3.Zero, Quaternion.Identity);
        var animator = root.GetComponent<Animator>()!;
        var controller = host.Runtime.Resources.Load<AnimatorController>(controllerPath)!;
        animator.controller = controller;
        var t = root.Transform;
        // Far ends of the limbs and the top of the head, in each bone's own space.
        (string Name, Transform Bone, Vector3 End)[] ends =
        [
            ("left foot", t.Find("Hips/LegL")!, new(0, -0.9f, 0)), ("right foot", t.Find("Hips/LegR")!, new(0, -0.9f, 0)),
            ("left hand", t.Find("Hips/Spine/ArmL")!, new(0, -0.56f, 0)), ("right hand", t.Find("Hips/Spine/ArmR")!, new(0, -0.56f, 0)),
            ("head", t.Find("Hips/Spine/Head")!, new(0, 0.29f, 0)),
        ];
        var faults = new List<string>();
        foreach (var state in controller.states)
        {
            // The parameter has to agree with the state being played, or the controller's own
            // Speed conditions could lead straight out of it.
            animator.SetFloat("Speed", state.name == "Walk" ? 1f : 0f);
            animator.Play(state.name);
            // A state is watched for at most 60 frames, or 3 s, and dropped sooner once the
            // controller moves on to another.
            for (int frame = 0; frame < 60 && animator.CurrentStateName == state.name; frame++)
            {
                host.Step();
                foreach (var (name, bone, end) in ends)
                {
                    float y = bone.TransformPoint(end).Y;
                    // Ends may sink up to 8 cm before it counts as a fault.
                    if (y < -0.08f) faults.Add($"{state.name} at {frame * 0.05f:0.00} s: {name} at y = {y:0.00}");
                }
            }
        }
        Assert.Empty(faults);
    }
}
