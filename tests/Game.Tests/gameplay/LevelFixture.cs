using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Tessel.Systems.GlobalEvents;

namespace Game.Tests.Gameplay;

/// <summary>
/// A headless engine over the game's real content with small scenes of a test's own laid over it, the debug and
/// global-events systems running, and every level outcome counted.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public readonly MemoryContentSource Extra = new();
    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public int Victories, Failures;
    /// <summary>Outcomes in the order they were raised.</summary>
    public readonly List<string> Outcomes = new();

    public static readonly string GameContent = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// With <paramref name="startGame"/> a scene of the game is opened through the game's own start-up; otherwise only
    /// the debug and global-events systems run, for the small scenes that <see cref="Load"/> makes.
    /// <paramref name="prepare"/> runs on the new engine before anything is loaded.
    /// </summary>
    public LevelFixture(string userData, int seed = 7, string? startGame = null, Action<Runtime>? prepare = null)
    {
        Extra.Add("scenes/Systems.json", """
            { "objects": [ { "name": "Tessel", "components": [ { "type": "DebugSystem" }, { "type": "GlobalEventsSystem" } ] } ] }
            """);
        Host = new HeadlessHost(new OverlayContentSource(Extra, new FolderContentSource(GameContent)),
            new HeadlessOptions { UserDataFolder = userData, Seed = seed });
        prepare?.Invoke(Host.Runtime);
        if (startGame != null)
        {
            Host.LoadScene(startGame);
            if (!Host.StepUntil(() => Runtime.Scenes.ActiveScene.Name == startGame && Runtime.FindFirst<GameManager>() != null, 600))
                throw new InvalidOperationException($"the game did not start into '{startGame}'");
        }
        else
        {
            Host.LoadScene("Systems");
            var tessel = Host.Runtime.Scenes.Persistent.Roots.Single(r => r.Name == "Tessel");
            GameHost.Await(Host, () => tessel.GetComponent<Tessel.Systems.Debugging.DebugSystem>()!.InitializeAsync());
            GameHost.Await(Host, () => tessel.GetComponent<GlobalEventsSystem>()!.InitializeAsync());
        }
        var events = GlobalEventsSystem.Instance;
        events.Subscribe(GlobalEventType.Victory, () => { Victories++; Outcomes.Add("Victory"); });
        events.Subscribe(GlobalEventType.Failed, () => { Failures++; Outcomes.Add("Failed"); });
    }

    /// <summary>Loads a scene of <paramref name="objects"/> (JSON object entries) and runs its first frame.</summary>
    public GameManager? Load(string objects)
    {
        Extra.Add("scenes/Level.json", $$"""{ "objects": [ {{objects}} ] }""");
        Host.LoadScene("Level");
        Host.Step();
        return Runtime.FindFirst<GameManager>();
    }

    /// <summary>A flat ground 40 m across, tagged "Ground", top at y = 0.</summary>
    public const string Ground = """
        { "name": "Ground", "tag": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [40, 1, 40] } ] }
        """;

    public static string At(string template, string name, float x, float z, float yaw = 0) =>
        $$"""{ "name": "{{name}}", "template": "templates/{{template}}", "position": [{{x}}, 0, {{z}}], "rotation": [0, {{yaw}}, 0] }""";

    public T Find<T>(string name) where T : Component =>
        Runtime.FindAll<T>().Single(c => c.SceneObject.Name == name);

    public void Dispose() => Host.Dispose();
}
