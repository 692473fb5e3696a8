using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using RayMesh = Raylib_cs.Mesh;

namespace Engine.Desktop.Rendering;

/// <summary>
/// GPU copies of meshes: the five built-in shapes, made once, and data meshes, uploaded on first use and again
/// whenever their version changes. Every GPU mesh has a small stable id used to group draws.
/// Needs a GL context (a window) for its whole life.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private sealed class Entry
    {
        public RayMesh Gpu;
        public int Version;
        public int Id;
        /// <summary>Its data was invalid: drawn as the renderer's shape until the data changes.</summary>
        public bool Broken;
    }

    private readonly Entry[] _primitives = new Entry[5];
    private readonly Dictionary<Mesh, Entry> _data = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _gone = new();
    private readonly List<RayMesh> _byId = new();
    private readonly List<float> _radius = new();
    // Per id: the id of its far copy (itself when it has none). Far copies have ids of their own.
    private readonly List<int> _far = new();
    private readonly List<int> _lodIds = new();
    private readonly Logger _log;

    public MeshCache(Logger log)
    {
        _log = log;
        for (int i = 0; i < _primitives.Length; i++)
        {
            var mesh = PrimitiveMeshes.Create((PrimitiveShape)i);
            _primitives[i] = new Entry { Gpu = Upload(mesh), Id = i };
            _byId.Add(_primitives[i].Gpu);
            _radius.Add(mesh.BoundingRadius());
            _far.Add(i);
        }
        for (int i = 0; i < _primitives.Length; i++) _far[i] = AddFar(FarCopyOf((PrimitiveShape)i), i);
    }

    /// <summary>Grows whenever a data mesh is uploaded again, so what was drawn from the old data is known stale.</summary>
    public int Generation { get; private set; }

    /// <summary>The GPU mesh id of what a renderer draws (its data mesh if valid, else its shape).</summary>
    public int IdOf(MeshRenderer renderer)
    {
        var mesh = renderer.mesh;
        if (mesh == null || mesh.IsDestroyed) return (int)renderer.shape;
        if (_data.TryGetValue(mesh, out var entry))
        {
            if (entry.Version != mesh.Version)
            {
                if (!entry.Broken) Raylib_cs.Raylib.UnloadMesh(entry.Gpu);
                entry.Version = mesh.Version;
                entry.Broken = !TryUpload(mesh, out entry.Gpu);
                Generation++;
                if (!entry.Broken) { _byId[entry.Id] = entry.Gpu; _radius[entry.Id] = mesh.BoundingRadius(); ReplaceFar(entry.Id, mesh); }
            }
            return entry.Broken ? (int)renderer.shape : entry.Id;
        }
        entry = new Entry { Version = mesh.Version, Id = _byId.Count };
        entry.Broken = !TryUpload(mesh, out entry.Gpu);
        _byId.Add(entry.Gpu);
        _radius.Add(entry.Broken ? 0f : mesh.BoundingRadius());
        _far.Add(entry.Id);
        if (!entry.Broken) _far[entry.Id] = AddFar(FarCopyOf(mesh), entry.Id);
        _data.Add(mesh, entry);
        return entry.Broken ? (int)renderer.shape : entry.Id;
    }

    /// <summary>The id of the coarser copy to draw when the mesh of <paramref name="id"/> is far away (or <paramref name="id"/>).</summary>
    public int FarIdOf(int id) => _far[id];

    /// <summary>What a mesh draws as when far away: the mesh its content names, or one made by clustering its vertices (null when that saves too little).</summary>
    internal static Mesh? FarCopyOf(Mesh mesh) => mesh.far is { IsDestroyed: false } far ? far : MeshLod.Simplify(mesh);

    /// <summary>What a built-in shape draws as when far away: its coarse build, or its clustered copy (null: itself).</summary>
    internal static Mesh? FarCopyOf(PrimitiveShape shape) => PrimitiveMeshes.CreateCoarse(shape) ?? MeshLod.Simplify(PrimitiveMeshes.Create(shape));

    // Uploads the far copy of the mesh of an id; returns the copy's id, or the mesh's own when it has none (or the
    // named copy's data is broken).
    private int AddFar(Mesh? far, int id)
    {
        if (far == null || !TryUpload(far, out var gpu)) return id;
        int farId = _byId.Count;
        _byId.Add(gpu);
        _radius.Add(_radius[id]);
        _far.Add(farId);
        _lodIds.Add(farId);
        return farId;
    }

    // A data mesh whose data changed: its old far copy goes, a new one is made.
    private void ReplaceFar(int id, Mesh mesh)
    {
        int old = _far[id];
        if (old != id)
        {
            Raylib_cs.Raylib.UnloadMesh(_byId[old]);
            _lodIds.Remove(old);
            _byId[old] = _byId[id];
        }
        _far[id] = AddFar(FarCopyOf(mesh), id);
    }

    private bool TryUpload(Mesh mesh, out RayMesh gpu)
    {
        try { gpu = Upload(mesh); return true; }
        catch (ArgumentException e)
        {
            _log.Error($"{e.Message} Drawing the renderer's shape instead.");
            gpu = default;
            return false;
        }
    }

    /// <summary>The GPU mesh of an id from <see cref="IdOf"/>.</summary>
    public RayMesh this[int id] => _byId[id];

    /// <summary>Local bounding radius (about the origin, metres) of the mesh of an id.</summary>
    public float RadiusOf(int id) => _radius[id];

    /// <summary>Number of data meshes on the GPU.</summary>
    public int DataMeshCount => _data.Count;

    /// <summary>Frees GPU copies of destroyed data meshes (their ids are not reused).</summary>
    public void ReleaseDestroyed()
    {
        foreach (var (mesh, entry) in _data)
            if (mesh.IsDestroyed) _gone.Add(mesh);
        foreach (var mesh in _gone)
        {
            var entry = _data[mesh];
            if (!entry.Broken) Raylib_cs.Raylib.UnloadMesh(entry.Gpu);
            int far = _far[entry.Id];
            if (far != entry.Id) { Raylib_cs.Raylib.UnloadMesh(_byId[far]); _lodIds.Remove(far); _far[entry.Id] = entry.Id; }
            _data.Remove(mesh);
        }
        _gone.Clear();
    }

    /// <summary>Copies a mesh's data into raylib's buffers and sends it to the GPU.</summary>
    public static RayMesh Upload(Mesh mesh)
    {
        mesh.Validate();
        if (mesh.normals.Length == 0) mesh.RecalculateNormals();
        int corners = mesh.TriangleCount * 3;
        var gpu = new RayMesh(mesh.vertices.Length, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        if (mesh.colors.Length > 0) gpu.AllocColors();
        var v = (Vector3*)gpu.Vertices;
        var n = (Vector3*)gpu.Normals;
        var uv = (Vector2*)gpu.TexCoords;
        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            v[i] = mesh.vertices[i];
            n[i] = mesh.normals[i];
            uv[i] = mesh.uvs.Length > 0 ? mesh.uvs[i] : Vector2.Zero;
            if (mesh.colors.Length > 0)
            {
                var c = mesh.colors[i].ToRay();
                gpu.Colors[4 * i] = c.R; gpu.Colors[4 * i + 1] = c.G; gpu.Colors[4 * i + 2] = c.B; gpu.Colors[4 * i + 3] = c.A;
            }
        }
        for (int i = 0; i < corners; i++) gpu.Indices[i] = (ushort)mesh.Index(i);
        Raylib_cs.Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in _primitives) Raylib_cs.Raylib.UnloadMesh(e.Gpu);
        foreach (var e in _data.Values) if (!e.Broken) Raylib_cs.Raylib.UnloadMesh(e.Gpu);
        foreach (var id in _lodIds) Raylib_cs.Raylib.UnloadMesh(_byId[id]);
        _lodIds.Clear();
        _far.Clear();
        _data.Clear();
        _byId.Clear();
        _radius.Clear();
    }
}
