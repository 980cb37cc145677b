namespace HoodBeat.Engine;

/// <summary>
/// Behaviours in the order they awoke, each at most once, with constant-time removal: a removed one's slot
/// is cleared, and the list closes the gaps before it is next read. A frame walks only the behaviours a
/// list holds, however many others there are (parked in a pool, switched off).
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> _items = new();
    private readonly int _which;
    private int _holes;
    private long _lastOrder = long.MinValue;

    /// <param name="which">The behaviour's slot (see <see cref="Behaviour.Slots"/>) that records where it is here.</param>
    public BehaviourList(int which)
    {
        _which = which;
    }

    public int Count => _items.Count - _holes;

    public bool Contains(Behaviour b) => b.Slots[_which] >= 0;

    public void Add(Behaviour b)
    {
        if (Contains(b)) return;
        if (b.Order > _lastOrder)
        {
            b.Slots[_which] = _items.Count;
            _items.Add(b);
            _lastOrder = b.Order;
            return;
        }
        // One that awoke before the last one here (switched on again): into its place by order.
        Compact();
        var lo = 0;
        var hi = _items.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_items[mid]!.Order < b.Order) lo = mid + 1;
            else hi = mid;
        }
        _items.Insert(lo, b);
        for (var i = lo; i < _items.Count; i++) _items[i]!.Slots[_which] = i;
    }

    public void Remove(Behaviour b)
    {
        var slot = b.Slots[_which];
        if (slot < 0) return;
        _items[slot] = null;
        _holes++;
        b.Slots[_which] = -1;
    }

    /// <summary>The behaviours in order into <paramref name="into"/> (cleared first), so a walk may change the list.</summary>
    public void CopyTo(List<Behaviour> into)
    {
        Compact();
        into.Clear();
        foreach (var b in _items) into.Add(b!);
    }

    public void Clear()
    {
        foreach (var b in _items)
        {
            if (b != null) b.Slots[_which] = -1;
        }
        _items.Clear();
        _holes = 0;
        _lastOrder = long.MinValue;
    }

    private void Compact()
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < _items.Count; r++)
        {
            var b = _items[r];
            if (b == null) continue;
            b.Slots[_which] = w;
            _items[w++] = b;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }
}
