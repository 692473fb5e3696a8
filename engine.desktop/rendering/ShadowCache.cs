using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Remembers what the shadow map was last drawn from (the light's view, the map's size, every caster's mesh and
/// pose, and the merged still geometry's generation) so a frame in which none of it changed can keep the map: on a software GL that pass is most of a still
/// scene's cost. Comparing is exact (bytes), never a guess.
/// </summary>
internal sealed class ShadowCache
{
    private Matrix4x4 _view, _projection;
    private int _size, _meshGeneration, _staticGeneration;
    private int[] _keys = new int[32];
    private Matrix4x4[] _poses = new Matrix4x4[256];
    private int _keyCount, _poseCount;
    private bool _valid;

    /// <summary>Forgets the recorded state: the next frame draws the map.</summary>
    public void Invalidate() => _valid = false;

    /// <summary>True when the map must be drawn for this frame's casters; records them either way.</summary>
    public bool NeedsDrawing(DrawBatches casters, in Matrix4x4 view, in Matrix4x4 projection, int size, int meshGeneration, int staticGeneration = 0)
    {
        bool same = _valid && view == _view && projection == _projection && size == _size
            && meshGeneration == _meshGeneration && staticGeneration == _staticGeneration && SameCasters(casters);
        if (same) return false;
        Record(casters);
        (_view, _projection, _size, _meshGeneration, _staticGeneration, _valid) = (view, projection, size, meshGeneration, staticGeneration, true);
        return true;
    }

    private bool SameCasters(DrawBatches casters)
    {
        var batches = casters.Active;
        if (batches.Count * 2 != _keyCount) return false;
        int pose = 0;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (_keys[2 * i] != KeyOf(b.Key) || _keys[2 * i + 1] != b.Count) return false;
            if (pose + b.Count > _poseCount) return false;
            var now = MemoryMarshal.AsBytes(b.Transforms.AsSpan(0, b.Count));
            var then = MemoryMarshal.AsBytes(_poses.AsSpan(pose, b.Count));
            if (!now.SequenceEqual(then)) return false;
            pose += b.Count;
        }
        return pose == _poseCount;
    }

    private void Record(DrawBatches casters)
    {
        var batches = casters.Active;
        if (_keys.Length < batches.Count * 2) Array.Resize(ref _keys, Math.Max(batches.Count * 2, _keys.Length * 2));
        int poses = casters.InstanceCount;
        if (_poses.Length < poses) Array.Resize(ref _poses, Math.Max(poses, _poses.Length * 2));
        int pose = 0;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            _keys[2 * i] = KeyOf(b.Key);
            _keys[2 * i + 1] = b.Count;
            b.Transforms.AsSpan(0, b.Count).CopyTo(_poses.AsSpan(pose));
            pose += b.Count;
        }
        _keyCount = batches.Count * 2;
        _poseCount = pose;
    }

    // Only what reaches the depth map: which mesh, and which way its triangles face.
    private static int KeyOf(in BatchKey key) => key.MeshId * 2 + (key.Mirrored ? 1 : 0);
}
