using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace PaintArena.Engine;

/// <summary>
/// A simulated body. Dynamic bodies are moved by the solver and write their pose back to the transform; kinematic
/// ones move only through <see cref="MovePosition"/>/<see cref="MoveRotation"/> or by setting the transform, and push
/// dynamic bodies out of their way.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity, _angularVelocity;
    private bool _isProjectile;
    private bool _isFaller;

    public float drag;
    public float angularDrag = 0.05f;
    private float _maxAngularVelocity = 7f;

    /// <summary>Fastest spin of a dynamic body, in radians a second (7 by default); torques and the solver go no further.</summary>
    public float maxAngularVelocity
    {
        get => _maxAngularVelocity;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                Log.Warning($"[PHYSICS] Rigidbody '{(body != null ? name : "?")}': max angular velocity {value} is not a finite non-negative number; kept {_maxAngularVelocity}");
                return;
            }
            _maxAngularVelocity = value;
        }
    }

    private Vector3 CapSpin(Vector3 w)
    {
        float w2 = w.LengthSquared();
        return w2 > _maxAngularVelocity * _maxAngularVelocity ? w * (_maxAngularVelocity / MathF.Sqrt(w2)) : w;
    }

    internal RigidBody? body;
    internal PhysicsSystem? system;
    internal readonly List<Collider> colliders = new(2);
    internal Vector3 lastPosition;
    internal Quaternion lastRotation;
    internal Vector3 previousStepPosition;
    internal float sweepRadius;
    internal bool hasMoveTarget, hasRotateTarget;
    internal Vector3 moveTarget;
    internal Quaternion rotateTarget;
    internal int index = -1;
    internal Collider? projectileTouching;
    // A projectile in flight: its body holds the true pose, its broad-phase entry stays where it was last at rest.
    internal bool inFlight;
    // A dynamic body that lay still long enough is held as a still kinematic body until something moves it.
    internal bool resting;
    internal int restSteps;
    // The normal of the ground a faller met in its last step; zero in the air.
    internal Vector3 fallerGround;
    // A parked body handed out again wakes at the start of the next step; until then it counts as awake.
    internal bool wakePending;

    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Warning($"[PHYSICS] Rigidbody '{(body != null ? name : "?")}': mass {value} is not positive; kept {_mass}");
                return;
            }
            _mass = value;
            system?.Thaw(this);
            system?.ApplyMass(this);
        }
    }

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            system?.Thaw(this);
            _isKinematic = value;
            if (body == null) return;
            if (_isProjectile) { if (value) _velocity = Vector3.Zero; return; }
            if (_isFaller)
            {
                if (value) _velocity = _angularVelocity = Vector3.Zero;
                system?.ApplyFaller(this);
                return;
            }
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
            system?.ApplyMass(this);
        }
    }

    /// <summary>
    /// A projectile is not solved: each step it falls, slows by its drag and is swept once along its flight against
    /// everything it may touch; the first thing in the way stops it and gets the collision. It pushes nothing and
    /// nothing pushes it, but volumes and queries still see it.
    /// </summary>
    public bool isProjectile
    {
        get => _isProjectile;
        set
        {
            if (_isProjectile == value) return;
            if (body != null && value && !_isKinematic && !Unsolved) _velocity = body.Velocity;
            _isProjectile = value;
            if (body == null) return;
            system?.ApplyMotionType(this);
        }
    }

    /// <summary>
    /// A faller is not solved: each step it falls under gravity and its drag, tumbles by its spin and is swept
    /// against what it may touch; it slides along what it meets, brakes and lies down on the ground, and rests once
    /// still. Nothing pushes it; it blocks and is found as before. For bodies that only fall and lie (knocked out,
    /// dropped): each body the solver would have to move keeps the whole solver running.
    /// </summary>
    public bool isFaller
    {
        get => _isFaller;
        set
        {
            if (_isFaller == value) return;
            if (body != null && value && !_isKinematic && !_isProjectile)
            {
                _velocity = body.Velocity;
                _angularVelocity = CapSpin(body.AngularVelocity);
            }
            _isFaller = value;
            if (body == null || _isProjectile) return;
            system?.ApplyFaller(this);
        }
    }

    /// <summary>Moved by the physics system's own steps (projectiles, fallers) rather than by the solver.</summary>
    internal bool Unsolved => _isProjectile || (_isFaller && !_isKinematic);
    /// <summary>A faller stepped as one (not held kinematic, not a projectile).</summary>
    internal bool Falls => _isFaller && !_isKinematic && !_isProjectile;

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; system?.Thaw(this); if (body != null) body.AffectedByGravity = value; }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; system?.Thaw(this); if (body != null) body.AllowedMotion = AllowedFor(value); }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public Vector3 velocity
    {
        get => body != null && !Unsolved ? body.Velocity : _velocity;
        set
        {
            if (!Finite.Is(value)) { Refuse("velocity", value); return; }
            _velocity = value;
            projectileTouching = null;
            system?.Thaw(this);
            if (body != null && !_isKinematic && !Unsolved) { body.Velocity = value; body.SetActivationState(true); }
        }
    }

    internal bool refusedLogged;

    internal void Refuse(string what, Vector3 value)
    {
        if (refusedLogged) return;
        refusedLogged = true;
        Log.Error($"[PHYSICS] '{gameObject.name}' was given the {what} {value}; it is ignored");
    }

    public Vector3 angularVelocity
    {
        get => body != null && !Unsolved ? body.AngularVelocity : _angularVelocity;
        set
        {
            if (!Finite.Is(value)) { Refuse("angular velocity", value); return; }
            if (!_isProjectile) value = CapSpin(value);
            _angularVelocity = value;
            system?.Thaw(this);
            if (body != null && !_isKinematic && !Unsolved) { body.AngularVelocity = value; body.SetActivationState(true); }
        }
    }

    public Vector3 position => body != null ? body.Position : transform.position;
    public Quaternion rotation => body != null && !IgnoresRotation ? body.Orientation : transform.rotation;

    /// <summary>
    /// A body that cannot turn and whose shapes are spheres at its origin looks the same to the physics whatever
    /// its rotation, so turning its transform (a ball facing its flight) is never handed to the physics.
    /// </summary>
    internal bool IgnoresRotation
    {
        get
        {
            if (!freezeRotation || colliders.Count == 0) return false;
            for (int i = 0; i < colliders.Count; i++)
                if (colliders[i] is not SphereCollider s || s.center != Vector3.Zero) return false;
            return true;
        }
    }

    internal static MotionAxes AllowedFor(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    private bool CanPush => body != null && !_isKinematic;

    /// <summary>The projectile's own velocity, stepped by the physics system rather than the solver.</summary>
    internal ref Vector3 ProjectileVelocity => ref _velocity;
    /// <summary>A faller's own spin, stepped by the physics system.</summary>
    internal ref Vector3 FallerSpin => ref _angularVelocity;

    private float Dt => world.Clock.fixedDeltaTime;

    private Vector3 LinearImpulse(Vector3 v, ForceMode mode) => mode switch
    {
        ForceMode.Force => v * Dt,
        ForceMode.Acceleration => v * (Dt * _mass),
        ForceMode.Impulse => v,
        _ => v * _mass,
    };

    /// <summary>Forces count for the coming step only; impulses change the velocity at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush) return;
        if (!Finite.Is(force)) { Refuse("force", force); return; }
        if (Unsolved) { system?.Thaw(this); _velocity += LinearImpulse(force, mode) / _mass; return; }
        system?.Thaw(this);
        JVector j = LinearImpulse(force, mode);
        body!.ApplyImpulse(j);
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush) return;
        if (!Finite.Is(force) || !Finite.Is(position)) { Refuse("force", force); return; }
        if (Unsolved) { system?.Thaw(this); _velocity += LinearImpulse(force, mode) / _mass; return; }
        system?.Thaw(this);
        JVector j = LinearImpulse(force, mode);
        JVector p = position;
        var b = body!;
        b.ApplyImpulse(j, p);
        b.AngularVelocity = (JVector)CapSpin((Vector3)b.AngularVelocity);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush || _isProjectile) return;
        if (!Finite.Is(torque)) { Refuse("torque", torque); return; }
        system?.Thaw(this);
        var b = body!;
        Vector3 dw;
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange)
            dw = mode == ForceMode.Acceleration ? torque * Dt : torque;
        else
        {
            JVector l = mode == ForceMode.Force ? torque * Dt : torque;
            // A faller's body is held static (no inertia of its own): a unit inertia per unit of mass stands in.
            dw = Unsolved ? (Vector3)l / _mass : JVector.Transform(l, b.Data.InverseInertiaWorld);
        }
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) dw.X = 0f;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) dw.Y = 0f;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) dw.Z = 0f;
        if (Unsolved) { _angularVelocity = CapSpin(_angularVelocity + dw); return; }
        b.AngularVelocity = (JVector)CapSpin((Vector3)b.AngularVelocity + dw);
        b.SetActivationState(true);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>Kinematic bodies travel to <paramref name="target"/> during the next step (pushing what is in the way);
    /// dynamic ones are placed there.</summary>
    public void MovePosition(Vector3 target)
    {
        if (body == null || !_isKinematic) { Teleport(target, rotation); return; }
        hasMoveTarget = true;
        moveTarget = target;
    }

    public void MoveRotation(Quaternion target)
    {
        target = Quaternion.Normalize(target);
        if (body == null || !_isKinematic) { Teleport(position, target); return; }
        hasRotateTarget = true;
        rotateTarget = target;
    }

    private void Teleport(Vector3 pos, Quaternion rot)
    {
        transform.SetPositionAndRotation(pos, rot);
        system?.SyncBodyFromTransform(this);
    }

    public void Sleep()
    {
        wakePending = false;
        if (Unsolved) { _velocity = Vector3.Zero; if (_isFaller) _angularVelocity = Vector3.Zero; return; }
        body?.SetActivationState(false);
    }

    public void WakeUp() { system?.Thaw(this); if (!Unsolved) body?.SetActivationState(true); }
    public bool IsSleeping() => body != null && (Falls ? resting : _isProjectile ? _velocity == Vector3.Zero && !useGravity : resting || (!body.IsActive && !wakePending));

    internal override void EngineActivated() => PhysicsSystem.Of(world).AddRigidbody(this);
    internal override void EngineDeactivated() => system?.RemoveRigidbody(this);

    internal override void EngineDestroy()
    {
        system?.RemoveRigidbody(this);
        base.EngineDestroy();
    }
}
