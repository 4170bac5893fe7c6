namespace PaintArena.Engine;

/// <summary>
/// A kinematic capsule moved by collide-and-slide against static and kinematic geometry. Each fixed step it probes
/// the ground, asks its <see cref="CharacterController"/> for rotation and velocity, and sweeps the capsule.
/// The transform's origin is at the feet; the capsule stands on it. Dynamic bodies do not block it: its kinematic
/// body pushes them aside in the solver.
/// </summary>
public sealed partial class CharacterMotor : Behaviour
{
    internal const float SKIN = 0.01f;
    private const int MAX_SLIDES = 6;

    public ICharacterController? CharacterController;

    public float capsuleRadius = 0.5f;
    public float capsuleHeight = 2f;
    /// <summary>Degrees from up that still count as walkable ground.</summary>
    public float maxStableSlopeAngle = 60f;
    public float maxStepHeight = 0.5f;
    /// <summary>How far below the feet grounded movement still sticks to the ground (stairs down, slope changes).</summary>
    public float groundSnapDistance = 0.5f;
    public bool groundSnapping = true;

    public CharacterGroundingReport GroundingStatus;
    public CharacterGroundingReport LastGroundingStatus;
    public Vector3 BaseVelocity;

    private CapsuleCollider? _capsule;
    private Rigidbody? _body;
    private float _mustUngroundTime;
    private bool _mustUngroundNow;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lastWrittenPosition;
    private Quaternion _lastWrittenRotation;
    private PhysicsSystem? _system;
    internal int motorIndex = -1;

    public CapsuleCollider Capsule => _capsule!;
    public Rigidbody Body => _body!;
    public Vector3 TransientPosition => _position;
    public Quaternion TransientRotation => _rotation;
    public Vector3 CharacterUp => Vector3.UnitY;

    /// <summary>True while ground snapping is switched off after <see cref="ForceUnground"/>.</summary>
    public bool MustUnground => _mustUngroundNow || _mustUngroundTime > 0f;

    protected override void Awake()
    {
        _capsule = GetComponent<CapsuleCollider>() ?? gameObject.AddComponent<CapsuleCollider>();
        ApplyCapsule();
        _body = GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>(static r => { r.isKinematic = true; r.useGravity = false; });
        _body.isKinematic = true;
        _body.useGravity = false;
        _position = _lastWrittenPosition = transform.position;
        _rotation = _lastWrittenRotation = transform.rotation;
    }

    /// <summary>Pushes the capsule sizes to the collider (after changing radius or height).</summary>
    public void ApplyCapsule()
    {
        if (_capsule == null) return;
        capsuleRadius = MathF.Max(0.01f, capsuleRadius);
        capsuleHeight = MathF.Max(2f * capsuleRadius, capsuleHeight);
        _capsule.radius = capsuleRadius;
        _capsule.height = capsuleHeight;
        _capsule.center = new Vector3(0f, capsuleHeight * 0.5f, 0f);
    }

    protected override void OnEnable()
    {
        _system = PhysicsSystem.Of(world);
        _system.AddMotor(this);
        _position = _lastWrittenPosition = transform.position;
        _rotation = _lastWrittenRotation = transform.rotation;
    }

    protected override void OnDisable() => _system?.RemoveMotor(this);

    /// <summary>Stops ground snapping for <paramref name="time"/> seconds so a jump can leave the ground.</summary>
    public void ForceUnground(float time = 0.1f)
    {
        _mustUngroundNow = true;
        _mustUngroundTime = MathF.Max(_mustUngroundTime, time);
    }

    /// <summary>Moves the character at once, without sweeping or interpolation.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _position = position;
        _rotation = Quaternion.Normalize(rotation);
        WriteTransform(teleport: true);
        GroundingStatus = default;
        LastGroundingStatus = default;
    }

    public void SetPosition(Vector3 position) => SetPositionAndRotation(position, _rotation);
    public void SetRotation(Quaternion rotation) => SetPositionAndRotation(_position, rotation);

    private void WriteTransform(bool teleport)
    {
        transform.SetPositionAndRotation(_position, _rotation);
        _lastWrittenPosition = transform.position;
        _lastWrittenRotation = transform.rotation;
        if (teleport && _body != null) _system?.SyncBodyFromTransform(_body);
    }

    internal void Simulate(float dt)
    {
        var ctrl = CharacterController;
        ForgetNear();
        // Someone else moved the transform: take it as a teleport.
        var tp = transform.position;
        var tr = transform.rotation;
        if (tp != _lastWrittenPosition || tr != _lastWrittenRotation) { _position = tp; _rotation = tr; }
        if (ctrl == null) return;

        ctrl.BeforeCharacterUpdate(dt);
        Depenetrate(ctrl);

        LastGroundingStatus = GroundingStatus;
        ProbeGround(ctrl);
        ctrl.PostGroundingUpdate(dt);

        var rot = _rotation;
        ctrl.UpdateRotation(ref rot, dt);
        _rotation = Quaternion.Normalize(rot);

        ctrl.UpdateVelocity(ref BaseVelocity, dt);
        if (MustUnground) { GroundingStatus.IsStableOnGround = false; GroundingStatus.SnappingPrevented = true; }

        var v = BaseVelocity;
        if (GroundingStatus.IsStableOnGround && v.LengthSquared() > 0f)
            v = TangentOnSurface(v, GroundingStatus.GroundNormal) * v.Length();
        Move(ctrl, v * dt);

        if (_mustUngroundTime > 0f) _mustUngroundTime -= dt;
        _mustUngroundNow = false;
        _system!.MoveKinematic(_body!, _position, _rotation, dt);
        transform.SetPositionAndRotation(_position, _rotation);
        _lastWrittenPosition = transform.position;
        _lastWrittenRotation = transform.rotation;
        ctrl.AfterCharacterUpdate(dt);
    }

    private static Vector3 TangentOnSurface(Vector3 v, Vector3 normal)
    {
        // Keep the heading, follow the slope.
        var right = Vector3.Cross(v, Vector3.UnitY);
        var t = Vector3.Cross(normal, right);
        float len = t.Length();
        return len > 1e-6f ? t / len : Vector3.Normalize(v);
    }

    internal bool IsStableNormal(Vector3 n) =>
        Vector3.Dot(n, Vector3.UnitY) >= MathF.Cos(maxStableSlopeAngle * (MathF.PI / 180f)) - 1e-4f;
}
