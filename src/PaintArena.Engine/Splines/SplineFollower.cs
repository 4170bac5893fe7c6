namespace PaintArena.Engine;

public enum SplineDirection : byte { Forward, Backward }

/// <summary>What a follower does at the end of its path: stop there, start again, or turn around.</summary>
public enum SplineWrapMode : byte { Clamp, Loop, PingPong }

/// <summary>
/// Moves its object along a <see cref="SplinePath"/> at <see cref="followSpeed"/> world units per second (each Update,
/// scaled time). Reports where it is in <see cref="result"/>, raises the end events on arrival and the triggers
/// added with <see cref="AddTrigger"/> whenever it passes their percent.
/// </summary>
public sealed class SplineFollower : Behaviour
{
    private struct Trigger
    {
        public float percent;
        public Action<SplineFollower> action;
    }

    private SplinePath? _spline;
    private readonly List<Trigger> _triggers = [];
    private float _percent;

    public float followSpeed = 1f;
    public bool follow = true;
    public SplineDirection direction = SplineDirection.Forward;
    public SplineWrapMode wrapMode = SplineWrapMode.Clamp;
    public bool applyPosition = true;
    public bool applyRotation = true;
    /// <summary>Where Start places the follower.</summary>
    public float startPercent;

    public SplineSample result;

    /// <summary>Raised when moving forward reaches percent 1.</summary>
    public event Action<SplineFollower>? onEndReached;
    /// <summary>Raised when moving backward reaches percent 0.</summary>
    public event Action<SplineFollower>? onBeginningReached;

    public SplinePath? spline
    {
        get => _spline;
        set
        {
            _spline = value;
            if (value != null) Apply();
        }
    }

    public float percent
    {
        get => _percent;
        set => SetPercent(value);
    }

    protected override void Start()
    {
        if (_spline != null && _percent == 0f) SetPercent(startPercent);
    }

    /// <summary>Jumps to a percent without raising triggers or end events (unless asked).</summary>
    public void SetPercent(float value, bool checkTriggers = false)
    {
        float old = _percent;
        _percent = Mathf.Clamp01(float.IsNaN(value) ? 0f : value);
        if (checkTriggers) FireTriggers(old, _percent);
        Apply();
    }

    /// <summary>Calls <paramref name="action"/> every time the follower passes <paramref name="atPercent"/>, either way.</summary>
    public void AddTrigger(float atPercent, Action<SplineFollower> action) =>
        _triggers.Add(new Trigger { percent = Mathf.Clamp01(atPercent), action = action });

    public void ClearTriggers() => _triggers.Clear();

    protected override void Update()
    {
        if (!follow || _spline == null) return;
        float length = _spline.length;
        if (length <= 0f || followSpeed == 0f) return;
        Advance(followSpeed * Time.deltaTime / length);
    }

    /// <summary>Moves by a fraction of the path in the current direction, applying the wrap mode.</summary>
    public void Advance(float fraction)
    {
        float sign = direction == SplineDirection.Forward ? 1f : -1f;
        float old = _percent, p = old + sign * fraction;
        if (p >= 1f && sign > 0f)
        {
            if (old < 1f) { FireTriggers(old, 1f); onEndReached?.Invoke(this); }
            switch (wrapMode)
            {
                case SplineWrapMode.Loop: p -= MathF.Floor(p); FireTriggers(0f, p); break;
                case SplineWrapMode.PingPong: p = Mathf.Clamp01(2f - p); direction = SplineDirection.Backward; FireTriggers(1f, p); break;
                default: p = 1f; break;
            }
        }
        else if (p <= 0f && sign < 0f)
        {
            if (old > 0f) { FireTriggers(old, 0f); onBeginningReached?.Invoke(this); }
            switch (wrapMode)
            {
                case SplineWrapMode.Loop: p -= MathF.Floor(p); if (p == 0f) p = 1f; FireTriggers(1f, p); break;
                case SplineWrapMode.PingPong: p = Mathf.Clamp01(-p); direction = SplineDirection.Forward; FireTriggers(0f, p); break;
                default: p = 0f; break;
            }
        }
        else FireTriggers(old, p);
        _percent = p;
        Apply();
    }

    private void FireTriggers(float from, float to)
    {
        if (from == to) return;
        for (int i = 0; i < _triggers.Count; i++)
        {
            float t = _triggers[i].percent;
            bool passed = from < to ? from < t && t <= to : to <= t && t < from;
            if (passed) _triggers[i].action(this);
        }
    }

    private void Apply()
    {
        if (_spline == null) return;
        result = _spline.Evaluate(_percent);
        if (applyPosition) transform.position = result.position;
        if (applyRotation)
        {
            var rot = result.rotation;
            if (direction == SplineDirection.Backward) rot = Quaternion.LookRotation(-result.direction, Vector3.UnitY);
            transform.rotation = rot;
        }
    }
}
