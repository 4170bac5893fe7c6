/*
 * Supplies the velocity its character motor asks for and tracks whether the entity is grounded,
 * jumping or falling from an edge. Awake registers this component as the motor's controller and
 * switches the motor off, so ActivateMotor must be called before anything moves. From then on
 * UpdateVelocity joins moveInput with _yVelocity, Jump sets the upward speed, and OnGroundHit ends
 * the airborne state through ResetJumpData.
 */
namespace PaintArena.Game;

/// <summary>
/// Drives an entity's character motor: horizontal speed from a 2D input, its own vertical speed (gravity, jumps),
/// and whether the entity is jumping or has walked off an edge.
/// </summary>
public class EntityMovement : ZVBehaviour, ICharacterController
{
    public float speed = 8f;
    public float jumpForce = 20f;
    public float gravity = 40f;
    public bool onJump;
    /// <summary>
    /// Set by the first ground contact, so the drop after spawning is not taken for walking off an
    /// edge.
    /// </summary>
    public bool _firstHitGroundCheck;
    public CharacterMotor? _motor;
    public bool _onEnterInAirMethodCalled;
    public float _yVelocity;
    public bool inAir;
    public Vector2 moveInput;
    public Action? OnGroundReached;
    public bool canRotate = true;

    /// <summary>How long a jump keeps ground snapping off.</summary>
    public const float JUMP_UNGROUND_TIME = 0.1f;

    protected override void Awake()
    {
        base.Awake();
        _motor = GetComponent<CharacterMotor>();
        if (_motor == null)
        {
            Log.Error($"[ENTITYMOVEMENT] '{name}' has no character motor; it cannot move");
            return;
        }
        _motor.CharacterController = this;
        _motor.enabled = false; // nothing moves until deployed
    }

    public void ActivateMotor()
    {
        if (_motor != null) _motor.enabled = true;
    }

    public void DisableMotor()
    {
        if (_motor != null) _motor.enabled = false;
    }

    public void SetPosition(Vector3 position) => _motor?.SetPosition(position);

    public void SetRotation(Quaternion rotation)
    {
        if (canRotate) _motor?.SetRotation(rotation);
    }

    public bool IsStableOnGround => _motor != null && _motor.GroundingStatus.IsStableOnGround;

    public virtual void OnJumpInput()
    {
        if (IsStableOnGround) Jump();
    }

    public virtual void Jump()
    {
        onJump = true;
        _yVelocity = jumpForce;
        // Without this the motor could still report stable ground, and UpdateVerticalSpeed would
        // zero the jump speed before the entity left the floor.
        _motor?.ForceUnground(JUMP_UNGROUND_TIME);
    }

    public virtual void ResetJumpData()
    {
        // Listeners run before the flags are cleared, so they can still tell a jump (onJump) from
        // a fall (inAir).
        OnGroundReached?.Invoke();
        onJump = false;
        inAir = false;
        _onEnterInAirMethodCalled = false;
    }

    public virtual void UpdateRotation(ref Quaternion currentRotation, float deltaTime) { }

    public virtual void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime)
    {
        UpdateVerticalSpeed(deltaTime);
        // Replaces the incoming velocity instead of adding to it, so there is no acceleration or
        // carried momentum. Input X drives world X and input Y drives world Z: (0, 1) at speed 8
        // gives 8 units per second along Z.
        currentVelocity = new Vector3(moveInput.X, 0f, moveInput.Y) * speed + new Vector3(0f, _yVelocity, 0f);
    }

    /// <summary>Gravity off the ground, and the one-time check that the entity walked off an edge.</summary>
    protected void UpdateVerticalSpeed(float deltaTime)
    {
        if (IsStableOnGround)
        {
            _yVelocity = 0f;
            return;
        }
        // With jumpForce 20 and gravity 40 the upward speed is used up after half a second.
        _yVelocity -= gravity * deltaTime;
        if (!_onEnterInAirMethodCalled && _firstHitGroundCheck && !onJump)
        {
            // Ground within 1 unit below, as on a small step, does not count as an edge; the check
            // repeats on each update until the ray misses.
            if (!Physics.Raycast(transform.position, -transform.up, out _, 1f, Physics.AllLayers, QueryTriggerInteraction.Ignore))
            {
                _onEnterInAirMethodCalled = true;
                inAir = true;
            }
        }
    }

    public virtual void BeforeCharacterUpdate(float deltaTime) { }
    public virtual void PostGroundingUpdate(float deltaTime) { }
    public virtual void AfterCharacterUpdate(float deltaTime) { }
    public virtual bool IsColliderValidForCollisions(Collider coll) => true;

    public virtual void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport)
    {
        _firstHitGroundCheck = true;
        // Ground contacts while simply walking do not raise OnGroundReached; only the end of a
        // jump or an edge fall does.
        if (onJump || inAir) ResetJumpData();
    }

    public virtual void OnMovementHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport) { }

    public virtual void ProcessHitStabilityReport(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, Vector3 atCharacterPosition,
        Quaternion atCharacterRotation, ref HitStabilityReport hitStabilityReport) { }

    public virtual void OnDiscreteCollisionDetected(Collider hitCollider) { }
}
