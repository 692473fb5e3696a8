/*
 * Checks that a condition which throws faults its wait at once: after five steps it has been
 * called a single time and no timer is left pending.
 */
using Engine.Core;

namespace Engine.Tests.Regression;

public class ConditionWaitTests
{
    [Fact]
    public void A_wait_whose_condition_throws_fails_once_and_is_never_asked_again()
    {
        using var host = Fixtures.HostWithScene("""{ "name": "A" }""");
        int calls = 0;
        Task wait = null!;
        host.Runtime.RunOnMainContext(() => wait = Wait.Until(() => { calls++; throw new InvalidOperationException("target gone"); }));
        host.Step(5);
        Assert.True(wait.IsFaulted);
        Assert.Equal(1, calls);
        Assert.Equal(0, host.Runtime.Timers.PendingCount);
    }
}
