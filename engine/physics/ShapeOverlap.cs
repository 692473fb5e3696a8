using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Whether two placed shapes overlap, for trigger tests. A sphere against a sphere or a capsule (a crowd's sense
/// spheres and bodies) is a distance against the sum of the radii, worked out exactly and far cheaper than the
/// general test; every other pair goes to the library's GJK. A shape is placed once per step (<see cref="Place"/>),
/// however many triggers test it: in a packed crowd each body sits in dozens of sense spheres.
/// </summary>
internal static class ShapeOverlap
{
    public static bool Test(ColliderShape a, in PlacedShape pa, ColliderShape b, in PlacedShape pb)
    {
        if (pa.Round && pb.Round)
        {
            float reach = pa.Radius + pb.Radius;
            if (pa.From == pa.To) return DistanceSquared(pb.From, pb.To, pa.From) < reach * reach;
            if (pb.From == pb.To) return DistanceSquared(pa.From, pa.To, pb.From) < reach * reach;
        }
        return NarrowPhase.Overlap(a, b, pa.Rotation, pb.Rotation, pa.Position, pb.Position);
    }

    /// <summary>
    /// The shape where its body stands; a sphere or a capsule also as its core segment (both ends at the centre for
    /// a sphere) and radius, world space.
    /// </summary>
    public static void Place(ColliderShape s, JQuaternion rot, JVector pos, out PlacedShape placed)
    {
        placed.Rotation = rot;
        placed.Position = pos;
        Vector3 centre = pos + JVector.Transform(s.Translation, rot);
        switch (s.OriginalShape)
        {
            case SphereShape sphere:
                placed.From = placed.To = centre;
                placed.Radius = sphere.Radius;
                placed.Round = true;
                break;
            case CapsuleShape capsule:
                Vector3 half = JVector.Transform(JVector.Transform(JVector.UnitY, s.Transformation), rot) * (capsule.Length * 0.5f);
                placed.From = centre - half;
                placed.To = centre + half;
                placed.Radius = capsule.Radius;
                placed.Round = true;
                break;
            default:
                placed.From = placed.To = default;
                placed.Radius = 0f;
                placed.Round = false;
                break;
        }
    }

    // Squared distance from point p to the segment from a to b.
    private static float DistanceSquared(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(a + ab * t, p);
    }
}

/// <summary>A shape's body pose and, for a sphere or capsule, its world core segment and radius (see <see cref="ShapeOverlap.Place"/>).</summary>
internal struct PlacedShape
{
    public JQuaternion Rotation;
    public JVector Position;
    public bool Round;
    public Vector3 From, To;
    public float Radius;
}
