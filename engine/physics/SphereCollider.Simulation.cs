/*
 * Builds the physics sphere from the radius times the largest absolute scale axis: 0.5 at scale
 * (1, -3, 2) passes 1.5 to AtLeast.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

public partial class SphereCollider
{
    internal override Vector3 ShapeParameters => new(radius, 0, 0);

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        return new SphereShape(AtLeast(radius * MaxAbs(scale.X, MaxAbs(scale.Y, scale.Z))));
    }
}
