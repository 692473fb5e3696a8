using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;

/// <summary>
/// The root of a ragdoll character (a fired zombie, or a citizen or warrior knocked over): switches its bodies
/// between physics-driven and frozen, launches them, and reports their total mass so the launcher can scale its shot.
/// The bodies are listed in content, so the mass is right before the ragdoll wakes.
/// </summary>
public sealed class RigBot : Component
{
    /// <summary>Every body of the ragdoll.</summary>
    public Rigidbody[] bodyRagDolls = [];

    /// <summary>The main body: it takes the spin of a launch, and its drag feeds the flight preview.</summary>
    [Serialize] private Rigidbody? rb = null;

    public Rigidbody? BotRigidbody => rb;

    /// <summary>Game time the ragdoll was made, seconds; a launched one that has not landed 8 s later is lost.</summary>
    public double CreatedAt { get; private set; }

    private GameManager? _level;

    /// <summary>The level its landing reports to: handed over by whoever fires or fells it, else the first one found.</summary>
    public GameManager? Level
    {
        get => _level.Exists() ? _level : _level = Runtime.FindSystem<GameManager>();
        set => _level = value;
    }

    /// <summary>Its landing has been taken: it lies down and will stand up as a zombie.</summary>
    public bool Planted { get; set; }

    protected override void Awake() => CreatedAt = Runtime.Time.Time;

    protected override void Start() => EnableRagDoll();

    public void EnableRagDoll()
    {
        foreach (var body in bodyRagDolls) if (body.Exists()) body.isKinematic = false;
    }

    /// <summary>Every body kinematic: the ragdoll freezes in its current pose.</summary>
    public void DisableRagDoll()
    {
        foreach (var body in bodyRagDolls)
        {
            if (!body.Exists()) continue;
            body.Stop();
            body.isKinematic = true;
        }
    }

    /// <summary>
    /// Launches the ragdoll: every body gets the same velocity change, <paramref name="force"/> ÷ total mass (m/s),
    /// so the whole figure flies as the aim preview shows; the main body also gets a random spin up to its largest
    /// angular speed.
    /// </summary>
    public void Push(Vector3 force)
    {
        float mass = GetRagDollMass();
        if (mass <= 0f) { EnableRagDoll(); return; }
        Launch(force / mass);
    }

    /// <summary>Launches the ragdoll at <paramref name="velocity"/> (m/s) for every body, with the main body's random spin.</summary>
    public void Launch(Vector3 velocity)
    {
        EnableRagDoll();
        foreach (var body in bodyRagDolls) if (body.Exists()) body.AddForce(velocity, ForceMode.VelocityChange);
        if (!rb.Exists()) return;
        var random = Runtime.Random;
        var axis = random.OnUnitSphere();
        rb.AddTorque(axis * random.Range(0f, rb.maxAngularVelocity), ForceMode.VelocityChange);
    }

    /// <summary>Sum of the bodies' masses, kg; 0 with none.</summary>
    public float GetRagDollMass()
    {
        float total = 0f;
        foreach (var body in bodyRagDolls) if (body != null && !body.IsDestroyed) total += body.mass;
        return total;
    }
}
