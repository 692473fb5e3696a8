/*
 * Checks that destroying an object in the middle of its async wait stops the rest of the method
 * and logs no error, even after the full second has passed.
 */
using Engine.Core;

namespace Engine.Tests.Regression;

public class LifetimeCancellationTests
{
    [Fact]
    public void An_async_void_wait_cut_short_by_its_owners_destruction_ends_quietly()
    {
        using var host = Fixtures.HostWithScene("""{ "name": "Zombie", "components": [ { "type": "GroansLater" } ] }""");
        var zombie = host.Runtime.FindFirst<GroansLater>()!;
        host.Runtime.RunOnMainContext(zombie.GroanAfterASecond);
        host.Step(2);
        EngineObject.Destroy(zombie.SceneObject);
        host.StepSeconds(1.5f);
        Assert.Equal(0, zombie.groans);
        Assert.Empty(host.Lines(LogLevel.Error));
    }
}

public sealed class GroansLater : Component
{
    public int groans;

    public async void GroanAfterASecond()
    {
        // Destruction cancels the token, so this await throws and the increment is skipped.
        await Wait.Seconds(1f, DestroyCancellationToken);
        groans++;
    }
}
