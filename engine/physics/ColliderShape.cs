using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A Jitter shape placed in its body's frame that knows which collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape shape, JVector translation, JMatrix transform, ColliderLink link, bool trigger)
        : base(shape, translation, transform) { Link = link; IsTrigger = trigger; }

    public readonly ColliderLink Link;

    /// <summary>Built as a trigger; kept on the shape so a trigger's query can pass over other triggers without a look at their colliders.</summary>
    public readonly bool IsTrigger;
}
