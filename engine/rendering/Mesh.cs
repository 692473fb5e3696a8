using System.Numerics;
using Engine.Content;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A triangle mesh made from data, in the local space of the object that draws it (metres).
/// Triangles are index triples; a triangle's front is the side its normal cross(b - a, c - a) points to.
/// Normals, UVs and colours are per vertex and optional (normals are then computed, smooth). At most
/// 65535 vertices, the limit of the GPU index format. Change the arrays, then call <see cref="MarkChanged"/>.
/// Content: a file with "type": "Mesh" and arrays "vertices", "indices" (optional "normals", "uvs", "colors", and
/// "far", the path of the mesh to draw in its place when it is only a few pixels across).
/// </summary>
public sealed class Mesh : Asset
{
    /// <summary>Largest vertex count a mesh may have.</summary>
    public const int MaxVertices = 65535;

    public Vector3[] vertices = [];
    /// <summary>Three per triangle; empty means the vertices themselves are a triangle list.</summary>
    public int[] indices = [];
    public Vector3[] normals = [];
    public Vector2[] uvs = [];
    public Color[] colors = [];
    /// <summary>
    /// A coarser mesh of the same shape and size, drawn instead where this one is only a few pixels across (a crowd
    /// seen from afar), or null to let the renderer make its own.
    /// </summary>
    public Mesh? far;

    /// <summary>Grows whenever the data changes, so a backend knows to upload it again.</summary>
    public int Version { get; private set; }

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => (indices.Length > 0 ? indices.Length : vertices.Length) / 3;

    /// <summary>Call after changing the arrays.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Checks array lengths and indices; throws an <see cref="ArgumentException"/> naming the first fault.</summary>
    public void Validate()
    {
        string who = ResourcePath.Length > 0 ? $"Mesh '{ResourcePath}'" : "Mesh";
        if (vertices.Length == 0) throw new ArgumentException($"{who}: no vertices.");
        if (vertices.Length > MaxVertices) throw new ArgumentException($"{who}: {vertices.Length} vertices, at most {MaxVertices}.");
        if (indices.Length == 0 && vertices.Length % 3 != 0) throw new ArgumentException($"{who}: without indices the vertex count must be a multiple of 3 (it is {vertices.Length}).");
        if (indices.Length % 3 != 0) throw new ArgumentException($"{who}: index count {indices.Length} is not a multiple of 3.");
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)vertices.Length) throw new ArgumentException($"{who}: indices[{i}] = {indices[i]} is outside 0..{vertices.Length - 1}.");
        CheckLength(who, "normals", normals.Length);
        CheckLength(who, "uvs", uvs.Length);
        CheckLength(who, "colors", colors.Length);
    }

    private void CheckLength(string who, string name, int length)
    {
        if (length != 0 && length != vertices.Length) throw new ArgumentException($"{who}: {name} has {length} entries for {vertices.Length} vertices.");
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertices.Length];
        for (int t = 0; t < TriangleCount; t++)
        {
            int a = Index(3 * t), b = Index(3 * t + 1), c = Index(3 * t + 2);
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += n; result[b] += n; result[c] += n;
        }
        for (int i = 0; i < result.Length; i++)
            result[i] = result[i].LengthSquared() > 1e-20f ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        normals = result;
        MarkChanged();
    }

    /// <summary>Vertex index of corner <paramref name="corner"/> (0-based over all triangles).</summary>
    public int Index(int corner) => indices.Length > 0 ? indices[corner] : corner;

    /// <summary>Smallest box around the vertices (local space).</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return (min, max);
    }

    /// <summary>Distance of the farthest vertex from the local origin, metres: a sphere there holds the whole mesh.</summary>
    public float BoundingRadius()
    {
        float r2 = 0f;
        foreach (var v in vertices) r2 = MathF.Max(r2, v.LengthSquared());
        return MathF.Sqrt(r2);
    }

    protected internal override void OnLoaded() => Validate();
}
