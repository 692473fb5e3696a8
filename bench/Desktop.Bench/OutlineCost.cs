using Engine.Desktop.Rendering;
using Engine.Rendering;
using Game.Bench;

namespace Desktop.Bench;

/// <summary>
/// What the characters' dark edge costs: the busiest level in one window, blocks of frames drawn in turns with the
/// edge on (A, the scene light's own width) and off (B, width 0), so both halves of each pair meet the same moment of
/// the level and of the machine's load.
/// </summary>
internal static class OutlineCost
{
    public static (List<(InterleavedWindow.Block On, InterleavedWindow.Block Off)> Pairs, int Characters, float Width) Run(int level, int warmup, int blockFrames, int pairs)
    {
        using var scene = BusiestLevelScene.InWindow(level, BoxField.Width, BoxField.Height);
        for (int i = 0; i < warmup; i++) scene.Frame();
        var renderer = scene.Runtime.GetModule<RaylibRenderer>();
        var light = scene.Runtime.GetModule<RenderRegistry>().MainLight ?? throw new InvalidOperationException("the level has no light");
        float width = light.outlineWidth;
        var result = new List<(InterleavedWindow.Block, InterleavedWindow.Block)>();
        try
        {
            for (int p = 0; p < pairs; p++)
            {
                light.outlineWidth = width;
                var on = InterleavedWindow.Measure(scene.Frame, blockFrames) with { DrawCalls = renderer.Stats.DrawCalls };
                light.outlineWidth = 0f;
                var off = InterleavedWindow.Measure(scene.Frame, blockFrames) with { DrawCalls = renderer.Stats.DrawCalls };
                result.Add((on, off));
            }
        }
        finally { light.outlineWidth = width; }
        return (result, scene.Characters, width);
    }
}
