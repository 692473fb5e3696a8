using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;

namespace Game.Bench;

/// <summary>
/// A <see cref="CrowdLevel"/> played headless through the real start-up and gameplay scene: citizens wander,
/// zombies hunt, strike and bite, the bitten rise as zombies, warriors strike back and put zombies down. On every
/// tile a fired zombie comes down from the sky every 2 s (staggered between tiles), knocking over whoever it lands
/// on and standing up as a zombie, as a player's shots would. Nobody is made tougher than in play, so the frames
/// measured hold real deaths, infections, ragdolls and spawns; the same seed plays the same outbreak.
/// </summary>
internal sealed class CrowdLevelScene : IDisposable
{
    private const int DropEvery = 120; // frames between drops on one tile

    public readonly HeadlessHost Host;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "zt-crowd-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly RigBot _ragdoll;
    private readonly Random _drops = new(11);
    private readonly int _tiles;
    private int _frame;

    public CrowdLevelScene(int tiles, int copies, int seed = 3)
    {
        _tiles = tiles;
        var overlay = new MemoryContentSource()
            .Add("templates/levels/CrowdLevel.json", CrowdLevel.Template(tiles, copies))
            .Add("Settings/LevelsList.json", """{ "type": "LevelsList", "levels": [ "templates/levels/CrowdLevel" ] }""");
        var game = new FolderContentSource(Path.Combine(AppContext.BaseDirectory, "content"));
        Directory.CreateDirectory(_data);
        Host = new HeadlessHost(new OverlayContentSource(overlay, game), new HeadlessOptions { Seed = seed, UserDataFolder = _data, LogToFile = false });
        var rt = Host.Runtime;
        rt.RunOnMainContext(() => rt.Scenes.LoadScene("Town"));
        for (int i = 0; rt.FindFirst<GameManager>() == null; i++)
        {
            if (i == 900) throw new InvalidOperationException("the crowd level did not start");
            Host.Step();
        }
        _ragdoll = rt.Resources.LoadTemplate("templates/ZombieRagdoll")!.Root.GetComponent<RigBot>()!;
    }

    public Engine.Core.Runtime Runtime => Host.Runtime;

    public int Characters => Runtime.FindAll<Unit>().Count;

    /// <summary>Characters still to be bitten (citizens and warriors not infected).</summary>
    public int Uninfected { get { int n = 0; foreach (var u in Runtime.FindAll<Unit>()) if (u.unitType != UnitType.Zombie && !u.IsInfected) n++; return n; } }

    /// <summary>One frame, with this frame's drop of a fired zombie, if any.</summary>
    public void Frame()
    {
        _frame++;
        int slot = _frame % DropEvery;
        int step = Math.Max(1, DropEvery / _tiles);
        if (slot % step == 0 && slot / step < _tiles)
        {
            var (cx, cz) = CrowdLevel.Centre(_tiles, slot / step);
            var at = new Vector3(cx + (float)(_drops.NextDouble() - 0.5) * 40f, 10f, cz + (float)(_drops.NextDouble() - 0.5) * 16f);
            var rig = EngineObject.Instantiate(_ragdoll, at, Quaternion.Identity);
            rig.Push(new Vector3(0.5f, -2f, 0.3f) * rig.GetRagDollMass());
        }
        Host.Step();
    }

    public void Play(float seconds)
    {
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++) Frame();
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
