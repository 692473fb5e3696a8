using Engine.Content;
using Engine.Input;

namespace Engine.Core;

/// <summary>What a host decides when it creates an engine.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Where scenes, templates and assets are read from.</summary>
    public required IContentSource Content { get; init; }

    /// <summary>Names the user data folder when <see cref="UserDataFolder"/> is not given.</summary>
    public string ApplicationName { get; init; } = "ZombieTown";

    /// <summary>The log's first line (the game's name and version, so a bug report says which build wrote it); null: none.</summary>
    public string? Banner { get; init; }

    /// <summary>User data folder (log file, saved files); defaults to the platform's per-user data folder + application name.</summary>
    public string? UserDataFolder { get; init; }

    /// <summary>Folder of the stored-settings file; defaults to the user data folder.</summary>
    public string? StoreFolder { get; init; }

    /// <summary>How long to wait for another running engine to release the store folder before giving up (<see cref="Engine.Storage.StoreInUseException"/>).</summary>
    public TimeSpan StoreLockWait { get; init; } = DefaultStoreLockWait;

    /// <summary>The wait for the store folder when none is given: 3 s.</summary>
    public static readonly TimeSpan DefaultStoreLockWait = TimeSpan.FromSeconds(3);

    /// <summary>Seed of the random source.</summary>
    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>Physics step in seconds; null keeps 0.02.</summary>
    public float? FixedDeltaTime { get; init; }

    /// <summary>Whether log lines go to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Whether log lines go to log.txt in the user data folder.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>An extra sink (a test's capture, say).</summary>
    public ILogSink? LogSink { get; init; }

    /// <summary>Each frame first waits for work on worker threads to come back (deterministic headless runs).</summary>
    public bool WaitForWorkersEachFrame { get; init; }

    /// <summary>
    /// After each single scene load, collect garbage and give freed memory back to the system: a scene change is
    /// the moment a game can afford the pause, and the old scene has just become garbage. Without it a window that
    /// plays level after level allocates little per frame, so collections are rare and the process grows by each
    /// level's leftovers. Off by default so tests that load many scenes don't pay for it.
    /// </summary>
    public bool CollectGarbageOnSceneChange { get; init; }

    /// <summary>Source of pointer input; null leaves the input state untouched (scripted by a host).</summary>
    public IInputBackend? Input { get; init; }
}
