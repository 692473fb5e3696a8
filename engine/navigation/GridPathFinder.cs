using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A* over a <see cref="WalkGrid"/>: 8 neighbours, no diagonal step past a blocked side cell, octile heuristic,
/// followed by line-of-sight smoothing into a few corners. Node arrays are sized to the grid once and reused through
/// a search stamp, so searches allocate nothing. Main thread only.
/// </summary>
public sealed class GridPathFinder
{
    private const float Diagonal = 1.41421356f;
    // Weighted estimate: searches a town corner to corner with a twentieth of the cells for a path at most 5 %
    // longer before smoothing (the smoothing straightens most of that away).
    private const float HeuristicWeight = 1.05f;

    // The eight steps in the order a search tries them (row by row from -z, -x first), and their lengths in cells.
    private static readonly int[] StepX = { -1, 0, 1, -1, 1, -1, 0, 1 };
    private static readonly int[] StepZ = { -1, -1, -1, 0, 0, 1, 1, 1 };
    private static readonly float[] StepCost = { Diagonal, 1f, Diagonal, 1f, 1f, Diagonal, 1f, Diagonal };

    private readonly WalkGrid _grid;
    private readonly Node[] _nodes;
    private readonly byte[] _moves;   // per cell, bit k set when step k leads to a walkable cell without cutting a blocked corner
    private int[] _heapCell;
    private float[] _heapKey;
    private readonly List<int> _cells, _turns;
    private int _heapCount;
    private int _search;

    /// <summary>A finder over <paramref name="grid"/>; its node arrays are sized to the grid once, here.</summary>
    public GridPathFinder(WalkGrid grid)
    {
        _grid = grid;
        int n = grid.CellCount;
        _nodes = new Node[n];
        _heapCell = new int[Math.Max(16, n)]; _heapKey = new float[Math.Max(16, n)];
        _moves = new byte[n];
        // Room for a path twice across the grid from the start, so a longer path than any before grows nothing.
        _cells = new(2 * (grid.Width + grid.Depth));
        _turns = new(2 * (grid.Width + grid.Depth));
        for (int z = 0; z < grid.Depth; z++)
            for (int x = 0; x < grid.Width; x++)
            {
                int bits = 0;
                for (int k = 0; k < 8; k++)
                {
                    int dx = StepX[k], dz = StepZ[k];
                    if (!grid.IsWalkable(x + dx, z + dz)) continue;
                    if (dx != 0 && dz != 0 && (!grid.IsWalkable(x + dx, z) || !grid.IsWalkable(x, z + dz))) continue;
                    bits |= 1 << k;
                }
                _moves[grid.Index(x, z)] = (byte)bits;
            }
    }

    /// <summary>The grid searched.</summary>
    public WalkGrid Grid => _grid;

    /// <summary>Searches run so far (a diagnostic for tests and benchmarks).</summary>
    public int SearchCount { get; private set; }

    /// <summary>Cells expanded by the last search.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Finds a path from <paramref name="start"/> to <paramref name="goal"/> (world, metres) and writes its corners,
    /// start excluded, goal included, into <paramref name="corners"/>. A goal on a blocked cell or off the grid, or one
    /// that cannot be reached, is replaced by the closest reachable cell. Returns false when the start has no walkable
    /// cell near it; <paramref name="reachedGoal"/> tells whether the path ends at the asked goal.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 goal, List<Vector3> corners, out bool reachedGoal, int maxExpanded = int.MaxValue)
    {
        corners.Clear();
        reachedGoal = false;
        SearchCount++;
        var (sx, sz) = _grid.CellOf(start);
        int s = _grid.ClosestWalkable(sx, sz, 8);
        if (s < 0) return false;
        var (gx, gz) = _grid.CellOf(goal);
        bool goalOpen = _grid.IsWalkable(gx, gz);
        int t = goalOpen ? _grid.Index(gx, gz) : _grid.ClosestWalkable(gx, gz);
        if (t < 0) t = s;

        int end = Search(s, t, maxExpanded);
        reachedGoal = end == t && goalOpen;
        var endPoint = reachedGoal ? goal : _grid.CellCenter(end);
        if (reachedGoal) endPoint.Y = _grid.HeightAt(end);

        _cells.Clear();
        for (int c = end; c != s; c = _nodes[c].Parent) _cells.Add(c);
        _cells.Reverse();
        Smooth(start, endPoint, corners);
        return true;
    }

    // Returns the goal cell, or the closest-to-goal cell reached when the goal is cut off or the budget runs out.
    private int Search(int s, int t, int maxExpanded)
    {
        if (++_search == int.MaxValue) { Array.Clear(_nodes); _search = 1; }
        int w = _grid.Width;
        int tx = t % w, tz = t / w;
        _heapCount = 0;
        Touch(s, 0f, s);
        Push(s, Heuristic(s % w, s / w, tx, tz) * HeuristicWeight);
        int best = s; float bestH = float.MaxValue;
        int expanded = 0;
        while (_heapCount > 0)
        {
            int c = Pop();
            if (_nodes[c].Closed) continue;
            _nodes[c].Closed = true;
            if (c == t) { LastExpanded = expanded; return t; }
            int cx = c % w, cz = c / w;
            float h = Heuristic(cx, cz, tx, tz);
            if (h < bestH) { bestH = h; best = c; }
            if (++expanded >= maxExpanded) break;
            float gc = _nodes[c].G;
            int moves = _moves[c];
            for (int k = 0; k < 8; k++)
            {
                if ((moves & (1 << k)) == 0) continue;
                int nx = cx + StepX[k], nz = cz + StepZ[k];
                int n = nz * w + nx;
                float g = gc + StepCost[k];
                ref var node = ref _nodes[n];
                if (node.Stamp == _search && (node.Closed || node.G <= g)) continue;
                Touch(n, g, c);
                Push(n, g + Heuristic(nx, nz, tx, tz) * HeuristicWeight);
            }
        }
        LastExpanded = expanded;
        return best;
    }

    private void Touch(int cell, float g, int parent)
    {
        ref var node = ref _nodes[cell];
        if (node.Stamp != _search) { node.Stamp = _search; node.Closed = false; }
        node.G = g; node.Parent = parent;
    }

    // One cell's search state, packed so that a visit touches one cache line. Stamp is the search that last
    // touched it, so nothing needs clearing between searches.
    private struct Node
    {
        public float G;
        public int Parent;
        public int Stamp;
        public bool Closed;
    }

    private static float Heuristic(int x, int z, int tx, int tz)
    {
        int dx = Math.Abs(x - tx), dz = Math.Abs(z - tz);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    // String pulling: from each anchor keep the farthest candidate still in straight sight. Candidates are the
    // cells where the raw grid path turns (a straight run needs no test of its inner cells), so the cost grows with
    // the number of turns rather than with the path's length.
    private void Smooth(Vector3 start, Vector3 endPoint, List<Vector3> corners)
    {
        _turns.Clear();
        int n = _cells.Count;
        int w = _grid.Width;
        for (int k = 0; k + 1 < n; k++)
        {
            int prev = k == 0 ? -1 : _cells[k - 1];
            if (prev < 0) continue;
            int c = _cells[k], next = _cells[k + 1];
            int d1x = c % w - prev % w, d1z = c / w - prev / w;
            int d2x = next % w - c % w, d2z = next / w - c / w;
            if (d1x != d2x || d1z != d2z) _turns.Add(c);
        }
        var anchor = start;
        int i = 0;
        while (true)
        {
            if (_grid.LineOfSight(anchor, endPoint)) break;
            // Farthest visible turn from here; when none is visible, the first one (the grid path reaches it).
            int last = -1;
            for (int j = i; j < _turns.Count; j++)
            {
                if (!_grid.LineOfSight(anchor, _grid.CellCenter(_turns[j]))) { if (last >= 0) break; continue; }
                last = j;
            }
            if (last < 0) last = i;
            if (last >= _turns.Count) break;
            var corner = _grid.CellCenter(_turns[last]);
            corners.Add(corner);
            anchor = corner;
            i = last + 1;
        }
        corners.Add(endPoint);
    }

    private void Push(int cell, float key)
    {
        int i = _heapCount++;
        if (i >= _heapCell.Length)
        {
            // Stale duplicates can outnumber the cells on rare grids; grow once rather than lose a node.
            Array.Resize(ref _heapCell, _heapCell.Length * 2);
            Array.Resize(ref _heapKey, _heapKey.Length * 2);
        }
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapKey[p] <= key) break;
            _heapCell[i] = _heapCell[p]; _heapKey[i] = _heapKey[p]; i = p;
        }
        _heapCell[i] = cell; _heapKey[i] = key;
    }

    private int Pop()
    {
        int top = _heapCell[0];
        int last = --_heapCount;
        if (last > 0)
        {
            int cell = _heapCell[last]; float key = _heapKey[last];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= last) break;
                int r = l + 1;
                int m = r < last && _heapKey[r] < _heapKey[l] ? r : l;
                if (_heapKey[m] >= key) break;
                _heapCell[i] = _heapCell[m]; _heapKey[i] = _heapKey[m]; i = m;
            }
            _heapCell[i] = cell; _heapKey[i] = key;
        }
        return top;
    }
}
