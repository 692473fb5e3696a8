using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;

namespace Game.Bench;

/// <summary>
/// A level played headless through the real start-up and gameplay scene, nobody made tougher than in play: citizens
/// wander, zombies hunt, strike and bite, the bitten rise as zombies, guards strike back and put zombies down. Fired
/// zombies come down from the sky where and when <see cref="DropAt"/> says, knocking over whoever they land on and
/// standing up as zombies, as a player's shots would. So the frames measured hold real deaths, infections, ragdolls
/// and spawns; the same seed plays the same outbreak.
/// </summary>
internal sealed class LevelInPlay : IDisposable
{
    public readonly HeadlessHost Host;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "zt-play-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly RigBot _ragdoll;
    private readonly Random _drops = new(11);
    private int _frame;
    private GameManager? _level;

    /// <summary>Where a fired zombie comes down on a frame (and with what random numbers), or null for none.</summary>
    public Func<int, Random, Vector3?> DropAt { get; set; } = (_, _) => null;

    /// <summary>Plays level <paramref name="levelIndex"/> (0-based) of <paramref name="content"/>'s level list.</summary>
    public LevelInPlay(IContentSource content, int levelIndex, int seed = 3)
    {
        Directory.CreateDirectory(_data);
        // A player who has fired before: the first-shot tutorial's ghost hand does not play.
        File.WriteAllText(Path.Combine(_data, "settings.json"), $$"""{ "CurrentLevelIndex": {{levelIndex}}, "{{TutorialDirector.FirstReleaseKey}}": 1 }""");
        Host = new HeadlessHost(content, new HeadlessOptions { Seed = seed, UserDataFolder = _data, LogToFile = false });
        var rt = Host.Runtime;
        rt.RunOnMainContext(() => rt.Scenes.LoadScene("Town"));
        for (int i = 0; rt.FindFirst<GameManager>() == null; i++)
        {
            if (i == 900) throw new InvalidOperationException("the level did not start");
            Host.Step();
        }
        _ragdoll = rt.Resources.LoadTemplate("templates/ZombieRagdoll")!.Root.GetComponent<RigBot>()!;
    }

    /// <summary>The game's own content, as the built game has it.</summary>
    public static IContentSource GameContent => new FolderContentSource(Path.Combine(AppContext.BaseDirectory, "content"));

    public Engine.Core.Runtime Runtime => Host.Runtime;

    public int Characters => Runtime.FindAll<Unit>().Count;

    /// <summary>Characters still to be bitten (citizens and warriors not infected).</summary>
    public int Uninfected { get { int n = 0; foreach (var u in Runtime.FindAll<Unit>()) if (u.unitType != UnitType.Zombie && !u.IsInfected) n++; return n; } }

    /// <summary>One frame, with this frame's drop of a fired zombie, if any.</summary>
    public void Frame()
    {
        _frame++;
        if (DropAt(_frame, _drops) is { } at)
        {
            var rig = EngineObject.Instantiate(_ragdoll, at, Quaternion.Identity);
            rig.Level = _level ??= Runtime.FindFirst<GameManager>(); // as the launcher hands its shots to the level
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
