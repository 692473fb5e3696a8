using System.Text.Json;
using Engine.Core;
using Engine.Input;
using Engine.Storage;

namespace ZombieTown;

/// <summary>
/// What a run starts from once the command line is read: its seed, scene, data folder and whether the bot plays,
/// taken from a recording when one is played back (its stored settings put into the data folder first), and the
/// recorder when the run is recorded.
/// </summary>
internal sealed class RunPlan : IDisposable
{
    public int Seed { get; private init; }
    public string? Scene { get; private init; }
    public string DataFolder { get; private init; } = "";
    public bool Autoplay { get; private init; }
    public ReplayInput? Replay { get; private init; }
    public int ReplayFrames { get; private init; }
    private RunRecording.Writer? _recorder;

    /// <summary>Recorded or replayed: frames wait for work on worker threads, so a window run repeats as a headless one does.</summary>
    public bool Repeatable => Replay != null || _recorder != null;

    public static RunPlan From(LaunchOptions options)
    {
        if (options.Replay != null)
        {
            var recording = RunRecording.Read(options.Replay);
            var folder = options.DataFolder ?? Path.Combine(Path.GetTempPath(), "zombietown-replay-" + Guid.NewGuid().ToString("N")[..8]);
            Directory.CreateDirectory(folder);
            WriteStore(folder, recording.Store);
            return new RunPlan
            {
                Seed = recording.Seed, Scene = recording.Scene, DataFolder = folder, Autoplay = false,
                Replay = new ReplayInput(recording.Frames),
                // --frames stops a replay early (a screenshot of its middle, say); never beyond what was recorded.
                ReplayFrames = Math.Min(recording.Frames.Count, options.Frames ?? int.MaxValue),
            };
        }
        var plan = new RunPlan
        {
            Seed = options.Seed, Scene = options.Scene, Autoplay = options.Autoplay,
            DataFolder = options.DataFolder ?? Runtime.DefaultUserDataFolder("ZombieTown"),
        };
        if (options.Record != null)
            plan._recorder = RunRecording.Create(options.Record, new RunRecording
            {
                Seed = plan.Seed, Scene = plan.Scene, Autoplay = plan.Autoplay, Store = ReadStore(plan.DataFolder),
                WindowWidth = options.WindowWidth, WindowHeight = options.WindowHeight,
            });
        return plan;
    }

    /// <summary>The input the run reads: the recording's frames, or the device's (recorded as they come).</summary>
    public IInputBackend Input(IInputBackend device) =>
        Replay != null ? Replay : _recorder != null ? new RecordingInput(device, _recorder.Add) : device;

    /// <summary>One line of every stored setting, to compare a run with its replay.</summary>
    public static string StoredLine(SettingsStore store) =>
        "Stored settings: " + (store.Keys.Count == 0 ? "none" : string.Join(", ", store.Keys.Select(k => $"{k}={store.GetInt(k)}")));

    // The store's own file format: one JSON object of integers.
    private static SortedDictionary<string, int> ReadStore(string folder)
    {
        var values = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var file = Path.Combine(folder, SettingsStore.FileName);
        if (!File.Exists(file)) return values;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.TryGetInt32(out var v)) values[p.Name] = v;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { }
        return values;
    }

    private static void WriteStore(string folder, SortedDictionary<string, int> values)
    {
        var file = Path.Combine(folder, SettingsStore.FileName);
        File.WriteAllText(file, JsonSerializer.Serialize(values), new System.Text.UTF8Encoding(false));
    }

    public void Dispose() => _recorder?.Dispose();
}
