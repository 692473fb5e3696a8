using System.Numerics;
using System.Text;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;

namespace Game.Bench;

/// <summary>
/// A crowded level over the game's real templates: 40 citizens wandering 16 waypoints, 15 zombies hunting them,
/// 5 warriors on patrol, among 12 houses; 5 fired zombies kept tumbling in the air. Citizens here are too tough to
/// fall, so the crowd stays the same size and a frame's work stays the same: walking, hunting, striking, fleeing.
/// </summary>
internal sealed class CrowdScene : IDisposable
{
    public readonly HeadlessHost Host;
    private readonly List<Unit> _citizens = new();
    private readonly List<Unit> _zombies = new();
    private readonly List<RigBot> _flying = new();
    private int _frame;

    public CrowdScene(int seed = 3)
    {
        var content = new MemoryContentSource().Add("scenes/Crowd.json", Scene());
        var gameContent = new FolderContentSource(Path.Combine(AppContext.BaseDirectory, "content"));
        Host = new HeadlessHost(new OverlayContentSource(content, gameContent), new HeadlessOptions { Seed = seed, LogToFile = false });
        Host.LoadScene("Crowd");
        Host.Step();
        foreach (var u in Host.Runtime.FindAll<Unit>())
        {
            if (u.unitType == UnitType.Citizen) _citizens.Add(u);
            else if (u.unitType == UnitType.Zombie) _zombies.Add(u);
        }
        var ragdoll = Host.Runtime.Resources.LoadTemplate("templates/ZombieRagdoll")!.Root.GetComponent<RigBot>()!;
        for (int i = 0; i < 5; i++)
            _flying.Add(EngineObject.Instantiate(ragdoll, new Vector3(-12 + 6 * i, 8, 12), Quaternion.Identity));
    }

    public int Characters => _citizens.Count + _zombies.Count + Host.Runtime.FindAll<WarriorBehaviour>().Count;

    /// <summary>One frame of the level, with its scripted nudges: a fright now and then, the ragdolls thrown up again.</summary>
    public void Frame()
    {
        _frame++;
        // Every half second one citizen takes fright at a zombie and runs (it stays scared 2.5 s).
        if (_frame % 30 == 0)
        {
            var c = _citizens[(_frame / 30) % _citizens.Count];
            c.Scare(_zombies[(_frame / 30) % _zombies.Count].Transform);
        }
        // Ragdolls are thrown up again once they come down, one a frame, so five are always in the air or falling.
        var rig = _flying[_frame % _flying.Count];
        var body = rig.BotRigidbody!;
        if (body.Transform.Position.Y < 1f && body.Velocity.Y <= 0.5f) rig.Push(new Vector3(0.8f, 9f, -0.6f) * rig.GetRagDollMass());
        Host.Step();
    }

    public void Warm(float seconds)
    {
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++) Frame();
    }

    private static string Scene()
    {
        var s = new StringBuilder("""{ "objects": [ """);
        s.Append("""{ "name": "Ground", "tag": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [60, 1, 60] } ] }""");
        for (int i = 0; i < 12; i++)
        {
            float x = -20 + (i % 4) * 13.3f, z = -18 + (i / 4) * 18f;
            s.Append($$""", { "name": "House{{i}}", "position": [{{x}}, 1.5, {{z}}], "components": [ { "type": "BoxCollider", "size": [5, 3, 4] }, { "type": "MeshRenderer", "shape": "Box" } ] }""");
        }
        s.Append(""", { "name": "Waypoints", "components": [ { "type": "Waypoints" } ], "children": [ """);
        for (int i = 0; i < 16; i++)
        {
            float x = -21 + (i % 4) * 14f, z = -9 + (i / 4) * 6f;
            s.Append(i > 0 ? "," : "").Append($$"""{ "name": "Way{{i}}", "position": [{{x}}, 0, {{z}}], "components": [ { "type": "Way" } ] }""");
        }
        s.Append("] }");
        var rng = new Random(5);
        for (int i = 0; i < 40; i++)
            s.Append($$""", { "name": "Citizen{{i}}", "template": "templates/Citizen", "position": [{{rng.Next(-24, 24)}}, 0, {{rng.Next(-8, 9)}}], "override": { "BotMove": { "health": 1000000 } } }""");
        for (int i = 0; i < 15; i++)
            s.Append($$""", { "name": "Zombie{{i}}", "template": "templates/Zombie", "position": [{{rng.Next(-24, 24)}}, 0, {{rng.Next(-8, 9)}}], "override": { "BotMove": { "health": 1000000 } } }""");
        for (int i = 0; i < 5; i++)
            s.Append($$""", { "name": "Warrior{{i}}", "template": "templates/Warrior", "position": [{{-20 + 10 * i}}, 0, 20], "override": { "BotMove": { "health": 1000000 } } }""");
        s.Append(" ] }");
        return s.ToString();
    }

    public void Dispose() => Host.Dispose();
}
