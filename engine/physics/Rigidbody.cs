using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and below it) a moving body of the physics world.
/// Dynamic bodies drive their transforms after each physics step; kinematic bodies follow their transforms.
/// Mass in kilograms; drags per second.
/// </summary>
[OnePerObject]
public partial class Rigidbody : Component
{
    public float mass = 1f;

    /// <summary>Linear drag per second: each step v ← (v + g·dt)·(1 − dt·drag).</summary>
    public float drag;

    /// <summary>Angular drag per second.</summary>
    public float angularDrag = 0.05f;

    public bool useGravity = true;

    public bool isKinematic;
}
