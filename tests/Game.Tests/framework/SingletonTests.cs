/*
 * Checks how Singleton and AutoSingleton register, initialise and give up their static Instance,
 * using two small components defined at the end. Scene JSON creates the CountingSingleton objects
 * by type name, while AutoCounter comes into being through its Instance property. The Initialized
 * counters show when, and how often, Initialize has run.
 */
using Engine.Core;
using Tessel.Systems;

namespace Game.Tests.Framework;

public class SingletonTests
{
    [Fact]
    public void A_singleton_registers_at_creation_initialises_at_start_and_warns_about_copies()
    {
        using var host = GameHost.Create(GameHost.Content("""
            { "name": "One", "components": [ { "type": "CountingSingleton" } ] },
            { "name": "Two", "components": [ { "type": "CountingSingleton" } ] }
            """));
        host.LoadScene("Main");
        Assert.Equal("One", Singleton<CountingSingleton>.Instance.Name);
        Assert.Equal("[Singleton] Instance Game.Tests.Framework.CountingSingleton already exists. Destroying Two...", Assert.Single(host.Lines(LogLevel.Warning)));
        // Loading registers the instance but does not initialise it; that happens in the first
        // step, so code running between the two sees an uninitialised singleton.
        Assert.Equal(0, CountingSingleton.Instance.Initialized);
        host.Step();
        Assert.Equal(1, CountingSingleton.Instance.Initialized);
    }

    [Fact]
    public void A_singleton_that_does_not_survive_loads_leaves_its_slot_empty_for_the_next_one()
    {
        var content = GameHost.Content("""{ "name": "Local", "components": [ { "type": "CountingSingleton", "SurviveSceneLoads": false, "AutoInitializeOnStart": false } ] }""")
            .Add("scenes/Other.json", """{ "objects": [ { "name": "Next", "components": [ { "type": "CountingSingleton" } ] } ] }""");
        using var host = GameHost.Create(content);
        host.LoadScene("Main");
        host.Step();
        // With AutoInitializeOnStart off, the step leaves the count at 0.
        Assert.Equal(0, CountingSingleton.Instance.Initialized);
        host.LoadScene("Other");
        Assert.Equal("Next", CountingSingleton.Instance.Name);
        // The old instance left with its scene, so "Next" is not taken for a copy; a slot still
        // held would have logged the warning.
        Assert.Empty(host.Lines(LogLevel.Warning));
    }

    [Fact]
    public void An_auto_singleton_makes_itself_once_on_first_access()
    {
        using var host = GameHost.Create(GameHost.Content());
        host.LoadScene("Main");
        var a = AutoCounter.Instance;
        Assert.Same(a, AutoCounter.Instance);
        // No frame has been stepped: first access creates the object and initialises it at once,
        // unlike a singleton placed in a scene.
        Assert.Equal(1, a.Initialized);
        Assert.Equal("Game.Tests.Framework.AutoCounter", a.Name);
        Assert.Same(host.Runtime.Scenes.Persistent, a.SceneObject.Scene);

        var byHand = new SceneObject("By hand");
        byHand.AddComponent<AutoCounter>();
        // The copy takes its whole SceneObject with it, not just the component, so anything else
        // on that object is lost too.
        Assert.False(byHand.Exists());
        Assert.Contains("Destroying By hand...", Assert.Single(host.Lines(LogLevel.Warning)));
    }
}

public sealed class CountingSingleton : Singleton<CountingSingleton>
{
    public int Initialized;
    public override void Initialize() => Initialized++;
}

public sealed class AutoCounter : AutoSingleton<AutoCounter>
{
    public int Initialized;
    public override void Initialize() => Initialized++;
}
