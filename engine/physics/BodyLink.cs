using System.Numerics;
using Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// One Jitter body and what drives it: a Rigidbody component (dynamic or kinematic) or, for a static collider,
/// the collider alone. The Jitter body sits at the centre of mass: object position + rotation × <see cref="CenterOfMass"/>.
/// </summary>
internal sealed class BodyLink
{
    public BodyLink(Transform transform, Rigidbody? rigidbody, JBody body)
    {
        Transform = transform; Rigidbody = rigidbody; Body = body;
    }

    public readonly Transform Transform;

    /// <summary>Null for a static collider's own body.</summary>
    public readonly Rigidbody? Rigidbody;

    public readonly JBody Body;

    public readonly List<ColliderLink> Colliders = new();

    /// <summary>Bodies joined to this one; contacts between joined bodies are ignored.</summary>
    public readonly List<BodyLink> Joined = new();

    /// <summary>Centre of mass in the object's frame (rotated, unscaled), metres.</summary>
    public Vector3 CenterOfMass;

    public int SyncedVersion = int.MinValue;
    public bool ShapesDirty = true;

    /// <summary>A kinematic body is moving towards its transform this step.</summary>
    public bool Following;

    /// <summary>We woke the body and wait to see it awake after a step.</summary>
    public bool WakeRequested;

    /// <summary>Increases each time the shapes are rebuilt; joints re-form when it changes.</summary>
    public int Generation;

    /// <summary>Hierarchy depth of the object, so parents are written before children.</summary>
    public int Depth;

    /// <summary>Inertia of the solid shapes at a total mass of 1 kg, about the centre of mass (body frame).</summary>
    public Jitter2.LinearMath.JSymmetricMatrix UnitInertia = Jitter2.LinearMath.JSymmetricMatrix.Identity;

    // Settings last pushed into Jitter.
    public bool AppliedKinematic;
    public float AppliedMass = -1f;

    public bool IsStatic => Rigidbody == null;
    public bool IsDynamic => Rigidbody != null && !AppliedKinematic;
}
