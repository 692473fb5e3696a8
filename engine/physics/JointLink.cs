using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>The Jitter constraints behind one <see cref="RagdollJoint"/> and the body generations they were made for.</summary>
internal sealed class JointLink
{
    public JointLink(RagdollJoint joint) => Joint = joint;

    public readonly RagdollJoint Joint;
    public BodyLink? Own, Connected;
    public int OwnGeneration, ConnectedGeneration;
    public BallSocket? Socket;
    public ConeLimit? Cone;
    public TwistAngle? Twist;

    /// <summary>The socket in the connected body's local units, taken when the joint formed.</summary>
    public Vector3 ConnectedAnchorLocal;
}
