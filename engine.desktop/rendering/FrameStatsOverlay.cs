using System.Diagnostics;
using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Frame rate and frame cost: F3 shows or hides a small panel in the top-left corner (frames per second over the
/// last second, the mean and longest frame in milliseconds and the renderer's own main-thread share, the process's CPU milliseconds per frame on all its
/// threads and how many cores that is, the renderer's draw calls, instances and triangles, and how often the shadow map was
/// drawn again); with logging on, the same
/// figures go to the log once a second. The figures are measured whether or not the panel shows.
/// </summary>
public sealed class FrameStatsOverlay : IScreenOverlay
{
    private const float Size = 18f, Margin = 8f;

    private readonly Process _process = Process.GetCurrentProcess();
    private long _windowStart = Stopwatch.GetTimestamp(), _lastFrame;
    private TimeSpan _windowCpu;
    private int _frames, _shadowRedraws;
    private double _longestMs, _renderMs;
    private string _text = "", _rates = "", _counts = "";

    /// <summary>Writes the figures to the log each second.</summary>
    public bool LogEachSecond { get; init; }

    /// <summary>The panel shows.</summary>
    public bool Visible { get; set; }

    /// <summary>The last second's figures, once one has passed.</summary>
    public FrameFigures? Last { get; private set; }

    public int OverlayOrder => int.MaxValue - 1;

    public void DrawOverlay(RaylibRenderer renderer)
    {
        if (renderer.Runtime.Input.IsKeyPressed(Key.F3)) Visible = !Visible;
        long now = Stopwatch.GetTimestamp();
        if (_lastFrame != 0) _longestMs = Math.Max(_longestMs, Stopwatch.GetElapsedTime(_lastFrame, now).TotalMilliseconds);
        _lastFrame = now;
        _frames++;
        if (renderer.Stats.ShadowMapRedrawn) _shadowRedraws++;
        // The frame before's: this frame's drawing is still under way.
        _renderMs += renderer.LastFrameCpuMilliseconds;
        double seconds = Stopwatch.GetElapsedTime(_windowStart, now).TotalSeconds;
        if (seconds >= 1.0)
        {
            _process.Refresh();
            var cpu = _process.TotalProcessorTime;
            double cpuMs = (cpu - _windowCpu).TotalMilliseconds;
            var stats = renderer.Stats;
            var figures = new FrameFigures(_frames / seconds, seconds * 1000.0 / _frames, _longestMs, cpuMs / _frames,
                cpuMs / 1000.0 / seconds, stats.DrawCalls, stats.MeshInstances, _shadowRedraws) { Triangles = stats.Triangles, RenderMs = _renderMs / _frames };
            // The first window began before the process's CPU was read: its CPU figure would count start-up.
            if (_windowCpu != TimeSpan.Zero)
            {
                Last = figures;
                _text = figures.ToString();
                (_rates, _counts) = figures.Lines;
                if (LogEachSecond) renderer.Runtime.Log.Info(_text);
            }
            (_windowStart, _windowCpu, _frames, _longestMs, _shadowRedraws, _renderMs) = (now, cpu, 0, 0, 0, 0);
        }
        if (!Visible || _text.Length == 0) return;
        // Two lines, so the panel fits a small window.
        var rates = renderer.Fonts.Measure(_rates, Size);
        var counts = renderer.Fonts.Measure(_counts, Size);
        Raylib.DrawRectangle(0, 0, (int)(MathF.Max(rates.X, counts.X) + 2 * Margin), (int)(rates.Y + counts.Y + 2 * Margin), new Color(0, 0, 0, 170));
        renderer.Fonts.Draw(_rates, new Vector2(Margin, Margin), Size, Color.White);
        renderer.Fonts.Draw(_counts, new Vector2(Margin, Margin + rates.Y), Size, Color.White);
    }
}

/// <summary>
/// One second of frames: rate, mean and longest frame, CPU per frame on all threads, cores busy, the last frame's
/// draws and instances, and in how many of the frames the shadow map was drawn again.
/// </summary>
public readonly record struct FrameFigures(double Fps, double MeanMs, double LongestMs, double CpuMsPerFrame, double Cores, int DrawCalls, int Instances,
    int ShadowRedraws)
{
    /// <summary>Triangles the last frame handed to the GPU.</summary>
    public long Triangles { get; init; }

    /// <summary>Mean main-thread CPU milliseconds of the renderer's hook a frame (drawing and handing work to the GL).</summary>
    public double RenderMs { get; init; }

    public override string ToString() => $"{Lines.Rates}, {Lines.Counts}";

    /// <summary>The figures as the panel shows them: the rates and costs, then what was drawn.</summary>
    public (string Rates, string Counts) Lines => (
        FormattableString.Invariant($"{Fps:0.0} fps, frame {MeanMs:0.0} ms (longest {LongestMs:0.0}, drawing {RenderMs:0.0}), CPU {CpuMsPerFrame:0.0} ms/frame on {Cores:0.0} cores"),
        FormattableString.Invariant($"{DrawCalls} draw calls, {Instances} instances, {Triangles / 1000.0:0.#}k triangles, shadow map drawn {ShadowRedraws} times"));
}
