using System.Reflection;
using Engine.Content;
using Engine.Core;
using Tessel.Systems.Debugging;

namespace Tessel.Systems.LoadersScenes;

/// <summary>
/// The start-up's first step, behind the loading bar: loads every settings asset of the game (and with them every
/// clip, sprite and asset they name), so a broken or missing one is reported now, once, with its file and JSON
/// path, instead of as a null-reference error or a routine's stack trace the first time something uses it. The
/// trace goes to the log file only. The start-up cannot go on without the debug settings (every system's
/// initialisation reads them) or the scenes settings (what to load).
/// </summary>
public static class SettingsCheck
{
    private static readonly Type[] Required = [typeof(DebugSettings), typeof(ScenesSettings)];

    /// <summary>Every concrete settings asset type of the game, by name.</summary>
    public static IReadOnlyList<Type> AssetTypes { get; } = typeof(SettingsCheck).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && !t.IsGenericTypeDefinition && BaseOf(t) != null)
        .OrderBy(t => t.Name, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Checks every asset and reports what is wrong with those the start-up can do without; returns the problem
    /// of one it cannot do without (for the start-up to stop on), or null.
    /// </summary>
    public static (string Text, Exception? Cause)? Run(Runtime runtime)
    {
        (string, Exception?)? fatal = null;
        foreach (var type in AssetTypes)
        {
            if (ProblemOf(runtime, type) is not { } problem) continue;
            if (Required.Contains(type)) fatal ??= problem;
            else
            {
                runtime.Log.Write(LogLevel.Error, problem.Text, problem.Cause?.ToString());
                runtime.Notify(problem.Text); // the game goes on without it: a window says so on screen
            }
        }
        return fatal;
    }

    /// <summary>What is wrong with the settings asset of <paramref name="type"/> (as the start-up reported it), or null.</summary>
    public static string? ProblemWith(Runtime runtime, Type type)
    {
        // A file that failed to read is reported once; its problem is kept for the run.
        var known = BaseOf(type)!.GetProperty("Problem", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null);
        return known is ContentException broken ? broken.Message : ProblemOf(runtime, type)?.Text;
    }

    private static (string Text, Exception? Cause)? ProblemOf(Runtime runtime, Type type)
    {
        var settingsBase = BaseOf(type)!;
        var check = settingsBase.GetMethod("Check", BindingFlags.NonPublic | BindingFlags.Static)!;
        if (check.Invoke(null, [runtime]) is ContentException broken) return (broken.Message, broken);
        if (settingsBase.GetProperty("Instance")!.GetValue(null) != null) return null;
        var path = (string)settingsBase.GetProperty("AssetPath")!.GetValue(null)!;
        var file = runtime.Resources.Content.Describe(path + ".json");
        return runtime.Resources.Content.Exists(path + ".json")
            ? ($"{file}: $.type: is not a {type.FullName} asset", null)
            : ($"{file}: missing: the game has no {type.FullName} settings asset", null);
    }

    private static Type? BaseOf(Type t)
    {
        for (var b = t.BaseType; b != null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(StaticSettingsAsset<>)) return b;
        return null;
    }
}
