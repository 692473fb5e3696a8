using Engine.Content;
using Engine.Core;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>
/// The engine without a window: null backends, scripted input, a fixed frame time and a seed, so a run is
/// repeatable. Used by tests, benchmarks and the game's --headless mode. Every log line is captured.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _ownedFolder;

    public HeadlessHost(IContentSource content, HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        FrameTime = options.FrameTime;
        var dataFolder = options.UserDataFolder;
        if (dataFolder == null)
        {
            dataFolder = _ownedFolder = Path.Combine(Path.GetTempPath(), "zt-headless-" + Guid.NewGuid().ToString("N"));
        }
        try
        {
            Runtime = new Runtime(new RuntimeOptions
            {
                Content = content,
                UserDataFolder = dataFolder,
                StoreFolder = options.StoreFolder,
                Seed = options.Seed,
                Banner = options.Banner,
                LogToConsole = options.LogToConsole,
                LogToFile = options.LogToFile,
                LogSink = Log,
                Input = Input,
                WaitForWorkersEachFrame = true,
                CollectGarbageOnSceneChange = options.CollectGarbageOnSceneChange,
                StoreLockWait = options.StoreLockWait ?? RuntimeOptions.DefaultStoreLockWait,
            });
        }
        catch
        {
            DeleteOwnedFolder();
            throw;
        }
        // Null audio from the start, so clip and mixer paths in any content file resolve.
        Runtime.GetModule<Engine.Audio.AudioModule>();
        options.Configure?.Invoke(Runtime);
    }

    public Runtime Runtime { get; }

    /// <summary>Queue pointer input here; each frame takes one entry.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>Every line logged since the host started.</summary>
    public CaptureLogSink Log { get; } = new();

    /// <summary>Seconds per frame (real and, at time scale 1, scaled).</summary>
    public float FrameTime { get; }

    public int Frame => Runtime.Time.FrameCount;

    /// <summary>Loads a scene now (single by default).</summary>
    public HeadlessHost LoadScene(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        Runtime.RunOnMainContext(() => Runtime.Scenes.LoadScene(name, mode));
        return this;
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public HeadlessHost Step(int frames = 1)
    {
        for (int i = 0; i < frames && !Runtime.QuitRequested; i++) Runtime.Step(FrameTime);
        return this;
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of scaled time have passed.</summary>
    public HeadlessHost StepSeconds(float seconds)
    {
        double end = Runtime.Time.Time + seconds - 1e-6;
        int guard = 0;
        while (Runtime.Time.Time < end && guard++ < 10_000_000) Runtime.Step(FrameTime);
        return this;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Step(FrameTime);
        }
        return condition();
    }

    /// <summary>Lines logged at a level.</summary>
    public IEnumerable<string> Lines(LogLevel level) => Log.Messages(level);

    public void Dispose()
    {
        Runtime.Dispose();
        DeleteOwnedFolder();
    }

    private void DeleteOwnedFolder()
    {
        if (_ownedFolder == null) return;
        try { Directory.Delete(_ownedFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
