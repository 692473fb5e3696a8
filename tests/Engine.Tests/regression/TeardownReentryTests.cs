using Engine.Core;

namespace Engine.Tests.Regression;

public class TeardownReentryTests
{
    public TeardownReentryTests() => Probe.Journal.Clear();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_whose_disable_hook_destroys_its_other_components_is_torn_down_completely(bool deactivateFirst)
    {
        using var host = Fixtures.HostWithScene("""
            { "name": "Barrel", "components": [ { "type": "Probe", "label": "p1" }, { "type": "Probe", "label": "p2" }, { "type": "StripsOnDisable" } ] }
            """);
        host.Step();
        var barrel = host.Runtime.Scenes.ActiveScene.Roots[0];
        if (deactivateFirst) barrel.SetActive(false);
        EngineObject.DestroyImmediate(barrel);
        Assert.False(barrel.Exists());
        Assert.Empty(host.Runtime.Scenes.ActiveScene.Roots);
        Assert.Equal(2, Probe.Journal.Count(l => l.StartsWith("destroy")));
        Assert.Empty(host.Lines(LogLevel.Error));
    }
}

public sealed class StripsOnDisable : Component
{
    protected internal override void OnDisable()
    {
        foreach (var p in SceneObject.GetComponents<Probe>()) DestroyImmediate(p);
    }
}
