namespace PaintArena.Engine;

/// <summary>
/// A candidate view. The <see cref="CameraBrain"/> shows the enabled one with the highest <see cref="priority"/>;
/// between equals, the one enabled or re-prioritised most recently. The body and aim settings move and turn this
/// object each frame before the brain reads it.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private int _priority = 10;

    public Transform? follow;
    public Transform? lookAt;
    public CameraBodyMode bodyMode = CameraBodyMode.TargetOffset;
    public Vector3 followOffset = new(0f, 2f, -5f);
    /// <summary>Seconds the body takes to catch up with a moving target; 0 keeps it rigidly in place.</summary>
    public float followDamping;
    public CameraAimMode aimMode = CameraAimMode.LookAt;
    public Vector3 lookAtOffset;
    public LensSettings lens = new();

    internal long activationStamp;
    private CameraRegistry? _registry;

    public int priority
    {
        get => _priority;
        set
        {
            if (_priority == value) return;
            _priority = value;
            if (_registry != null) activationStamp = _registry.NextStamp();
        }
    }

    /// <summary>The pose and lens worked out in the last update.</summary>
    public CameraState state { get; private set; }

    protected override void OnEnable()
    {
        _registry = world.GetOrAddSystem<CameraRegistry>();
        activationStamp = _registry.NextStamp();
        _registry.Add(this);
        state = new CameraState { position = transform.position, rotation = transform.rotation, lens = lens };
    }

    protected override void OnDisable() => _registry?.Remove(this);

    /// <summary>Places the body, turns the aim and records the resulting state.</summary>
    public void UpdateState(float deltaTime)
    {
        var t = transform;
        if (follow != null && GameObject.Exists(follow.gameObject) && bodyMode != CameraBodyMode.None)
        {
            var want = bodyMode switch
            {
                CameraBodyMode.WorldOffset => follow.position + followOffset,
                CameraBodyMode.HardLock => follow.position,
                _ => follow.position + follow.rotation * followOffset,
            };
            if (followDamping > 0f && deltaTime > 0f) want = Vector3.Lerp(t.position, want, 1f - MathF.Exp(-deltaTime / followDamping));
            t.position = want;
        }
        if (aimMode == CameraAimMode.LookAt && lookAt != null && GameObject.Exists(lookAt.gameObject))
        {
            var dir = lookAt.position + lookAtOffset - t.position;
            if (dir.LengthSquared() > 1e-10f)
            {
                var up = MathF.Abs(Vector3.Normalize(dir).Y) > 0.9999f ? Vector3.UnitZ : Vector3.UnitY;
                t.rotation = Quaternion.LookRotation(dir, up);
            }
        }
        else if (aimMode == CameraAimMode.SameAsFollowTarget && follow != null && GameObject.Exists(follow.gameObject))
            t.rotation = follow.rotation;
        var rot = t.rotation;
        if (lens.dutch != 0f) rot *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lens.dutch * Mathf.Deg2Rad);
        state = new CameraState { position = t.position, rotation = rot, lens = lens };
    }
}
