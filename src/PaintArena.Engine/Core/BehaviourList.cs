namespace PaintArena.Engine;

/// <summary>Dense list of behaviours that tolerates adds and removes while it is iterated.</summary>
internal sealed class BehaviourList(CallbackMask kind)
{
    // Held in a struct so stores skip the array-covariance check; Compact stores every survivor after a hole.
    private struct Entry { public Behaviour? b; }

    private Entry[] _items = new Entry[64];
    private int _count;
    // Lowest removed slot since the last compaction; _count when there is none.
    private int _firstHole;

    public int Count => _count;
    public Behaviour? this[int i] => _items[i].b;

    private ref int Slot(Behaviour b)
    {
        switch (kind)
        {
            case CallbackMask.Update: return ref b.updateSlot;
            case CallbackMask.LateUpdate: return ref b.lateSlot;
            default: return ref b.fixedSlot;
        }
    }

    public void Add(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        bool holes = _firstHole < _count;
        slot = _count;
        _items[_count++].b = b;
        if (!holes) _firstHole = _count;
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot < 0) return;
        _items[slot].b = null;
        if (slot < _firstHole) _firstHole = slot;
        slot = -1;
    }

    /// <summary>Closes the holes left by removals; call between passes, never during one.</summary>
    public void Compact()
    {
        if (_firstHole >= _count) return;
        // Everything before the first hole is already in place.
        int w = _firstHole;
        var items = _items;
        for (int r = w + 1; r < _count; r++)
        {
            var b = items[r].b;
            if (b == null) continue;
            Slot(b) = w;
            items[w++].b = b;
        }
        Array.Clear(items, w, _count - w);
        _count = w;
        _firstHole = w;
    }
}
