namespace PaintArena.Engine;

/// <summary>Dense list of behaviours that tolerates adds and removes while it is iterated.</summary>
internal sealed class BehaviourList(CallbackMask kind)
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private bool _holes;

    public int Count => _count;
    public Behaviour? this[int i] => _items[i];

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
        slot = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes = true;
    }

    /// <summary>Closes the holes left by removals; call between passes, never during one.</summary>
    public void Compact()
    {
        if (!_holes) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b == null) continue;
            Slot(b) = w;
            _items[w++] = b;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = false;
    }
}
