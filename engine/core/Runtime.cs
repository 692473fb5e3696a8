using Engine.Content;
using Engine.Input;
using Engine.Storage;

namespace Engine.Core;

/// <summary>
/// One running engine: scenes, the frame loop and its services. Hosts (headless or desktop) create it, load a
/// first scene and call <see cref="Step"/> once per frame on the thread that created it (the main thread).
/// <see cref="Current"/> is the engine that game code without a component at hand talks to: one per thread, so
/// engines on different threads (test runs side by side, say) never see each other.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    // The engine of this thread: the one it made last or steps now, or on a worker, the one whose hop it runs.
    [ThreadStatic] private static Runtime? t_current;
    // Attached modules by Order. Attaching replaces the array instead of changing it, so a frame phase or a
    // notification walks the modules as they stood when it began: a module made by another module's hook joins
    // at the next phase instead of shifting the running one to a second call.
    private EngineModule[] _modules = [];
    private readonly int _mainThreadId;
    private readonly MainThreadContext _context;
    private readonly FileLogSink? _fileLog;
    private bool _disposed;
    // Set once shutdown is over, so a thread whose engine was disposed elsewhere reads no engine.
    private bool _released;

    /// <summary>Makes an engine on the calling thread, which becomes its main thread; claims the store folder and opens the log.</summary>
    public Runtime(RuntimeOptions options)
    {
        Options = options;
        _mainThreadId = Environment.CurrentManagedThreadId;
        Log = new Logger();
        if (options.LogToConsole) Log.AddSink(new ConsoleLogSink());
        if (options.LogSink != null) Log.AddSink(options.LogSink);
        UserDataFolder = options.UserDataFolder ?? DefaultUserDataFolder(options.ApplicationName);
        // Claimed before the log file opens, so a second copy on this folder stops before it truncates the first one's log.
        var storeClaim = StoreLock.Take(options.StoreFolder ?? UserDataFolder, options.StoreLockWait);
        try
        {
            if (options.LogToFile)
            {
                try { _fileLog = new FileLogSink(Path.Combine(UserDataFolder, "log.txt")); Log.AddSink(_fileLog); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"No log file: {e.Message}"); }
            }
            if (options.Banner != null) Log.Info(options.Banner);
            Time = new FrameTime();
            if (options.FixedDeltaTime is { } fixedStep) Time.FixedDeltaTime = fixedStep;
            Random = new RandomSource(options.Seed);
            EffectsRandom = new RandomSource(options.Seed ^ EffectsSeedMix);
            Lifecycle = new Lifecycle(this);
            Routines = new RoutineRunner(this);
            Timers = new FrameTimers(this);
            Destroyer = new Destroyer(this);
            Instantiator = new Instantiator(this);
            _context = new MainThreadContext(this);
            t_current = this;
            Resources = new ResourceStore(this, options.Content);
            Scenes = new SceneManager(this);
            Store = new SettingsStore(Log.Error, storeClaim);
            if (Store.Unsaved is { } unsaved) Notify(unsaved);
            Input = new InputState();
            InputBackend = options.Input;
        }
        catch
        {
            storeClaim.Dispose();
            _fileLog?.Dispose();
            if (t_current == this) t_current = null;
            throw;
        }
    }

    /// <summary>The engine of this thread (or of the worker hop it runs); null before one is made or once it is disposed.</summary>
    public static Runtime? Current => t_current is { _released: false } current ? current : null;

    /// <summary>The engine of this thread, or a clear error when there is none.</summary>
    public static Runtime Require() => Current ?? throw new InvalidOperationException("No engine is running: create a Runtime (or a host) first.");

    /// <summary>Makes <paramref name="runtime"/> this thread's engine until the returned scope ends (a worker hop).</summary>
    internal static CurrentScope Enter(Runtime? runtime)
    {
        var scope = new CurrentScope(t_current);
        t_current = runtime;
        return scope;
    }

    internal readonly struct CurrentScope(Runtime? previous) : IDisposable
    {
        public void Dispose() => t_current = previous;
    }

    /// <summary>The options it was made with.</summary>
    public RuntimeOptions Options { get; }

    /// <summary>The run's log: console, log file and any extra sink.</summary>
    public Logger Log { get; }

    /// <summary>Frame and physics time: deltas, clocks, time scale, frame count.</summary>
    public FrameTime Time { get; }

    /// <summary>Seeded random numbers for gameplay; the same seed plays the same game.</summary>
    public RandomSource Random { get; }

    /// <summary>
    /// Random numbers for looks only (particles, camera shakes): seeded from the same seed, but a stream of its own,
    /// so adding an effect to content never changes how a seeded game plays.
    /// </summary>
    public RandomSource EffectsRandom { get; }
    private const int EffectsSeedMix = 0x5EED0FF5;

    /// <summary>Loads, activates and unloads scenes.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Templates, settings assets and other resources by resource path.</summary>
    public ResourceStore Resources { get; }

    /// <summary>The stored settings that survive restarts.</summary>
    public SettingsStore Store { get; }

    /// <summary>This frame's pointer, touch and key state.</summary>
    public InputState Input { get; }

    /// <summary>The window, when a desktop host has one; null headless.</summary>
    public IGameWindow? Window { get; set; }

    /// <summary>Where input comes from each frame (a window, a script, a replay); null for none.</summary>
    public IInputBackend? InputBackend { get; set; }

    /// <summary>The log file of this run, or null when there is none.</summary>
    public string? LogFilePath => _fileLog?.FilePath;

    /// <summary>The user's data folder (store, log file, saved files).</summary>
    public string UserDataFolder { get; }

    /// <summary>True between the start and the end of <see cref="Step"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Set when the game asks to quit; hosts end their loop.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Whether the caller runs on the engine's main thread.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    internal Lifecycle Lifecycle { get; }
    internal RoutineRunner Routines { get; }
    internal FrameTimers Timers { get; }
    internal Destroyer Destroyer { get; }
    internal Instantiator Instantiator { get; }

    private int _workersInFlight;
    private readonly object _workerGate = new();

    internal void WorkerStarted() { lock (_workerGate) _workersInFlight++; }

    internal void WorkerFinished() { lock (_workerGate) { _workersInFlight--; Monitor.PulseAll(_workerGate); } }

    /// <summary>
    /// Blocks until every piece of work hopped to a worker thread has come back (or the timeout passes), so that
    /// a headless frame sees worker results at the same frame on every run.
    /// </summary>
    internal void WaitForWorkers(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_workerGate)
        {
            while (_workersInFlight > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) { Log.Warning($"{_workersInFlight} worker step(s) still running after {timeout.TotalSeconds:0} s; the frame goes on."); return; }
                Monitor.Wait(_workerGate, left);
            }
        }
    }

    /// <summary>Why the game cannot go on (a start-up that cannot reach its first scene, say); null while all is well.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Records that the game cannot go on and logs why, the cause's trace going to the log file only. The first
    /// reason stands. Hosts show it to the player (the desktop host on screen) and end with a failing exit code.
    /// </summary>
    public void Fail(string reason, Exception? cause = null)
    {
        if (Failure != null) return;
        Failure = reason;
        Log.Write(LogLevel.Error, reason, cause?.ToString());
    }

    private readonly List<string> _notices = new();

    /// <summary>Things the player should see once while the game goes on (nothing is saved this run, say), in order.</summary>
    public IReadOnlyList<string> Notices => _notices;

    /// <summary>Adds a notice for the player; a window shows it on screen for a while. The caller logs it.</summary>
    public void Notify(string text) { lock (_notices) _notices.Add(text); }

    /// <summary>Asks the host to end the game after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>The module of type T, created and attached on first request.</summary>
    public T GetModule<T>() where T : EngineModule, new()
    {
        foreach (var m in _modules) if (m is T t) return t;
        var module = new T { Runtime = this };
        AddModule(module);
        return module;
    }

    /// <summary>The module of type T if one is attached.</summary>
    public T? FindModule<T>() where T : EngineModule
    {
        foreach (var m in _modules) if (m is T t) return t;
        return null;
    }

    /// <summary>Attaches a module made by the host (a renderer with its window, say).</summary>
    public void AddModule(EngineModule module)
    {
        module.Runtime = this;
        int i = 0;
        while (i < _modules.Length && _modules[i].Order <= module.Order) i++;
        var modules = new List<EngineModule>(_modules);
        modules.Insert(i, module);
        _modules = modules.ToArray();
        module.OnAttached();
    }

    /// <summary>Attached modules in frame order.</summary>
    public IReadOnlyList<EngineModule> Modules => _modules;

    internal void NotifySceneLoading(Scene scene) { foreach (var m in _modules) GuardModule(m, () => m.OnSceneLoading(scene)); }
    internal void NotifySceneLoaded(Scene scene, SceneLoadMode mode) { foreach (var m in _modules) GuardModule(m, () => m.OnSceneLoaded(scene, mode)); }
    internal void NotifySceneUnloaded(Scene scene) { foreach (var m in _modules) GuardModule(m, () => m.OnSceneUnloaded(scene)); }

    private void GuardModule(EngineModule m, Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, m.GetType().Name); }
    }

    internal void EnsureMainThread(string what)
    {
        if (!IsMainThread) throw new InvalidOperationException($"{what} must be started on the main thread; await Wait.NextFrame() first.");
    }

    /// <summary>
    /// Quits: destroys every object (their disable and destruction hooks run), shuts modules down, saves the store.
    /// Everything the run made reads as absent afterwards, statics that held it included. The runtime cannot step again.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { RunOnMainContext(Scenes.UnloadEverything); }
        catch (Exception e) { Log.Exception(e, "shutdown"); }
        Resources.DestroyAll();
        foreach (var m in _modules) GuardModule(m, m.Shutdown);
        Store.Flush();
        Store.Dispose();
        _fileLog?.Dispose();
        _released = true;
        if (t_current == this) t_current = null;
    }

    /// <summary>The platform's per-user data folder + application name (see <see cref="UserDataLocation"/>).</summary>
    public static string DefaultUserDataFolder(string applicationName) => UserDataLocation.For(applicationName);
}
