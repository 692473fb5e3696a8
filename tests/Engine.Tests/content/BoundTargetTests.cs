/*
 * Runs one scene through a chain of changes and checks after each which Probe a Signal's bound
 * call reaches. The steps share one host and build on each other, so their order matters: the
 * newcomer of step four is still the kept target in step five. Both scene probes log to the same
 * Journal.
 */
using Engine.Core;

namespace Engine.Tests.Content;

/// <summary>A bound call that finds its target by type keeps what it found while that stays valid, and looks again when it does not.</summary>
public class BoundTargetTests
{
    private const string Scene = """
        { "name": "First", "components": [ { "type": "Probe" } ] },
        { "name": "Second", "components": [ { "type": "Probe" } ] },
        { "name": "Caller", "components": [ { "type": "Signal", "onFire": [ { "target": { "find": "Probe" }, "method": "Ping" } ] } ] }
        """;

    [Fact]
    public void The_found_target_is_kept_until_it_goes_and_a_miss_is_looked_for_again_once_something_comes_in()
    {
        using var host = Fixtures.HostWithScene(Scene);
        var rt = host.Runtime;
        // Looks the object up by name at each call, because the scene load in the last step
        // replaces the objects found earlier.
        SceneObject Root(string name) => rt.Scenes.ActiveScene.Roots.First(r => r.Name == name);
        var steps = new (string What, Action Do, string? Pinged)[]
        {
            ("the first in the scene", () => { }, "First"),
            ("the first destroyed: the next one", () => EngineObject.DestroyImmediate(Root("First")), "Second"),
            ("the only one switched off: nobody", () => Root("Second").SetActive(false), null),
            ("a newcomer is found", () => new SceneObject("Newcomer").AddComponent<Probe>(), "Newcomer"),
            ("an earlier one back on: the kept one still answers", () => Root("Second").SetActive(true), "Newcomer"),
            ("a scene load: found anew", () => host.LoadScene("Main"), "First"),
        };
        foreach (var (what, act, pinged) in steps)
        {
            act();
            // Cleared after the change, so the exact comparison below sees only what this one Fire
            // caused.
            Probe.Journal.Clear();
            Root("Caller").GetComponent<Signal>()!.Fire();
            Assert.True(Probe.Journal.SequenceEqual(pinged == null ? [] : [$"ping {pinged}"]), $"{what}: heard [{string.Join(", ", Probe.Journal)}]");
        }
    }
}
