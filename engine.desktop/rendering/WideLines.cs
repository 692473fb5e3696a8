using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws line renderers as strips of quads turned towards the camera, so their width is in metres and does not
/// depend on the GL driver's line width. Adjacent segments share their edge points, so joints have no gaps.
/// </summary>
internal static class WideLines
{
    /// <summary>Draws every line; returns the number of segments drawn. Call inside a 3D pass.</summary>
    public static int Draw(IReadOnlyList<LineRenderer> lines, Vector3 eye)
    {
        int segments = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.IsActiveAndEnabled || line.points.Count < 2 || line.width <= 0f) continue;
            segments += DrawOne(line, eye);
        }
        return segments;
    }

    private static int DrawOne(LineRenderer line, Vector3 eye)
    {
        var points = line.points;
        var c = line.color.ToRay();
        float half = line.width * 0.5f;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vector3 prevLeft = default, prevRight = default;
        int drawn = 0;
        for (int i = 0; i < points.Count; i++)
        {
            var side = Side(points, i, eye) * half;
            var left = points[i] - side;
            var right = points[i] + side;
            if (i > 0)
            {
                Vertex(prevLeft); Vertex(prevRight); Vertex(right);
                Vertex(prevLeft); Vertex(right); Vertex(left);
                drawn++;
            }
            prevLeft = left;
            prevRight = right;
        }
        Rlgl.End();
        return drawn;
    }

    /// <summary>Unit vector across the line at point <paramref name="i"/>, perpendicular to the line and to the view.</summary>
    public static Vector3 Side(List<Vector3> points, int i, Vector3 eye)
    {
        var a = points[Math.Max(0, i - 1)];
        var b = points[Math.Min(points.Count - 1, i + 1)];
        var tangent = b - a;
        if (tangent.LengthSquared() < 1e-12f) return Vector3.UnitX;
        tangent = Vector3.Normalize(tangent);
        var side = Vector3.Cross(tangent, eye - points[i]);
        if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(tangent, Vector3.UnitY);
        if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(tangent, Vector3.UnitX);
        return Vector3.Normalize(side);
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
