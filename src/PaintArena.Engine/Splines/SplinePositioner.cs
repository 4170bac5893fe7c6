namespace PaintArena.Engine;

/// <summary>Keeps its object at a fixed percent of a <see cref="SplinePath"/>.</summary>
public sealed class SplinePositioner : Behaviour
{
    private SplinePath? _spline;
    private float _percent;

    public bool applyRotation = true;
    public SplineSample result;

    public SplinePath? spline
    {
        get => _spline;
        set { _spline = value; Apply(); }
    }

    public float percent
    {
        get => _percent;
        set { _percent = Mathf.Clamp01(float.IsNaN(value) ? 0f : value); Apply(); }
    }

    protected override void Start() => Apply();

    /// <summary>Places the object again (after the path itself changed).</summary>
    public void Rebuild() => Apply();

    private void Apply()
    {
        if (_spline == null) return;
        result = _spline.Evaluate(_percent);
        transform.position = result.position;
        if (applyRotation) transform.rotation = result.rotation;
    }
}
