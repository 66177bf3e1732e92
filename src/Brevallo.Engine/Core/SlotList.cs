namespace Brevallo.Engine;

/// <summary>Where an item stands in one <see cref="SlotList{T}"/>: −1 while it is not in it.</summary>
internal delegate ref int SlotOf<T>(T item);

/// <summary>
/// Items in the order they joined, taken out in constant time: one that goes leaves a hole that a later compaction
/// closes, so switching a crowd off costs one pass, not one search each. A pass by index sees what joins during it
/// and skips the holes.
/// </summary>
internal sealed class SlotList<T>(SlotOf<T> slotOf) where T : class
{
    readonly List<T?> _items = [];
    int _holes;

    /// <summary>The places in the list, holes included.</summary>
    public int Count => _items.Count;

    /// <summary>The item at a place, or null where one was taken out.</summary>
    public T? this[int index] => _items[index];

    public void Add(T item)
    {
        ref int slot = ref slotOf(item);
        if (slot >= 0) return;
        slot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        ref int slot = ref slotOf(item);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    /// <summary>The items without holes, in their order.</summary>
    public IReadOnlyList<T> Packed()
    {
        Compact();
        return _items!;
    }

    /// <summary>Closes the holes once they are a quarter of the list.</summary>
    public void CompactIfSparse()
    {
        if (_holes > 0 && _holes >= _items.Count / 4) Compact();
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int kept = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item is null) continue;
            slotOf(item) = kept;
            _items[kept++] = item;
        }
        _items.RemoveRange(kept, _items.Count - kept);
        _holes = 0;
    }

    /// <summary>Orders the items by <paramref name="order"/>, keeping their places within an order.</summary>
    public void Sort(Func<T, int> order)
    {
        Compact();
        int n = _items.Count;
        // Items that joined at the end in their order (the usual case) leave nothing to do.
        bool sorted = true;
        for (int i = 1; i < n && sorted; i++) sorted = order(_items[i - 1]!) <= order(_items[i]!);
        if (sorted) return;
        // Plain numbers sort with code the runtime ships compiled, which the first frame of a scene would otherwise wait for.
        if (_sortKeys.Length < n)
        {
            _sortKeys = new long[Math.Max(n, _sortKeys.Length * 2)];
            _sortItems = new T[_sortKeys.Length];
        }
        var keys = _sortKeys;
        var unsorted = _sortItems;
        for (int i = 0; i < n; i++)
        {
            unsorted[i] = _items[i]!;
            keys[i] = ((long)order(unsorted[i]) << 32) | (uint)i;
        }
        Array.Sort(keys, 0, n);
        for (int i = 0; i < n; i++)
        {
            var item = unsorted[(int)(keys[i] & uint.MaxValue)];
            slotOf(item) = i;
            _items[i] = item;
        }
        Array.Clear(unsorted, 0, n);
    }

    // Kept between sorts, so a sort allocates nothing.
    long[] _sortKeys = [];
    T[] _sortItems = [];
}
