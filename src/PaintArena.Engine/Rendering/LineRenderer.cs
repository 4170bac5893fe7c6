/*
 * Holds a line's points, widths and colours as plain data, and adds itself to or removes itself
 * from a scene's list of lines. Points live in a buffer that may be longer than the line, so the
 * count, not the array length, bounds access by index.
 */
namespace PaintArena.Engine;

/// <summary>A polyline drawn as a camera-facing ribbon, unlit, its colour blending from start to end.</summary>
public sealed class LineRenderer : Renderer, ISlotted
{
    private Vector3[] _positions = new Vector3[2];

    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    /// <summary>Points are world positions when true, else local to this object's transform.</summary>
    public bool useWorldSpace = true;

    int ISlotted.Slot { get; set; } = -1;

    public int positionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            // Slots past the old count can still hold points of a longer line: shrinking from 5 to
            // 2 and growing back to 5 must give zeros at 2 to 4.
            for (int i = _count; i < value; i++) _positions[i] = default;
            _count = value;
        }
    }

    private int _count = 2;

    public void SetPosition(int index, Vector3 position)
    {
        // The unsigned cast turns a negative index into a huge one, so one comparison rejects both
        // ends.
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Line has {_count} points, index {index}");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Line has {_count} points, index {index}");
        return _positions[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        // Setting the count first makes the buffer large enough for the copy.
        positionCount = points.Length;
        points.CopyTo(_positions);
    }

    /// <summary>The i-th point in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return useWorldSpace ? p : transform.TransformPoint(p);
    }

    public float WidthAt(float t) => startWidth + (endWidth - startWidth) * Mathf.Clamp01(t);

    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    internal override void Register(RenderScene scene) => scene.lineRenderers.Add(this);
    internal override void Unregister(RenderScene scene) => scene.lineRenderers.Remove(this);
}
