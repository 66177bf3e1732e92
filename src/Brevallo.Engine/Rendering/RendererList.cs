namespace Brevallo.Engine;

/// <summary>Where a renderer stands in one <see cref="RendererList"/>: −1 while it is not in it.</summary>
internal delegate ref int RendererSlot(Renderer renderer);

/// <summary>
/// Renderers in the order they were switched on, taken out in constant time: a renderer that goes leaves a hole
/// that the next read of the whole list closes, so switching a crowd's rigs off costs one pass, not one search each.
/// </summary>
internal sealed class RendererList(RendererSlot slotOf)
{
    readonly List<Renderer?> _items = [];
    int _holes;

    /// <summary>The places in the list, holes included: a pass by index sees what is added during it.</summary>
    public int Count => _items.Count;

    /// <summary>The renderer at a place, or null where one was taken out.</summary>
    public Renderer? this[int index] => _items[index];

    public void Add(Renderer renderer)
    {
        ref int slot = ref slotOf(renderer);
        if (slot >= 0) return;
        slot = _items.Count;
        _items.Add(renderer);
    }

    public void Remove(Renderer renderer)
    {
        ref int slot = ref slotOf(renderer);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    /// <summary>The renderers without holes, in their order.</summary>
    public IReadOnlyList<Renderer> Packed()
    {
        Compact();
        return _items!;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int kept = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var r = _items[i];
            if (r is null) continue;
            slotOf(r) = kept;
            _items[kept++] = r;
        }
        _items.RemoveRange(kept, _items.Count - kept);
        _holes = 0;
    }
}
