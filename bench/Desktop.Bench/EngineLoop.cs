using System.Diagnostics;
using Engine.Content;
using Engine.Desktop.Hosting;
using Engine.Desktop.Rendering;
using Engine.Rendering;

namespace Desktop.Bench;

/// <summary>Scenes through the whole engine: content load, scene objects, the renderer module, input polling.</summary>
internal static class EngineLoop
{
    public static Result Run(int boxes, int warmup, int frames, RenderSettings settings)
        => Run(Scenes.With(new MemoryContentSource().Add("scenes/Boxes.json", BoxField.SceneJson(boxes)), settings), "Boxes", warmup, frames);

    /// <summary>The game's demo scene (needs no game code: it holds engine components only).</summary>
    public static Result RunDemo(int warmup, int frames, RenderSettings settings, int targetFps = 0)
        => Run(Scenes.With(GameContent, settings), "RenderDemo", warmup, frames, targetFps);

    /// <summary>A field of fountains keeping about <paramref name="particles"/> particles alive.</summary>
    public static Result RunParticles(int particles, int warmup, int frames, int targetFps = 0)
        => Run(Scenes.With(new MemoryContentSource().Add("scenes/Particles.json", Scenes.ParticleField(particles)), Scenes.Defaults),
            "Particles", warmup, frames, targetFps);

    /// <summary>The game's content folder as copied beside the benchmark.</summary>
    public static IContentSource GameContent => new FolderContentSource(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>
    /// Runs <paramref name="scene"/> for <paramref name="frames"/> frames after a warm-up. With a frame cap the
    /// window paces itself as the game does, and the CPU figure is what holding that rate costs.
    /// </summary>
    public static Result Run(IContentSource content, string scene, int warmup, int frames, int targetFps = 0)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zt-bench-" + Guid.NewGuid().ToString("N"));
        using var host = new DesktopHost(new DesktopOptions
        {
            Content = content, Width = BoxField.Width, Height = BoxField.Height, UserDataFolder = folder,
            TargetFps = targetFps, VSync = false, Sound = false, Resizable = false, LogToConsole = false, LogToFile = false,
        });
        host.LoadScene(scene);
        // At least two seconds of warm-up too, so effects have filled their pools before frames are measured.
        var warming = Stopwatch.StartNew();
        for (int i = 0; i < warmup || warming.Elapsed.TotalSeconds < 2.5; i++) host.Step();
        var result = Measure(host.Step, host.Renderer, frames);
        try { Directory.Delete(folder, true); } catch (IOException) { }
        return result;
    }

    /// <summary>Times <paramref name="frames"/> calls of <paramref name="step"/>: frame rate, CPU, bytes and the renderer's counts.</summary>
    public static Result Measure(Action step, RaylibRenderer renderer, int frames)
    {
        var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int collections = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        double rendererMs = 0;
        int redraws = 0;
        for (int i = 0; i < frames; i++)
        {
            step();
            rendererMs += renderer.Stats.CpuMilliseconds;
            if (renderer.Stats.ShadowMapRedrawn) redraws++;
        }
        double seconds = clock.Elapsed.TotalSeconds;
        process.Refresh();
        double cpuSeconds = (process.TotalProcessorTime - cpu).TotalSeconds;
        var stats = renderer.Stats;
        var result = new Result(frames / seconds, (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)frames,
            GC.CollectionCount(0) - collections, stats.MeshDrawCalls + stats.ShadowDrawCalls, cpuSeconds / seconds, stats.Particles,
            cpuSeconds * 1000.0 / frames, rendererMs / frames, stats.MeshInstances + stats.ShadowCasters, redraws / (double)frames);
        return result;
    }
}

/// <summary>
/// Frames per second, managed bytes allocated per frame, gen-0 collections, GPU draw calls in the last frame, CPU
/// cores busy on average (the software rasteriser's threads included), particles drawn in the last frame, CPU
/// milliseconds spent per frame (all threads: the figure least moved by other work on a shared machine), and the
/// drawing's own CPU milliseconds per frame on the main thread (the engine's renderer hook, or the bare loop's body),
/// the instances drawn in the last frame, scene pass and shadow pass together, and the share of frames that drew the
/// shadow map again.
/// </summary>
internal readonly record struct Result(double Fps, double BytesPerFrame, int Collections, int DrawCalls, double Cores, int Particles = 0,
    double CpuMsPerFrame = 0, double DrawCpuMsPerFrame = 0, int Instances = 0, double ShadowRedraws = 1);
