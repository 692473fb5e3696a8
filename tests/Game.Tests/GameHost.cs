using Engine.Content;
using Engine.Hosting;
using Tessel.Systems.LoadersScenes;

namespace Game.Tests;

/// <summary>A headless engine over in-memory content with the framework's run-wide flags reset.</summary>
internal static class GameHost
{
    public const string DebugSettingsJson = """{ "type": "DebugSettings", "enableConsole": true, "enableTesselMessages": false }""";

    public static HeadlessHost Create(IContentSource content, string? userData = null)
    {
        return new HeadlessHost(content, new HeadlessOptions { UserDataFolder = userData });
    }

    /// <summary>Runs an async step on the main context and steps frames until it completes; its fault is rethrown.</summary>
    public static void Await(HeadlessHost host, Func<Task> step)
    {
        Task task = null!;
        host.Runtime.RunOnMainContext(() => task = step());
        if (!host.StepUntil(() => { if (!task.IsCompleted) Thread.Sleep(1); return task.IsCompleted; }, 3000))
            throw new TimeoutException("the step did not complete");
        task.GetAwaiter().GetResult();
    }

    /// <summary>A scene "Main" whose "Tessel" object carries the given framework systems, loaded and initialised in order.</summary>
    public static HeadlessHost WithSystems(MemoryContentSource content, string userData, params string[] systems)
    {
        var components = string.Join(", ", systems.Select(s => $$"""{ "type": "{{s}}" }"""));
        content.Add("scenes/Main.json", $$"""{ "objects": [ { "name": "Tessel", "components": [ {{components}} ] } ] }""");
        var host = Create(content, userData);
        host.LoadScene("Main");
        var tessel = host.Runtime.Scenes.Persistent.Roots.Single(r => r.Name == "Tessel");
        foreach (var name in systems)
        {
            var system = tessel.Components.First(c => c.GetType().Name == name);
            Await(host, () => (Task)system.GetType().GetMethod("InitializeAsync")!.Invoke(system, null)!);
        }
        return host;
    }

    /// <summary>Content with the debug settings asset and one scene "Main" holding <paramref name="objects"/>.</summary>
    public static MemoryContentSource Content(string objects = "", string? debugSettings = DebugSettingsJson)
    {
        var c = new MemoryContentSource().Add("scenes/Main.json", $"{{ \"objects\": [ {objects} ] }}");
        if (debugSettings != null) c.Add("Settings/DebugSettings.json", debugSettings);
        return c;
    }
}
