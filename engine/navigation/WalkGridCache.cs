using System.Runtime.InteropServices;

namespace Engine.Navigation;

/// <summary>
/// The last few walk grids baked, each with exactly what it was baked from (the bake settings and every ground and
/// blocker footprint, compared byte for byte), so a town loaded again (the next level in it, a retry) gets its grid
/// back instead of a new bake. A baked grid never changes, so it can be handed out again as it is.
/// </summary>
public sealed class WalkGridCache
{
    /// <summary>Grids kept at most; the one used longest ago goes first.</summary>
    public const int Capacity = 4;

    private readonly List<Entry> _entries = new();

    private sealed class Entry
    {
        public required byte[] Key;
        public required WalkGrid Grid;
    }

    /// <summary>Bakes that found their grid here.</summary>
    public int Hits { get; private set; }

    internal WalkGrid? Find(byte[] key)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Key.AsSpan().SequenceEqual(key)) continue;
            _entries.RemoveAt(i);
            _entries.Add(e);
            Hits++;
            return e.Grid;
        }
        return null;
    }

    internal void Keep(byte[] key, WalkGrid grid)
    {
        if (_entries.Count == Capacity) _entries.RemoveAt(0);
        _entries.Add(new Entry { Key = key, Grid = grid });
    }

    /// <summary>What a bake reads, as bytes: the settings, then the ground and blocker footprints in order.</summary>
    internal static byte[] KeyOf<T>(NavigationBakeSettings settings, List<T> grounds, List<T> blockers) where T : unmanaged
    {
        var head = new[] { settings.cellSize, settings.agentRadius, settings.agentHeight, settings.stepHeight, grounds.Count, blockers.Count };
        var tag = System.Text.Encoding.UTF8.GetBytes(settings.groundTag);
        var g = MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(grounds));
        var b = MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(blockers));
        var key = new byte[head.Length * 4 + tag.Length + g.Length + b.Length];
        MemoryMarshal.AsBytes(head.AsSpan()).CopyTo(key);
        tag.CopyTo(key.AsSpan(head.Length * 4));
        g.CopyTo(key.AsSpan(head.Length * 4 + tag.Length));
        b.CopyTo(key.AsSpan(head.Length * 4 + tag.Length + g.Length));
        return key;
    }
}
