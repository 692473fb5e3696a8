using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

// The collider's life in the physics world: it joins when enabled and leaves when disabled or destroyed.
public abstract partial class Collider
{
    internal ColliderLink? Link;

    protected internal override void OnEnable() => Runtime.GetModule<PhysicsWorld>().AddCollider(this);

    protected internal override void OnDisable() => Runtime.FindModule<PhysicsWorld>()?.RemoveCollider(this);

    /// <summary>The shape's own parameters, compared each step to notice edits (sizes before scaling).</summary>
    internal abstract Vector3 ShapeParameters { get; }

    /// <summary>A Jitter shape centred on the origin, sized for <paramref name="scale"/>, and its extra local rotation.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    internal static float AtLeast(float v) => MathF.Max(v, 1e-3f);
}

public partial class BoxCollider
{
    internal override Vector3 ShapeParameters => size;

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        var s = Vector3.Abs(size * scale);
        return new BoxShape(new JVector(AtLeast(s.X), AtLeast(s.Y), AtLeast(s.Z)));
    }
}

public partial class SphereCollider
{
    internal override Vector3 ShapeParameters => new(radius, 0, 0);

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        return new SphereShape(AtLeast(radius * MaxAbs(scale.X, MaxAbs(scale.Y, scale.Z))));
    }
}

public partial class CapsuleCollider
{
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
        float length = MathF.Max(0f, height * along - 2f * r);
        return new CapsuleShape(r, length);
    }
}
