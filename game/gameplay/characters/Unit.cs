using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Navigation;

/// <summary>
/// The core of every character (zombies, citizens, warriors): kind, health, damage, movement tuning, nine state
/// flags and the four things that can happen to it (hit, attack, scare, bite), each followed by a timed pause in
/// scaled game time. The pauses end with the unit: a destroyed unit's pause never acts. <see cref="BotMove"/>
/// derives from it and does the walking; the behaviours decide what it does.
/// </summary>
public class Unit : Component, IContentChecked
{
    private const float StunSeconds = 1.5f, AttackPauseSeconds = 1.5f, BitePauseSeconds = 5f, ScareSeconds = 2.5f;

    /// <summary>May move at all; when false the agent's speed is held at 0.</summary>
    public bool IsActive { get; set; }
    public bool IsMoving { get; set; }
    public bool IsGrounded { get; set; }
    public bool IsTakeDamage { get; set; }
    public bool IsAttacking { get; set; }
    public bool IsDead { get; set; }
    public bool IsInfected { get; set; }
    public bool IsBiting { get; set; }
    public bool IsScared { get; set; }

    [Description("Количество здоровья")] public int health;
    /// <summary>Walking speed given to the agent, m/s.</summary>
    [Description("Скорость юнита")] public float speed;
    /// <summary>Turning speed of the agent, degrees per second.</summary>
    [Description("Скорость поворота")] public float rotateSpeed;
    /// <summary>Distance at which the unit counts as arrived, metres; the agent stops 0.1 m sooner.</summary>
    [Description("Дистанция остановки")] public float stopDistance;
    /// <summary>Radius a zombie searches for victims in, metres.</summary>
    public float visionRadius = 1000f;
    [Description("Тип юнита")] public UnitType unitType;
    [Description("Урон атаки")] public int damage;

    public event Action? onAttack;
    public event Action? onTakeDamage;
    public event Action? onDead;
    public event Action? onScared;
    /// <summary>Never raised; the animator listens to it.</summary>
#pragma warning disable CS0067
    public event Action? onGrounded;
#pragma warning restore CS0067
    public event Action? onInfectSomebody;

    private static readonly GuardedEvent<Action<SceneObject>> DeadListeners = new();
    private static readonly GuardedEvent<Action<Transform, Quaternion, SceneObject>> InfectedListeners = new();

    /// <summary>Any unit died (its object); raised before its IsDead becomes true.</summary>
    public static event Action<SceneObject> onDeadStatic { add => DeadListeners.Add(value); remove => DeadListeners.Remove(value); }

    /// <summary>Any unit was bitten (its transform, world rotation, object); once per unit.</summary>
    public static event Action<Transform, Quaternion, SceneObject> onInfected { add => InfectedListeners.Add(value); remove => InfectedListeners.Remove(value); }

    private GameManager? _level;

    /// <summary>The level this unit reports to: handed over by the controller that collects or makes it, else the first one found.</summary>
    public GameManager? Level
    {
        get => _level.Exists() ? _level : _level = Runtime.FindSystem<GameManager>();
        set => _level = value;
    }

    [HideInEditor] public GroundCheck? groundCheck;
    [HideInEditor] public NavAgent? navMeshAgent;
    /// <summary>Where the unit heads, or what it flees from.</summary>
    [HideInEditor] public Transform? target;

    [Description("Cобытие падения на землю(для зомби)")] public EventList OnPlanted = new();
    [Description("Cобытие укуса зомби, для заражения)")] public EventList OnInfecting = new();
    [Description("Cобытие атаки)")] public EventList OnAttacked = new();
    [Description("Cобытие смерти)")] public EventList OnDead = new();
    [Description("Cобытие заражения от  зомби, начало превращения)")] public EventList OnInfected = new();
    [Description("Cобытие спавна жителя)")] public EventList OnSpawnCitizen = new();

    // Pause ends, made once so a pause allocates nothing.
    private readonly Action _endStun, _endAttack, _endBite, _endScare;

    public Unit()
    {
        _endStun = () => { IsTakeDamage = false; IsMoving = true; };
        _endAttack = () => { IsAttacking = false; IsMoving = true; };
        _endBite = () => { IsBiting = false; IsMoving = true; };
        _endScare = () =>
        {
            if (navMeshAgent.Exists()) navMeshAgent.speed = speed;
            IsScared = false;
        };
    }

    /// <summary>Steers towards or away from <paramref name="transform"/>; nothing here, <see cref="BotMove"/> walks.</summary>
    public virtual void Move(Transform transform) { }

    /// <summary>Sets what the unit heads for; nothing here, <see cref="BotMove"/> keeps it.</summary>
    public virtual void SetTarget(Transform? _target) { }

    protected override void Awake()
    {
        groundCheck = GetComponent<GroundCheck>();
        navMeshAgent = GetComponent<NavAgent>();
        if (navMeshAgent != null)
        {
            navMeshAgent.speed = speed;
            navMeshAgent.angularSpeed = rotateSpeed;
            navMeshAgent.stoppingDistance = MathF.Max(0f, stopDistance - 0.1f);
        }
        IsGrounded = IsActive = IsMoving = true;
        IsDead = IsInfected = IsBiting = IsScared = false;
    }

    /// <summary>Accepts a hit unless stunned or already at 0 health; a hit to 0 kills.</summary>
    public void TakeDamage(int damage)
    {
        if (IsTakeDamage || health <= 0) return;
        IsTakeDamage = true;
        onTakeDamage?.Invoke();
        health -= damage;
        IsMoving = false;
        After(StunSeconds, _endStun);
        if (health <= 0)
        {
            health = 0;
            Dead();
        }
    }

    public void Dead()
    {
        onDead?.Invoke();
        OnDead.Invoke();
        Level?.RemoveZombie(SceneObject);
        DeadListeners.Raise(SceneObject, static (listener, obj) => listener(obj));
        IsDead = true;
    }

    /// <summary>Strikes <paramref name="unitTarget"/> with this unit's damage, at most once per attack pause.</summary>
    public void Attack(Unit unitTarget)
    {
        if (IsAttacking) return;
        OnAttacked.Invoke();
        IsAttacking = true;
        onAttack?.Invoke();
        unitTarget.TakeDamage(damage);
        IsMoving = false;
        After(AttackPauseSeconds, _endAttack);
    }

    /// <summary>Starts fleeing from <paramref name="unitTransform"/> at twice the speed, unless already fleeing.</summary>
    public void Scare(Transform unitTransform)
    {
        if (IsScared) return;
        SetTarget(unitTransform);
        onScared?.Invoke();
        IsScared = true;
        if (navMeshAgent.Exists()) navMeshAgent.speed = 2f * speed;
        After(ScareSeconds, _endScare);
    }

    public void Infected()
    {
        if (IsInfected) return;
        IsInfected = true;
        OnInfected.Invoke();
        Level?.SpawnZombieAfterInfection(Transform, Transform.Rotation, SceneObject);
        InfectedListeners.Raise((Transform, Transform.Rotation, SceneObject), static (listener, a) => listener(a.Item1, a.Item2, a.Item3));
    }

    /// <summary>Bites <paramref name="unitTarget"/>, infecting it, and stands still for the bite.</summary>
    public void InfectSomebody(Unit unitTarget)
    {
        OnInfecting.Invoke();
        IsBiting = true;
        unitTarget.Infected();
        onInfectSomebody?.Invoke();
        IsMoving = false;
        After(BitePauseSeconds, _endBite);
    }

    /// <summary>Raises <see cref="OnSpawnCitizen"/>; for calls bound in content.</summary>
    public void SpawnCitizen() => OnSpawnCitizen.Invoke();

    // A citizen or warrior that starts with no health could never be bitten, so its level could never be won.
    public virtual (string Field, string Problem)? CheckContent() =>
        unitType != UnitType.Zombie && health < 1
            ? (nameof(health), $"a {unitType} needs a health of at least 1, or it can never be bitten and its level never won")
            : null;
}
