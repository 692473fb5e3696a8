/*
 * Checks how a tween sequence lays its parts out on one timeline: Append starts at the end so far,
 * Join starts with the previous tween, and Insert takes a time of its own. The hosts come from
 * TweenFixtures and step in frames of 0.05 s, so times in the tests are whole frame counts. The
 * last test covers ownership: a tween placed in a sequence is driven by that sequence and cannot
 * join another.
 */
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class SequenceTests
{
    // A reward icon: fade in over 0.2 s, joined by a rise of 100 over `rise` seconds, then a 0.2 s fade out.
    [Theory]
    [InlineData(1.0f, 0.1f, 0.75f, 19f)]                 // mid fade-in (out-quad: 0.75), early in the rise
    [InlineData(1.0f, 0.6f, 1f, 84f)]                    // visible, rising
    [InlineData(1.0f, 1.1f, 0.25f, 100f)]                 // risen, mid fade-out
    [InlineData(0.1f, 0.1f, 0.75f, 100f)]                 // short rise ends while still fading in
    [InlineData(0.1f, 0.3f, 0.25f, 100f)]                 // fade-out starts when the fade-in ends
    public void Join_runs_with_the_previous_tween_and_append_waits_for_the_longest_so_far(float rise, float at, float alpha, float y)
    {
        using var host = TweenFixtures.Host();
        float a = 0f, height = 0f;
        int completed = 0;
        var sequence = Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 0.2f))
            .Join(Tween.To(() => height, v => height = v, 100f, rise))
            .Append(Tween.To(() => a, v => a = v, 0f, 0.2f));
        sequence.OnComplete(() => completed++);
        // The second fade waits for the longer of the two joined tweens: a rise of 1 s gives 1 +
        // 0.2 = 1.2 s, and a rise of 0.1 s gives 0.2 + 0.2 = 0.4 s.
        Assert.Equal(MathF.Max(0.2f, rise) + 0.2f, sequence.Duration, 1e-5f);

        // Expected values use out-quad, 1 - (1 - t)². For a 1 s rise, t = 0.1 gives 0.19, a height
        // of 19, and t = 0.6 gives 84. At 1.1 s the fade-out is at t = 0.5, so alpha is 1 - 0.75 =
        // 0.25.
        host.Run(at);
        Assert.Equal(alpha, a, 1e-3f);
        Assert.Equal(y, height, 1e-3f * 100f);
        Assert.Equal(0, completed);

        // Runs one frame beyond the end, so rounding in the summed frame times cannot leave the
        // sequence just short of completion.
        host.Run(sequence.Duration - at + 0.05f);
        Assert.True(sequence.IsComplete);
        Assert.Equal(1, completed);
        Assert.Equal(0f, a);
        Assert.Equal(100f, height);
    }

    [Fact]
    public void Insert_interval_and_callbacks_fire_at_their_places_on_the_timeline()
    {
        using var host = TweenFixtures.Host();
        var log = new List<string>();
        var sequence = Tween.Sequence()
            .AppendCallback(() => log.Add($"start {host.Runtime.Time.FrameCount}"))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"half {host.Runtime.Time.FrameCount}"))
            .Insert(0.25f, Tween.To(() => 0f, _ => { }, 1f, 0.5f).WhenComplete(() => log.Add($"inserted {host.Runtime.Time.FrameCount}")));
        int f0 = host.Frame;
        host.Run(1f);
        // The inserted tween ends at 0.25 + 0.5 = 0.75 s, later than the 0.5 s interval, and so
        // sets the duration.
        Assert.Equal(0.75f, sequence.Duration, 1e-5f);
        // At 0.05 s a frame, 0.5 s is frame 10 and 0.75 s is frame 15; a callback at time 0 fires
        // on the first frame stepped.
        Assert.Equal([$"start {f0 + 1}", $"half {f0 + 10}", $"inserted {f0 + 15}"], log);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void A_tween_in_a_sequence_is_run_by_the_sequence_only()
    {
        using var host = TweenFixtures.Host();
        float value = 0f;
        var inner = Tween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Engine.Tweens.Ease.Linear);
        Tween.Sequence().AppendInterval(0.5f).Append(inner);
        // These ten frames are spent in the interval, so a tween that also ran by itself would
        // already have moved the value.
        host.Run(0.5f);
        Assert.Equal(0f, value, 1e-4f);
        host.Run(0.25f);
        Assert.Equal(0.5f, value, 1e-4f);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(inner));
    }
}
