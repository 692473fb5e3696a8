using Engine.Core;

namespace Tessel;

/// <summary>The engine's log as the framework reaches it; falls back to the console when no engine runs.</summary>
internal static class PlatformLog
{
    public static void Info(string text) { if (Runtime.Current is { } rt) rt.Log.Info(text); else Console.WriteLine(text); }
    public static void Warning(string text) { if (Runtime.Current is { } rt) rt.Log.Warning(text); else Console.WriteLine(text); }
    public static void Error(string text) { if (Runtime.Current is { } rt) rt.Log.Error(text); else Console.Error.WriteLine(text); }
}
