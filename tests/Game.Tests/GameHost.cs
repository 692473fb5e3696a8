using Engine.Content;
using Engine.Hosting;
using Tessel.Systems.LoadersScenes;

namespace Game.Tests;

/// <summary>A headless engine over in-memory content with the framework's run-wide flags reset.</summary>
internal static class GameHost
{
    public const string DebugSettingsJson = """{ "type": "DebugSettings", "enableConsole": true, "enableTesselMessages": false }""";

    public static HeadlessHost Create(MemoryContentSource content, string? userData = null)
    {
        GameStartPoint.ResetRun();
        PlayModeController.FinalizeForwarding();
        return new HeadlessHost(content, new HeadlessOptions { UserDataFolder = userData });
    }

    /// <summary>Content with the debug settings asset and one scene "Main" holding <paramref name="objects"/>.</summary>
    public static MemoryContentSource Content(string objects = "", string? debugSettings = DebugSettingsJson)
    {
        var c = new MemoryContentSource().Add("scenes/Main.json", $"{{ \"objects\": [ {objects} ] }}");
        if (debugSettings != null) c.Add("Settings/DebugSettings.json", debugSettings);
        return c;
    }
}
