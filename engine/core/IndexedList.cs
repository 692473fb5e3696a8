using System.Collections;

namespace Engine.Core;

/// <summary>
/// A list of distinct objects in the order they joined, with constant-time membership, add, remove and index
/// lookup, for registries that every loaded object joins (scene roots, the drawables). Removal leaves a hole that
/// the next read squeezes out in one pass, so tearing down n objects costs O(n), not O(n²); once holes outnumber the
/// listed objects a removal squeezes them out itself, so a list nobody reads (the drawables of a headless run) does
/// not grow with every object that ever joined.
/// </summary>
public sealed class IndexedList<T> : IReadOnlyList<T> where T : class
{
    private readonly List<T?> _items = new();
    private readonly Dictionary<T, int> _slots = new(ReferenceEqualityComparer.Instance);
    private int _holes, _walkers;

    // Below this many holes a removal leaves them for the next read.
    private const int HolesKeptUnread = 64;

    public int Count => _slots.Count;

    public T this[int index]
    {
        get
        {
            Squeeze();
            return _items[index]!;
        }
    }

    public bool Contains(T item) => _slots.ContainsKey(item);

    /// <summary>Appends <paramref name="item"/>; false when it is already listed.</summary>
    public bool Add(T item)
    {
        if (!_slots.TryAdd(item, _items.Count)) return false;
        _items.Add(item);
        return true;
    }

    /// <summary>Takes <paramref name="item"/> out; false when it was not listed.</summary>
    public bool Remove(T item)
    {
        if (!_slots.Remove(item, out int slot)) return false;
        _items[slot] = null;
        _holes++;
        // Not while a walk is under way: it steps by position.
        if (_walkers == 0 && _holes > HolesKeptUnread && _holes * 2 > _items.Count) Squeeze();
        return true;
    }

    /// <summary>Position of <paramref name="item"/> in join order, or -1.</summary>
    public int IndexOf(T item)
    {
        Squeeze();
        return _slots.TryGetValue(item, out int slot) ? slot : -1;
    }

    public T[] ToArray()
    {
        Squeeze();
        return _items.ToArray()!;
    }

    public IEnumerator<T> GetEnumerator()
    {
        Squeeze();
        _walkers++;
        try
        {
            for (int i = 0; i < _items.Count; i++)
                if (_items[i] is { } item) yield return item; // one removed meanwhile is skipped
        }
        finally { _walkers--; }
    }

    /// <summary>Slots in use, holes included.</summary>
    internal int SlotCount => _items.Count;

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Squeeze()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var item = _items[r];
            if (item == null) continue;
            if (w != r) { _items[w] = item; _slots[item] = w; }
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }
}
