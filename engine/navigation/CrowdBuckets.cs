using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A square grid of buckets over the ground the agents stand on, rebuilt every steering step, so an agent finds the
/// others near it without looking at all of them. Buckets are at least <see cref="MinBucketSize"/> metres across
/// and at most <see cref="MaxBucketsAcross"/> fit the crowd's extent, so a crowd spread over a whole town costs a
/// bounded array. Agents are indices into the crowd's arrays; each bucket is a linked list through <c>_next</c>.
/// </summary>
internal sealed class CrowdBuckets
{
    private const float MinBucketSize = 2f;      // metres
    private const int MaxBucketsAcross = 128;

    private int[] _head = new int[1];
    private int[] _next = new int[64];
    private Vector3[] _pos = Array.Empty<Vector3>();
    private float _size = MinBucketSize;         // metres
    private float _minX, _minZ;                  // world x and z of the corner of bucket (0, 0), metres
    private int _countX = 1, _countZ = 1;        // buckets along world x and along world z

    /// <summary>Sorts the first <paramref name="n"/> positions into buckets; the array is read again by <see cref="Gather"/>.</summary>
    public void Build(Vector3[] positions, int n)
    {
        _pos = positions;
        if (_next.Length < n) _next = new int[Math.Max(n, _next.Length * 2)];
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        for (int i = 0; i < n; i++) { var q = Flat.Of(positions[i]); min = Vector2.Min(min, q); max = Vector2.Max(max, q); }
        var extent = max - min;
        _size = MathF.Max(MinBucketSize, MathF.Max(extent.X, extent.Y) / MaxBucketsAcross);
        _minX = min.X; _minZ = min.Y;
        _countX = (int)(extent.X / _size) + 1;
        _countZ = (int)(extent.Y / _size) + 1;
        int cells = _countX * _countZ;
        if (_head.Length < cells) _head = new int[Math.Max(cells, _head.Length * 2)];
        Array.Fill(_head, -1, 0, cells);
        for (int i = 0; i < n; i++)
        {
            int b = BucketOf(positions[i]);
            _next[i] = _head[b];
            _head[b] = i;
        }
    }

    /// <summary>
    /// Every agent other than <paramref name="self"/> within <paramref name="range"/> metres of <paramref name="p"/>
    /// on the ground plane, into <paramref name="found"/>; returns how many. Buckets hold where each agent stood at
    /// the build; the distance is measured to where it stands now, after this step's moves and shoves.
    /// </summary>
    public int Gather(int self, Vector3 p, float range, int[] found)
    {
        int count = 0;
        int x0 = Math.Clamp((int)MathF.Floor((p.X - range - _minX) / _size), 0, _countX - 1);
        int x1 = Math.Clamp((int)MathF.Floor((p.X + range - _minX) / _size), 0, _countX - 1);
        int z0 = Math.Clamp((int)MathF.Floor((p.Z - range - _minZ) / _size), 0, _countZ - 1);
        int z1 = Math.Clamp((int)MathF.Floor((p.Z + range - _minZ) / _size), 0, _countZ - 1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                for (int j = _head[z * _countX + x]; j >= 0; j = _next[j])
                {
                    if (j == self) continue;
                    if (Flat.Distance(p, _pos[j]) > range) continue;
                    found[count++] = j;
                }
        return count;
    }

    private int BucketOf(Vector3 q)
    {
        int x = Math.Clamp((int)((q.X - _minX) / _size), 0, _countX - 1);
        int z = Math.Clamp((int)((q.Z - _minZ) / _size), 0, _countZ - 1);
        return z * _countX + x;
    }
}
