using Engine.Content;
using Engine.Core;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>Settings of a headless run.</summary>
public sealed class HeadlessOptions
{
    public float FrameTime { get; init; } = 1f / 60f;
    public int Seed { get; init; } = 12345;
    /// <summary>Null: a fresh temporary folder, removed on dispose.</summary>
    public string? UserDataFolder { get; init; }
    /// <summary>Null: the user data folder.</summary>
    public string? StoreFolder { get; init; }
    /// <summary>How long to wait for another engine to release the store folder; null: the runtime's default.</summary>
    public TimeSpan? StoreLockWait { get; init; }
    /// <summary>See <see cref="RuntimeOptions.Banner"/>.</summary>
    public string? Banner { get; init; }
    public bool LogToConsole { get; init; }
    public bool LogToFile { get; init; } = true;
    /// <summary>See <see cref="RuntimeOptions.CollectGarbageOnSceneChange"/>.</summary>
    public bool CollectGarbageOnSceneChange { get; init; }
    /// <summary>Runs once the runtime exists (attach modules, register loaders).</summary>
    public Action<Runtime>? Configure { get; init; }
}
