using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Navigation;
using Tessel.Systems;
using Tessel.Systems.GlobalEvents;
using Gameplay.GdPanel;

/// <summary>
/// The level controller, the one owner of a level's course (<see cref="State"/>): it keeps the books (the zombies
/// still to fire, the citizens and zombies on the map, the warriors, the zombies in flight) that its
/// <see cref="Census"/> counts, hears the launcher, the characters, the ragdolls and the ground checks report to it
/// directly, and after each report <see cref="Advance"/> decides where the level goes: Aiming and Reloading while
/// zombies wait, Spreading once all are fired, Won or Lost at the end, when it alone raises <c>Victory</c> or
/// <c>Failed</c>. Created with the level's content, after its units; its timed steps end with it.
/// </summary>
public sealed partial class GameManager : Component, IUpdatable
{
    /// <summary>Seconds a launched ragdoll may fly without landing before it counts as lost.</summary>
    public const float LostAfterSeconds = 8f;

    /// <summary>How far below the ground a ragdoll counts as lost, metres.</summary>
    public const float LostBelowGround = 5f;

    public Template? zombieTemplate;
    public Template? zombieTemplateAfterInfection;
    public Template? zombieOnStart;
    public Template? citizenWithRig;
    public Template? warriorWithRig;
    /// <summary>Waiting zombies; the last one is loaded and fired next.</summary>
    [HideInEditor] public List<SceneObject> zombiesOnStart = new();
    public Template? citizenTemplate;
    [HideInEditor] public Transform? pointOfCatapulta;
    [HideInEditor] public List<Transform> pointOfSpawnCitizen = new();
    /// <summary>Every citizen and walking zombie on the map.</summary>
    [HideInEditor] public List<Unit> unitsOnMap = new();
    [HideInEditor] public List<Unit> warriorsOnMap = new();
    /// <summary>Launched zombies that have not yet stood up.</summary>
    [HideInEditor] public List<RigBot> flyingZombies = new();
    [Description("Время перерождения жителя в зомби"), GDPanelExpose("Level")] public float infectionTime;
    [Description("Время  в состоянии неподвижности после падения зомби"), GDPanelExpose("Level")] public float lieDownTime = 1.5f;
    [Description("Время  людей + зомби на карте для работы спавнов"), GDPanelExpose("Level")] public int countOfPeople;
    [Description("Количество зомби для запуска")] public int countOfZombie;
    [Description("Стартовая позиция первого зомби справа от катапульты")] public Transform? startPositionOfZombie;
    [Description("Промежуток между сомби выстроенными в линию")] public float offset;
    /// <summary>A win firing no more zombies than this earns three stars.</summary>
    public int firedForThreeStars = 1;
    /// <summary>A win firing no more zombies than this earns two stars (more earns one).</summary>
    public int firedForTwoStars = 2;
    [HideInEditor] public bool isReadyToShoot;
    /// <summary>Set when the level is won; cleared when a level controller is created or starts. The running engine's own.</summary>
    public static bool gameisover { get => GameOver.Value; set => GameOver.Value = value; }
    private static readonly RunSlot<bool> GameOver = new();
    [Description("Событие спавна зомби")] public EventList OnZombieSpawn = new();
    [HideInEditor] public int priority;
    [HideInEditor] public int infectedpeopleAndZombie;
    [HideInEditor] public bool firstShoot;

    /// <summary>Where the level's course stands: its first frame opens it, <see cref="Advance"/> decides every move after.</summary>
    public LevelState State { get; private set; }

    /// <summary>The level moved to a new state (the controller and the state it left); raised before <c>Victory</c> or <c>Failed</c>.</summary>
    public event Action<GameManager, LevelState>? StateChanged;

    /// <summary>Seconds of game time from the level's first frame to its end (to now while it goes on).</summary>
    public float PlayedSeconds => (float)((State.IsOver() ? _endedAt : Runtime.Time.Time) - _startedAt);

    private double _startedAt, _endedAt;

    /// <summary>Zombies the launcher has fired in this level.</summary>
    public int ZombiesFired { get; private set; }

    public StarRule Stars => new(firedForTwoStars, firedForThreeStars);

    /// <summary>Stars a win would earn now: 3 before the first shot, fewer as shots cost them.</summary>
    public int StarsInReach => Stars.For(ZombiesFired);

    /// <summary>The stars the level was won with; 0 while it is not won.</summary>
    public int StarsEarned => State == LevelState.Won ? StarsInReach : 0;

    /// <summary>A fired zombie was lost (in the water, off the town, never landed); raised before the level decides its course.</summary>
    public event Action<GameManager, ZombieLoss>? ZombieLost;

    /// <summary>How each zombie lost so far was lost, in order.</summary>
    public readonly List<ZombieLoss> Losses = new();

    /// <summary>Zombies the guards have put down in this level.</summary>
    public int ZombiesPutDown { get; internal set; }

    /// <summary>
    /// Why the level was lost: how most of its zombies ended, the guards' blows against each way of being lost
    /// (a tie goes to the guards, whom a player can aim away from); None while it is not lost.
    /// </summary>
    public FailureCause Cause
    {
        get
        {
            if (State != LevelState.Lost) return FailureCause.None;
            int water = 0, offTown = 0, never = 0;
            foreach (var loss in Losses)
                if (loss == ZombieLoss.Water) water++;
                else if (loss == ZombieLoss.OffTown) offTown++;
                else never++;
            if (_stalemate) return FailureCause.NoOneInReach;
            int most = Math.Max(water, Math.Max(offTown, never));
            if (ZombiesPutDown >= most && ZombiesPutDown > 0) return FailureCause.PutDown;
            return most == 0 ? FailureCause.PutDown : water == most ? FailureCause.Water : offTown == most ? FailureCause.OffTown : FailureCause.NeverLanded;
        }
    }

    private TownBounds? _bounds;
    private bool _boundsLooked;

    /// <summary>Who is left, counted now.</summary>
    public LevelCensus Census => LevelCensus.Of(this);

    /// <summary>World height of the level's ground, metres.</summary>
    public float groundLevel;

    private CitizenRefill? _refill;
    private CharacterTurns? _turns;

    // Made on first use: a controller placed by hand may be reported to before it wakes.
    private CharacterTurns Turns => _turns ??= new CharacterTurns(this);

    protected override void Awake()
    {
        gameisover = false;
        firstShoot = true;
        priority = 0;
        unitsOnMap.Clear();
        warriorsOnMap.Clear();
        pointOfCatapulta = Runtime.FindFirst<SpawnPoint>()?.Transform;
        foreach (var spawn in SceneObject.GetComponentsInChildren<Spawn>()) pointOfSpawnCitizen.Add(spawn.Transform);
        foreach (var unit in Runtime.FindAll<Unit>())
        {
            if (unit.unitType == UnitType.Warrior) warriorsOnMap.Add(unit);
            else unitsOnMap.Add(unit);
            unit.Level = this;
        }
        ZombieOnStart();
    }

    protected override void Start()
    {
        gameisover = false;
        _startedAt = Runtime.Time.Time;
        StartRoutine((_refill ??= new CitizenRefill(this)).Run());
        SetPriority();
        // Loading ends with the first frame: whatever waits can be fired at once (the first shot has no cooldown).
        MoveTo(CheckZombiesOnStart() ? LevelState.Aiming : LevelState.Spreading);
    }

    /// <summary>Seconds every walking zombie may stand with nobody in sight, nothing left to fire or turning, before the level is lost.</summary>
    public const float StalemateSeconds = 5f;

    public void Update()
    {
        DropLostZombies();
        WatchStalemate();
    }

    private double _idleSince = -1;
    private bool _stalemate;

    // Zombies that see nobody will bite nobody: once nothing else can happen for a while, the level is lost.
    private void WatchStalemate()
    {
        if (State != LevelState.Spreading) { _idleSince = -1; return; }
        bool idle = flyingZombies.Count == 0;
        int walking = 0;
        for (int i = 0; idle && i < unitsOnMap.Count; i++)
        {
            var unit = unitsOnMap[i];
            if (!unit.Exists()) continue;
            if (unit.unitType != UnitType.Zombie) { if (unit.IsInfected) idle = false; continue; }
            if (unit.IsDead) continue;
            walking++;
            if (unit.GetComponent<ZombieBehaviour>() is not { IsIdle: true }) idle = false;
        }
        for (int i = 0; idle && i < warriorsOnMap.Count; i++)
            if (warriorsOnMap[i].Exists() && warriorsOnMap[i].IsInfected) idle = false;
        double now = Runtime.Time.Time;
        if (!idle || walking == 0) { _idleSince = -1; return; }
        if (_idleSince < 0) _idleSince = now;
        else if (now - _idleSince >= StalemateSeconds)
        {
            _stalemate = true;
            Advance();
        }
    }

    private void ZombieOnStart()
    {
        if (zombieOnStart == null || !startPositionOfZombie.Exists()) return;
        var start = startPositionOfZombie.Position;
        for (int i = 0; i < countOfZombie; i++)
        {
            var zombie = Instantiate(zombieOnStart, new Vector3(start.X + offset * i, start.Y, start.Z), Quaternion.Identity);
            zombie.Transform.SetParent(startPositionOfZombie, keepWorldPose: true);
            zombiesOnStart.Add(zombie);
        }
    }

    private void SetPriority()
    {
        foreach (var unit in unitsOnMap) GivePriority(unit.SceneObject);
        foreach (var unit in warriorsOnMap) GivePriority(unit.SceneObject);
    }

    internal void GivePriority(SceneObject obj)
    {
        if (obj.GetComponent<NavAgent>() is { } agent) agent.avoidancePriority = priority;
        priority++;
    }

    /// <summary>True while zombies wait to be fired.</summary>
    public bool CheckZombiesOnStart() => zombiesOnStart.Count > 0;

    public int CountOfZombieOnStart() => zombiesOnStart.Count;

    public Template? GetZombieTemplate() => zombieTemplate;

    public void AddZombie(SceneObject zombieObject)
    {
        if (zombieObject.GetComponent<Unit>() is not { } unit) return;
        unitsOnMap.Add(unit);
        unit.Level = this;
    }

    /// <summary>Creates a walking zombie at the loading point; both arguments are ignored.</summary>
    public void SpawnZombieInCatarulta(Transform zombieTransform, Quaternion rotation)
    {
        if (zombieTemplate != null && pointOfCatapulta.Exists()) Instantiate(zombieTemplate, pointOfCatapulta.Position, Quaternion.Identity);
    }
}
