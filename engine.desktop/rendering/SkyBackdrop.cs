using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Fills the screen behind the scene with the camera's sky: a grid of screen bands whose corners take the sky's
/// colour along their own view rays, blended between. Bands wholly at or below the horizon are the clear colour
/// already, so a camera looking down at the town draws little or nothing here.
/// </summary>
internal static class SkyBackdrop
{
    private const int Columns = 4, Rows = 24;

    /// <summary>Call in 2D mode, right after clearing to <see cref="Camera.skyHorizon"/>. Returns the bands drawn.</summary>
    public static int Draw(Camera camera, Quaternion rotation, int width, int height)
    {
        float aspect = width / (float)Math.Max(1, height);
        float tanHalf = MathF.Tan(camera.fieldOfView * Core.Mathx.Deg2Rad * 0.5f);
        int drawn = 0;
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        for (int row = 0; row < Rows; row++)
        {
            // Screen rows from the top; ny is +1 at the top edge, -1 at the bottom.
            float top = 1f - 2f * row / Rows, bottom = 1f - 2f * (row + 1) / Rows;
            if (MaxUp(rotation, tanHalf, aspect, top) <= 0f && MaxUp(rotation, tanHalf, aspect, bottom) <= 0f) continue;
            for (int col = 0; col < Columns; col++)
            {
                float left = -1f + 2f * col / Columns, right = -1f + 2f * (col + 1) / Columns;
                Corner(camera, rotation, tanHalf, aspect, left, top, width, height, out var a, out var ca);
                Corner(camera, rotation, tanHalf, aspect, right, top, width, height, out var b, out var cb);
                Corner(camera, rotation, tanHalf, aspect, right, bottom, width, height, out var c, out var cc);
                Corner(camera, rotation, tanHalf, aspect, left, bottom, width, height, out var d, out var cd);
                Vertex(a, ca); Vertex(b, cb); Vertex(c, cc);
                Vertex(a, ca); Vertex(c, cc); Vertex(d, cd);
            }
            drawn++;
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        return drawn;
    }

    // The highest a ray along this screen row reaches (its y), sampled at the row's ends and middle.
    private static float MaxUp(Quaternion rotation, float tanHalf, float aspect, float ny)
    {
        float up = float.MinValue;
        for (int i = 0; i <= 2; i++)
        {
            var d = Ray(rotation, tanHalf, aspect, -1f + i, ny);
            up = MathF.Max(up, d.Y / d.Length());
        }
        return up;
    }

    private static Vector3 Ray(Quaternion rotation, float tanHalf, float aspect, float nx, float ny)
        => Vector3.Transform(new Vector3(nx * tanHalf * aspect, ny * tanHalf, 1f), rotation);

    private static void Corner(Camera camera, Quaternion rotation, float tanHalf, float aspect, float nx, float ny, int width, int height,
        out Vector2 pixel, out Raylib_cs.Color colour)
    {
        colour = camera.SkyColor(Ray(rotation, tanHalf, aspect, nx, ny)).ToRay();
        pixel = new Vector2((nx + 1f) * 0.5f * width, (1f - ny) * 0.5f * height);
    }

    private static void Vertex(Vector2 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
