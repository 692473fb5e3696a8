namespace Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons (torque in newton-metres) acting over the next physics step; mass counts.</summary>
    Force,
    /// <summary>An instant impulse in newton-seconds; mass counts.</summary>
    Impulse,
    /// <summary>An acceleration in m/s² (rad/s²) acting over the next physics step; mass is ignored.</summary>
    Acceleration,
    /// <summary>An instant change of velocity in m/s (rad/s); mass is ignored.</summary>
    VelocityChange,
}
