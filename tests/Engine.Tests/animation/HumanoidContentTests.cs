/*
 * Runs the game's real rig and controllers headless and checks which state they reach, how far
 * bones move and whether anything was logged. Most tests build a Rig, set parameters or triggers,
 * step the host and then read the state. Frames last 0.05 s in the tests that play animation, so
 * 20 steps make one second. The expected names, times and angles depend on the files in
 * game/content, so editing those files can fail these tests.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Animation;

/// <summary>The humanoid rig and the ready-made controllers of game/content, played headless.</summary>
public class HumanoidContentTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The host has to come first, because Instantiate is static and takes no runtime: it works
        /// in the engine that is current. With no controller named, the animator keeps the one the
        /// rig template gives it.
        /// </summary>
        public Rig(string? controller = null)
        {
            Host = new HeadlessHost(GameContent.Source(), new HeadlessOptions { FrameTime = 0.05f });
            var template = Host.Runtime.Resources.LoadTemplate("rigs/Humanoid") ?? throw new InvalidOperationException("no rigs/Humanoid");
            Root = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            Animator = Root.GetComponent<Animator>()!;
            if (controller != null) Animator.controller = Host.Runtime.Resources.Load<AnimatorController>(controller);
        }

        public HeadlessHost Host { get; }
        public SceneObject Root { get; }
        public Animator Animator { get; }
        /// <summary>
        /// The exclamation mark only silences the compiler. A path that does not exist can still
        /// come back as null, which the bone test relies on when it asserts NotNull.
        /// </summary>
        public Transform Bone(string path) => Root.Transform.Find(path)!;
        public string State => Animator.CurrentStateName;
        public void Dispose() => Host.Dispose();

        /// <summary>
        /// Called at the end of a test, so that it covers what was logged during the whole run,
        /// loading included.
        /// </summary>
        public void AssertQuiet()
        {
            Assert.Empty(Host.Lines(LogLevel.Warning));
            Assert.Empty(Host.Lines(LogLevel.Error));
        }
    }

    [Fact]
    public void Every_clip_and_controller_in_game_content_loads()
    {
        using var host = new HeadlessHost(GameContent.Source());
        var files = host.Runtime.Resources.Content.List("animation", ".json");
        // Without this check an empty listing would let the loop pass without loading anything.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            // Load takes names without the extension, so the last five characters are cut off.
            // Asking for the base type Asset lets one call load both controllers and clips.
            var asset = host.Runtime.Resources.Load<Asset>(file[..^".json".Length]);
            Assert.True(asset is AnimatorController or AnimationClip, $"{file} did not load as a controller or clip");
        }
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData("animation/Character")]
    [InlineData("animation/Zombie")]
    [InlineData("animation/WaitingZombie")]
    public void The_humanoid_rig_has_every_bone_its_controllers_animate(string controller)
    {
        using var rig = new Rig(controller);
        // A few frames let the animator enter its first state and give it the chance to warn about
        // bones it cannot find, which AssertQuiet would then report.
        rig.Host.Step(3);
        Assert.Equal("Idle", rig.State);
        Assert.All(["Hips", "Hips/Spine", "Hips/Spine/Head", "Hips/Spine/ArmL", "Hips/Spine/ArmR", "Hips/LegL", "Hips/LegR"],
            path => Assert.NotNull(rig.Bone(path)));
        Assert.NotNull(rig.Bone("Hips/Spine/SpineMesh").SceneObject.GetComponent<Engine.Rendering.MeshRenderer>());
        rig.AssertQuiet();
    }

    [Fact]
    public void A_character_walks_by_Speed_with_its_legs_swinging_and_stops_again()
    {
        using var rig = new Rig();
        rig.Animator.SetFloat("Speed", 1f);
        rig.Host.Step(10);
        Assert.Equal("Walk", rig.State);
        var leg = rig.Bone("Hips/LegL");
        // The angle tells only how far the leg is from its unrotated pose, not to which side. The
        // two samples therefore prove a swing of more than 5 degrees at both moments.
        float first = Mathx.Angle(leg.LocalRotation, Quaternion.Identity);
        rig.Host.Step(4); // half of the 0.8 s cycle: the leg is on the other side
        Assert.True(Mathx.Angle(leg.LocalRotation, Quaternion.Identity) > 5f);
        Assert.True(first > 5f);
        rig.Animator.SetFloat("Speed", 0f);
        rig.Host.Step(10);
        Assert.Equal("Idle", rig.State);
        rig.AssertQuiet();
    }

    [Fact]
    public void A_dead_character_falls_and_stays_down_whatever_follows()
    {
        using var rig = new Rig();
        rig.Host.Step(2);
        rig.Animator.SetTrigger("Damage");
        // Both triggers are set before the next frame, so the test also covers Damage and Dead
        // arriving together: Death has to be the outcome.
        rig.Animator.SetTrigger("Dead");
        rig.Host.Step(40);
        Assert.Equal("Death", rig.State);
        rig.Animator.SetTrigger("Damage");
        rig.Animator.SetTrigger("Attack");
        rig.Animator.SetFloat("Speed", 1f);
        // Three more seconds with Damage, Attack and Speed all asking for something else must not
        // lead out of Death.
        rig.Host.Step(60);
        Assert.Equal("Death", rig.State);
        Assert.True(rig.Bone("Hips").Position.Y < 0.3f);
        // A dot product under 0.2 means the spine leans more than about 78 degrees from upright.
        Assert.True(Vector3.Dot(rig.Bone("Hips/Spine").Up, Vector3.UnitY) < 0.2f, "the body should lie flat");
        rig.AssertQuiet();
    }

    [Fact]
    public void A_zombie_bites_for_about_five_seconds_then_stands_again()
    {
        using var rig = new Rig("animation/Zombie");
        rig.Host.Step(2);
        rig.Animator.SetTrigger("Infect");
        rig.Host.Step(5);
        Assert.Equal("Bite", rig.State);
        // About 4.75 s after the trigger the bite must still run, and one second later, at about
        // 5.75 s, it must be over. These two checks bracket the length of the bite.
        rig.Host.StepSeconds(4.5f);
        Assert.Equal("Bite", rig.State);
        rig.Host.StepSeconds(1f);
        Assert.Equal("Idle", rig.State);
        rig.AssertQuiet();
    }

    [Theory]
    [InlineData("0", "Idle0")]
    [InlineData("1", "Idle1")]
    [InlineData("2", "Idle2")]
    [InlineData("3", "Idle3")]
    [InlineData("4", "Idle4")]
    [InlineData("5", "Idle5")]
    public void A_waiting_zombie_plays_the_idle_variant_of_each_trigger_and_returns_to_idle(string trigger, string variant)
    {
        using var rig = new Rig("animation/WaitingZombie");
        rig.Host.Step(2);
        rig.Animator.SetTrigger(trigger);
        rig.Host.Step(8);
        Assert.Equal(variant, rig.State);
        // The variant was checked first because the zombie starts in Idle, where this condition
        // could hold without anything having played. The limit of 100 frames gives the variant and
        // its fade 5 s to finish.
        Assert.True(rig.Host.StepUntil(() => rig.State == "Idle" && !rig.Animator.IsInTransition, 100));
        rig.AssertQuiet();
    }

    [Fact]
    public void A_zombie_made_ready_on_the_launcher_holds_its_pose()
    {
        using var rig = new Rig("animation/WaitingZombie");
        rig.Host.Step(2);
        rig.Animator.SetTrigger("Ready");
        rig.Host.Step(10);
        // From Idle this trigger would start Idle3, as the test above shows. After Ready it must
        // have no such effect, even 2 s later.
        rig.Animator.SetTrigger("3");
        rig.Host.Step(40);
        Assert.Equal("Loaded", rig.State);
        Assert.True(rig.Bone("Hips").LocalPosition.Y < 0.75f);
    }

    [Fact]
    public void The_launcher_arm_throws_on_each_shot_and_settles_back()
    {
        using var host = new HeadlessHost(GameContent.Source(), new HeadlessOptions { FrameTime = 0.05f });
        var launcher = new SceneObject("Launcher");
        var arm = new SceneObject("Arm");
        // The arm must sit below the object that carries the Animator and bear the name the clips
        // use, since bones are found by name. Not keeping the world pose leaves its local pose as
        // the starting point.
        arm.Transform.SetParent(launcher.Transform, keepWorldPose: false);
        var animator = launcher.AddComponent<Animator>();
        animator.controller = host.Runtime.Resources.Load<AnimatorController>("animation/Catapult");
        host.Step(2);
        // Read after two frames, so this is the pose the controller itself holds at rest, and the
        // return can be compared with it.
        var rest = arm.Transform.LocalRotation;
        animator.SetTrigger("Shoot");
        host.Step(3);
        Assert.Equal("Throw", animator.CurrentStateName);
        Assert.True(Mathx.Angle(rest, arm.Transform.LocalRotation) > 60f);
        Assert.True(host.StepUntil(() => animator.CurrentStateName == "Rest" && !animator.IsInTransition, 40));
        Assert.True(Mathx.Angle(rest, arm.Transform.LocalRotation) < 0.5f);
        Assert.Empty(host.Lines(LogLevel.Warning));
    }
}
