using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The six planes of a view volume, for skipping objects that cannot be seen. Built from a view-projection
/// matrix in the row-vector convention (clip = world * matrix) with GL depth (-w..w). Planes point inwards.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        _left = Normalize(left); _right = Normalize(right); _bottom = Normalize(bottom);
        _top = Normalize(top); _near = Normalize(near); _far = Normalize(far);
    }

    /// <summary>The volume that <paramref name="viewProjection"/> maps into clip space.</summary>
    public static Frustum FromViewProjection(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(w + x, w - x, w + y, w - y, w + z, w - z);
    }

    /// <summary>Whether a sphere (world space, metres) lies at least partly inside.</summary>
    public bool Intersects(Vector3 centre, float radius)
        => Inside(_left, centre, radius) && Inside(_right, centre, radius) && Inside(_bottom, centre, radius)
        && Inside(_top, centre, radius) && Inside(_near, centre, radius) && Inside(_far, centre, radius);

    private static bool Inside(Vector4 plane, Vector3 p, float radius) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W >= -radius;

    private static Vector4 Normalize(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : plane;
    }
}
