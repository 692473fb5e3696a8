/*
 * Checks what disposing a host does: objects of the active scene are torn down before those kept
 * across loads, and afterwards both, like a loaded asset, report that they no longer exist.
 * Probe.Journal is static, so it is cleared before the test and again before Dispose.
 */
using Engine.Content;
using Engine.Core;

namespace Engine.Tests.Core;

public class QuitTests
{
    public QuitTests() => Probe.Journal.Clear();

    [Fact]
    public void Quitting_runs_the_teardown_hooks_of_scene_and_kept_objects_and_leaves_nothing_alive()
    {
        var content = new MemoryContentSource().Add("Settings/QuitSettings.json", """{ "type": "QuitSettings" }""");
        var host = Fixtures.HostWithScene("""{ "name": "Zombie", "components": [ { "type": "Probe" } ] }""", content);
        var kept = new SceneObject("Keeper");
        kept.AddComponent<Probe>();
                host.Runtime.Scenes.KeepAcrossLoads(kept);
        var zombie = host.Runtime.Scenes.ActiveScene.Roots[0];
        var settings = host.Runtime.Resources.Load<QuitSettings>("Settings/QuitSettings");
        host.Step();
        Probe.Journal.Clear();

        host.Dispose();

        // Lines containing "remains" are dropped, so this fixes only the order of the disable and
        // destroy hooks.
        Assert.Equal(["disable Zombie", "destroy Zombie", "disable Keeper", "destroy Keeper"], Probe.Journal.Where(l => !l.Contains("remains")));
        Assert.False(zombie.Exists());
        Assert.False(kept.Exists());
        Assert.False(settings.Exists());
        Assert.Null(Runtime.Current);
    }
}

public sealed class QuitSettings : Asset;

