using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A Jitter shape placed in its body's frame that knows which collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape shape, JVector translation, JMatrix transform, ColliderLink link)
        : base(shape, translation, transform) => Link = link;

    public readonly ColliderLink Link;
}
