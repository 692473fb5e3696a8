using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A square grid of buckets over the ground the agents stand on, rebuilt every steering step, so an agent finds the
/// others near it without looking at all of them. Buckets are at least <see cref="MinBucketSize"/> metres across
/// and at most <see cref="MaxBucketsAcross"/> fit the crowd's extent, so a crowd spread over a whole town costs a
/// bounded array, made at its largest on the first step so that a crowd spreading wider never grows it. Agents are indices of the crowd's members, stored bucket after bucket, row by row along world x,
/// so the buckets of one row that a query covers are one run of <c>_order</c>; within a bucket the later agent
/// comes first.
/// </summary>
internal sealed class CrowdBuckets
{
    private const float MinBucketSize = 2f;      // metres
    private const int MaxBucketsAcross = 128;

    private int[] _start = new int[2];           // where each bucket's run of _order begins; one past the last at the end
    private int[] _order = new int[64];
    private int[] _bucketOf = new int[64];
    private Crowd.Member[] _crowd = Array.Empty<Crowd.Member>();
    private float _size = MinBucketSize;         // metres
    private float _minX, _minZ;                  // world x and z of the corner of bucket (0, 0), metres
    private int _countX = 1, _countZ = 1;        // buckets along world x and along world z

    /// <summary>Sorts the first <paramref name="n"/> members into buckets by position; the array is read again by <see cref="Gather"/>.</summary>
    public void Build(Crowd.Member[] crowd, int n)
    {
        _crowd = crowd;
        if (_order.Length < n) { _order = new int[Math.Max(n, _order.Length * 2)]; _bucketOf = new int[_order.Length]; }
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        for (int i = 0; i < n; i++) { var q = Flat.Of(crowd[i].Position); min = Vector2.Min(min, q); max = Vector2.Max(max, q); }
        var extent = max - min;
        _size = MathF.Max(MinBucketSize, MathF.Max(extent.X, extent.Y) / MaxBucketsAcross);
        _minX = min.X; _minZ = min.Y;
        _countX = (int)(extent.X / _size) + 1;
        _countZ = (int)(extent.Y / _size) + 1;
        int cells = _countX * _countZ;
        if (_start.Length < cells + 1) _start = new int[(MaxBucketsAcross + 1) * (MaxBucketsAcross + 1) + 1];
        // Counting sort: sizes, then running starts, then members filled from the highest index down.
        Array.Clear(_start, 0, cells + 1);
        for (int i = 0; i < n; i++) { int b = BucketOf(crowd[i].Position); _bucketOf[i] = b; _start[b + 1]++; }
        for (int b = 0; b < cells; b++) _start[b + 1] += _start[b];
        for (int i = n - 1; i >= 0; i--)
        {
            int b = _bucketOf[i];
            _order[_start[b]++] = i;
        }
        for (int b = cells; b > 0; b--) _start[b] = _start[b - 1];
        _start[0] = 0;
    }

    /// <summary>
    /// Every agent other than <paramref name="self"/> within <paramref name="range"/> metres of <paramref name="p"/>
    /// on the ground plane, into <paramref name="found"/> with its distance in <paramref name="distance"/>; returns how
    /// many. Buckets hold where each agent stood at the build; the distance is measured to where it stands now, after
    /// this step's moves and shoves.
    /// </summary>
    public int Gather(int self, Vector3 p, float range, int[] found, float[] distance)
    {
        int count = 0;
        int x0 = Math.Clamp((int)MathF.Floor((p.X - range - _minX) / _size), 0, _countX - 1);
        int x1 = Math.Clamp((int)MathF.Floor((p.X + range - _minX) / _size), 0, _countX - 1);
        int z0 = Math.Clamp((int)MathF.Floor((p.Z - range - _minZ) / _size), 0, _countZ - 1);
        int z1 = Math.Clamp((int)MathF.Floor((p.Z + range - _minZ) / _size), 0, _countZ - 1);
        var crowd = _crowd;
        var order = _order;
        // Surely out of range, without a square root; the ones near the edge are measured as the test below measures.
        float beyond = range * range * 1.0001f + 1e-6f;
        for (int z = z0; z <= z1; z++)
        {
            int row = z * _countX;
            int end = _start[row + x1 + 1];
            for (int m = _start[row + x0]; m < end; m++)
            {
                int j = order[m];
                if (j == self) continue;
                var q = crowd[j].Position;
                float dx = p.X - q.X, dz = p.Z - q.Z;
                float dd = dx * dx + dz * dz;
                if (dd > beyond) continue;
                float d = MathF.Sqrt(dd);
                if (d > range) continue;
                distance[count] = d;
                found[count++] = j;
            }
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
