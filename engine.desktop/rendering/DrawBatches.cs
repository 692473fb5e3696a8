using System.Numerics;

namespace Engine.Desktop.Rendering;

/// <summary>
/// What makes two mesh renderers drawable in one instanced call. Opaque colours travel with each instance, so only
/// see-through renderers batch by colour (their blending order must stay as it was). Mirrored transforms (negative
/// determinant) turn triangles inside out, so they batch apart and draw with the other face culled. Outlined
/// renderers batch apart so their edge pass draws their batches alone.
/// </summary>
internal readonly record struct BatchKey(int MeshId, uint Color, uint TextureId, bool ReceiveShadows, bool CastShadows, bool Mirrored, bool Outlined = false)
{
    /// <summary>The key of a renderer drawing <paramref name="color"/> (RGBA packed).</summary>
    public static BatchKey Of(int meshId, uint color, uint textureId, bool receive, bool cast, bool mirrored, bool outlined = false)
        => new(meshId, (color & 0xFF) < 0xFF ? color : Opaque, textureId, receive, cast, mirrored, outlined);

    private const uint Opaque = 0xFFFFFFFF;

    /// <summary>Drawn after opaque batches, without writing depth.</summary>
    public bool Transparent => (Color & 0xFF) < 0xFF;
}

/// <summary>The instances of one batch this frame; the transform array is kept and grown, never shrunk.</summary>
internal sealed class Batch
{
    public BatchKey Key;
    public Raylib_cs.Texture2D Texture;
    public Raylib_cs.Color Color;
    /// <summary>Model matrices, the engine's own: their memory is the column-major floats the shaders read.</summary>
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    /// <summary>Each instance's colour.</summary>
    public Raylib_cs.Color[] Colors = new Raylib_cs.Color[16];
    public int Count;
    /// <summary>Its poses on the GPU, kept with the batch.</summary>
    public readonly InstanceBuffer Buffer = new();
}

/// <summary>
/// Groups this frame's mesh renderers by mesh and material. Batches and their arrays are reused from frame to
/// frame, so a steady scene allocates nothing here. A batch the last frame did not draw goes back to the spares and
/// the next new key takes it: colours that change every frame (a character turning) would otherwise make a new
/// batch, and leave an old one behind, every frame.
/// </summary>
internal sealed class DrawBatches : IDisposable
{
    private readonly Dictionary<BatchKey, Batch> _all = new();
    private readonly List<Batch> _active = new();
    private readonly Stack<Batch> _spare = new();

    /// <summary>Batches with at least one instance this frame, in first-seen order.</summary>
    public List<Batch> Active => _active;

    /// <summary>Total instances this frame.</summary>
    public int InstanceCount { get; private set; }

    /// <summary>Batches keyed for reuse: those the last frame drew, and this frame's.</summary>
    public int KeptCount => _all.Count;

    /// <summary>Batches made so far, spares included: what this has allocated.</summary>
    public int MadeCount => _all.Count + _spare.Count;

    public void Clear()
    {
        // Before the counts are reset, an empty batch is one the last frame did not draw. Removing while
        // enumerating is safe for a dictionary, and leaves its capacity for the keys to come.
        foreach (var (key, batch) in _all)
            if (batch.Count == 0) { _all.Remove(key); _spare.Push(batch); }
        foreach (var b in _active) b.Count = 0;
        _active.Clear();
        InstanceCount = 0;
    }

    public void Add(in BatchKey key, Raylib_cs.Texture2D texture, Raylib_cs.Color color, in Matrix4x4 transform)
    {
        if (!_all.TryGetValue(key, out var batch))
        {
            batch = _spare.Count > 0 ? _spare.Pop() : new Batch();
            (batch.Key, batch.Texture, batch.Color, batch.Count) = (key, texture, color, 0);
            _all.Add(key, batch);
        }
        if (batch.Count == 0) _active.Add(batch);
        if (batch.Count == batch.Transforms.Length)
        {
            Array.Resize(ref batch.Transforms, batch.Transforms.Length * 2);
            Array.Resize(ref batch.Colors, batch.Transforms.Length);
        }
        batch.Colors[batch.Count] = color;
        batch.Transforms[batch.Count++] = transform;
        InstanceCount++;
    }

    /// <summary>Frees every batch's GPU buffer (needs the GL context).</summary>
    public void Dispose()
    {
        foreach (var b in _all.Values) b.Buffer.Dispose();
        foreach (var b in _spare) b.Buffer.Dispose();
    }
}
