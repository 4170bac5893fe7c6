namespace PaintArena.Desktop.UI;

/// <summary>
/// Places rectangles in a fixed area on shelves of similar height; nothing is given back one by one, the
/// whole area is emptied at once when it runs out.
/// </summary>
internal sealed class ShelfPacker
{
    private struct Shelf
    {
        public int y, height, x;
    }

    private readonly Shelf[] _shelves = new Shelf[256];
    private int _count;
    private int _top;
    public readonly int width, height;

    public ShelfPacker(int width, int height)
    {
        this.width = width;
        this.height = height;
    }

    public void Clear()
    {
        _count = 0;
        _top = 0;
    }

    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > width || h > height) return false;
        // The lowest shelf that takes it without wasting more than a third of its height.
        int best = -1;
        for (int i = 0; i < _count; i++)
        {
            ref var s = ref _shelves[i];
            if (s.height < h || 3 * h < 2 * s.height || width - s.x < w) continue;
            if (best < 0 || s.height < _shelves[best].height) best = i;
        }
        if (best < 0)
        {
            // Shelves get a little headroom so the next label of about this size fits too.
            int shelfHeight = Math.Min(h + (h + 7) / 8, height - _top);
            if (shelfHeight < h || _count == _shelves.Length) return false;
            _shelves[_count++] = new Shelf { y = _top, height = shelfHeight };
            _top += shelfHeight;
            best = _count - 1;
        }
        ref var shelf = ref _shelves[best];
        x = shelf.x;
        y = shelf.y;
        shelf.x += w;
        return true;
    }
}
