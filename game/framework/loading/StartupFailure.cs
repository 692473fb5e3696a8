using System.Collections;
using Engine.Core;

namespace Tessel.Systems.LoadersScenes;

/// <summary>
/// How the start-up gives up: one reason, logged (the trace to the log file only) and handed to the host, which
/// shows it and exits non-zero, instead of leaving the player on the loading bar for good.
/// </summary>
public static class StartupFailure
{
    public const string Prefix = "The start-up stopped: ";

    public static void Report(Runtime runtime, string reason, Exception? cause = null) => runtime.Fail(Prefix + reason, cause);

    /// <summary>A start-up scene load that fails ends the start-up.</summary>
    public static SceneLoadOperation Watch(this SceneLoadOperation op, Runtime runtime)
    {
        op.Completed += done =>
        {
            if (done.Error != null) Report(runtime, $"scene '{done.SceneName}' could not be loaded: {done.Error}");
        };
        return op;
    }

    /// <summary>Runs a start-up routine; a step that throws ends the start-up instead of only its routine.</summary>
    public static IEnumerator Guard(Runtime runtime, IEnumerator steps)
    {
        while (true)
        {
            object? current;
            try
            {
                if (!steps.MoveNext()) yield break;
                current = steps.Current;
            }
            catch (Exception e)
            {
                Report(runtime, e.Message, e);
                yield break;
            }
            yield return current;
        }
    }
}
