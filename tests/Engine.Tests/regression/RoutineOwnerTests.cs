/*
 * A component's iterator destroys its own object between two yields while the host steps frames.
 * The test then reads a counter to see which lines of the iterator still ran.
 */
using System.Collections;
using Engine.Core;

namespace Engine.Tests.Regression;

public class RoutineOwnerTests
{
    [Fact]
    public void A_routine_that_destroys_its_own_object_runs_on_to_its_next_yield_and_no_further()
    {
        using var host = Fixtures.HostWithScene("""{ "name": "Zombie", "components": [ { "type": "DiesAfterAFrame" } ] }""");
        var dying = host.Runtime.FindFirst<DiesAfterAFrame>()!;
        var routine = dying.StartRoutine(dying.Die());
        host.Step(3);
        Assert.False(dying.SceneObject.Exists());
        Assert.True(routine.IsFinished);
        // Nothing can stop an iterator between yields, so the first increment runs. A count of 2
        // would mean it was resumed after its object had gone.
        Assert.Equal(1, dying.stepsAfterDeath);
        Assert.Empty(host.Lines(LogLevel.Error));
    }
}

public sealed class DiesAfterAFrame : Component
{
    public int stepsAfterDeath;

    public IEnumerator Die()
    {
        yield return null;
        DestroyImmediate(SceneObject);
        stepsAfterDeath++;
        yield return null;
        stepsAfterDeath++;
    }
}
