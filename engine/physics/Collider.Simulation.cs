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
