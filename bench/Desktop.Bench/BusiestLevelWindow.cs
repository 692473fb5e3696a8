using Engine.Desktop.Rendering;
using Game.Bench;

namespace Desktop.Bench;

/// <summary>
/// The game's busiest level at its peak in a window (characters, ragdolls in flight, particles, HUD), drawn by the
/// engine's renderer; at the end it takes what was drawn, so the bare loop can draw the same meshes.
/// </summary>
internal static class BusiestLevelWindow
{
    public static (Result Result, DrawnScene Drawn, int Characters) Run(int level, int warmup, int frames, int targetFps = 0)
    {
        using var scene = BusiestLevelScene.InWindow(level, BoxField.Width, BoxField.Height, targetFps: targetFps);
        for (int i = 0; i < warmup; i++) scene.Frame();
        var renderer = scene.Runtime.GetModule<RaylibRenderer>();
        var result = EngineLoop.Measure(scene.Frame, renderer, frames);
        return (result, DrawnScene.Of(scene.Runtime, BoxField.Width / (float)BoxField.Height), scene.Characters);
    }
}
