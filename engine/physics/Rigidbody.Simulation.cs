using System.Numerics;

namespace Engine.Physics;

// Run-time side of a body: velocities and forces. Field edits (mass, drags, isKinematic, useGravity) are read
// by the physics world at the start of every step, so content and game code can simply set them.
public partial class Rigidbody
{
    /// <summary>Largest spin, rad/s; a huge torque is clamped to this so joints stay together.</summary>
    public float maxAngularVelocity = 7f;

    internal BodyLink? Link;

    // Velocity changes asked for since the last step (m/s and rad/s), applied at the start of the next one.
    internal Vector3 PendingLinear;
    internal Vector3 PendingAngularImpulse;   // world-space angular impulse (N·m·s), turned into spin with the inertia
    internal Vector3 PendingAngularVelocity;  // world-space spin change (rad/s)
    internal bool HasPending;

    // Velocities set before the body joined the world.
    private Vector3 _velocity, _angularVelocity;

    protected internal override void OnEnable() => Runtime.GetModule<PhysicsWorld>().AddBody(this);

    protected internal override void OnDisable() => Runtime.FindModule<PhysicsWorld>()?.RemoveBody(this);

    /// <summary>Linear velocity of the centre of mass, world space, m/s. Zero while kinematic.</summary>
    public Vector3 Velocity
    {
        get => Link is { } l ? (l.IsDynamic ? (Vector3)l.Body.Velocity : Vector3.Zero) : _velocity;
        set
        {
            if (Link is { } l) { if (l.IsDynamic) l.Body.Velocity = value; }
            else _velocity = value;
        }
    }

    /// <summary>Angular velocity, world space, rad/s. Zero while kinematic.</summary>
    public Vector3 AngularVelocity
    {
        get => Link is { } l ? (l.IsDynamic ? (Vector3)l.Body.AngularVelocity : Vector3.Zero) : _angularVelocity;
        set
        {
            if (Link is { } l) { if (l.IsDynamic) l.Body.AngularVelocity = value; }
            else _angularVelocity = value;
        }
    }

    /// <summary>World position of the centre of mass, metres.</summary>
    public Vector3 WorldCenterOfMass => Link is { } l ? l.Body.Position : Transform.Position;

    /// <summary>True while the body is asleep (resting); contacts keep reporting stay.</summary>
    public bool IsSleeping => Link is { } l && l.IsDynamic && !l.Body.IsActive;

    /// <summary>
    /// Pushes the body. Force and Acceleration act over exactly the next physics step (in the step they are
    /// asked for when called from a fixed update); Impulse and VelocityChange act at once, at the start of that step.
    /// Ignored on kinematic bodies. <paramref name="force"/> is world space.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        float m = MathF.Max(mass, 1e-6f);
        float dt = FixedStepOf();
        PendingLinear += mode switch
        {
            ForceMode.Force => force / m * dt,
            ForceMode.Impulse => force / m,
            ForceMode.Acceleration => force * dt,
            _ => force,
        };
        HasPending = true;
    }

    /// <summary>Turns the body; <paramref name="torque"/> is world space (N·m, N·m·s, rad/s² or rad/s by mode).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        float dt = FixedStepOf();
        switch (mode)
        {
            case ForceMode.Force: PendingAngularImpulse += torque * dt; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: PendingAngularVelocity += torque * dt; break;
            default: PendingAngularVelocity += torque; break;
        }
        HasPending = true;
    }

    /// <summary>Stops the body where it is (both velocities and anything pending).</summary>
    public void Stop()
    {
        ClearPending();
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
    }

    internal void ClearPending()
    {
        PendingLinear = PendingAngularImpulse = PendingAngularVelocity = Vector3.Zero;
        HasPending = false;
    }

    internal (Vector3 Linear, Vector3 Angular) TakeStoredVelocities()
    {
        var v = (_velocity, _angularVelocity);
        _velocity = _angularVelocity = Vector3.Zero;
        return v;
    }

    internal void StoreVelocities(Vector3 linear, Vector3 angular) { _velocity = linear; _angularVelocity = angular; }

    private float FixedStepOf() => SceneObject?.Runtime.Time.FixedDeltaTime ?? 0.02f;
}
