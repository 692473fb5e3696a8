/*
 * Builds the Jitter box for a collider from its edge lengths times the given scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

public partial class BoxCollider
{
    internal override Vector3 ShapeParameters => size;

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        // Abs keeps a mirrored (negative) scale from giving negative edges.
        var s = Vector3.Abs(size * scale);
        return new BoxShape(new JVector(AtLeast(s.X), AtLeast(s.Y), AtLeast(s.Z)));
    }
}
