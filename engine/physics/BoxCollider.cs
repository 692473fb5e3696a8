using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>An oriented box; <see cref="size"/> is the full edge lengths in local units.</summary>
public partial class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    public override (Vector3 Min, Vector3 Max) WorldBounds() => BoundsOfBox(Transform.LocalToWorld, center, size * 0.5f);
}
