using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A sphere; the radius is scaled by the largest axis of the object's scale.</summary>
public partial class SphereCollider : Collider
{
    public float radius = 0.5f;

    /// <summary>Radius in world metres.</summary>
    public float WorldRadius { get { var s = Vector3.Abs(Transform.LossyScale); return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)); } }

    public override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var c = WorldCenter; var r = new Vector3(WorldRadius);
        return (c - r, c + r);
    }
}
