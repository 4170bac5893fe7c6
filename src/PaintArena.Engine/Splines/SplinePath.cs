namespace PaintArena.Engine;

/// <summary>
/// A path through control points given in the object's local space, either a smooth curve through every point
/// (Catmull-Rom) or straight legs, open or closed. Percent is measured along the length in world space, so a
/// follower at constant speed moves evenly. A lookup table is rebuilt when the points or the transform change.
/// </summary>
public sealed class SplinePath : Behaviour
{
    private readonly List<Vector3> _points = [];
    private SplineType _type = SplineType.CatmullRom;
    private bool _closed;
    private int _samplesPerSegment = 16;
    private bool _dirty = true;
    private Matrix4x4 _tableMatrix;
    private Vector3[] _samples = [];
    private float[] _distance = [];
    private int _sampleCount;

    public SplineType type { get => _type; set { _type = value; _dirty = true; } }
    public bool closed { get => _closed; set { _closed = value; _dirty = true; } }
    /// <summary>Table resolution of a smooth curve between two control points.</summary>
    public int samplesPerSegment { get => _samplesPerSegment; set { _samplesPerSegment = Math.Clamp(value, 1, 1024); _dirty = true; } }

    public int pointCount => _points.Count;
    public Vector3 GetPoint(int index) => _points[index];
    public Vector3 GetPointWorld(int index) => transform.TransformPoint(_points[index]);

    public void SetPoints(ReadOnlySpan<Vector3> localPoints)
    {
        _points.Clear();
        foreach (var p in localPoints) _points.Add(p);
        _dirty = true;
    }

    public void SetPoint(int index, Vector3 localPoint)
    {
        _points[index] = localPoint;
        _dirty = true;
    }

    public void AddPoint(Vector3 localPoint)
    {
        _points.Add(localPoint);
        _dirty = true;
    }

    /// <summary>Whole length in world units.</summary>
    public float length
    {
        get
        {
            EnsureTable();
            return _sampleCount == 0 ? 0f : _distance[_sampleCount - 1];
        }
    }

    public float CalculateLength() => length;

    /// <summary>Point at <paramref name="percent"/> of the length (clamped to 0..1).</summary>
    public SplineSample Evaluate(float percent)
    {
        EnsureTable();
        var s = new SplineSample { percent = Mathf.Clamp01(float.IsNaN(percent) ? 0f : percent) };
        if (_sampleCount == 0)
        {
            s.position = transform.position;
            s.direction = transform.forward;
            s.rotation = transform.rotation;
            return s;
        }
        float total = _distance[_sampleCount - 1];
        if (_sampleCount == 1 || total <= 0f)
        {
            s.position = _samples[0];
            s.direction = transform.forward;
            s.rotation = transform.rotation;
            return s;
        }
        float want = s.percent * total;
        int lo = 0, hi = _sampleCount - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_distance[mid] <= want) lo = mid; else hi = mid;
        }
        float seg = _distance[hi] - _distance[lo];
        float t = seg > 0f ? (want - _distance[lo]) / seg : 0f;
        s.position = Vector3.Lerp(_samples[lo], _samples[hi], t);
        s.direction = Direction(lo, hi);
        s.rotation = Rotation(s.direction);
        return s;
    }

    public Vector3 EvaluatePosition(float percent) => Evaluate(percent).position;

    /// <summary>The point of the path nearest to <paramref name="point"/>, with its percent.</summary>
    public SplineSample Project(Vector3 point)
    {
        EnsureTable();
        if (_sampleCount < 2) return Evaluate(0f);
        float best = float.MaxValue, bestDist = 0f;
        for (int i = 0; i + 1 < _sampleCount; i++)
        {
            var a = _samples[i];
            var ab = _samples[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? Mathf.Clamp01(Vector3.Dot(point - a, ab) / len2) : 0f;
            float d = Vector3.DistanceSquared(point, a + ab * t);
            if (d < best)
            {
                best = d;
                bestDist = _distance[i] + (_distance[i + 1] - _distance[i]) * t;
            }
        }
        float total = _distance[_sampleCount - 1];
        return Evaluate(total > 0f ? bestDist / total : 0f);
    }

    /// <summary>Percent reached after walking <paramref name="distance"/> world units from <paramref name="fromPercent"/> (clamped).</summary>
    public float Travel(float fromPercent, float distance)
    {
        float total = length;
        return total <= 0f ? Mathf.Clamp01(fromPercent) : Mathf.Clamp01(fromPercent + distance / total);
    }

    /// <summary>Forces the lookup table to be rebuilt (after changing points through a reference the path cannot see).</summary>
    public void Rebuild() => _dirty = true;

    private Vector3 Direction(int lo, int hi)
    {
        var d = _samples[hi] - _samples[lo];
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : transform.forward;
    }

    private static Quaternion Rotation(Vector3 dir)
    {
        var up = MathF.Abs(dir.Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        return Quaternion.LookRotation(dir, up);
    }

    private void EnsureTable()
    {
        var m = transform.localToWorldMatrix;
        if (!_dirty && m == _tableMatrix) return;
        _dirty = false;
        _tableMatrix = m;
        int n = _points.Count;
        if (n == 0) { _sampleCount = 0; return; }
        int segments = n == 1 ? 0 : _closed ? n : n - 1;
        int per = _type == SplineType.Linear ? 1 : _samplesPerSegment;
        int count = segments * per + 1;
        if (_samples.Length < count)
        {
            _samples = new Vector3[count];
            _distance = new float[count];
        }
        _sampleCount = count;
        _samples[0] = Vector3.Transform(_points[0], m);
        _distance[0] = 0f;
        int k = 1;
        for (int seg = 0; seg < segments; seg++)
            for (int j = 1; j <= per; j++)
            {
                var local = _type == SplineType.Linear ? _points[(seg + 1) % n] : CatmullRom(seg, j / (float)per);
                _samples[k] = Vector3.Transform(local, m);
                _distance[k] = _distance[k - 1] + Vector3.Distance(_samples[k - 1], _samples[k]);
                k++;
            }
    }

    private Vector3 CatmullRom(int seg, float t)
    {
        int n = _points.Count;
        var p1 = _points[seg];
        var p2 = _points[(seg + 1) % n];
        Vector3 p0, p3;
        if (_closed)
        {
            p0 = _points[(seg - 1 + n) % n];
            p3 = _points[(seg + 2) % n];
        }
        else
        {
            // Open ends mirror their neighbour, so the curve leaves the first point heading at the second.
            p0 = seg > 0 ? _points[seg - 1] : 2f * p1 - p2;
            p3 = seg + 2 < n ? _points[seg + 2] : 2f * p2 - p1;
        }
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
