using System.Numerics;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>
/// A coarser copy of a mesh for when it is only a few pixels across: vertices are clustered on a small grid over
/// its bounds, and only vertices that also face the same way share a cluster, so hard edges (a box's faces) stay
/// hard. Triangles that collapse are dropped. Used only where it saves a good share of the triangles.
/// </summary>
internal static class MeshLod
{
    /// <summary>Cells per axis of the clustering grid.</summary>
    private const int Cells = 3;
    /// <summary>The far copy must have at most this share of the triangles to be worth a batch of its own.</summary>
    private const float MaxShare = 0.6f;

    /// <summary>The far copy of <paramref name="mesh"/>, or null when clustering saves too little.</summary>
    public static Mesh? Simplify(Mesh mesh)
    {
        if (mesh.TriangleCount < 16) return null;
        if (mesh.normals.Length == 0) mesh.RecalculateNormals();
        var (min, max) = mesh.Bounds();
        var size = Vector3.Max(max - min, new Vector3(1e-6f));
        var clusters = new Dictionary<int, int>();
        var sum = new List<Vector3>();
        var normal = new List<Vector3>();
        var uv = new List<Vector2>();
        var count = new List<int>();
        var remap = new int[mesh.vertices.Length];
        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            var cell = Vector3.Clamp((mesh.vertices[i] - min) / size * Cells, Vector3.Zero, new Vector3(Cells - 1));
            var n = mesh.normals[i];
            // The normal's main axis and sign: six ways of facing.
            var a = Vector3.Abs(n);
            int facing = a.X >= a.Y && a.X >= a.Z ? (n.X >= 0 ? 0 : 1) : a.Y >= a.Z ? (n.Y >= 0 ? 2 : 3) : (n.Z >= 0 ? 4 : 5);
            int key = (((int)cell.X * Cells + (int)cell.Y) * Cells + (int)cell.Z) * 6 + facing;
            if (!clusters.TryGetValue(key, out int c))
            {
                clusters.Add(key, c = sum.Count);
                sum.Add(Vector3.Zero); normal.Add(Vector3.Zero); uv.Add(Vector2.Zero); count.Add(0);
            }
            sum[c] += mesh.vertices[i];
            normal[c] += n;
            uv[c] += mesh.uvs.Length > 0 ? mesh.uvs[i] : Vector2.Zero;
            count[c]++;
            remap[i] = c;
        }
        var indices = new List<int>();
        var seen = new HashSet<(int, int, int)>();
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            int a = remap[mesh.Index(3 * t)], b = remap[mesh.Index(3 * t + 1)], c = remap[mesh.Index(3 * t + 2)];
            if (a == b || b == c || a == c) continue;
            // The same triangle twice (from either starting corner) is drawn once.
            var key = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            if (!seen.Add(key)) continue;
            indices.Add(a); indices.Add(b); indices.Add(c);
        }
        if (indices.Count / 3 > mesh.TriangleCount * MaxShare || indices.Count == 0) return null;
        var far = new Mesh
        {
            Name = mesh.Name + " (far)",
            vertices = new Vector3[sum.Count],
            normals = new Vector3[sum.Count],
            uvs = new Vector2[sum.Count],
            indices = indices.ToArray(),
        };
        // A cluster's average lies inside the surface; it is pushed back out to the cluster's mean distance
        // from the middle, so a far ball keeps its size.
        var middle = (min + max) * 0.5f;
        var reach = new float[sum.Count];
        for (int i = 0; i < mesh.vertices.Length; i++) reach[remap[i]] += Vector3.Distance(mesh.vertices[i], middle);
        for (int i = 0; i < sum.Count; i++)
        {
            var average = sum[i] / count[i];
            var outward = average - middle;
            far.vertices[i] = outward.LengthSquared() > 1e-12f ? middle + Vector3.Normalize(outward) * (reach[i] / count[i]) : average;
            far.normals[i] = normal[i].LengthSquared() > 1e-12f ? Vector3.Normalize(normal[i]) : Vector3.UnitY;
            far.uvs[i] = uv[i] / count[i];
        }
        if (mesh.colors.Length > 0)
        {
            var colour = new Core.Color[sum.Count];
            var filled = new bool[sum.Count];
            for (int i = 0; i < mesh.vertices.Length; i++)
                if (!filled[remap[i]]) { colour[remap[i]] = mesh.colors[i]; filled[remap[i]] = true; }
            far.colors = colour;
        }
        return far;
    }
}
