using System.Numerics;

namespace Engine.Desktop.Rendering;

/// <summary>
/// What makes two mesh renderers drawable in one instanced call. Mirrored transforms (negative determinant) turn
/// triangles inside out, so they batch apart and draw with the other face culled.
/// </summary>
internal readonly record struct BatchKey(int MeshId, uint Color, uint TextureId, bool ReceiveShadows, bool CastShadows, bool Mirrored)
{
    /// <summary>Drawn after opaque batches, without writing depth.</summary>
    public bool Transparent => (Color & 0xFF) < 0xFF;
}

/// <summary>The instances of one batch this frame; the transform array is kept and grown, never shrunk.</summary>
internal sealed class Batch
{
    public BatchKey Key;
    public Raylib_cs.Texture2D Texture;
    public Raylib_cs.Color Color;
    /// <summary>Model matrices in raylib's (transposed) layout.</summary>
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    public int Count;
    /// <summary>The last frame (of its <see cref="DrawBatches"/>) that drew it.</summary>
    public int LastUsed;
}

/// <summary>
/// Groups this frame's mesh renderers by mesh and material. Batches and their arrays are reused from frame to
/// frame, so a steady scene allocates nothing here; a batch no frame has used for a while is let go, since colours
/// that change from frame to frame (a character turning) would otherwise leave a batch behind for each.
/// </summary>
internal sealed class DrawBatches
{
    // Frames a batch may go unused before it is let go, and how often that is looked at.
    private const int KeepUnused = 600;

    private readonly Dictionary<BatchKey, Batch> _all = new();
    private readonly List<Batch> _active = new();
    private readonly List<BatchKey> _stale = new();
    private int _frame;

    /// <summary>Batches with at least one instance this frame, in first-seen order.</summary>
    public List<Batch> Active => _active;
    public int AllCount => _all.Count;

    /// <summary>Total instances this frame.</summary>
    public int InstanceCount { get; private set; }

    /// <summary>Batches kept for reuse, used this frame or not.</summary>
    public int KeptCount => _all.Count;

    public void Clear()
    {
        foreach (var b in _active) b.Count = 0;
        _active.Clear();
        InstanceCount = 0;
        if (++_frame % KeepUnused == 0) LetGoOfUnused();
    }

    private void LetGoOfUnused()
    {
        foreach (var (key, batch) in _all)
            if (_frame - batch.LastUsed > KeepUnused) _stale.Add(key);
        foreach (var key in _stale) _all.Remove(key);
        _stale.Clear();
    }

    public void Add(in BatchKey key, Raylib_cs.Texture2D texture, Raylib_cs.Color color, in Matrix4x4 rayTransform)
    {
        if (!_all.TryGetValue(key, out var batch))
        {
            batch = new Batch { Key = key, Texture = texture, Color = color };
            _all.Add(key, batch);
        }
        if (batch.Count == 0) { _active.Add(batch); batch.LastUsed = _frame; }
        if (batch.Count == batch.Transforms.Length) Array.Resize(ref batch.Transforms, batch.Transforms.Length * 2);
        batch.Transforms[batch.Count++] = rayTransform;
        InstanceCount++;
    }
}
