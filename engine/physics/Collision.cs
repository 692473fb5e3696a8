using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// One contact as seen from one side: the other collider and where and how hard they touch.
/// Valid only during the callback that receives it.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider collider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider; Other = other; Point = point; Normal = normal; RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider of the receiving side.</summary>
    public Collider Collider { get; }

    /// <summary>The collider that was hit.</summary>
    public Collider Other { get; }

    /// <summary>The body the other collider moves with; null for a static collider.</summary>
    public Rigidbody? OtherRigidbody => Physics.BodyOf(Other);

    /// <summary>The other collider's object.</summary>
    public SceneObject OtherObject => Other.SceneObject;

    /// <summary>Tag of the other collider's object.</summary>
    public string OtherTag => Other.Tag;

    /// <summary>A contact point, world space, metres.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit contact normal, world space, pointing from the other collider towards the receiving one.</summary>
    public Vector3 Normal { get; }

    /// <summary>Velocity of the receiving body relative to the other at the contact, m/s, taken when the contact began (enter) or now (stay, exit).</summary>
    public Vector3 RelativeVelocity { get; }
}
