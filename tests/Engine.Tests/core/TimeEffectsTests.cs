using System.Collections;
using Engine.Core;
using Engine.Tweens;

namespace Engine.Tests.Core;

public class TimeEffectsTests
{
    // A unit's 1.5 s pause in each of the engine's scaled timers, started at real time 0; each notes the real time it ended.
    private const float Pause = 1.5f;

    public static TheoryData<string, string, double> Cases => new()
    {
        { "none", "", 1.5 },
        // Stopped for half a second: the pause ends half a second late.
        { "hit-stop", """{ "method": "HitStop", "argument": 0.5 }""", 2.0 },
        // The content default (0.05 s) through the call without an argument.
        { "default hit-stop", """{ "method": "HitStop" }""", 1.55 },
        // Two hits 0.2 s apart, 0.3 s each: the stop runs until the later one ends (0.5 s), it does not add up to 0.6.
        { "overlapping hit-stops", """{ "method": "HitStop", "argument": 0.3 }|0.2|{ "method": "HitStop", "argument": 0.3 }""", 2.0 },
        // Half speed for one real second: 0.5 s of game time pass in it, the pause ends 0.5 s late.
        { "slow motion", """{ "method": "SlowMotion", "arguments": [0.5, 1.0] }""", 2.0 },
        // A deeper slow motion inside a milder one holds while it lasts: 0.25 at 0.25x, then 0.75 at 0.5x, then normal.
        { "nested slow motion", """{ "method": "SlowMotion", "arguments": [0.5, 1.0] }|0.0|{ "method": "SlowMotion", "arguments": [0.25, 0.25] }""", 2.0625 },
        // A hit-stop inside a slow motion: 0.2 s stopped, then half speed until 1.0, then normal.
        { "hit-stop in slow motion", """{ "method": "SlowMotion", "arguments": [0.5, 1.0] }|0.0|{ "method": "HitStop", "argument": 0.2 }""", 2.1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Scaled_timers_follow_hit_stops_and_slow_motion(string name, string calls, double expectedEnd)
    {
        foreach (var timer in new[] { "wait", "after", "routine", "tween" })
        {
            var (ended, frame) = RunPause(timer, calls);
            // Ends are seen at frame starts: within one frame after the exact time.
            Assert.True(ended >= expectedEnd - 1e-6 && ended <= expectedEnd + frame + 1e-6,
                $"{name}, {timer}: ended at {ended:0.000} s real, expected {expectedEnd:0.000}");
        }
    }

    // Runs the pause in one kind of timer; calls are bound calls separated by real-second gaps ("call|gap|call").
    private static (double Ended, double Frame) RunPause(string timer, string calls)
    {
        var parts = calls.Length == 0 ? [] : calls.Split('|');
        var signals = new List<string>();
        for (int i = 0; i < parts.Length; i += 2)
        {
            var call = parts[i].Replace("{ \"method\"", "{ \"target\": { \"find\": \"TimeEffects\" }, \"method\"");
            signals.Add($$"""{ "name": "Signal{{i / 2}}", "components": [ { "type": "Signal", "onFire": [ {{call}} ] } ] }""");
        }
        using var host = Fixtures.HostWithScene($$"""
            { "name": "Effects", "components": [ { "type": "TimeEffects" } ] },
            { "name": "Unit", "components": [ { "type": "PausingUnit" } ] }
            {{string.Concat(signals.Select(s => ", " + s))}}
            """);
        host.Step();
        var unit = host.Runtime.FindFirst<PausingUnit>()!;
        var time = host.Runtime.Time;
        double start = time.RealTime;
        host.Runtime.RunOnMainContext(() => unit.Begin(timer, Pause));
        var fired = host.Runtime.FindAll<Signal>().OrderBy(s => s.Name).ToList();
        double at = 0;
        for (int i = 0; i < fired.Count; i++)
        {
            if (i > 0) at += double.Parse(parts[2 * i - 1], System.Globalization.CultureInfo.InvariantCulture);
            while (time.RealTime - start + 1e-9 < at) host.Step();
            fired[i].Fire();
        }
        Assert.True(host.StepUntil(() => unit.EndedAt != null, 600), $"{timer}: the pause never ended");
        return (unit.EndedAt!.Value - start, host.FrameTime);
    }

    [Fact]
    public void A_pause_of_the_game_neither_uses_up_nor_ends_a_hit_stop()
    {
        using var host = Fixtures.HostWithScene("""{ "name": "Effects", "components": [ { "type": "TimeEffects" } ] }""");
        host.Step();
        var time = host.Runtime.Time;
        time.HitStop(0.5f);
        host.Step(6);
        Assert.True(time.InHitStop);
        float left = time.HitStopRemaining;
        time.TimeScale = 0f;
        host.Step(120);
        Assert.Equal(left, time.HitStopRemaining, 1e-5f);
        time.TimeScale = 1f;
        double before = time.Time;
        host.Step(30);
        Assert.False(time.InHitStop);
        // Half a second of frames, of which the rest of the stop stood still.
        Assert.Equal(0.5 - left, time.Time - before, 1e-4);
        Assert.Equal(1f, time.TimeScale);
    }

    [Fact]
    public void Physics_and_tweens_on_real_time_keep_their_clocks_apart()
    {
        using var host = Fixtures.HostWithScene("""{ "name": "Effects", "components": [ { "type": "TimeEffects" } ] }""");
        host.Step();
        var time = host.Runtime.Time;
        float real = 0f, scaled = 0f;
        host.Runtime.RunOnMainContext(() =>
        {
            Tween.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetRealTime();
            Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        });
        host.Step();
        time.HitStop(0.5f);
        double fixedBefore = time.FixedTime;
        host.Step(29);
        Assert.Equal(fixedBefore, time.FixedTime);
        Assert.Equal(0f, time.EffectScale);
        host.Step();
        Assert.Equal(1f, time.EffectScale);
        // Both ran one frame before the stop; only the real-time one ran through it.
        Assert.Equal(0.5f + host.FrameTime, real, 1e-4f);
        Assert.Equal(host.FrameTime, scaled, 1e-4f);
    }

    [Fact]
    public void Destroying_the_component_ends_its_effects()
    {
        using var host = Fixtures.HostWithScene("""{ "name": "Effects", "components": [ { "type": "TimeEffects" } ] }""");
        host.Step();
        var effects = host.Runtime.FindFirst<TimeEffects>()!;
        effects.SlowMotion(0.2f, 10f);
        effects.HitStop(10f);
        host.Step();
        Assert.Equal(0f, host.Runtime.Time.EffectScale);
        EngineObject.Destroy(effects.SceneObject);
        host.Step(2);
        Assert.Equal(1f, host.Runtime.Time.EffectScale);
        Assert.Equal(host.FrameTime, host.Runtime.Time.DeltaTime, 1e-6f);
    }
}

/// <summary>Pauses in one of the engine's scaled timers and notes the real time the pause ended.</summary>
public sealed class PausingUnit : Component
{
    public double? EndedAt { get; private set; }

    public void Begin(string timer, float seconds)
    {
        void End() => EndedAt ??= Runtime.Time.RealTime;
        switch (timer)
        {
            case "wait": Waiting(seconds, End).Forget(); break;
            case "after": After(seconds, End); break;
            case "routine": StartRoutine(Routine(seconds, End)); break;
            default:
                float v = 0f;
                Tween.To(() => v, x => v = x, 1f, seconds).OnComplete(End);
                break;
        }
    }

    private async Task Waiting(float seconds, Action end)
    {
        await Wait.Seconds(seconds, DestroyCancellationToken);
        end();
    }

    private static IEnumerator Routine(float seconds, Action end)
    {
        yield return new WaitSeconds(seconds);
        end();
    }
}
