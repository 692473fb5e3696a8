using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;
using Gameplay.PlayerInput;
using Tessel.Systems;
using Gameplay.GdPanel;

/// <summary>
/// The player's launcher. Each frame it reads the drag, turns the launcher, shows the predicted flight and asks the
/// level controller to load the next waiting zombie; on release it fires a ragdoll zombie from the launch point at the
/// velocity the drag gives (<see cref="ShotModel"/>), under a cooldown. It fires only a zombie that is loaded, and
/// nothing without a level. It reports to its level directly: a loading, a shot, the end of the cooldown.
/// </summary>
public sealed class Cannon : Component, IUpdatable
{
    /// <summary>Points of the flight preview.</summary>
    public const int PreviewPoints = 24;

    public CannonRotator? cannonRotator;
    /// <summary>The ragdoll zombie that is fired; its mass scales the force, its main body's drag the preview.</summary>
    public RigBot? rigBot;
    public LineRenderer? lineRenderer;
    /// <summary>Launch point: where the ragdoll starts; its up and forward axes give the launch direction.</summary>
    public Transform? shootPoint;
    /// <summary>Cooldown after each shot, seconds.</summary>
    [GDPanelExpose("Launcher")] public float shootInterval;
    /// <summary>Launch speed factor, m/s per unit of the drag's coefficients.</summary>
    [GDPanelExpose("Launcher")] public float shootPower;
    [Description("Cобытие запуска зомби")] public EventList _onShoot = new();
    /// <summary>A drag released closer than this to its start (a share of the screen's height) fires nothing: the aim is cancelled.</summary>
    [GDPanelExpose("Launcher/Aim")] public float cancelRadius = 0.05f;
    /// <summary>Whether the preview follows a flight that glances off a roof, a tree or a wall on to where it comes down.</summary>
    [GDPanelExpose("Launcher/Aim")] public bool foreseeGlances = true;
    /// <summary>How far below the ground a previewed flight counts as sunk (into water), metres.</summary>
    public const float SinkDepth = 0.3f;

    private static readonly GuardedEvent<Action> ReadyListeners = new();
    private static readonly GuardedEvent<Action> ShootListeners = new();

    /// <summary>Raised after each shot.</summary>
    public static event Action OnShoot { add => ShootListeners.Add(value); remove => ShootListeners.Remove(value); }

    /// <summary>Raised every frame while the player drags and zombies are waiting.</summary>
    public static event Action OnReadyToShoot { add => ReadyListeners.Add(value); remove => ReadyListeners.Remove(value); }

    private PlayerInputHandler? _playerInputHandler;
    private CannonShooter? _cannonShooter;
    private TrajectoryVisualizer? _trajectoryVisualizer;
    private PlayerInputContext _inputContext;
    private Action? _shoot;
    private AimPreview? _look;

    /// <summary>Cooldown left, seconds; the launcher may fire again at 0 or below (the first shot excepted). The running engine's own.</summary>
    public static float _shootDelayCounter { get => Cooldown.Value; set => Cooldown.Value = value; }
    private static readonly RunSlot<float> Cooldown = new();

    [HideInEditor] public GameManager? gameManager;
    [HideInEditor] public float kVert, kGor, kGorTemp, kVertTemp;

    /// <summary>True from the start of a level until its first shot. The running engine's own.</summary>
    public static bool firstshoot { get => FirstShot.Value; set => FirstShot.Value = value; }
    private static readonly RunSlot<bool> FirstShot = new();

    /// <summary>Launch force per unit of the coefficients: the power times the ragdoll's mass.</summary>
    public float TotalShootPower => shootPower * ShootMultiplier;

    /// <summary>The ragdoll's total mass, kg.</summary>
    public float ShootMultiplier => rigBot?.GetRagDollMass() ?? 0f;

    /// <summary>How far the aim is drawn this frame, 0 (not aiming) to 1 (the full vertical drag).</summary>
    public float Pull { get; private set; }

    /// <summary>The path the next shot would fly this frame (empty before the first drag).</summary>
    public ReadOnlySpan<Vector3> PreviewPath => _trajectoryVisualizer != null ? _trajectoryVisualizer.Points : default;

    /// <summary>The launch velocity the current aim gives, world m/s.</summary>
    public Vector3 AimVelocity => shootPoint.Exists()
        ? ShotModel.Velocity(shootPoint.Up, shootPoint.Forward, shootPower, kVertTemp, kGorTemp)
        : Vector3.Zero;

    protected override void Start()
    {
        gameManager = Runtime.FindFirst<GameManager>();
        firstshoot = true;
        _playerInputHandler = new PlayerInputHandler();
        if (shootPoint.Exists() && rigBot != null) _cannonShooter = new CannonShooter(shootPoint, rigBot, gameManager);
        _trajectoryVisualizer = new TrajectoryVisualizer(lineRenderer, PreviewPoints);
        _trajectoryVisualizer.Disable();
        _look = GetComponent<AimPreview>();
        _look?.Hide();
        _shoot = Shoot;
        _playerInputHandler.SubscribeToPointerUp(_shoot);
        ResetTimer();
    }

    protected override void OnDestroy()
    {
        if (_playerInputHandler == null) return;
        if (_shoot != null) _playerInputHandler.ClearPointerUp(_shoot);
        _playerInputHandler.Dispose();
    }

    public void Update()
    {
        if (_playerInputHandler == null) return;
        // A release seen here fires at once, before this frame's aim.
        _playerInputHandler.Process();
        _inputContext = _playerInputHandler.GetContext();
        if (_inputContext.IsDragging && gameManager.Exists() && gameManager.CheckZombiesOnStart())
        {
            ReadyListeners.Raise();
            gameManager.ReadyToShot();
            cannonRotator?.Drag(_inputContext.DragDelta);
            float v = cannonRotator?.clampedVertical ?? 0f;
            kVert = MathF.Abs(v / ShotModel.FullPull) * ShotModel.UpPerPull;
            kGor = MathF.Abs(v / ShotModel.FullPull) * ShotModel.ForwardPerPull;
            (kVertTemp, kGorTemp) = ShotModel.Coefficients(v);
            Pull = ShotModel.Pull(v);
            // Back near its start the drag would cancel: nothing is previewed, as nothing would fly.
            Aiming = !WouldCancel(_inputContext.DragDelta);
            if (Aiming && shootPoint.Exists()) ShowPreview();
            else HidePreview();
        }
        else
        {
            Pull = 0f;
            Aiming = false;
            cannonRotator?.ResetRotation();
            HidePreview();
        }
        if (_shootDelayCounter > 0f)
        {
            _shootDelayCounter -= Runtime.Time.DeltaTime;
            if (_shootDelayCounter <= 0f && gameManager.Exists()) gameManager.Reloaded();
        }
    }

    /// <summary>A drag is under way far enough from its start to fire when released.</summary>
    public bool Aiming { get; private set; }

    /// <summary>Whether the previewed flight ends where the zombie stays in play (on the town's ground, not in water).</summary>
    public bool PreviewLandsInPlay { get; private set; }

    /// <summary>What the previewed flight ends on.</summary>
    public PreviewEnd PreviewEnds { get; private set; }

    /// <summary>Whether the previewed flight glances off a roof, a tree or a wall before it ends (where it ends is then less sure).</summary>
    public bool PreviewGlances { get; private set; }

    /// <summary>Where the previewed flight first meets anything (its end when it glances off nothing), world metres.</summary>
    public Vector3 PreviewFirstContact { get; private set; }

    /// <summary>Whether a drag of <paramref name="drag"/> pixels (press minus pointer) is close enough to its start to cancel.</summary>
    public bool WouldCancel(Vector2 drag) => drag.Length() < cancelRadius * Runtime.Input.ScreenSize.Y;

    private void ShowPreview()
    {
        _trajectoryVisualizer!.Enable();
        _trajectoryVisualizer.FollowGlances = foreseeGlances;
        float ground = gameManager.Exists() ? gameManager.groundLevel : 0f;
        _trajectoryVisualizer.Project(rigBot?.BotRigidbody, shootPoint!.Position, AimVelocity, ground - SinkDepth);
        var end = _trajectoryVisualizer.Points[^1];
        var flight = _trajectoryVisualizer;
        PreviewGlances = flight.Glanced;
        PreviewEnds = flight.EndsOnGround ? PreviewEnd.Ground : flight.EndsOnHit ? PreviewEnd.Obstacle : flight.EndsBelowFloor ? PreviewEnd.Water : PreviewEnd.Air;
        PreviewFirstContact = flight.Glanced ? flight.GlancePoint : end;
        // Sunk into water, or still in the air at the end of the foreseen flight: lost, as it is off the town. A
        // flight followed past its glances that still ends on a roof or in a tree stays there: lost too.
        PreviewLandsInPlay = flight.EndsOnHit && (flight.EndsOnGround || !flight.FollowGlances) && (!gameManager.Exists() || gameManager.InTown(end));
        _look?.Show(flight.Points, ground, PreviewLandsInPlay, PreviewEnds == PreviewEnd.Obstacle || PreviewGlances);
    }

    private void HidePreview()
    {
        _trajectoryVisualizer!.Disable();
        _look?.Hide();
    }

    /// <summary>Fires on the end of a drag: the first shot at once, later ones after the cooldown, and only a loaded zombie; a drag released near its start fires nothing.</summary>
    public void Shoot()
    {
        if (_playerInputHandler != null && WouldCancel(_playerInputHandler.ReleasedDrag)) return;
        if (_shootDelayCounter > 0f && !firstshoot) return;
        if (!gameManager.Exists() || _cannonShooter == null || rigBot == null) return;
        if (!gameManager.isReadyToShoot || gameManager.CountOfZombieOnStart() < 1) return;
        firstshoot = false;
        ResetTimer();
        // The shooter hands the new ragdoll to the level (dressed as the loaded zombie) before it is pushed.
        _cannonShooter.Launch(AimVelocity);
        _onShoot.Invoke();
        gameManager.Shoot();
        ShootListeners.Raise();
    }

    public void ResetTimer() => _shootDelayCounter = shootInterval;
}
