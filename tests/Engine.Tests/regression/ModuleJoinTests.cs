/*
 * Checks that a module which joins while the hooks are running does not make a hook run again in
 * that frame. LateDrawer asks for LazyRegistry from inside Render and tallies its own calls per
 * frame.
 */
using Engine.Core;

namespace Engine.Tests.Regression;

public class ModuleJoinTests
{
    [Fact]
    public void A_module_created_by_another_modules_hook_does_not_make_that_hook_run_twice_in_the_frame()
    {
        using var host = Fixtures.HostWithScene("""{ "name": "Camera" }""");
        var drawer = new LateDrawer();
        host.Runtime.AddModule(drawer);
        host.Step(3);
        Assert.Equal([1, 1, 1], drawer.RendersPerFrame);
        Assert.Equal([1, 1, 1], drawer.AnimatesPerFrame);
        Assert.NotNull(host.Runtime.FindModule<LazyRegistry>());
    }
}

/// <summary>Draws last, and finds its registry on first use, as a renderer does.</summary>
public sealed class LateDrawer : EngineModule
{
    public readonly List<int> RendersPerFrame = new();
    public readonly List<int> AnimatesPerFrame = new();
    private int _frame = -1;

    public override int Order => ModuleOrder.Renderer;

    /// <summary>
    /// The first hook of a new frame opens a zero entry in both lists, so a skipped hook would show
    /// as 0 and a repeated one as 2.
    /// </summary>
    private void Count(List<int> perFrame)
    {
        if (Runtime.Time.FrameCount != _frame) { _frame = Runtime.Time.FrameCount; RendersPerFrame.Add(0); AnimatesPerFrame.Add(0); }
        perFrame[^1]++;
    }

    protected internal override void Animate(float dt) => Count(AnimatesPerFrame);

    protected internal override void Render()
    {
        // The first call creates the registry while the Render hooks are being run; later calls
        // find it.
        Runtime.GetModule<LazyRegistry>();
        Count(RendersPerFrame);
    }
}

public sealed class LazyRegistry : EngineModule
{
    public override int Order => ModuleOrder.RenderRegistry;
}
