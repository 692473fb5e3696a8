/*
 * Pins how frame time turns into fixed physics steps, delays and game time. The tests build a
 * scene with a Probe, which writes its callbacks to the shared Probe.Journal, change a value on
 * host.Runtime.Time, run frames, then count the journal's fixed lines or compare clock readings.
 * The journal is static, so it is cleared just before the frames whose lines matter.
 */
using Engine.Core;

namespace Engine.Tests.Regression;

public class FixedStepTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    public void A_fixed_step_that_could_never_drain_is_refused_and_frames_go_on(float step)
    {
        using var host = Fixtures.HostWithScene("""{ "name": "A", "components": [ { "type": "Probe" } ] }""");
        var time = host.Runtime.Time;
        Assert.Throws<ArgumentOutOfRangeException>(() => time.FixedDeltaTime = step);
        Assert.Equal(0.02f, time.FixedDeltaTime);
        Probe.Journal.Clear();
        // Three frames at 60 a second are 0.05 s, room for two whole steps of 0.02 s, so the old
        // step is still in force.
        host.Step(3);
        Assert.Equal(2, Probe.Journal.Count(l => l.StartsWith("fixed")));
    }

    [Fact]
    public void While_paused_at_time_scale_zero_no_physics_step_runs_scaled_delays_hold_and_real_ones_pass()
    {
        using var host = Fixtures.HostWithScene("""{ "name": "Crate", "components": [ { "type": "Probe" } ] }""");
        host.Step();
        var crate = host.Runtime.Scenes.ActiveScene.Roots[0];
        host.Runtime.Time.TimeScale = 0f;
        Task scaled = null!, real = null!;
        host.Runtime.RunOnMainContext(() => { scaled = Wait.Seconds(0.1f); real = Wait.RealSeconds(0.1f); });
        EngineObject.Destroy(crate, 0.1f);
        Probe.Journal.Clear();
        // Thirty frames are half a second of real time, well past the 0.1 s delays, so only the
        // real wait may end.
        host.Step(30);
        Assert.DoesNotContain(Probe.Journal, l => l.StartsWith("fixed"));
        Assert.Contains("update Crate", Probe.Journal);
        Assert.True(real.IsCompleted);
        Assert.False(scaled.IsCompleted);
        Assert.True(crate.Exists());

        host.Runtime.Time.TimeScale = 1f;
        host.Step(8);
        Assert.True(scaled.IsCompleted);
        Assert.False(crate.Exists());
        // The only Probe sits on the crate, so fixed lines stop once the crate goes, after about
        // 0.1 s of game time: 0.1 / 0.02 = 5, one either way for time carried between frames.
        Assert.InRange(Probe.Journal.Count(l => l.StartsWith("fixed")), 4, 6);
    }

    // Fast-forward asked for, what it is held to, and the physics steps of one second of frames at 60 a second.
    [Theory]
    [InlineData(1f, 1f, 50)]
    [InlineData(2f, 2f, 100)]
    [InlineData(3f, 3f, 150)]
    [InlineData(0.5f, 1f, 50)]
    [InlineData(10f, 4f, 200)]
    [InlineData(float.NaN, 1f, 50)]
    public void Fast_forward_takes_more_steps_of_the_same_length_per_frame(float asked, float held, int steps)
    {
        using var host = Fixtures.HostWithScene("""{ "name": "Crate", "components": [ { "type": "Probe" } ] }""");
        host.Step();
        var time = host.Runtime.Time;
        time.FastForward = asked;
        Assert.Equal(held, time.FastForward);
        double before = time.FixedTime;
        Probe.Journal.Clear();
        host.Step(60);
        // At 3 the 60 frames run 3 s of game time, and 3 / 0.02 = 150; the margin of one covers
        // time left over from earlier frames.
        Assert.InRange(Probe.Journal.Count(l => l.StartsWith("fixed")), steps - 1, steps + 1);
        Assert.Equal(0.02f, time.FixedDeltaTime);
        Assert.Equal(held, time.FixedTime - before, 1);
    }

    // Real frame, fast-forward; game seconds the frame runs: fast-forward makes none longer than 0.1 s, so a slow
    // machine is not slowed further; a frame that is longer of itself stays as it was (to the 1/3 s catch-up).
    [Theory]
    [InlineData(1f / 30, 3f, 0.1f)]
    [InlineData(0.05f, 3f, 0.1f)]
    [InlineData(0.25f, 3f, 0.25f)]
    [InlineData(0.25f, 1f, 0.25f)]
    [InlineData(0.5f, 3f, 0.3333333f)]
    public void Fast_forward_makes_no_frame_longer_than_its_longest(float real, float fast, float game)
    {
        using var host = Fixtures.HostWithScene("""{ "name": "Crate", "components": [ { "type": "Probe" } ] }""");
        host.Step();
        var time = host.Runtime.Time;
        time.FastForward = fast;
        double before = time.Time;
        // Takes the frame's real seconds, where host.Step takes a count of frames. 0.05 s at 3
        // would be 0.15 s and is cut to 0.1; 0.25 s is longer already, so it stays.
        host.Runtime.Step(real);
        Assert.Equal(game, time.Time - before, 4);
    }
}
