/*
 * Pins down when routines start, resume, wait and stop. Each test gets a host with one Stepper,
 * whose log mixes its own updates with the steps of its routines, stamped with the frame count.
 * Comparing that log, or the clock at which a callback ran, shows the order within a frame. The
 * tests advance time only through host.Step.
 */
using System.Collections;
using Engine.Core;

namespace Engine.Tests.Core;

public class RoutineTests
{
    private static (Engine.Hosting.HeadlessHost, Stepper) Host()
    {
        var host = Fixtures.HostWithScene("""{ "name": "Owner", "components": [ { "type": "Stepper" } ] }""");
        return (host, host.Runtime.FindFirst<Stepper>()!);
    }

    [Fact]
    public void Routines_run_to_their_first_yield_at_once_and_resume_after_the_updates_of_later_frames()
    {
        var (host, s) = Host();
        using var _ = host;
        s.StartRoutine(s.Frames("r", 2));
        Assert.Equal(["r0@0"], s.Log);
        // Frame 0 logged r0 inside StartRoutine. Each step then runs Update before it resumes the
        // routine, so update@1 precedes r1@1.
        host.Step();
        host.Step();
        Assert.Equal(["r0@0", "update@1", "r1@1", "update@2", "r2@2"], s.Log);
    }

    [Fact]
    public void Scaled_waits_follow_the_time_scale_and_real_waits_do_not()
    {
        var (host, s) = Host();
        using var _ = host;
        host.Runtime.Time.TimeScale = 0.5f;
        double start = host.Runtime.Time.RealTime;
        double scaledDone = -1, realDone = -1;
        s.StartRoutine(s.Then(new WaitSeconds(0.5f), () => scaledDone = host.Runtime.Time.RealTime - start));
        s.StartRoutine(s.Then(new WaitRealSeconds(0.5f), () => realDone = host.Runtime.Time.RealTime - start));
        host.Step(36); // 0.6 s of real time, 0.3 s scaled
        Assert.InRange(realDone, 0.5, 0.5 + 1.0 / 60 + 1e-6);
        Assert.Equal(-1, scaledDone);
        // 66 frames make 1.1 s of real time. At scale 0.5 the 0.5 s wait needs 1.0 s, and the
        // range allows one more frame because waits end on frame boundaries.
        host.Step(30);
        Assert.InRange(scaledDone, 1.0, 1.0 + 1.0 / 60 + 1e-6);
    }

    [Fact]
    public void A_nested_routine_and_a_condition_are_waited_for()
    {
        var (host, s) = Host();
        using var _ = host;
        bool flag = false;
        s.StartRoutine(s.Outer(() => flag));
        host.Step(5);
        Assert.Equal(["outer begins", "r0@0", "r1@1", "r2@2", "inner done"], s.Log.Where(l => !l.StartsWith("update")));
        flag = true;
        host.Step();
        Assert.Contains("condition met", s.Log);
    }

    [Fact]
    public void A_routine_ends_with_its_owner_and_an_exception_ends_only_that_routine()
    {
        var (host, s) = Host();
        using var _ = host;
        var forever = s.StartRoutine(s.Frames("f", 1000));
        var failing = s.StartRoutine(s.Failing());
        host.Step(2);
        Assert.True(failing.IsFinished);
        Assert.False(forever.IsFinished);
        Assert.Contains(host.Lines(LogLevel.Error), l => l.Contains("routine of Stepper on 'Owner'") && l.Contains("routine broke"));

        // The count is taken one step after the destruction, so lines written while it is carried
        // out do not matter; three more steps must then add nothing.
        EngineObject.Destroy(s.SceneObject);
        host.Step();
        int count = s.Log.Count;
        host.Step(3);
        Assert.True(forever.IsFinished);
        Assert.Equal(count, s.Log.Count);
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_routines()
    {
        var (host, s) = Host();
        using var _ = host;
        var r = s.StartRoutine(s.Frames("f", 1000));
        s.SceneObject.SetActive(false);
        // No step comes between SetActive and this check, so the routine has to end within the
        // call itself.
        Assert.True(r.IsFinished);
    }
}

public sealed class Stepper : Component, IUpdatable
{
    public List<string> Log { get; } = new();

    public void Update() => Log.Add($"update@{Runtime.Time.FrameCount}");

    public IEnumerator Frames(string name, int n)
    {
        // The bound is inclusive: n = 2 logs r0, r1 and r2 but yields only twice, so the routine
        // finishes in the same resumption that logs its last line.
        for (int i = 0; i <= n; i++)
        {
            Log.Add($"{name}{i}@{Runtime.Time.FrameCount}");
            if (i < n) yield return null;
        }
    }

    public IEnumerator Then(object wait, Action done) { yield return wait; done(); }

    public IEnumerator Outer(Func<bool> condition)
    {
        Log.Add("outer begins");
        yield return Frames("r", 2);
        Log.Add("inner done");
        yield return new WaitUntil(condition);
        Log.Add("condition met");
    }

    public IEnumerator Failing()
    {
        // Yielding first moves the exception out of StartRoutine and into a later step.
        yield return null;
        throw new InvalidOperationException("routine broke");
    }
}
