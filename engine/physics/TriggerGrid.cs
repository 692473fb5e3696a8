using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Where the shapes stand for the trigger pass: a flat grid of 4 m cells over the ground, remade each step, each small
/// shape listed in every cell its bounds reach, solids and triggers apart, and the few wide ones (the ground, a big
/// hall) in a list of their own. A sense sphere then reads a handful of cells of solids instead of walking the
/// physics tree down through the whole town and past every other sense. What it hands on is every shape whose
/// bounds touch the trigger's, as the tree's query would, and each one is tested exactly, so the pairs are the same.
/// Each cell's shapes lie side by side, with what the trigger test asks of them first (bounds, trigger or not,
/// owner), so a scan reads one run of memory and not the shapes and bodies it passes over.
/// </summary>
internal sealed class TriggerGrid
{
    private const float Cell = 4f;
    private const float InvCell = 1f / Cell;
    // A shape wider than this many cells goes in the wide list rather than in all of them.
    private const int MostCells = 3;

    /// <summary>One shape as a trigger scan sees it.</summary>
    public struct Entry
    {
        public JBoundingBox Box;
        public ColliderShape Shape;
        public ColliderLink Link;
        public BodyLink Owner;
        public bool IsTrigger, OwnerStatic;
        public bool InSeveral; // listed in more than one cell, so a scan may meet it twice
    }

    // Cells: open addressing on (x, z), good for the fill they were made in; each a run of entries from _start, its
    // solids, then from _split its triggers, to _end. While a fill counts, _start and _split hold the two counts.
    private int[] _cellX = new int[256], _cellZ = new int[256], _cellStep = new int[256];
    private int[] _start = new int[256], _split = new int[256], _end = new int[256];
    private int[] _putSolid = new int[256], _putTrigger = new int[256];
    private int _cellsUsed, _step = 1;

    private Entry[] _entry = new Entry[1024];
    private int _entries;

    // The fill's shapes with the cells they reach, between its counting and its placing.
    private Entry[] _listed = new Entry[256];
    private (int X0, int Z0, int X1, int Z1)[] _reach = new (int, int, int, int)[256];
    private int _listedCount;

    private Entry[] _wide = new Entry[16];
    private int _wideCount;

    // Per trigger scan, so a shape listed in several of its cells is handed on once.
    private int _scan;

    /// <summary>The shapes too wide for the cells, for each trigger to test.</summary>
    public Span<Entry> Wide => _wide.AsSpan(0, _wideCount);

    /// <summary>Lists every shape in the world (the colliders with a built shape) afresh; triggers only when <paramref name="withTriggers"/> (some trigger meets others).</summary>
    public void Fill(List<ColliderLink> colliders, bool withTriggers)
    {
        _step++;
        _cellsUsed = 0;
        _listedCount = 0;
        _wideCount = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var link = colliders[i];
            var shape = link.Shape;
            if (shape == null || link.Owner == null || (shape.IsTrigger && !withTriggers)) continue;
            var entry = EntryOf(shape);
            if (!CellRange(entry.Box, out int x0, out int z0, out int x1, out int z1) || x1 - x0 >= MostCells || z1 - z0 >= MostCells)
            {
                Append(ref _wide, ref _wideCount, entry);
                continue;
            }
            entry.InSeveral = x1 > x0 || z1 > z0;
            if (_listedCount == _reach.Length) Array.Resize(ref _reach, _reach.Length * 2);
            _reach[_listedCount] = (x0, z0, x1, z1);
            Append(ref _listed, ref _listedCount, entry);
            // Counted first, so each cell's run can be given its place before the shapes are written.
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    int c = FindOrMake(x, z);
                    if (entry.IsTrigger) _split[c]++; else _start[c]++;
                }
        }
        // Runs: a cell's solids, then its triggers.
        int at = 0;
        for (int c = 0; c < _cellX.Length; c++)
        {
            if (_cellStep[c] != _step) continue;
            int solids = _start[c], triggers = _split[c];
            _start[c] = _putSolid[c] = at;
            _split[c] = _putTrigger[c] = at + solids;
            at += solids + triggers;
            _end[c] = at;
        }
        _entries = at;
        if (_entry.Length < at) _entry = new Entry[Math.Max(at, _entry.Length * 2)];
        for (int i = 0; i < _listedCount; i++)
        {
            var (x0, z0, x1, z1) = _reach[i];
            ref var entry = ref _listed[i];
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    int c = Find(x, z);
                    _entry[entry.IsTrigger ? _putTrigger[c]++ : _putSolid[c]++] = entry;
                }
        }
    }

    /// <summary>A shape in the world (its collider has an owner) as a scan sees it.</summary>
    public static Entry EntryOf(ColliderShape shape)
    {
        var owner = shape.Link.Owner!;
        return new Entry { Box = shape.WorldBoundingBox, Shape = shape, Link = shape.Link, Owner = owner, IsTrigger = shape.IsTrigger, OwnerStatic = owner.IsStatic };
    }

    /// <summary>
    /// Hands every listed shape whose bounds touch <paramref name="box"/> to <paramref name="sink"/> once (triggers too
    /// when <paramref name="withTriggers"/>); the wide ones are not included.
    /// </summary>
    public void Query<TSink>(in JBoundingBox box, bool withTriggers, ref TSink sink) where TSink : struct, IEntrySink
    {
        _scan++;
        if (!CellRange(box, out int x0, out int z0, out int x1, out int z1))
        {
            // Out past the cells' reach: everything listed is a candidate.
            for (int e = 0; e < _entries; e++) Hand(ref _entry[e], box, withTriggers, ref sink);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                int c = Find(x, z);
                if (c < 0) continue;
                int end = withTriggers ? _end[c] : _split[c];
                for (int e = _start[c]; e < end; e++) Hand(ref _entry[e], box, withTriggers, ref sink);
            }
    }

    private void Hand<TSink>(ref Entry entry, in JBoundingBox box, bool withTriggers, ref TSink sink) where TSink : struct, IEntrySink
    {
        if (!Touch(entry.Box, box) || (entry.IsTrigger && !withTriggers)) return;
        if (entry.InSeveral)
        {
            var link = entry.Link;
            if (link.ScanMark == _scan && link.ScanStep == _step) return;
            link.ScanMark = _scan;
            link.ScanStep = _step;
        }
        sink.Add(ref entry);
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

    private static void Append(ref Entry[] list, ref int count, in Entry entry)
    {
        if (count == list.Length) Array.Resize(ref list, count * 2);
        list[count++] = entry;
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
                _start[i] = _split[i] = 0;
                _cellsUsed++;
                return i;
            }
            if (_cellX[i] == x && _cellZ[i] == z) return i;
        }
    }

    // Twice the cells, the ones of this fill placed again with their counts (only while counting).
    private void Grow()
    {
        int[] oldX = _cellX, oldZ = _cellZ, oldSolids = _start, oldTriggers = _split, oldStep = _cellStep;
        int n = oldX.Length * 2;
        _cellX = new int[n]; _cellZ = new int[n]; _start = new int[n]; _split = new int[n]; _end = new int[n]; _cellStep = new int[n];
        _putSolid = new int[n]; _putTrigger = new int[n];
        int mask = n - 1;
        for (int j = 0; j < oldX.Length; j++)
        {
            if (oldStep[j] != _step) continue;
            int i = Hash(oldX[j], oldZ[j]) & mask;
            while (_cellStep[i] == _step) i = (i + 1) & mask;
            _cellStep[i] = _step;
            _cellX[i] = oldX[j]; _cellZ[i] = oldZ[j];
            _start[i] = oldSolids[j]; _split[i] = oldTriggers[j];
        }
    }
}

/// <summary>Takes the shapes a <see cref="TriggerGrid"/> query hands on.</summary>
internal interface IEntrySink
{
    void Add(ref TriggerGrid.Entry entry);
}
