namespace PaintArena.Game;

public partial class AIBotMovement
{
    public const float ARC_TURN_SECONDS = 0.25f;

    private Coroutine? _resetRoutine;
    private bool _resetAgentOn;
    private Tween _arcTurn, _arc;
    private Coroutine? _arcDelay;

    public bool isResetting => _resetRoutine != null;

    /// <summary>Jumps in place of the agent: the motor alone carries the body, in the walking direction, until it lands.</summary>
    public override void Jump()
    {
        moveInput = AIBotMovementRules.JumpMoveInput(navAgent != null && navAgent.enabled ? navAgent.velocity : Vector3.Zero);
        DisableMovement();
        _yVelocity = jumpForce;
        onJump = true;
        ActivateMotor();
        _motor?.ForceUnground(JUMP_UNGROUND_TIME);
        SetPosition(transform.position);
        SetRotation(transform.rotation);
    }

    /// <summary>Turns to the landing point, then one arc of <paramref name="jumpHeight"/> lasting distance × <paramref name="jumpSpeed"/> seconds.</summary>
    public void JumpToDestination(Vector3 destination, float jumpHeight, float jumpSpeed)
    {
        DisableMovement();
        DisableMotor(); // the tween carries the body; gravity would fight it
        onJump = true;
        StopArc();
        var p = transform.position;
        var look = new Vector3(destination.X, p.Y, destination.Z) - p;
        if (look.LengthSquared() > 1e-8f)
            _arcTurn = transform.TweenRotate(Quaternion.LookRotation(Vector3.Normalize(look), Vector3.UnitY), ARC_TURN_SECONDS);
        float duration = MathF.Max(0f, Vector3.Distance(p, destination) * jumpSpeed);
        _arcTo = destination;
        _arcHeight = jumpHeight;
        _arcDuration = duration;
        _arcDelay = InvokeCallback(ARC_TURN_SECONDS, _startArc ??= StartArc);
    }

    private Vector3 _arcTo;
    private float _arcHeight, _arcDuration;
    private Action? _startArc, _resetJumpData;

    private void StartArc()
    {
        _arcDelay = null;
        _arc = transform.TweenJump(_arcTo, _arcHeight, 1, _arcDuration).SetEase(Ease.Linear).OnComplete(_resetJumpData ??= ResetJumpData);
    }

    private void StopArc()
    {
        if (_arcDelay != null) StopCoroutine(_arcDelay);
        _arcDelay = null;
        if (_arcTurn.IsActive) _arcTurn.Kill();
        if (_arc.IsActive) _arc.Kill();
    }

    /// <summary>Hands the bot back to the agent after the next physics step.</summary>
    public override void ResetJumpData() => StartReset(agentOn: true);

    // One routine at a time: a second landing report while it waits only updates what it will do.
    private void StartReset(bool agentOn)
    {
        _resetAgentOn = agentOn;
        if (_resetRoutine != null || !isActiveAndEnabled) return;
        _resetRoutine = StartCoroutine((_resetSteps ??= new StepRoutine(ResetStep)).Rewind());
    }

    /// <summary>How far from the walk surface a landing may be and still count as on it.</summary>
    public const float OFF_SURFACE_DISTANCE = 0.75f;
    public const float HOP_DOWN_HEIGHT = 0.8f, HOP_DOWN_SECONDS_PER_METRE = 0.08f;

    /// <summary>
    /// A jump can carry a bot onto a crate top, a wall or a ledge no path reaches; from there its agent finds no way
    /// and it would stand for good. It hops back down to the nearest point of the walk surface instead. True when
    /// it hops.
    /// </summary>
    public bool HopBackToWalkableSurface()
    {
        var mesh = Navigation.mesh;
        if (mesh == null || navAgent == null || _stopped) return false;
        var p = transform.position;
        if (mesh.SamplePosition(p, out _, OFF_SURFACE_DISTANCE)) return false;
        if (!mesh.SamplePosition(p, out var hit, float.PositiveInfinity)) return false;
        JumpToDestination(hit.position, HOP_DOWN_HEIGHT, HOP_DOWN_SECONDS_PER_METRE);
        return true;
    }

    private StepRoutine? _resetSteps;

    // Waits for the next physics step, then hands the bot back (or hops it down first).
    private bool ResetStep(int index, out object? wait)
    {
        wait = WaitForFixedUpdate.Instance;
        if (index == 0) return true;
        _resetRoutine = null;
        if (_resetAgentOn && HopBackToWalkableSurface()) return false;
        DisableMotor();
        moveInput = Vector2.Zero;
        SetWalking(_resetAgentOn && !_stopped);
        // Flags first, then the report: a listener may jump again from inside it.
        onJump = false;
        inAir = false;
        _onEnterInAirMethodCalled = false;
        OnGroundReached?.Invoke();
        return false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _resetRoutine = null;
        _arcDelay = null;
    }
}
