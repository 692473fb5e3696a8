using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The baked walk grid: square cells over the ground on the XZ plane, each walkable or blocked, with the height of
/// the ground top under its centre. Cell (x, z) spans [Origin + (x, z)·CellSize, Origin + (x+1, z+1)·CellSize), metres,
/// world space. Obstacles were already inflated by the bake radius, so an agent centre may stand anywhere in a
/// walkable cell. Immutable after the bake; queries allocate nothing.
/// </summary>
public sealed class WalkGrid
{
    private readonly bool[] _walkable;
    private readonly float[] _height;

    /// <summary>An all-blocked grid of width x depth cells of <paramref name="cellSize"/> metres from world XZ <paramref name="origin"/>.</summary>
    public WalkGrid(Vector2 origin, float cellSize, int width, int depth)
    {
        if (cellSize <= 0f) throw new ArgumentOutOfRangeException(nameof(cellSize));
        Origin = origin; CellSize = cellSize; Width = Math.Max(0, width); Depth = Math.Max(0, depth);
        _walkable = new bool[Width * Depth];
        _height = new float[Width * Depth];
    }

    /// <summary>World XZ of the corner of cell (0, 0), metres.</summary>
    public Vector2 Origin { get; }

    /// <summary>Edge length of a cell, metres.</summary>
    public float CellSize { get; }

    /// <summary>Cells along X.</summary>
    public int Width { get; }

    /// <summary>Cells along Z.</summary>
    public int Depth { get; }

    /// <summary>Width x depth.</summary>
    public int CellCount => _walkable.Length;

    /// <summary>Number of walkable cells.</summary>
    public int WalkableCount { get { int n = 0; foreach (var w in _walkable) if (w) n++; return n; } }

    /// <summary>Flat index of cell (x, z), row by row along X.</summary>
    public int Index(int x, int z) => z * Width + x;

    /// <summary>Whether (x, z) names a cell of the grid.</summary>
    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    /// <summary>Whether cell (x, z) is on the grid and walkable.</summary>
    public bool IsWalkable(int x, int z) => InBounds(x, z) && _walkable[z * Width + x];

    /// <summary>Whether the cell at a flat index is walkable.</summary>
    public bool IsWalkable(int index) => _walkable[index];

    /// <summary>Whether the cell under a world point is walkable.</summary>
    public bool IsWalkable(Vector3 world) { var (x, z) = CellOf(world); return IsWalkable(x, z); }

    /// <summary>Ground height (world Y, metres) of a cell.</summary>
    public float HeightAt(int index) => _height[index];

    internal void Set(int x, int z, bool walkable, float height)
    {
        int i = z * Width + x;
        _walkable[i] = walkable; _height[i] = height;
    }

    internal void SetWalkable(int index, bool walkable) => _walkable[index] = walkable;

    /// <summary>Cell coordinates containing a world point (may be out of bounds).</summary>
    public (int X, int Z) CellOf(Vector3 world)
        => ((int)MathF.Floor((world.X - Origin.X) / CellSize), (int)MathF.Floor((world.Z - Origin.Y) / CellSize));

    /// <summary>World centre of a cell at its ground height.</summary>
    public Vector3 CellCenter(int x, int z)
    {
        float h = InBounds(x, z) ? _height[z * Width + x] : 0f;
        return new Vector3(Origin.X + (x + 0.5f) * CellSize, h, Origin.Y + (z + 0.5f) * CellSize);
    }

    /// <summary>World centre of the cell at a flat index, at its ground height.</summary>
    public Vector3 CellCenter(int index) => CellCenter(index % Width, index / Width);

    /// <summary>
    /// The walkable cell nearest to (x, z), searched in growing square rings up to <paramref name="maxRing"/> cells;
    /// points off the grid start from the nearest border cell. -1 when none is found.
    /// </summary>
    public int ClosestWalkable(int x, int z, int maxRing = 64)
    {
        if (Width == 0 || Depth == 0) return -1;
        x = Math.Clamp(x, 0, Width - 1); z = Math.Clamp(z, 0, Depth - 1);
        if (_walkable[z * Width + x]) return z * Width + x;
        for (int r = 1; r <= maxRing; r++)
        {
            int best = -1; int bestD = int.MaxValue;
            for (int dz = -r; dz <= r; dz++)
            {
                int step = (dz == -r || dz == r) ? 1 : 2 * r;
                for (int dx = -r; dx <= r; dx += step)
                {
                    int cx = x + dx, cz = z + dz;
                    if (!InBounds(cx, cz) || !_walkable[cz * Width + cx]) continue;
                    int d = dx * dx + dz * dz;
                    if (d < bestD) { bestD = d; best = cz * Width + cx; }
                }
            }
            if (best >= 0) return best;
        }
        return -1;
    }

    /// <summary>
    /// True when the straight segment from <paramref name="a"/> to <paramref name="b"/> (XZ) crosses only walkable
    /// cells. Every cell the segment touches counts, and where it passes exactly through a corner both side cells must
    /// be walkable, so a clear line never cuts an obstacle's corner.
    /// </summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        float ax = (a.X - Origin.X) / CellSize, az = (a.Z - Origin.Y) / CellSize;
        float bx = (b.X - Origin.X) / CellSize, bz = (b.Z - Origin.Y) / CellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!IsWalkable(x, z)) return false;
        float dx = bx - ax, dz = bz - az;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tmx = sx > 0 ? (x + 1 - ax) * tdx : sx < 0 ? (ax - x) * tdx : float.PositiveInfinity;
        float tmz = sz > 0 ? (z + 1 - az) * tdz : sz < 0 ? (az - z) * tdz : float.PositiveInfinity;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        // A step along one axis can only leave the grid along that axis, so each step checks one bound and moves the
        // flat index instead of recomputing it.
        var walkable = _walkable;
        int index = z * Width + x, rowStep = sz * Width;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            float diff = tmx - tmz;
            if (MathF.Abs(diff) < 1e-6f)
            {
                // Through a corner: both neighbours must be open.
                if (!IsWalkable(x + sx, z) || !IsWalkable(x, z + sz)) return false;
                x += sx; z += sz; tmx += tdx; tmz += tdz;
                if (!IsWalkable(x, z)) return false;
                index += sx + rowStep;
            }
            else if (diff < 0)
            {
                x += sx; tmx += tdx; index += sx;
                if ((uint)x >= (uint)Width || !walkable[index]) return false;
            }
            else
            {
                z += sz; tmz += tdz; index += rowStep;
                if ((uint)z >= (uint)Depth || !walkable[index]) return false;
            }
        }
        return true;
    }
}
