namespace PaintArena.Engine;

public enum SplineType : byte { CatmullRom, Linear }

/// <summary>A point of a spline path: where, which way, and how far along (0 at the start, 1 at the end, by length).</summary>
public struct SplineSample
{
    public Vector3 position;
    public Vector3 direction;
    public Quaternion rotation;
    public float percent;
}
