using Engine.Desktop.Hosting;

namespace Desktop.Tests.Hosting;

public class FramePacerTests
{
    // A clock in microseconds; each wait oversleeps by 'late' as a busy machine does, each frame works for 'work'.
    private sealed class FakeTime(long late)
    {
        public long Now;
        public void Wait(long ticks) => Now += ticks + late;
    }

    private static double MeanFrameMs(long workUs, long lateUs, int frames, Action<FakeTime, int>? extra = null)
    {
        var time = new FakeTime(lateUs);
        var pacer = new FramePacer(60, () => time.Now, time.Wait, ticksPerSecond: 1_000_000);
        long start = time.Now;
        for (int i = 0; i < frames; i++)
        {
            time.Now += workUs;
            extra?.Invoke(time, i);
            pacer.EndFrame();
        }
        return (time.Now - start) / 1000.0 / frames;
    }

    [Theory]
    // work, late wake-up (µs), mean frame (ms)
    [InlineData(5_000, 0, 16.667)]
    // Waking 4 ms late every time: raylib's wait would make every frame 20.7 ms (48 fps); the grid keeps 60.
    [InlineData(5_000, 4_000, 16.667)]
    [InlineData(12_000, 3_000, 16.667)]
    // Frames longer than the period are not held back at all.
    [InlineData(25_000, 0, 25.0)]
    public void Deadlines_hold_the_rate_through_late_wake_ups(long work, long late, double expected)
        => Assert.Equal(expected, MeanFrameMs(work, late, 600), 0.05);

    [Fact]
    public void After_a_stall_frames_are_not_rushed_to_catch_up()
    {
        var gaps = new List<long>();
        var time = new FakeTime(0);
        var pacer = new FramePacer(60, () => time.Now, time.Wait, ticksPerSecond: 1_000_000);
        long last = 0;
        for (int i = 0; i < 20; i++)
        {
            time.Now += i == 10 ? 500_000 : 2_000;
            pacer.EndFrame();
            gaps.Add(time.Now - last);
            last = time.Now;
        }
        // Every frame after the half-second stall still takes a full period, none comes back to back.
        Assert.All(gaps.Skip(11), g => Assert.InRange(g, 16_666, 16_667));
    }

    [Fact]
    public void No_target_means_no_waiting()
    {
        var time = new FakeTime(0);
        var pacer = new FramePacer(0, () => time.Now, time.Wait, ticksPerSecond: 1_000_000);
        time.Now = 1_000;
        pacer.EndFrame();
        Assert.Equal(1_000, time.Now);
    }
}
