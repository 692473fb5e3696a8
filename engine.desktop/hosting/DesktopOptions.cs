using Engine.Content;
using Engine.Core;

namespace Engine.Desktop.Hosting;

/// <summary>Settings of a windowed run.</summary>
public sealed class DesktopOptions
{
    public required IContentSource Content { get; init; }
    public string Title { get; init; } = "Zombie Town";
    /// <summary>A PNG the window shows as its icon (title bar, task bar); null or a missing file keeps the system's.</summary>
    public string? IconFile { get; init; }
    /// <summary>See <see cref="RuntimeOptions.Banner"/>.</summary>
    public string? Banner { get; init; }
    /// <summary>Window size in pixels.</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Resizable { get; init; } = true;
    /// <summary>Open at the size and place the stored settings kept from the last run, and keep them as they change.</summary>
    public bool RememberWindow { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>Frame cap; 0 runs as fast as the driver allows.</summary>
    public int TargetFps { get; init; } = 60;
    public int Seed { get; init; } = Environment.TickCount;
    /// <summary>Plays sound through raylib; false keeps the silent backend (window tests, benchmarks).</summary>
    public bool Sound { get; init; } = true;
    /// <summary>Null: the platform's per-user data folder + application name.</summary>
    public string? UserDataFolder { get; init; }
    public bool LogToConsole { get; init; } = true;
    public bool LogToFile { get; init; } = true;
    /// <summary>An extra log sink (a test's capture).</summary>
    public ILogSink? LogSink { get; init; }
    /// <summary>Hides raylib's own start-up log lines below warnings.</summary>
    public bool QuietRaylib { get; init; } = true;
    /// <summary>Runs once the runtime and the renderer exist (attach modules, register loaders).</summary>
    public Action<Runtime>? Configure { get; init; }

    /// <summary>Each frame first waits for work on worker threads to come back, as headless runs do (recorded and replayed runs).</summary>
    public bool WaitForWorkersEachFrame { get; init; }

    /// <summary>Writes the frame rate and frame cost to the log once a second (F3 shows them in the window either way).</summary>
    public bool LogFps { get; init; }

    /// <summary>See <see cref="RuntimeOptions.CollectGarbageOnSceneChange"/>.</summary>
    public bool CollectGarbageOnSceneChange { get; init; }
}
