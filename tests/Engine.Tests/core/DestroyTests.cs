/*
 * Checks when destruction takes effect, in which order its hooks run and how dead references read
 * afterwards. HostWithOne supplies a parent A and a child A1, each with a Probe that writes its
 * hooks to the static Probe.Journal. Tests then destroy at the end of the frame, after a delay,
 * immediately, or one component alone.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class DestroyTests
{
    public DestroyTests() => Probe.Journal.Clear();

    private static (Engine.Hosting.HeadlessHost Host, SceneObject Obj) HostWithOne()
    {
        var host = Fixtures.HostWithScene("""
            { "name": "A", "components": [ { "type": "Probe" } ], "children": [ { "name": "A1", "components": [ { "type": "Probe" } ] } ] }
            """);
        // Runs the first frame so that the awake, enable and start lines are over and cleared
        // before a test begins.
        host.Step();
        Probe.Journal.Clear();
        return (host, host.Runtime.Scenes.ActiveScene.Roots.Single());
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_takes_the_children_with_it()
    {
        var (host, obj) = HostWithOne();
        using var _ = host;
        var child = obj.Transform.Children[0].SceneObject;
        EngineObject.Destroy(obj);
        Assert.True(obj.Exists());
        host.Step();
        Assert.False(obj.Exists());
        Assert.False(child.Exists());
        // The doomed objects still get their full last frame, then both are disabled before either
        // is destroyed. Fixed-update lines are left out because physics steps do not fall evenly
        // on frames.
        Assert.Equal(["update A", "update A1", "late A", "late A1", "disable A", "disable A1", "destroy A", "destroy A1"],
            Probe.Journal.Where(l => !l.StartsWith("fixed")));
        Assert.Empty(host.Runtime.Scenes.ActiveScene.Roots);
        Assert.Null(host.Runtime.FindFirst<Probe>());
    }

    [Fact]
    public void A_delayed_destroy_happens_at_the_end_of_the_first_frame_past_its_delay()
    {
        var (host, obj) = HostWithOne();
        using var _ = host;
        double asked = host.Runtime.Time.Time;
        EngineObject.Destroy(obj, 0.5f);
        Assert.True(host.StepUntil(() => !obj.Exists(), 100));
        // At 1/60 s a frame, 0.5 s is 30 frames; the object may go one frame later but not
        // earlier, apart from rounding.
        Assert.InRange(host.Runtime.Time.Time - asked, 0.5 - 1e-6, 0.5 + 1.0 / 60 + 1e-6);
    }

    [Fact]
    public void DestroyImmediate_runs_the_hooks_now_and_every_reference_reads_as_absent()
    {
        var (host, obj) = HostWithOne();
        using var _ = host;
        var probe = obj.GetComponent<Probe>();
        var transform = obj.Transform;
        EngineObject.DestroyImmediate(obj);
        Assert.Equal(["disable A", "disable A1", "destroy A", "destroy A1"], Probe.Journal);
        Assert.False(obj.Exists());
        Assert.False(probe.Exists());
        Assert.False(transform.Exists());
        Assert.False(((SceneObject?)null).Exists());
        // The C# object outlives its destruction, so its token can still be read, and it must be
        // cancelled to stop pending waits.
        Assert.True(probe!.DestroyCancellationToken.IsCancellationRequested);
        host.Step();
        Assert.DoesNotContain(Probe.Journal, l => l.StartsWith("update"));
    }

    [Fact]
    public void Destroying_one_component_leaves_its_object_alive()
    {
        var (host, obj) = HostWithOne();
        using var _ = host;
        var probe = obj.GetComponent<Probe>()!;
        EngineObject.Destroy(probe);
        host.Step();
        Assert.True(obj.Exists());
        Assert.False(probe.Exists());
        Assert.Null(obj.GetComponent<Probe>());
        Assert.Contains("destroy A", Probe.Journal);
        // The child's probe keeps updating, so removing A's component did not reach down the
        // hierarchy.
        Assert.Contains("update A1", Probe.Journal);
    }
}
