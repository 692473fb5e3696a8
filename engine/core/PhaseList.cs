namespace Engine.Core;

/// <summary>Which per-frame list a component sits in; each kind keeps its own slot index on the component.</summary>
internal enum PhaseKind { Update, FixedUpdate, LateUpdate }

/// <summary>
/// Components of one per-frame phase, ordered by run order, then by the order they joined.
/// Removal leaves a hole (so iteration may go on safely); holes are squeezed out and late, out-of-order
/// joiners sorted in before the next pass. Allocation-free once its capacity is reached.
/// </summary>
internal sealed class PhaseList
{
    private struct Entry { public Component? Item; public int Order; public long Seq; }

    private readonly PhaseKind _kind;
    private Entry[] _items = new Entry[64];
    private int _count;
    private int _holes;
    private bool _unsorted;
    private long _seq;
    private int _lastOrder = int.MinValue;

    public PhaseList(PhaseKind kind) => _kind = kind;

    /// <summary>The phase these components are called in.</summary>
    public PhaseKind Kind => _kind;

    /// <summary>Number of slots, holes included; iterate 0..Count and skip nulls.</summary>
    public int Count => _count;

    public Component? this[int index] => _items[index].Item;

    public void Add(Component c)
    {
        if (Slot(c) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        int order = c.RunOrder;
        // The last slot may be a hole, so compare with the order of the last joiner, not the last slot.
        if (_lastOrder > order) _unsorted = true;
        else _lastOrder = order;
        _items[_count] = new Entry { Item = c, Order = order, Seq = _seq++ };
        SetSlot(c, _count);
        _count++;
    }

    public void Remove(Component c)
    {
        int slot = Slot(c);
        if (slot < 0) return;
        _items[slot].Item = null;
        SetSlot(c, -1);
        _holes++;
    }

    /// <summary>Squeezes holes and restores order; call before iterating, never during.</summary>
    public void Prepare()
    {
        if (_holes > 0)
        {
            int w = 0;
            for (int r = 0; r < _count; r++)
            {
                if (_items[r].Item == null) continue;
                if (w != r) { _items[w] = _items[r]; SetSlot(_items[w].Item!, w); }
                w++;
            }
            for (int i = w; i < _count; i++) _items[i] = default;
            _count = w;
            _holes = 0;
        }
        if (_unsorted)
        {
            Array.Sort(_items, 0, _count, EntryComparer.Instance);
            for (int i = 0; i < _count; i++) SetSlot(_items[i].Item!, i);
            _unsorted = false;
        }
        _lastOrder = _count > 0 ? _items[_count - 1].Order : int.MinValue;
    }

    private int Slot(Component c) => _kind switch
    {
        PhaseKind.Update => c.UpdateSlot,
        PhaseKind.FixedUpdate => c.FixedSlot,
        _ => c.LateSlot,
    };

    private void SetSlot(Component c, int slot)
    {
        switch (_kind)
        {
            case PhaseKind.Update: c.UpdateSlot = slot; break;
            case PhaseKind.FixedUpdate: c.FixedSlot = slot; break;
            default: c.LateSlot = slot; break;
        }
    }

    private sealed class EntryComparer : IComparer<Entry>
    {
        public static readonly EntryComparer Instance = new();
        public int Compare(Entry a, Entry b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq);
    }
}
