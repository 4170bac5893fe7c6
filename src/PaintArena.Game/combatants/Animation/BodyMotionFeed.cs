namespace PaintArena.Game;

/// <summary>
/// Feeds a body's animator from how the body actually moves: "Speed" from the horizontal speed (1 at
/// <see cref="fullSpeed"/>), smoothed, and "InAir" from the vertical speed. Owners that write these parameters
/// themselves switch it off. A jump of several metres in one frame is a teleport and is ignored.
/// </summary>
public class BodyMotionFeed : ZVBehaviour
{
    public const float TELEPORT_DISTANCE = 4f;

    public float fullSpeed = 8f;
    /// <summary>How fast the written speed follows the measured one (per second).</summary>
    public float smoothing = 10f;
    public bool driveInAir = true;
    public float airborneVerticalSpeed = 1.5f;
    public float groundedVerticalSpeed = 0.5f;
    public float groundedDelay = 0.1f;

    public Animator? animator;

    private Vector3 _last;
    private bool _hasLast;
    private float _speed;
    private bool _inAir;
    private float _calmTime;

    public float measuredSpeed => _speed;

    protected override void Awake()
    {
        base.Awake();
        animator ??= GetComponent<Animator>();
    }

    protected override void OnEnable() => _hasLast = false;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        var pos = transform.position;
        if (!_hasLast || dt <= 0f)
        {
            _last = pos;
            _hasLast = true;
            return;
        }
        var delta = pos - _last;
        _last = pos;
        if (delta.Length() > TELEPORT_DISTANCE) return;
        float horizontal = new Vector2(delta.X, delta.Z).Length() / dt / MathF.Max(0.01f, fullSpeed);
        _speed = Mathf.Lerp(_speed, horizontal, Math.Clamp(smoothing * dt, 0f, 1f));
        if (_speed < 0.01f) _speed = 0f;
        if (animator == null) return;
        animator.SetFloat(Animator.Ids.SPEED, _speed);
        if (!driveInAir) return;
        float vy = MathF.Abs(delta.Y / dt);
        if (vy > airborneVerticalSpeed) { _inAir = true; _calmTime = 0f; }
        else if (_inAir && vy < groundedVerticalSpeed)
        {
            _calmTime += dt;
            if (_calmTime >= groundedDelay) _inAir = false;
        }
        animator.SetBool(Animator.Ids.IN_AIR, _inAir);
    }
}
