/*
 * Sizes a Jitter capsule from radius, height and scale, and returns the rotation that lays it
 * along the chosen axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

public partial class CapsuleCollider
{
    /// <summary>
    /// Direction is included so that a change of axis counts as an edit.
    /// </summary>
    internal override Vector3 ShapeParameters => new(radius, height, direction);

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation)
    {
        // Jitter's capsule runs along Y; turn it onto the chosen axis.
        float along, across;
        switch (direction)
        {
            case 0: along = MathF.Abs(scale.X); across = MaxAbs(scale.Y, scale.Z); axisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2); break;
            case 2: along = MathF.Abs(scale.Z); across = MaxAbs(scale.X, scale.Y); axisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2); break;
            default: along = MathF.Abs(scale.Y); across = MaxAbs(scale.X, scale.Z); axisRotation = Quaternion.Identity; break;
        }
        float r = AtLeast(radius * across);
        // Jitter's length leaves out the caps: defaults at scale (1, 3, 2) give r = 1, length = 6
        // − 2 = 4.
        float length = MathF.Max(0f, height * along - 2f * r);
        return new CapsuleShape(r, length);
    }
}
