using Engine.Content;
using Engine.Core;

namespace Tessel.Systems;

/// <summary>
/// A settings asset reachable from anywhere through <see cref="Instance"/>: loaded on first use from the
/// resources under "Settings/" + the type's simple name and cached while it lives. An absent or wrong-typed
/// asset reads as absent and is looked up again on the next access. A file that cannot be read is reported once
/// (its file and JSON path; the trace to the log file) and reads as absent for the rest of the run.
/// </summary>
public abstract class StaticSettingsAsset<T> : Asset where T : StaticSettingsAsset<T>
{
    // The running engine's instance: engines side by side each have their own.
    private static readonly RunSlot<T?> InstanceSlot = new();
    protected static T? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    // Why this asset's file failed to read in the running engine; another engine looks again.
    private static readonly RunSlot<ContentException?> ProblemSlot = new();

    /// <summary>Resource path of the asset.</summary>
    public static string AssetPath => "Settings/" + typeof(T).Name;

    public static T? Instance
    {
        get
        {
            var runtime = Runtime.Current;
            if (Check(runtime) is { } problem) runtime!.Log.Write(LogLevel.Error, problem.Message, problem.ToString());
            return _instance;
        }
    }

    /// <summary>
    /// Loads the asset if it is not cached yet. Returns the problem of a file that cannot be read the first time
    /// it is met in a run (null afterwards, and for a good or absent asset), so it is reported exactly once.
    /// </summary>
    internal static ContentException? Check(Runtime? runtime)
    {
        if (_instance.Exists() || runtime == null) return null;
        if (ProblemSlot.Value != null) return null;
        try
        {
            _instance = runtime.Resources.Load<T>(AssetPath);
            return null;
        }
        catch (ContentException e)
        {
            _instance = null;
            ProblemSlot.Value = e;
            return e;
        }
    }

    /// <summary>Why the asset's file could not be read in the current run, or null.</summary>
    internal static ContentException? Problem => ProblemSlot.Value;
}
