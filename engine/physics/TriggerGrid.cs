using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Where the shapes stand for the trigger pass: a flat grid of 4 m cells over the ground, remade each step, each small
/// shape listed in every cell its bounds reach, solids and triggers apart, and the few wide ones (the ground, a big
/// hall) in a list of their own. A sense sphere then reads a handful of cells of solids instead of walking the
/// physics tree down through the whole town and past every other sense. What it hands on is a superset of what the
/// trigger's bounds touch, and each one is tested exactly, so the pairs are the same as from the tree.
/// </summary>
internal sealed class TriggerGrid
{
    private const float Cell = 4f;
    private const float InvCell = 1f / Cell;
    // A shape wider than this many cells goes in the wide list rather than in all of them.
    private const int MostCells = 3;

    // Cells: open addressing on (x, z), good for the step they were made in.
    private int[] _cellX = new int[256], _cellZ = new int[256], _solidHead = new int[256], _triggerHead = new int[256];
    private int[] _cellStep = new int[256];
    private int _cellsUsed, _step = 1;

    // Entries: one shape in one cell, chained per cell, with a copy of its bounds so a scan reads the shapes it passes
    // over from the entries alone.
    private Entry[] _entry = new Entry[1024];
    private int _entries;

    private struct Entry
    {
        public JBoundingBox Box;
        public ColliderShape Shape;
        public int Next;
        public bool InSeveral; // listed in more than one cell, so a scan may meet it twice
    }

    private readonly List<ColliderShape> _wide = new();

    // Per trigger scan, so a shape listed in several of its cells is handed on once.
    private int _scan;

    public IReadOnlyList<ColliderShape> Wide => _wide;

    /// <summary>Lists every shape in the world (the colliders with a built shape) afresh.</summary>
    public void Fill(List<ColliderLink> colliders)
    {
        _step++;
        _cellsUsed = 0;
        _entries = 0;
        _wide.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var link = colliders[i];
            var shape = link.Shape;
            if (shape == null || link.Owner == null) continue;
            var box = shape.WorldBoundingBox;
            if (!CellRange(box, out int x0, out int z0, out int x1, out int z1) || x1 - x0 >= MostCells || z1 - z0 >= MostCells)
            {
                _wide.Add(shape);
                continue;
            }
            bool several = x1 > x0 || z1 > z0;
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    Add(x, z, shape, box, several);
        }
    }

    /// <summary>
    /// Hands every listed shape whose bounds touch <paramref name="box"/> to <paramref name="sink"/> once (triggers too
    /// when <paramref name="withTriggers"/>); the wide ones are not included.
    /// </summary>
    public void Query<TSink>(in JBoundingBox box, bool withTriggers, ref TSink sink) where TSink : struct, IShapeSink
    {
        if (!CellRange(box, out int x0, out int z0, out int x1, out int z1))
        {
            // Out past the grid's reach: everything listed is a candidate.
            _scan++;
            for (int e = 0; e < _entries; e++) Hand(ref _entry[e], box, withTriggers, ref sink);
            return;
        }
        _scan++;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                int c = Find(x, z);
                if (c < 0) continue;
                for (int e = _solidHead[c]; e >= 0; e = _entry[e].Next) Hand(ref _entry[e], box, withTriggers, ref sink);
                if (withTriggers)
                    for (int e = _triggerHead[c]; e >= 0; e = _entry[e].Next) Hand(ref _entry[e], box, withTriggers, ref sink);
            }
    }

    private void Hand<TSink>(ref Entry entry, in JBoundingBox box, bool withTriggers, ref TSink sink) where TSink : struct, IShapeSink
    {
        if (!Touch(entry.Box, box)) return;
        var s = entry.Shape;
        if (s.IsTrigger && !withTriggers) return;
        if (entry.InSeveral)
        {
            var link = s.Link;
            if (link.ScanMark == _scan && link.ScanStep == _step) return;
            link.ScanMark = _scan;
            link.ScanStep = _step;
        }
        sink.Add(s);
    }

    /// <summary>Whether two boxes overlap or touch, as the physics tree's query tells.</summary>
    public static bool Touch(in JBoundingBox a, in JBoundingBox b)
        => !(a.Max.X < b.Min.X || a.Min.X > b.Max.X || a.Max.Y < b.Min.Y || a.Min.Y > b.Max.Y || a.Max.Z < b.Min.Z || a.Min.Z > b.Max.Z);

    // The cells a box reaches; false when it is not finite or too far out for cell numbers.
    private static bool CellRange(in JBoundingBox box, out int x0, out int z0, out int x1, out int z1)
    {
        float fx0 = MathF.Floor(box.Min.X * InvCell), fz0 = MathF.Floor(box.Min.Z * InvCell);
        float fx1 = MathF.Floor(box.Max.X * InvCell), fz1 = MathF.Floor(box.Max.Z * InvCell);
        const float Reach = 1 << 24;
        if (!(fx0 >= -Reach && fz0 >= -Reach && fx1 <= Reach && fz1 <= Reach && fx0 <= fx1 && fz0 <= fz1))
        {
            x0 = z0 = x1 = z1 = 0;
            return false;
        }
        x0 = (int)fx0; z0 = (int)fz0; x1 = (int)fx1; z1 = (int)fz1;
        return true;
    }

    private void Add(int x, int z, ColliderShape shape, in JBoundingBox box, bool several)
    {
        int c = FindOrMake(x, z);
        if (_entries == _entry.Length) Array.Resize(ref _entry, _entries * 2);
        int e = _entries++;
        ref var entry = ref _entry[e];
        entry.Box = box;
        entry.Shape = shape;
        entry.InSeveral = several;
        if (shape.IsTrigger) { entry.Next = _triggerHead[c]; _triggerHead[c] = e; }
        else { entry.Next = _solidHead[c]; _solidHead[c] = e; }
    }

    private static int Hash(int x, int z) => (x * 73856093) ^ (z * 19349663);

    private int Find(int x, int z)
    {
        int mask = _cellX.Length - 1;
        for (int i = Hash(x, z) & mask; ; i = (i + 1) & mask)
        {
            if (_cellStep[i] != _step) return -1;
            if (_cellX[i] == x && _cellZ[i] == z) return i;
        }
    }

    private int FindOrMake(int x, int z)
    {
        if ((_cellsUsed + 1) * 2 > _cellX.Length) Grow();
        int mask = _cellX.Length - 1;
        for (int i = Hash(x, z) & mask; ; i = (i + 1) & mask)
        {
            if (_cellStep[i] != _step)
            {
                _cellStep[i] = _step;
                _cellX[i] = x; _cellZ[i] = z;
                _solidHead[i] = _triggerHead[i] = -1;
                _cellsUsed++;
                return i;
            }
            if (_cellX[i] == x && _cellZ[i] == z) return i;
        }
    }

    // Twice the cells, the ones of this step placed again (their chains go with them).
    private void Grow()
    {
        int[] oldX = _cellX, oldZ = _cellZ, oldSolid = _solidHead, oldTrigger = _triggerHead, oldStep = _cellStep;
        int n = oldX.Length * 2;
        _cellX = new int[n]; _cellZ = new int[n]; _solidHead = new int[n]; _triggerHead = new int[n]; _cellStep = new int[n];
        int mask = n - 1;
        for (int j = 0; j < oldX.Length; j++)
        {
            if (oldStep[j] != _step) continue;
            int i = Hash(oldX[j], oldZ[j]) & mask;
            while (_cellStep[i] == _step) i = (i + 1) & mask;
            _cellStep[i] = _step;
            _cellX[i] = oldX[j]; _cellZ[i] = oldZ[j];
            _solidHead[i] = oldSolid[j]; _triggerHead[i] = oldTrigger[j];
        }
    }
}

/// <summary>Takes the shapes a <see cref="TriggerGrid"/> query hands on.</summary>
internal interface IShapeSink
{
    void Add(ColliderShape shape);
}
