/*
 * Stores path corners in a growable array where only the first cornerCount entries are valid, with
 * a separate status. Clearing resets the status to Invalid and appending leaves it alone, so a
 * filler must set it after clearing.
 */
namespace PaintArena.Engine;

public enum NavPathStatus : byte { Complete, Partial, Invalid }

/// <summary>A reusable list of path corners; queries fill it without allocating once it has grown.</summary>
public sealed class NavPath
{
    private Vector3[] _corners;

    /// <summary>
    /// At least two slots, because Add grows by doubling and a zero length would stay zero.
    /// </summary>
    public NavPath(int capacity = 16) => _corners = new Vector3[Math.Max(2, capacity)];

    public NavPathStatus status { get; internal set; } = NavPathStatus.Invalid;
    public int cornerCount { get; private set; }
    /// <summary>
    /// A view, not a copy: refilling the path can overwrite it, and growth leaves it on the old
    /// array.
    /// </summary>
    public ReadOnlySpan<Vector3> corners => _corners.AsSpan(0, cornerCount);

    public Vector3 GetCorner(int index) =>
        (uint)index < (uint)cornerCount ? _corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Copies up to results.Length corners; returns how many there are in all.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        // With 5 corners and 3 slots, this copies 3 and returns 5, revealing the truncation.
        int n = Math.Min(results.Length, cornerCount);
        Array.Copy(_corners, results, n);
        return cornerCount;
    }

    public float length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < cornerCount; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    public void ClearCorners()
    {
        cornerCount = 0;
        status = NavPathStatus.Invalid;
    }

    internal void Add(Vector3 p)
    {
        if (cornerCount == _corners.Length) Array.Resize(ref _corners, _corners.Length * 2);
        _corners[cornerCount++] = p;
    }

    internal void CopyFrom(NavPath other)
    {
        cornerCount = 0;
        for (int i = 0; i < other.cornerCount; i++) Add(other._corners[i]);
        status = other.status;
    }
}
