using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;
using Gameplay.PlayerInput;
using Gameplay.GdPanel;

/// <summary>
/// The player's launcher. Each frame it reads the drag, turns the launcher, shows the predicted flight and asks the
/// level controller to load the next waiting zombie; on release it fires a ragdoll zombie from the launch point with
/// a force set by the drag, under a cooldown. It fires only a zombie that is loaded, and nothing without a level.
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

    /// <summary>Cooldown left, seconds; the launcher may fire again at 0 or below (the first shot excepted).</summary>
    public static float _shootDelayCounter;

    [HideInEditor] public GameManager? gameManager;
    [HideInEditor] public float kVert, kGor, kGorTemp, kVertTemp;

    /// <summary>True from the start of a level until its first shot.</summary>
    public static bool firstshoot;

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
        ? shootPoint.Up * shootPower * kVertTemp + shootPoint.Forward * shootPower * kGorTemp
        : Vector3.Zero;

    protected override void Start()
    {
        gameManager = Runtime.FindFirst<GameManager>();
        firstshoot = true;
        _playerInputHandler = new PlayerInputHandler();
        if (shootPoint.Exists() && rigBot != null) _cannonShooter = new CannonShooter(shootPoint, rigBot);
        _trajectoryVisualizer = new TrajectoryVisualizer(lineRenderer, PreviewPoints);
        _trajectoryVisualizer.Disable();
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
            cannonRotator?.Drag(_inputContext.DragDelta);
            _trajectoryVisualizer!.Enable();
            float v = cannonRotator?.clampedVertical ?? 0f;
            kVert = MathF.Abs(v / 55f) * 2f;
            kGor = MathF.Abs(v / 55f) * 1.1f;
            kVertTemp = CannonRotator.Clamp(kVert, 0.8f, 2f);
            kGorTemp = CannonRotator.Clamp(kGor, 0f, 2f);
            if (shootPoint.Exists()) _trajectoryVisualizer.Project(rigBot?.BotRigidbody, shootPoint.Position, AimVelocity);
            Pull = Math.Clamp(MathF.Abs(v) / 55f, 0.05f, 1f);
        }
        else
        {
            Pull = 0f;
            cannonRotator?.ResetRotation();
            _trajectoryVisualizer!.Disable();
        }
        if (_shootDelayCounter > 0f) _shootDelayCounter -= Runtime.Time.DeltaTime;
    }

    /// <summary>Fires on the end of a drag: the first shot at once, later ones after the cooldown, and only a loaded zombie.</summary>
    public void Shoot()
    {
        if (_shootDelayCounter > 0f && !firstshoot) return;
        if (!gameManager.Exists() || _cannonShooter == null || rigBot == null) return;
        if (!gameManager.isReadyToShoot || gameManager.CountOfZombieOnStart() < 1) return;
        firstshoot = false;
        ResetTimer();
        float mass = rigBot.GetRagDollMass();
        var force = shootPoint!.Up * shootPower * mass * kVertTemp + shootPoint.Forward * shootPower * mass * kGorTemp;
        _cannonShooter.Shoot(force);
        _onShoot.Invoke();
        ShootListeners.Raise();
    }

    public void ResetTimer() => _shootDelayCounter = shootInterval;
}
