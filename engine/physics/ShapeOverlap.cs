using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Whether two placed shapes overlap, for trigger tests. A sphere against a sphere or a capsule (a crowd's sense
/// spheres and bodies) is a distance against the sum of the radii, worked out exactly and far cheaper than the
/// general test; every other pair goes to the library's GJK.
/// </summary>
internal static class ShapeOverlap
{
    public static bool Test(ColliderShape a, ColliderShape b, JQuaternion rotA, JQuaternion rotB, JVector posA, JVector posB)
    {
        if (Rounded(a, rotA, posA, out var a0, out var a1, out float ra) && Rounded(b, rotB, posB, out var b0, out var b1, out float rb))
        {
            float reach = ra + rb;
            if (a0 == a1) return DistanceSquared(b0, b1, a0) < reach * reach;
            if (b0 == b1) return DistanceSquared(a0, a1, b0) < reach * reach;
        }
        return NarrowPhase.Overlap(a, b, rotA, rotB, posA, posB);
    }

    // A sphere or a capsule as its core segment (both ends at the centre for a sphere) and radius, world space.
    private static bool Rounded(ColliderShape s, JQuaternion rot, JVector pos, out Vector3 from, out Vector3 to, out float radius)
    {
        Vector3 centre = pos + JVector.Transform(s.Translation, rot);
        switch (s.OriginalShape)
        {
            case SphereShape sphere:
                from = to = centre;
                radius = sphere.Radius;
                return true;
            case CapsuleShape capsule:
                Vector3 half = JVector.Transform(JVector.Transform(JVector.UnitY, s.Transformation), rot) * (capsule.Length * 0.5f);
                from = centre - half;
                to = centre + half;
                radius = capsule.Radius;
                return true;
            default:
                from = to = default;
                radius = 0f;
                return false;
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
