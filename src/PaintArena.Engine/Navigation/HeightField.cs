/*
 * Stores each column as a linked list of spans, lowest first and never touching, with indices into
 * parallel arrays in place of objects. AddSpan keeps that order by absorbing whatever the new span
 * meets and linking in one result. Allocate and Free recycle slots through a free list that shares
 * spanNext with the columns.
 */
namespace PaintArena.Engine;

/// <summary>
/// Columns of solid spans over the map's ground plane, each span remembering whether its top can be stood on.
/// Overlapping spans merge; the top of a merged span takes the walkability of whatever reaches highest.
/// </summary>
internal sealed class HeightField
{
    public readonly int width, depth;
    public readonly float cellSize, originX, originZ;
    public readonly int[] head;
    public float[] spanMin, spanMax;
    public bool[] spanWalk;
    public int[] spanNext;
    /// <summary>
    /// _count is the high-water mark of slots handed out, not the number of live spans.
    /// </summary>
    private int _count, _free = -1;
    private readonly float _mergeClimb;

    public HeightField(int width, int depth, float cellSize, float originX, float originZ, float mergeClimb)
    {
        this.width = width;
        this.depth = depth;
        this.cellSize = cellSize;
        this.originX = originX;
        this.originZ = originZ;
        _mergeClimb = mergeClimb;
        head = new int[width * depth];
        Array.Fill(head, -1);
        int cap = width * depth + 64;
        spanMin = new float[cap];
        spanMax = new float[cap];
        spanWalk = new bool[cap];
        spanNext = new int[cap];
    }

    public void AddSpan(int col, float ymin, float ymax, bool walk)
    {
        int prev = -1, cur = head[col];
        while (cur != -1)
        {
            if (spanMin[cur] > ymax) break;
            if (spanMax[cur] < ymin)
            {
                prev = cur;
                cur = spanNext[cur];
                continue;
            }
            // Tops within _mergeClimb count as one surface, walkable if either is; otherwise the
            // higher top decides. With 0.5, tops at 1.8 and 2.0 share walkability, while 1.0 under
            // 2.0 loses its own.
            if (MathF.Abs(ymax - spanMax[cur]) <= _mergeClimb) walk |= spanWalk[cur];
            else if (spanMax[cur] > ymax) walk = spanWalk[cur];
            ymin = MathF.Min(ymin, spanMin[cur]);
            ymax = MathF.Max(ymax, spanMax[cur]);
            // Read the link before Free, which overwrites it with the free list's.
            int next = spanNext[cur];
            Free(cur);
            if (prev == -1) head[col] = next; else spanNext[prev] = next;
            cur = next;
        }
        int s = Allocate();
        spanMin[s] = ymin;
        spanMax[s] = ymax;
        spanWalk[s] = walk;
        spanNext[s] = cur;
        if (prev == -1) head[col] = s; else spanNext[prev] = s;
    }

    private int Allocate()
    {
        if (_free != -1)
        {
            int f = _free;
            _free = spanNext[f];
            return f;
        }
        if (_count == spanMin.Length)
        {
            int n = _count * 2;
            // Growth replaces the arrays, so a reference held across AddSpan may go stale.
            Array.Resize(ref spanMin, n);
            Array.Resize(ref spanMax, n);
            Array.Resize(ref spanWalk, n);
            Array.Resize(ref spanNext, n);
        }
        return _count++;
    }

    private void Free(int s)
    {
        spanNext[s] = _free;
        _free = s;
    }
}
