using System.Diagnostics;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Game.Bench;

namespace Desktop.Bench;

/// <summary>
/// The busiest level in one window of one process, drawn in turns: a block of frames by the engine's renderer (A),
/// then a block by the bare raylib loop drawing the same live scene the naive way (B), A B A B … The game runs on
/// underneath in both (its simulation costs the same in each), so each pair is measured on the same level in the
/// same moment of the machine's load, and the ratio of each pair is what the renderer saves. The bare loop draws
/// the meshes only (no sky bands, particles or HUD), so B does less than A, never more.
/// </summary>
internal static class InterleavedWindow
{
    internal readonly record struct Block(double CpuMsPerFrame, double MainThreadMsPerFrame, double Fps, int DrawCalls, int Instances, double BytesPerFrame);

    public static (List<(Block Engine, Block Bare)> Pairs, int Characters) Run(int level, int warmup, int blockFrames, int pairs, bool plain, string? shots = null)
    {
        using var scene = BusiestLevelScene.InWindow(level, BoxField.Width, BoxField.Height);
        for (int i = 0; i < warmup; i++) scene.Frame();
        var runtime = scene.Runtime;
        var renderer = runtime.GetModule<RaylibRenderer>();
        renderer.PlainShading = plain;
        var settings = runtime.GetModule<RenderRegistry>().Settings;
        using var bare = new BareDrawer(settings.shadowMapSize);
        var drawn = new DrawnScene();
        float aspect = BoxField.Width / (float)BoxField.Height;
        bool firstBare = true;
        void BareFrame()
        {
            scene.Frame();
            drawn.Take(runtime, aspect);
            // The level's casters stand still: like the engine, the bare loop draws the map once and keeps it.
            bare.Frame(drawn, drawShadows: firstBare || !settings.reuseStillShadows);
            firstBare = false;
        }
        var result = new List<(Block, Block)>();
        try
        {
            // One unmeasured block of each first: the bare loop uploads its meshes and compiles its shaders' variants.
            renderer.Suspended = true;
            for (int i = 0; i < 60; i++) BareFrame();
            renderer.Suspended = false;
            for (int i = 0; i < 60; i++) scene.Frame();
            for (int p = 0; p < pairs; p++)
            {
                renderer.Suspended = false;
                var a = Measure(scene.Frame, blockFrames) with { DrawCalls = renderer.Stats.DrawCalls, Instances = renderer.Stats.MeshInstances + renderer.Stats.ShadowCasters };
                renderer.Suspended = true;
                var b = Measure(BareFrame, blockFrames) with { DrawCalls = bare.Calls, Instances = bare.Instances };
                result.Add((a, b));
            }
        }
        finally { renderer.Suspended = false; }
        if (shots != null)
        {
            // The same moment twice (time stopped): every shadow through the plain nine-read filter, then through
            // the quick paths.
            Directory.CreateDirectory(shots);
            runtime.Time.TimeScale = 0f;
            for (int i = 0; i < 3; i++) scene.Frame();
            renderer.PlainShading = true;
            renderer.RequestScreenshot(Path.Combine(shots, "plain.png"));
            scene.Frame();
            renderer.PlainShading = false;
            renderer.RequestScreenshot(Path.Combine(shots, "quick.png"));
            scene.Frame();
            runtime.Time.TimeScale = 1f;
        }
        return (result, scene.Characters);
    }

    internal static Block Measure(Action step, int frames)
    {
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        double thread = ThreadCpuClock.Milliseconds();
        long bytes = GC.GetTotalAllocatedBytes(precise: true);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) step();
        double seconds = clock.Elapsed.TotalSeconds;
        process.Refresh();
        double cpuMs = (process.TotalProcessorTime - cpu).TotalMilliseconds;
        return new Block(cpuMs / frames, (ThreadCpuClock.Milliseconds() - thread) / frames, frames / seconds, 0, 0,
            (GC.GetTotalAllocatedBytes(precise: true) - bytes) / (double)frames);
    }
}
