using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using RayMesh = Raylib_cs.Mesh;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The town's still geometry merged into a few large meshes: an opaque renderer whose pose and look have not
/// changed for <see cref="SettleFrames"/> frames, and that is no part of a character or a physics body, joins the chunk of its ground cell and material (texture and
/// shadow flags; its colour goes into the vertex colours, a mirrored pose into the winding), baked in world
/// space. A chunk is one draw instead of one instance among hundreds of batches. A member that moves or changes
/// leaves its chunk and is drawn on its own from then on (something that moved once will likely move again, and
/// each leaving rebakes a chunk); a chunk
/// being rebuilt is not drawn, and its members are drawn on their own meanwhile, so nothing ever shows stale.
/// </summary>
internal sealed class StaticGeometry : IDisposable
{
    /// <summary>Frames a renderer must stay unchanged before it is merged.</summary>
    public const int SettleFrames = 90;
    private const float CellSize = 24f;
    /// <summary>Renderers larger than this (ground, water) share chunks of their own, drawn after everything else.</summary>
    public const float BigRadius = 20f;
    /// <summary>Vertices rebaked per frame at most, so a level's first settling spreads over a few frames.</summary>
    private const int RebuildBudget = 60_000;

    internal readonly record struct ChunkKey(int X, int Z, uint TextureId, bool Receive, bool Cast, bool Big, int Part);

    internal sealed class Member
    {
        public required MeshRenderer Renderer;
        public required Chunk Chunk;
        public int TransformVersion, MeshId, MeshVersion, LastSeen;
        public Mesh? Mesh;
        public Core.Color Color;
        public string Texture = "";
        public bool Cast, Receive;
    }

    internal sealed class Chunk
    {
        public ChunkKey Key;
        public readonly List<Member> Members = new();
        public int Vertices;
        public RayMesh Gpu;
        public bool Uploaded;
        /// <summary>Its GPU mesh holds exactly its members as they are now.</summary>
        public bool Current;
        public Vector3 Centre;
        public float Radius;
        public Raylib_cs.Texture2D Texture;
    }

    private sealed class Settling { public int Version, Since, LastSeen, Evictions; }

    private readonly Dictionary<MeshRenderer, Member> _members = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshRenderer, Settling> _settling = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ChunkKey, Chunk> _chunks = new();
    private readonly List<Chunk> _list = new();
    private readonly List<(MeshRenderer Renderer, int MeshId)> _joining = new();
    private readonly List<Member> _leaving = new();
    private readonly Mesh[] _shapes = new Mesh[5];
    private readonly MeshCache _meshes;
    private readonly TextureCache _textures;
    private int _frame;

    public StaticGeometry(MeshCache meshes, TextureCache textures)
    {
        (_meshes, _textures) = (meshes, textures);
        for (int i = 0; i < _shapes.Length; i++) _shapes[i] = PrimitiveMeshes.Create((PrimitiveShape)i);
    }

    /// <summary>Every chunk; draw those that are <see cref="Chunk.Current"/>.</summary>
    public List<Chunk> Chunks => _list;

    /// <summary>Grows whenever what the chunks draw changes (the shadow map's cache compares it).</summary>
    public int Generation { get; private set; }

    /// <summary>Renderers drawn from chunks.</summary>
    public int MemberCount => _members.Count;

    public void BeginFrame() => _frame++;

    /// <summary>
    /// True when <paramref name="r"/> is drawn by a chunk this frame (skip it); false when it must be drawn on its
    /// own. Also watches it settle.
    /// </summary>
    public bool Covers(MeshRenderer r, int meshId)
    {
        if (_members.TryGetValue(r, out var m))
        {
            m.LastSeen = _frame;
            if (Same(m, r, meshId)) return m.Chunk.Current;
            _leaving.Add(m);
            return false;
        }
        if (!_settling.TryGetValue(r, out var s)) _settling.Add(r, s = new Settling { Version = r.Transform.Version, Since = _frame });
        s.LastSeen = _frame;
        int version = r.Transform.Version;
        if (version != s.Version) { s.Version = version; s.Since = _frame; }
        else if (s.Evictions == 0 && _frame - s.Since >= SettleFrames && r.color.A >= 1f && !r.outline) _joining.Add((r, meshId));
        return false;
    }

    private static bool Same(Member m, MeshRenderer r, int meshId)
        => r.Transform.Version == m.TransformVersion && r.color == m.Color && meshId == m.MeshId && ReferenceEquals(r.mesh, m.Mesh)
           && (m.Mesh == null || m.Mesh.Version == m.MeshVersion) && r.castShadows == m.Cast && r.receiveShadows == m.Receive
           && string.Equals(r.texture, m.Texture, StringComparison.Ordinal);

    /// <summary>Applies this frame's changes: members that changed or went away leave, settled renderers join, chunks rebake.</summary>
    public void EndFrame()
    {
        foreach (var m in _leaving) Leave(m, evicted: true);
        _leaving.Clear();
        // Members not seen this frame were disabled or destroyed.
        foreach (var c in _list)
        {
            for (int i = c.Members.Count - 1; i >= 0; i--)
                if (c.Members[i].LastSeen != _frame) Leave(c.Members[i], evicted: false);
        }
        foreach (var (r, meshId) in _joining) Join(r, meshId);
        _joining.Clear();
        int budget = RebuildBudget;
        foreach (var c in _list)
        {
            if (c.Current || budget <= 0) continue;
            Rebuild(c);
            budget -= Math.Max(1, c.Vertices);
        }
        if (_frame % 300 == 0)
            foreach (var (r, s) in _settling)
                if (_frame - s.LastSeen > 300) _settling.Remove(r);
    }

    private void Leave(Member m, bool evicted)
    {
        _members.Remove(m.Renderer);
        m.Chunk.Members.Remove(m);
        m.Chunk.Vertices -= VertexCount(m.MeshId, m.Mesh);
        m.Chunk.Current = false;
        if (evicted)
        {
            var s = new Settling { Version = m.Renderer.Transform.Version, Since = _frame, LastSeen = _frame, Evictions = 1 };
            _settling[m.Renderer] = s;
        }
        else _settling.Remove(m.Renderer);
    }

    private void Join(MeshRenderer r, int meshId)
    {
        // Characters and bodies lie still only for a while (knocked over, landed); merging them would mean
        // baking a chunk again each time one gets up.
        if (r.SceneObject.GetComponentInParent<Navigation.NavAgent>(includeInactive: true) != null
            || r.SceneObject.GetComponentInParent<Physics.Rigidbody>(includeInactive: true) != null)
        {
            _settling[r] = new Settling { Version = r.Transform.Version, Since = _frame, LastSeen = _frame, Evictions = 1 };
            return;
        }
        var world = r.Transform.LocalToWorld;
        if (!Matrix4x4.Invert(world, out _)) return;
        var texture = _textures.Get(r.texture);
        float radius = _meshes.RadiusOf(meshId) * Mathx.MaxAxisScale(world);
        var source = Source(meshId, r);
        int vertices = source.vertices.Length;
        bool big = radius > BigRadius;
        var p = world.Translation;
        int x = big ? 0 : (int)MathF.Floor(p.X / CellSize), z = big ? 0 : (int)MathF.Floor(p.Z / CellSize);
        Chunk chunk;
        for (int part = 0; ; part++)
        {
            var key = new ChunkKey(x, z, texture.Id, r.receiveShadows, r.castShadows, big, part);
            if (!_chunks.TryGetValue(key, out chunk!))
            {
                chunk = new Chunk { Key = key, Texture = texture };
                _chunks.Add(key, chunk);
                _list.Add(chunk);
            }
            if (chunk.Vertices + vertices <= Mesh.MaxVertices) break;
        }
        var m = new Member
        {
            Renderer = r, Chunk = chunk, TransformVersion = r.Transform.Version, MeshId = meshId, Mesh = r.mesh,
            MeshVersion = r.mesh?.Version ?? 0, LastSeen = _frame, Color = r.color, Texture = r.texture,
            Cast = r.castShadows, Receive = r.receiveShadows,
        };
        _members.Add(r, m);
        _settling.Remove(r);
        chunk.Members.Add(m);
        chunk.Vertices += vertices;
        chunk.Current = false;
    }

    // The data a member draws: its own mesh, or the shape the renderer falls back to.
    private Mesh Source(int meshId, MeshRenderer r) => meshId < _shapes.Length ? _shapes[meshId] : r.mesh!;

    private int VertexCount(int meshId, Mesh? mesh) => meshId < _shapes.Length ? _shapes[meshId].vertices.Length : mesh!.vertices.Length;

    private void Rebuild(Chunk c)
    {
        if (c.Uploaded) { Raylib_cs.Raylib.UnloadMesh(c.Gpu); c.Uploaded = false; }
        Generation++;
        if (c.Members.Count == 0) { c.Current = true; c.Radius = -1f; return; }
        var vertices = new Vector3[c.Vertices];
        var normals = new Vector3[c.Vertices];
        var uvs = new Vector2[c.Vertices];
        var colors = new Core.Color[c.Vertices];
        int triangles = 0;
        foreach (var m in c.Members) triangles += Source(m.MeshId, m.Renderer).TriangleCount;
        var indices = new int[triangles * 3];
        int v = 0, t = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var m in c.Members)
        {
            var mesh = Source(m.MeshId, m.Renderer);
            if (mesh.normals.Length == 0) mesh.RecalculateNormals();
            var world = m.Renderer.Transform.LocalToWorld;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            bool mirrored = world.GetDeterminant() < 0f;
            int first = v;
            for (int i = 0; i < mesh.vertices.Length; i++, v++)
            {
                vertices[v] = Vector3.Transform(mesh.vertices[i], world);
                normals[v] = Vector3.Normalize(Vector3.TransformNormal(mesh.normals[i], normalMatrix));
                uvs[v] = mesh.uvs.Length > 0 ? mesh.uvs[i] : Vector2.Zero;
                var k = mesh.colors.Length > 0 ? mesh.colors[i] : Core.Color.White;
                colors[v] = new Core.Color(k.R * m.Color.R, k.G * m.Color.G, k.B * m.Color.B, k.A * m.Color.A);
                min = Vector3.Min(min, vertices[v]);
                max = Vector3.Max(max, vertices[v]);
            }
            for (int i = 0; i < mesh.TriangleCount; i++, t += 3)
            {
                indices[t] = first + mesh.Index(3 * i);
                // A mirrored pose turns triangles inside out; baked, the winding is turned back.
                indices[t + 1] = first + mesh.Index(3 * i + (mirrored ? 2 : 1));
                indices[t + 2] = first + mesh.Index(3 * i + (mirrored ? 1 : 2));
            }
            m.TransformVersion = m.Renderer.Transform.Version;
        }
        c.Gpu = MeshCache.Upload(new Mesh { Name = "StaticChunk", vertices = vertices, normals = normals, uvs = uvs, colors = colors, indices = indices });
        c.Uploaded = true;
        c.Centre = (min + max) * 0.5f;
        c.Radius = (max - min).Length() * 0.5f;
        c.Current = true;
    }

    public void Dispose()
    {
        foreach (var c in _list) if (c.Uploaded) Raylib_cs.Raylib.UnloadMesh(c.Gpu);
        _list.Clear();
        _chunks.Clear();
        _members.Clear();
        _settling.Clear();
    }
}
