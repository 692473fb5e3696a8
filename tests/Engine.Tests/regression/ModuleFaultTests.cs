/*
 * Checks that an exception in one module's hook costs neither the other modules nor the engine's
 * own work in the frame. A theory runs once per hook name, with a module that throws in that hook
 * placed ahead of a witness that counts the frames in which its hooks ran. Beforehand the test
 * queues a destroy, a scene load and a store change, and all three must be complete after three
 * frames.
 */
using Engine.Core;

namespace Engine.Tests.Regression;

public class ModuleFaultTests
{
    [Theory]
    [InlineData("BeforeFrame")]
    [InlineData("FixedStep")]
    [InlineData("AfterUpdate")]
    [InlineData("Animate")]
    [InlineData("UpdateUi")]
    [InlineData("Render")]
    [InlineData("EndOfFrame")]
    public void A_module_hook_that_throws_is_logged_and_the_frame_still_reaches_its_end(string phase)
    {
        var content = new Engine.Content.MemoryContentSource().Add("scenes/Next.json", """{ "objects": [ { "name": "Arrived" } ] }""");
        using var host = Fixtures.HostWithScene("""{ "name": "Doomed" }""", content);
        var faulty = new FaultyModule(phase);
        var witness = new WitnessModule();
        host.Runtime.AddModule(faulty);
        host.Runtime.AddModule(witness);
        var doomed = host.Runtime.Scenes.ActiveScene.Roots.Single(o => o.Name == "Doomed");

        EngineObject.Destroy(doomed);
        host.Runtime.Scenes.LoadSceneAsync("Next");
        host.Runtime.Store.SetInt("Resource_Coins", 3);
        host.Step(3); // 50 ms at 60 fps: two physics steps of 20 ms

        Assert.True(doomed.IsDestroyed, "deferred destroys were skipped");
        Assert.Equal("Next", host.Runtime.Scenes.ActiveScene.Name);
        Assert.False(host.Runtime.Store.HasUnsavedChanges, "the store flush was skipped");
        // At 60 fps the first frame has gathered 16.7 ms, too little for a 20 ms step. The second
        // and third run one step each, hence 2 for FixedStep and 3 for the other hooks.
        Assert.Equal(phase == "FixedStep" ? 2 : 3, witness.Frames[phase]); // the modules after it ran too
        // The log line must name the hook and the module type and carry the exception's message,
        // so that the fault can be traced.
        Assert.Contains(host.Lines(LogLevel.Error), l => l.Contains($"{phase} of FaultyModule") && l.Contains("module fault"));
    }

    private sealed class FaultyModule(string phase) : EngineModule
    {
        /// <summary>
        /// Runs before the witness, whose order is 0. Placed after it, the witness would be counted
        /// even if the throw cut the round short.
        /// </summary>
        public override int Order => -1000;
        /// <summary>
        /// Each hook passes its own name, and the one that matches the chosen phase throws on each
        /// call, so the fault recurs frame after frame.
        /// </summary>
        private void Fail(string now) { if (now == phase) throw new InvalidOperationException("module fault"); }
        protected internal override void BeforeFrame() => Fail("BeforeFrame");
        protected internal override void FixedStep(float dt) => Fail("FixedStep");
        protected internal override void AfterUpdate(float dt) => Fail("AfterUpdate");
        protected internal override void Animate(float dt) => Fail("Animate");
        protected internal override void UpdateUi() => Fail("UpdateUi");
        protected internal override void Render() => Fail("Render");
        protected internal override void EndOfFrame() => Fail("EndOfFrame");
    }

    /// <summary>Counts the frames in which each of its hooks ran (fixed steps counted once per frame).</summary>
    private sealed class WitnessModule : EngineModule
    {
        public override int Order => 0;
        public readonly Dictionary<string, int> Frames = new();
        private readonly Dictionary<string, int> _lastFrame = new();
        /// <summary>
        /// Remembers the last frame per hook and returns early on a repeat, so two fixed steps in
        /// one frame add 1 and not 2.
        /// </summary>
        private void Saw(string hook)
        {
            int frame = Runtime.Time.FrameCount;
            if (_lastFrame.TryGetValue(hook, out var last) && last == frame) return;
            _lastFrame[hook] = frame;
            Frames[hook] = Frames.GetValueOrDefault(hook) + 1;
        }
        protected internal override void BeforeFrame() => Saw("BeforeFrame");
        protected internal override void FixedStep(float dt) => Saw("FixedStep");
        protected internal override void AfterUpdate(float dt) => Saw("AfterUpdate");
        protected internal override void Animate(float dt) => Saw("Animate");
        protected internal override void UpdateUi() => Saw("UpdateUi");
        protected internal override void Render() => Saw("Render");
        protected internal override void EndOfFrame() => Saw("EndOfFrame");
    }
}
