using Engine.Core;
using Engine.Input;
using Engine.Storage;

namespace ZombieTown;

/// <summary>
/// What a run starts from once the command line is read: its seed, scene, data folder and whether the bot plays,
/// taken from a recording when one is played back, and the recorder when the run is recorded. Nothing in the data
/// folder is touched until the engine has claimed it (<see cref="Begin"/>): a replay puts its stored settings into
/// the store there, a recording writes down the store as it was read.
/// </summary>
internal sealed class RunPlan : IDisposable
{
    public int Seed { get; private init; }
    public string? Scene { get; private init; }
    public string DataFolder { get; private set; } = "";
    public bool Autoplay { get; private init; }
    /// <summary>What became of an older build's data on the way to the data folder (moved, say), for the log; null: nothing.</summary>
    public string? DataFolderNote { get; private set; }
    /// <summary>--designer: designer mode is stored on before the first scene (a replay brings its own store).</summary>
    public bool Designer { get; private init; }
    public ReplayInput? Replay { get; private init; }
    public int ReplayFrames { get; private init; }
    /// <summary>The window's size: the recorded one for a replay, so the pointer lands where it did.</summary>
    public int WindowWidth { get; private init; }
    public int WindowHeight { get; private init; }
    private RunRecording? _recorded;
    private RunRecording.Writer? _recorder;
    private RunRecording? _header;
    private Runtime? _runtime;

    /// <summary>Files the game keeps in its data folder; a recording or screenshot written onto one would destroy it.</summary>
    public static readonly string[] DataFolderFiles = [SettingsStore.FileName, StoreLock.FileName, "log.txt", "log.previous.txt", "analytics.jsonl"];

    /// <summary>Recorded or replayed: frames wait for work on worker threads, so a window run repeats as a headless one does.</summary>
    public bool Repeatable => Replay != null || _recorder != null;

    /// <summary>Reads the recording or opens the recording file; a plan that cannot run throws <see cref="CommandLineException"/>.</summary>
    public static RunPlan From(LaunchOptions options)
    {
        if (options.Replay != null)
        {
            RunRecording recording;
            try { recording = RunRecording.Read(options.Replay); }
            catch (InvalidDataException e) { throw new CommandLineException($"--replay: {e.Message}"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new CommandLineException($"--replay: {options.Replay} cannot be read ({e.Message})");
            }
            var folder = options.DataFolder ?? Path.Combine(Path.GetTempPath(), "zombietown-replay-" + Guid.NewGuid().ToString("N")[..8]);
            RefuseDataFolderFile("--screenshot", options.Screenshot, folder);
            if (File.Exists(Path.Combine(folder, SettingsStore.FileName)) && !options.Force)
                throw new CommandLineException($"--replay: {folder} already holds stored settings, which the replay would replace; leave out --data for a fresh folder, or add --force to replace them");
            return new RunPlan
            {
                Seed = recording.Seed, Scene = recording.Scene, DataFolder = folder, Autoplay = false,
                Replay = new ReplayInput(recording.Frames),
                // --frames stops a replay early (a screenshot of its middle, say); never beyond what was recorded.
                ReplayFrames = Math.Min(recording.Frames.Count, options.Frames ?? int.MaxValue),
                WindowWidth = recording.WindowWidth, WindowHeight = recording.WindowHeight,
                _recorded = recording,
            };
        }
        var plan = new RunPlan
        {
            Seed = options.Seed, Scene = options.Scene, Autoplay = options.Autoplay, Designer = options.Designer,
            WindowWidth = options.WindowWidth, WindowHeight = options.WindowHeight,
        };
        // Without --data: the player's own folder, where an older build's data is moved on the first start.
        if (options.DataFolder != null) plan.DataFolder = options.DataFolder;
        else (plan.DataFolder, plan.DataFolderNote) = UserDataLocation.Resolve(GameVersion.Name);
        RefuseDataFolderFile("--screenshot", options.Screenshot, plan.DataFolder);
        if (options.Record is { } record)
        {
            RefuseDataFolderFile("--record", record, plan.DataFolder);
            try { plan._recorder = RunRecording.Create(record); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new CommandLineException($"--record: {record} cannot be written ({e.Message})");
            }
            plan._header = new RunRecording
            {
                Seed = plan.Seed, Scene = plan.Scene, Autoplay = plan.Autoplay,
                WindowWidth = plan.WindowWidth, WindowHeight = plan.WindowHeight,
            };
        }
        return plan;
    }

    // A file written over one of the data folder's own (the store, its lock) would cost the player's progress.
    private static void RefuseDataFolderFile(string option, string? path, string folder)
    {
        if (path != null && IsDataFolderFile(path, folder))
            throw new CommandLineException($"{option}: {path} is one of the data folder's own files; write to a file of its own");
    }

    private static bool IsDataFolderFile(string path, string folder)
    {
        var full = Path.GetFullPath(path);
        if (!string.Equals(Path.GetDirectoryName(full), Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal)) return false;
        var name = Path.GetFileName(full);
        return DataFolderFiles.Contains(name) || name.StartsWith(SettingsStore.FileName + ".", StringComparison.Ordinal);
    }

    /// <summary>
    /// Once the engine holds the data folder, before the first scene: a replay's stored settings replace the store's,
    /// and a recording starts with the store as the engine read it.
    /// </summary>
    public void Begin(Runtime runtime)
    {
        var store = runtime.Store;
        if (_recorded != null)
        {
            store.DeleteAll();
            foreach (var (key, value) in _recorded.Store) store.SetInt(key, value);
        }
        // --designer: designer mode is stored on (a replay brings its own store), so a recording carries it.
        if (Designer && _recorded == null) store.SetInt(Gameplay.GdPanel.GameDesignPanel.DesignerModeKey, 1);
        if (_recorder != null && _header != null)
        {
            foreach (var key in store.Keys) _header.Store[key] = store.GetInt(key);
            _recorder.Begin(_header, warning => { runtime.Log.Warning(warning); runtime.Notify(warning); });
            // Which button a click pressed goes with its frame, so a later build's replay presses the same one.
            var recorder = _recorder;
            runtime.GetModule<Engine.UI.UiModule>().PointerClicked += button => recorder.Clicked(ReplayClicks.PathOf(button));
        }
        _runtime = runtime;
    }

    /// <summary>The input the run reads (after <see cref="Begin"/>): the recording's frames, or the device's (recorded as they come).</summary>
    public IInputBackend Input(IInputBackend device) =>
        Replay != null ? new ReplayClicks(Replay, _recorded!, _runtime ?? throw new InvalidOperationException("Begin comes first"))
        : _recorder != null ? new RecordingInput(device, _recorder.Add) : device;

    /// <summary>One line of every stored setting, to compare a run with its replay.</summary>
    public static string StoredLine(SettingsStore store) =>
        "Stored settings: " + (store.Keys.Count == 0 ? "none" : string.Join(", ", store.Keys.Select(k => $"{k}={store.GetInt(k)}")));

    public void Dispose() => _recorder?.Dispose();
}
