/*
 * Loads a scene in which one object destroys itself in its awake hook, and reads the shared Probe
 * journal to see which hooks the probe beside it still got. The Mayor object is the control: its
 * update line proves that the scene did run.
 */
using Engine.Content;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Regression;

public class SceneActivationDestroyTests
{
    public SceneActivationDestroyTests() => Probe.Journal.Clear();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_that_destroys_itself_while_its_scene_activates_never_starts_or_updates(bool async)
    {
        var content = new MemoryContentSource().Add("scenes/Town.json", """
            { "objects": [ { "name": "DuplicateMusic", "components": [ { "type": "DestroysSelfOnAwake" }, { "type": "Probe", "label": "dup" } ] },
                           { "name": "Mayor", "components": [ { "type": "Probe", "label": "mayor" } ] } ] }
            """);
        using var host = new HeadlessHost(content);
        // Nothing awaits the async load, so the four steps below have to carry it to its end.
        if (async) host.Runtime.RunOnMainContext(() => host.Runtime.Scenes.LoadSceneAsync("Town"));
        else host.LoadScene("Town");
        host.Step(4);
        Assert.Contains("update mayor", Probe.Journal);
        // The doomed probe must still get its destroy hook, though it never started.
        Assert.Contains("destroy dup", Probe.Journal);
        Assert.DoesNotContain(Probe.Journal, l => l is "start dup" or "update dup");
    }
}

public sealed class DestroysSelfOnAwake : Component
{
    protected internal override void Awake() => Destroy(SceneObject);
}
