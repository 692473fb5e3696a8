using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A capsule along a local axis (0 = X, 1 = Y, 2 = Z); <see cref="height"/> is end to end, caps included.</summary>
public partial class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    public override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var half = new Vector3(radius);
        float along = MathF.Max(height * 0.5f, radius);
        switch (direction) { case 0: half.X = along; break; case 2: half.Z = along; break; default: half.Y = along; break; }
        return BoundsOfBox(Transform.LocalToWorld, center, half);
    }
}
