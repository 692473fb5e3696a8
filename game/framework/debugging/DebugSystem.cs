using Engine.Content;
using Engine.Core;

namespace Tessel.Systems.Debugging;

/// <summary>
/// The framework's log front. Info and warning lines pass a master switch, an optional keyword filter and an
/// optional exception filter, and carry the "DEBUG : " prefix; errors always pass, unprefixed.
/// </summary>
[OnePerObject]
[ComponentMenu("Tessel/Debug System")]
public sealed class DebugSystem : TesselSystem<DebugSystem>
{
    public const string prefixString = "DEBUG : ";

    public static DebugSettings? settings => DebugSettings.Instance;

    /// <summary>Whether framework systems write their routine messages; fails when the settings asset is missing.</summary>
    public static bool EnableTesselMessages => settings!.enableTesselMessages;

    public static void Log(object? message, bool isWarning = false)
    {
        var s = settings;
        if (s == null)
        {
            PlatformLog.Warning("DebugSystem : settings are null! Using standart Brimwork.Debug");
            var raw = message?.ToString() ?? "";
            if (isWarning) PlatformLog.Warning(raw); else PlatformLog.Info(raw);
            return;
        }
        if (!s.enableConsole) return;
        if (message is string text && !Passes(s, text)) return;

        var line = prefixString + (message?.ToString() ?? "");
        if (isWarning) PlatformLog.Warning(line); else PlatformLog.Info(line);
    }

    public static void LogWarning(object? message) => Log(message, true);

    public static void LogError(object? message) => PlatformLog.Error(message?.ToString() ?? "");

    private static bool Passes(DebugSettings s, string text)
    {
        if (s.enableFilter)
        {
            bool keyFound = false;
            foreach (var k in s.keywords)
                if (k is { enabled: true } && !string.IsNullOrEmpty(k.key) && text.Contains(k.key, StringComparison.Ordinal)) { keyFound = true; break; }
            if (!keyFound) return false;
        }
        if (s.enableExceptFilter)
            foreach (var word in s.consoleExceptWords)
                if (!string.IsNullOrEmpty(word) && text.Contains(word, StringComparison.Ordinal)) return false;
        return true;
    }
}
