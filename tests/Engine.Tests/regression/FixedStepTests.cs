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
        host.Step(3);
        Assert.Equal(2, Probe.Journal.Count(l => l.StartsWith("fixed")));
    }
}
