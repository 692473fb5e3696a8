using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Navigation works on the ground plane. A flat vector is a <see cref="Vector2"/> (x, z): its X is world x and its Y
/// is world z. Steering velocities are flat vectors in metres per second, steps and offsets flat vectors in metres.
/// Positions stay <see cref="Vector3"/> (world, metres) so the ground height travels with them.
/// </summary>
internal static class Flat
{
    /// <summary>The flat (x, z) part of a world point or vector.</summary>
    public static Vector2 Of(Vector3 v) => new(v.X, v.Z);

    /// <summary>Distance on the ground plane, metres; heights are ignored.</summary>
    public static float Distance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static float Sq(float x) => x * x;
}
