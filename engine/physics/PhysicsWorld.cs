using System.Numerics;
using Engine.Core;
using Jitter2;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// The physics module: one Jitter world stepped single-threaded once per fixed step, so a seeded headless run is
/// repeatable. Each step: pick up structural changes (colliders and bodies enabled, disabled, reparented, edited),
/// push transforms and forces into the bodies, step, write dynamic bodies back to their transforms, find trigger
/// overlaps, then call contact and trigger handlers. Reach it through <see cref="Physics"/> or
/// <c>runtime.GetModule&lt;PhysicsWorld&gt;()</c>.
/// </summary>
public sealed partial class PhysicsWorld : EngineModule
{
    public override int Order => ModuleOrder.Physics;

    private World _world = null!;
    private readonly PairFilter _filter = new();

    // Bodies driven by a Rigidbody, kept parent-first so writes of children come after their parents.
    private readonly List<BodyLink> _bodies = new();
    // Own bodies of static colliders.
    private readonly List<BodyLink> _statics = new();
    // Every enabled collider, in join order.
    private readonly List<ColliderLink> _colliders = new();

    /// <summary>The collider of each link in the world (every enabled collider on an active object), in join order.</summary>
    internal Collider ColliderAt(int index) => _colliders[index].Collider;

    /// <summary>Colliders in the world.</summary>
    internal int ColliderCount => _colliders.Count;
    private readonly List<ColliderLink> _triggers = new();
    private readonly Dictionary<ulong, ColliderLink> _byShapeId = new();
    private readonly Action<Arbiter> _onBegin, _onEnd;

    private bool _shutDown; // components leaving after the engine stopped find nothing to leave
    private int _nextColliderId;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _solverIterations = 6, _velocityIterations = 1, _substeps = 4;

    public PhysicsWorld()
    {
        _onBegin = OnBeginContact;
        _onEnd = OnEndContact;
    }

    /// <summary>Gravity, world space, m/s².</summary>
    public Vector3 Gravity { get => _gravity; set => _gravity = value; }

    /// <summary>Solver iterations per step for contacts and joints (position-correcting passes).</summary>
    public int SolverIterations
    {
        get => _solverIterations;
        set { _solverIterations = Math.Max(1, value); ApplyIterations(); }
    }

    /// <summary>
    /// Velocity passes after integration. The default of 1 keeps the trajectory preview's step (fixed step / this)
    /// equal to the physics step.
    /// </summary>
    public int VelocityIterations
    {
        get => _velocityIterations;
        set { _velocityIterations = Math.Max(1, value); ApplyIterations(); }
    }

    /// <summary>
    /// Solver passes per step, each over a quarter (by default) of it. Ragdoll joints hit at speed stay closed only
    /// with a few; gravity, drag and forces are still applied once per step, so flights follow the drag model.
    /// </summary>
    public int Substeps
    {
        get => _substeps;
        set { _substeps = Math.Max(1, value); if (_world != null) _world.SubstepCount = _substeps; }
    }

    /// <summary>Whether overlap queries and ray casts report triggers unless told otherwise.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>A kinematic body whose transform jumps farther than this in one step (metres) is teleported instead of swept.</summary>
    public float KinematicTeleportDistance { get; set; } = 2f;

    /// <summary>Number of bodies in the Jitter world (static colliders count one each).</summary>
    public int BodyCount => _bodies.Count + _statics.Count;

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    protected internal override void OnAttached()
    {
        _world = new World();
        _world.Gravity = Jitter2.LinearMath.JVector.Zero; // we integrate gravity ourselves, see Integrate
        _world.BroadPhaseFilter = _filter;
        _world.SubstepCount = _substeps;
        // In regular mode a pile of ragdolls ends differently from one process to the next; this mode repeats.
        _world.SolveMode = SolveMode.Deterministic;
        ApplyIterations();
    }

    private void ApplyIterations() { if (_world != null) _world.SolverIterations = (_solverIterations, _velocityIterations); }

    protected internal override void FixedStep(float dt) => Simulate(dt);

    protected internal override void Shutdown()
    {
        _shutDown = true;
        _world?.Dispose();
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds with its callbacks.</summary>
    internal void Simulate(float dt)
    {
        if (_shutDown) return;
        PollEdits();
        Resolve();
        BeforeStep(dt);
        _world.Step(dt, false);
        AdoptContactsOfSwitchedBodies();
        StepCount++;
        AfterStep();
        FindTriggerOverlaps();
        DispatchContacts();
        DispatchTriggers();
    }

    /// <summary>The Jitter world, for benchmarks and tests inside the engine.</summary>
    internal World JitterWorld => _world;
}
