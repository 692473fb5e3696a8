using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Desktop.Hosting;
using Engine.Hosting;
using Engine.Particles;

namespace Game.Bench;

/// <summary>
/// The game's busiest level at its peak, through the real start-up and gameplay scene (HUD included): every
/// character of the level active, five fired zombies kept tumbling in the air, and particles playing. To hold the
/// peak still, nobody can fall once it is reached: characters are made too tough to die, so a frame's work stays
/// the same (walking, hunting, striking, fighting, fleeing, flying) and a steady state exists. Runs headless, or in a
/// window drawn by the desktop renderer.
/// </summary>
internal sealed class BusiestLevelScene : IDisposable
{
    public readonly Engine.Core.Runtime Runtime;
    private readonly IDisposable _host;
    private readonly Action _step;
    private readonly List<Unit> _citizens = new();
    private readonly List<Unit> _zombies = new();
    private readonly List<RigBot> _flying = new();
    private readonly string _data = Path.Combine(Path.GetTempPath(), "zt-busiest-" + Guid.NewGuid().ToString("N")[..8]);
    private int _frame;

    /// <summary>The level played, 1-based.</summary>
    public int Level { get; }

    /// <summary>Headless: simulation only.</summary>
    public BusiestLevelScene(int level, int seed = 3) : this(level, data =>
    {
        var host = new HeadlessHost(Content, new HeadlessOptions { Seed = seed, UserDataFolder = data, LogToFile = false });
        return (host, host.Runtime, () => host.Step());
    })
    { }

    /// <summary>In a window of the given size without sound, unpaced unless a frame rate is given.</summary>
    public static BusiestLevelScene InWindow(int level, int width, int height, int seed = 3, int targetFps = 0) => new(level, data =>
    {
        var host = new DesktopHost(new DesktopOptions
        {
            Content = Content, Width = width, Height = height, UserDataFolder = data, Seed = seed, TargetFps = targetFps, VSync = false,
            Sound = false, Resizable = false, LogToConsole = false, LogToFile = false,
        });
        return (host, host.Runtime, host.Step);
    });

    private static IContentSource Content => new FolderContentSource(Path.Combine(AppContext.BaseDirectory, "content"));

    private BusiestLevelScene(int level, Func<string, (IDisposable, Engine.Core.Runtime, Action)> open)
    {
        Level = level;
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "settings.json"), $$"""{ "CurrentLevelIndex": {{level - 1}} }""");
        (_host, Runtime, _step) = open(_data);
        var rt = Runtime;
        rt.RunOnMainContext(() => rt.Scenes.LoadScene("Town"));
        for (int i = 0; rt.FindFirst<GameManager>() == null; i++)
        {
            if (i == 900) throw new InvalidOperationException("the level did not start");
            _step();
        }
        // A measured window must not pause when another window on the display takes the focus.
        rt.FindFirst<PauseMenu>()!.pauseOnFocusLoss = false;
        for (int i = 0; i < 30; i++) _step();
        foreach (var u in rt.FindAll<Unit>())
        {
            u.health = 1_000_000;
            if (u.unitType == UnitType.Citizen) _citizens.Add(u);
        }
        // The level's own zombies to fire come down as walkers among the townsfolk; five more stay in the air.
        var controller = rt.FindFirst<GameManager>()!;
        var zombie = controller.zombieTemplate!;
        for (int i = 0; i < 12 && _citizens.Count > 0; i++)
        {
            var near = _citizens[i % _citizens.Count].Transform.Position + new Vector3(1.5f, 0, 1.5f);
            var z = EngineObject.Instantiate(zombie, near, Quaternion.Identity).GetComponent<Unit>()!;
            z.health = 1_000_000;
            _zombies.Add(z);
        }
        // Knocked-over townsfolk thrown about: ragdolls of the same bodies that report no landing, so the level stays as it is.
        var ragdoll = rt.Resources.LoadTemplate("templates/CitizenRagdoll")!.Root.GetComponent<RigBot>()!;
        var centre = rt.FindFirst<LevelView>()!.Transform.Position;
        for (int i = 0; i < 5; i++)
            _flying.Add(EngineObject.Instantiate(ragdoll, new Vector3(centre.X - 8 + 4 * i, 12, centre.Z + 30), Quaternion.Identity));
        // Confetti and dust keep the particle system busy.
        foreach (var emitter in rt.FindAll<ParticleEmitter>()) { emitter.looping = true; emitter.Play(); }
    }

    public int Characters => Runtime.FindAll<Unit>().Count;
    public int Particles { get { int n = 0; foreach (var e in Runtime.FindAll<ParticleEmitter>()) n += e.ParticleCount; return n; } }

    /// <summary>One frame of the level, with its nudges: a fright now and then, the ragdolls thrown up again.</summary>
    public void Frame()
    {
        _frame++;
        if (_frame % 30 == 0 && _citizens.Count > 0 && _zombies.Count > 0)
            _citizens[(_frame / 30) % _citizens.Count].Scare(_zombies[(_frame / 30) % _zombies.Count].Transform);
        var rig = _flying[_frame % _flying.Count];
        var body = rig.BotRigidbody!;
        if (body.Transform.Position.Y < 1f && body.Velocity.Y <= 0.5f) rig.Push(new Vector3(0.6f, 9f, -0.8f) * rig.GetRagDollMass());
        _step();
    }

    public void Warm(float seconds)
    {
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++) Frame();
    }

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
