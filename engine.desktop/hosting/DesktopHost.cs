using Engine.Audio;
using Engine.Core;
using Engine.Desktop.Audio;
using Engine.Desktop.Input;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Hosting;

/// <summary>
/// The engine in a raylib window: the same runtime as the headless host, with raylib input, the raylib
/// renderer and (unless switched off) raylib sound attached, stepped with real frame times. Closing the window ends the loop; disposing the host
/// disposes the runtime (modules shut down, the store is flushed) and then closes the window.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private bool _disposed;
    private readonly FramePacer _pacer = new(0);

    // An X server that resets when its last client leaves (Xvfb started without -noreset) refuses connections for
    // a moment after our window closes, and raylib crashes on a refused display; so a process waits this long
    // after a close before opening again. CI starts its server with -noreset and never meets the reset.
    private static readonly TimeSpan ReopenDelay = TimeSpan.FromMilliseconds(300);
    private static long _closedAt = long.MinValue;

    /// <summary>Opens a raylib window, first waiting out <see cref="ReopenDelay"/> since this process last closed one.</summary>
    internal static void OpenWindow(int width, int height, string title)
    {
        if (_closedAt != long.MinValue)
        {
            var since = System.Diagnostics.Stopwatch.GetElapsedTime(_closedAt);
            if (since < ReopenDelay) Thread.Sleep(ReopenDelay - since);
        }
        Raylib.InitWindow(width, height, title);
    }

    /// <summary>Closes the raylib window and notes the time for the next <see cref="OpenWindow"/>.</summary>
    internal static void CloseWindow()
    {
        Raylib.CloseWindow();
        _closedAt = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>Opens the window. Throws <see cref="WindowUnavailableException"/> when there is no display or GL to open it on.</summary>
    private readonly RaylibInput _input = new();

    public DesktopHost(DesktopOptions options)
    {
        if (!HasDisplay) throw new WindowUnavailableException(NoDisplayMessage);
        if (options.QuietRaylib) Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The engine comes first (it needs no window): the render settings in content say how to open the window.
        Runtime = new Runtime(new RuntimeOptions
        {
            Content = options.Content,
            UserDataFolder = options.UserDataFolder,
            Seed = options.Seed,
            Banner = options.Banner,
            LogToConsole = options.LogToConsole,
            LogToFile = options.LogToFile,
            LogSink = options.LogSink,
            Input = _input,
            WaitForWorkersEachFrame = options.WaitForWorkersEachFrame,
            CollectGarbageOnSceneChange = options.CollectGarbageOnSceneChange,
        });
        bool opened = false;
        try
        {
            var flags = (ConfigFlags)0;
            if (Runtime.GetModule<RenderRegistry>().Settings.antialiasing) flags |= ConfigFlags.Msaa4xHint;
            if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
            if (options.VSync) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            var window = new DesktopWindow(options.RememberWindow);
            var size = options.RememberWindow && DesktopWindow.StoredSize(Runtime) is { } kept ? kept : (options.Width, options.Height);
            OpenWindow(size.Item1, size.Item2, options.Title);
            opened = true;
            if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("raylib could not open a window (no GL context on this display?).");
            Runtime.AddModule(window);
            Runtime.Window = window;
            window.RestorePosition();
            if (options.IconFile != null) SetIcon(options.IconFile);
            // Escape belongs to the game (closing dialogs, leaving input fields), not to raylib.
            Raylib.SetExitKey(KeyboardKey.Null);
            // The host paces frames itself (see FramePacer): raylib's own wait loses every late wake-up for good.
            Raylib.SetTargetFPS(0);
            _pacer = new FramePacer(options.TargetFps);
            try { Renderer = new RaylibRenderer(); }
            catch (InvalidOperationException e) { throw new WindowUnavailableException(e.Message, e); }
            Runtime.AddModule(Renderer);
            Renderer.AddOverlay(new FailureScreen(Runtime.LogFilePath));
            Renderer.AddOverlay(FrameStats = new FrameStatsOverlay { LogEachSecond = options.LogFps });
            Renderer.AddOverlay(new NoticeBanner());
            // Audio exists from the start, so clip and mixer paths in any content file resolve.
            var audio = Runtime.GetModule<AudioModule>();
            RaylibAudioDecoders.Register(audio);
            if (options.Sound) audio.UseBackend(RaylibAudioBackend.TryCreate(Runtime.Log));
            options.Configure?.Invoke(Runtime);
        }
        catch
        {
            Runtime.Dispose();
            _input.Dispose();
            if (opened) CloseWindow();
            throw;
        }
    }

    // GLFW copies the pixels, so the image is freed at once; it wants them as 8-bit RGBA.
    private void SetIcon(string file)
    {
        if (!File.Exists(file)) { Runtime.Log.Warning($"No window icon: there is no file {file}"); return; }
        var image = Raylib.LoadImage(file);
        if (image.Width == 0) { Runtime.Log.Warning($"No window icon: {file} is not a picture raylib reads"); return; }
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Whether a window can be opened here. On X11 this asks the server named by DISPLAY, since GLFW takes the
    /// process down when the display does not answer.
    /// </summary>
    public static bool HasDisplay =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ||
        DisplayProbe.XServerAnswers(Environment.GetEnvironmentVariable("DISPLAY"));

    public const string NoDisplayMessage =
        "No display to open the game window on (DISPLAY is not set, or no X server answers on it). " +
        "Run with --headless, or start a virtual display (Xvfb :99 &; export DISPLAY=:99).";

    public Runtime Runtime { get; } = null!;

    public RaylibRenderer Renderer { get; } = null!;

    /// <summary>The frame rate panel (F3) and its figures.</summary>
    public FrameStatsOverlay FrameStats { get; } = null!;

    /// <summary>Loads a scene now (single by default).</summary>
    public DesktopHost LoadScene(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        Runtime.RunOnMainContext(() => Runtime.Scenes.LoadScene(name, mode));
        return this;
    }

    /// <summary>Where each frame's length comes from instead of the clock (a replay plays its recorded lengths).</summary>
    public Func<float>? FrameTimeSource { get; set; }

    /// <summary>
    /// Runs one frame with the real time of the previous one (or the frame time source's), then waits for the
    /// frame's turn at the target frame rate.
    /// </summary>
    public void Step()
    {
        Runtime.Step(FrameTimeSource?.Invoke() ?? Raylib.GetFrameTime());
        _pacer.EndFrame();
    }

    /// <summary>
    /// Runs frames until the window is closed, the game quits, or <paramref name="maxFrames"/> have run. With a
    /// <paramref name="screenshotPath"/>, takes a screenshot after <paramref name="settleFrames"/> frames and stops.
    /// Returns the number of frames run.
    /// </summary>
    public int Run(int? maxFrames = null, string? screenshotPath = null, int settleFrames = 30)
    {
        int frames = 0;
        while (!Raylib.WindowShouldClose() && !Runtime.QuitRequested && (maxFrames == null || frames < maxFrames))
        {
            if (screenshotPath != null && frames == settleFrames) Renderer.RequestScreenshot(screenshotPath);
            Step();
            frames++;
            if (screenshotPath != null && frames > settleFrames) break;
        }
        return frames;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Runtime.Dispose();
        _input.Dispose();
        CloseWindow();
    }
}
