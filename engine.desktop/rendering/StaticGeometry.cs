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
/// A chunk's triangles come in three runs by how they find their shadow (<see cref="Chunk.ShadowRuns"/>): flat ground
/// at the plane map's height, faces the sun can reach, and faces turned from it (which it never lights).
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
        /// <summary>
        /// Indices in each run, in this order in the index buffer: ground at <see cref="PlaneHeight"/>, faces the sun
        /// may reach, faces turned from it (every triangle of a chunk that takes no shadows is in the last).
        /// </summary>
        public (int Plane, int Reached, int Away) ShadowRuns;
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
    private Vector3 _sun;
    /// <summary>Flat ground this close to <see cref="PlaneHeight"/> reads the plane map.</summary>
    public const float PlaneTolerance = 0.05f;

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

    /// <summary>The height of the ground whose shadows are read from the plane map: the one most of the big flat ground lies at; NaN while there is none.</summary>
    public float PlaneHeight { get; private set; } = float.NaN;

    /// <summary>
    /// Starts a frame under a sun shining along <paramref name="sun"/> (zero for none); which faces it reaches is
    /// baked into the chunks, so a sun that turns has them baked again.
    /// </summary>
    public void BeginFrame(Vector3 sun)
    {
        _frame++;
        if (sun != Vector3.Zero) sun = Vector3.Normalize(sun);
        if (Vector3.DistanceSquared(sun, _sun) > 1e-10f)
        {
            _sun = sun;
            foreach (var c in _list) c.Current = false;
        }
    }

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
        if (_members.Count == 0) PlaneHeight = float.NaN;
        else if (float.IsNaN(PlaneHeight) && ChoosePlaneHeight() is var height && !float.IsNaN(height))
        {
            PlaneHeight = height;
            foreach (var c in _list) c.Current = false;
        }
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

    // A member's mesh (with normals) and how it is placed: its world matrix and the one its normals take.
    private (Mesh Mesh, Matrix4x4 World, Matrix4x4 Normals) Placed(Member m)
    {
        var mesh = Source(m.MeshId, m.Renderer);
        if (mesh.normals.Length == 0) mesh.RecalculateNormals();
        var world = m.Renderer.Transform.LocalToWorld;
        Matrix4x4.Invert(world, out var inverse);
        return (mesh, world, Matrix4x4.Transpose(inverse));
    }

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
        // Triangles go to the end of their run's list: ground at the plane's height, reached by the sun, turned away.
        var runs = new[] { new List<int>(), new List<int>(triangles * 3), new List<int>() };
        int v = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var m in c.Members)
        {
            var (mesh, world, normalMatrix) = Placed(m);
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
            for (int i = 0; i < mesh.TriangleCount; i++)
            {
                int a = first + mesh.Index(3 * i);
                // A mirrored pose turns triangles inside out; baked, the winding is turned back.
                int b = first + mesh.Index(3 * i + (mirrored ? 2 : 1));
                int d = first + mesh.Index(3 * i + (mirrored ? 1 : 2));
                var run = runs[RunOf(c.Key.Receive, vertices, normals, a, b, d)];
                run.Add(a); run.Add(b); run.Add(d);
            }
            m.TransformVersion = m.Renderer.Transform.Version;
        }
        // Big chunks lie in layers (ground over water and banks): highest first, as seen from above.
        if (c.Key.Big) foreach (var run in runs) SortHighestFirst(run, vertices);
        var indices = new int[triangles * 3];
        runs[0].CopyTo(indices, 0);
        runs[1].CopyTo(indices, runs[0].Count);
        runs[2].CopyTo(indices, runs[0].Count + runs[1].Count);
        c.ShadowRuns = (runs[0].Count, runs[1].Count, runs[2].Count);
        c.Gpu = MeshCache.Upload(new Mesh { Name = "StaticChunk", vertices = vertices, normals = normals, uvs = uvs, colors = colors, indices = indices });
        c.Uploaded = true;
        c.Centre = (min + max) * 0.5f;
        c.Radius = (max - min).Length() * 0.5f;
        c.Current = true;
    }

    // 0: flat ground at the plane's height; 1: a face the sun may reach; 2: one it never does (every normal at a
    // corner faces from it, so every normal blended between them does too), or any face of a chunk without shadows.
    private int RunOf(bool receive, Vector3[] vertices, Vector3[] normals, int a, int b, int c)
    {
        if (!receive) return 2;
        if (_sun == Vector3.Zero) return 1;
        if (Vector3.Dot(normals[a], _sun) >= 0f && Vector3.Dot(normals[b], _sun) >= 0f && Vector3.Dot(normals[c], _sun) >= 0f) return 2;
        if (IsFlat(normals[a], normals[b], normals[c])
            && MathF.Abs(vertices[a].Y - PlaneHeight) <= PlaneTolerance && MathF.Abs(vertices[b].Y - PlaneHeight) <= PlaneTolerance
            && MathF.Abs(vertices[c].Y - PlaneHeight) <= PlaneTolerance) return 0;
        return 1;
    }

    private static void SortHighestFirst(List<int> run, Vector3[] vertices)
    {
        var order = new (float Top, int First)[run.Count / 3];
        for (int t = 0; t < order.Length; t++)
            order[t] = (MathF.Max(vertices[run[3 * t]].Y, MathF.Max(vertices[run[3 * t + 1]].Y, vertices[run[3 * t + 2]].Y)), 3 * t);
        Array.Sort(order, (a, b) => b.Top != a.Top ? b.Top.CompareTo(a.Top) : a.First.CompareTo(b.First));
        var sorted = new int[run.Count];
        for (int t = 0; t < order.Length; t++)
            for (int k = 0; k < 3; k++) sorted[3 * t + k] = run[order[t].First + k];
        run.Clear();
        run.AddRange(sorted);
    }

    private static bool IsFlat(Vector3 a, Vector3 b, Vector3 c) => a.Y >= 0.9999f && b.Y >= 0.9999f && c.Y >= 0.9999f;

    // The height of the big members' flat, upward faces (to a tenth of the tolerance) that the most ground lies at.
    private float ChoosePlaneHeight()
    {
        var area = new Dictionary<int, (double Area, double Height)>();
        foreach (var c in _list)
        {
            if (!c.Key.Big || !c.Key.Receive) continue;
            foreach (var m in c.Members)
            {
                var (mesh, world, normalMatrix) = Placed(m);
                for (int i = 0; i < mesh.TriangleCount; i++)
                {
                    int ia = mesh.Index(3 * i), ib = mesh.Index(3 * i + 1), ic = mesh.Index(3 * i + 2);
                    Vector3 N(int k) => Vector3.Normalize(Vector3.TransformNormal(mesh.normals[k], normalMatrix));
                    if (!IsFlat(N(ia), N(ib), N(ic))) continue;
                    Vector3 a = Vector3.Transform(mesh.vertices[ia], world), b = Vector3.Transform(mesh.vertices[ib], world),
                        d = Vector3.Transform(mesh.vertices[ic], world);
                    int bucket = (int)MathF.Round(a.Y / (PlaneTolerance * 0.1f));
                    double size = Vector3.Cross(b - a, d - a).Length() * 0.5;
                    area[bucket] = area.TryGetValue(bucket, out var e) ? (e.Area + size, e.Height + size * a.Y) : (size, size * a.Y);
                }
            }
        }
        if (area.Count == 0) return float.NaN;
        // Layers lie one over another (ground over water that runs under it): the highest of the large ones is
        // the one seen.
        double largest = area.Values.Max(e => e.Area);
        if (largest <= 0) return float.NaN;
        return (float)area.Values.Where(e => e.Area >= largest * 0.25).Max(e => e.Height / e.Area);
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
