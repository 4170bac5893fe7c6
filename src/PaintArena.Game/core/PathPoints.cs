namespace PaintArena.Game;

/// <summary>
/// An authored path as ordered points (the convoy's route). <see cref="GetSpline"/> lays a straight-legged spline
/// through them, so what moves along it never cuts a corner the map was not checked for.
/// </summary>
public class PathPoints : ZVBehaviour
{
    public List<Transform> points = [];

    private SplinePath? _spline;

    /// <summary>The spline through the points in world space, made on first use on this object.</summary>
    public SplinePath GetSpline()
    {
        if (_spline != null && Exists(_spline)) return _spline;
        _spline = GetComponent<SplinePath>() ?? gameObject.AddComponent<SplinePath>(s => s.type = SplineType.Linear);
        Span<Vector3> local = points.Count <= 64 ? stackalloc Vector3[points.Count] : new Vector3[points.Count];
        int n = 0;
        for (int i = 0; i < points.Count; i++)
            if (points[i] != null) local[n++] = transform.InverseTransformPoint(points[i].position);
        _spline.SetPoints(local[..n]);
        return _spline;
    }
}
