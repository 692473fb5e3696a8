using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Joins this object's Rigidbody to <see cref="connectedBody"/> at a ball-and-socket point with a swing cone and a
/// twist range about <see cref="axis"/>. The pose at the moment both bodies join the world is the rest pose
/// (zero swing, zero twist). Joined bodies do not collide with each other unless <see cref="enableCollision"/>.
/// </summary>
public sealed class RagdollJoint : Component
{
    /// <summary>The parent bone's body, e.g. {"ref": "Hips"}.</summary>
    public Rigidbody? connectedBody;

    /// <summary>The socket, in this object's local units.</summary>
    public Vector3 anchor;

    /// <summary>Twist axis and cone centre, in this object's local frame.</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Largest swing away from the rest direction, degrees (0 … 180; 180 = free).</summary>
    public float swingLimit = 45f;

    /// <summary>Twist range about the axis, degrees (−180 … 180 each).</summary>
    public float lowTwistLimit = -30f, highTwistLimit = 30f;

    public bool enableCollision;

    internal JointLink? Link;

    protected internal override void OnEnable() => Runtime.GetModule<PhysicsWorld>().AddJoint(this);

    protected internal override void OnDisable() => Runtime.FindModule<PhysicsWorld>()?.RemoveJoint(this);

    /// <summary>True while the joint holds two bodies in the world.</summary>
    public bool IsConnected => Link?.Socket != null;

    /// <summary>The socket as this body sees it, world space.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(anchor);

    /// <summary>The socket as the connected body sees it, world space; equals <see cref="WorldAnchor"/> while the joint holds.</summary>
    public Vector3 ConnectedWorldAnchor => Link != null && connectedBody.Exists()
        ? connectedBody.Transform.TransformPoint(Link.ConnectedAnchorLocal) : WorldAnchor;
}
