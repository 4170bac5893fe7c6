namespace PaintArena.Game;

/// <summary>
/// Walks a bot over the navigation mesh: the agent plans the path and the character motor moves the body along the
/// agent's velocity, the agent being put back where the body really is every frame. Jumps hand the body to the
/// motor alone (in place) or to a tween (scripted arc) and back.
/// </summary>
public partial class AIBotMovement : EntityMovement, IAIBotMovement
{
    public const string Y_VELOCITY = "YVelocity";
    public const string X_VELOCITY = "XVelocity";

    /// <summary>No progress for this long while walking a path and the bot picks another destination.</summary>
    public const float STUCK_REPLAN_SECONDS = 3f;

    /// <summary>How much faster than the agent the body may go to catch up with it.</summary>
    public const float CATCH_UP_FACTOR = 1.5f;

    public NavAgent? navAgent;
    public IBotAnimator? animator;

    private Bot? _bot;
    private AIEnemiesDetection? _enemiesDetection;
    private AIBotSubBehaviours? _subBehaviours;
    private AIMapPosition? _mapPosTargeted;

    private bool _walking;
    private bool _rotationLocked;
    private bool _facingTarget;
    private float _noProgressTime;
    private bool _noMeshLogged;
    // Stopped by the bot (knock-out, results): a behaviour handing back afterwards must not restart the walking.
    private bool _stopped;

    /// <summary>Game seconds spent walking a path without getting anywhere (measured, never reset).</summary>
    public float stuckTime { get; private set; }

    /// <summary>Game seconds spent walking a path.</summary>
    public float walkTime { get; private set; }

    public AIMapPosition? mapPosTargeted => _mapPosTargeted;
    public bool isWalking => _walking;

    event Action? IAIBotMovement.OnGroundReached
    {
        add => OnGroundReached += value;
        remove => OnGroundReached -= value;
    }

    protected override void Awake()
    {
        base.Awake();
        navAgent ??= GetComponent<NavAgent>();
        _bot = GetComponent<Bot>();
        _enemiesDetection = GetComponent<AIEnemiesDetection>();
        _subBehaviours = GetComponent<AIBotSubBehaviours>();
        if (navAgent == null)
        {
            Log.Error($"[AIBOTMOVEMENT] '{name}' has no navigation agent; it cannot walk");
            return;
        }
        // The motor moves the body; the agent only plans and steers.
        navAgent.updatePosition = false;
        navAgent.enabled = false;
    }

    protected override void Update()
    {
        if (!_walking || navAgent == null) return;
        var body = transform.position;
        // The agent steers from where the body is, not from where it believes it went.
        navAgent.nextPosition = body;
        TrackProgress(body);
        WatchSurface(body);
        if (GAME != null && GAME.state == Game.States.Playing) UpdateAnimator();
    }

    /// <summary>Walking this long away from the walk surface (shoved onto a ledge, a fall that ended on a crate) and the bot hops back.</summary>
    public const float OFF_SURFACE_SECONDS = 1.5f;
    private const float SURFACE_CHECK_INTERVAL = 0.5f;
    private float _surfaceCheckTime, _offSurfaceTime;

    private void WatchSurface(Vector3 body)
    {
        _surfaceCheckTime += Time.deltaTime;
        if (_surfaceCheckTime < SURFACE_CHECK_INTERVAL) return;
        float elapsed = _surfaceCheckTime;
        _surfaceCheckTime = 0f;
        var mesh = Navigation.mesh;
        if (mesh == null || mesh.SamplePosition(body, out _, OFF_SURFACE_DISTANCE))
        {
            _offSurfaceTime = 0f;
            return;
        }
        _offSurfaceTime += elapsed;
        if (_offSurfaceTime < OFF_SURFACE_SECONDS) return;
        _offSurfaceTime = 0f;
        HopBackToWalkableSurface();
    }

    /// <summary>
    /// Within <see cref="NEAR_GOAL_DISTANCE"/> of its goal but held off it this long (another bot on the spot, or two
    /// bots with one goal pushing each other round it), a walker counts as arrived.
    /// </summary>
    public const float NEAR_GOAL_SECONDS = 1.5f, NEAR_GOAL_DISTANCE = 1.5f;
    private float _nearTime;

    private void TrackLastStep(float dt)
    {
        if (HasReachedDestination(AIBotMovementRules.ARRIVAL_DISTANCE)) { _nearTime = 0f; return; }
        _nearTime += dt;
        if (_nearTime < NEAR_GOAL_SECONDS) return;
        _nearTime = 0f;
        if (_bot != null && _bot.curBehaviourState == Bot.GeneralBehaviourState.Walk
            && (_subBehaviours == null || !_subBehaviours.IsDoingSubBehaviour()))
            OnMovementFinished();
    }

    // Progress is judged over short windows: the motor moves in physics steps, so a single frame may move nothing.
    private const float PROGRESS_WINDOW = 0.25f;
    private float _windowTime;
    private Vector3 _windowStart;

    private void TrackProgress(Vector3 body)
    {
        float dt = Time.deltaTime;
        if (dt > 0f && !navAgent!.pathPending && navAgent.hasPath && navAgent.remainingDistance < NEAR_GOAL_DISTANCE) TrackLastStep(dt);
        else _nearTime = 0f;
        if (dt <= 0f || navAgent!.pathPending || !navAgent.hasPath || navAgent.remainingDistance < 0.5f)
        {
            _noProgressTime = 0f;
            _windowTime = 0f;
            _windowStart = body;
            return;
        }
        walkTime += dt;
        _windowTime += dt;
        if (_windowTime < PROGRESS_WINDOW) return;
        var moved = new Vector2(body.X - _windowStart.X, body.Z - _windowStart.Z).Length();
        // Not getting anywhere: under a fifth of the agent's cruising speed, whether the agent is jammed or the
        // body is blocked while the agent believes it walks.
        if (moved < 0.2f * navAgent.speed * _windowTime)
        {
            _noProgressTime += _windowTime;
            stuckTime += _windowTime;
        }
        else _noProgressTime = 0f;
        _windowTime = 0f;
        _windowStart = body;
        if (_noProgressTime >= STUCK_REPLAN_SECONDS && (_subBehaviours == null || !_subBehaviours.IsDoingSubBehaviour()))
        {
            _noProgressTime = 0f;
            FindNewDestinationFromPosition();
        }
    }

    private void UpdateAnimator()
    {
        if (animator == null || navAgent == null) return;
        if (!AIBotMovementRules.AnimatorVelocity(navAgent.velocity, transform.forward, navAgent.speed, out float x, out float y)) return;
        animator.SetFloat(X_VELOCITY, x);
        animator.SetFloat(Y_VELOCITY, y);
    }

    private void ZeroAnimator()
    {
        animator?.SetFloat(Y_VELOCITY, 0f);
        animator?.SetFloat(X_VELOCITY, 0f);
    }

    // ---- walking on and off ----

    public void ActiveMovement()
    {
        if (navAgent == null) return;
        _stopped = false;
        SetWalking(true);
    }

    public void DisableMovement()
    {
        SetWalking(false);
        ZeroAnimator();
    }

    public virtual void StopMovement()
    {
        _stopped = true;
        SetWalking(false);
        StopArc();
        StartReset(agentOn: false);
        ZeroAnimator();
    }

    private void SetWalking(bool on)
    {
        _walking = on && navAgent != null;
        if (navAgent != null) navAgent.enabled = _walking;
        if (_walking)
        {
            onJump = false;
            _yVelocity = 0f;
            moveInput = Vector2.Zero;
            SetPosition(transform.position);
            ActivateMotor();
            _windowStart = transform.position;
            _windowTime = 0f;
            _noProgressTime = 0f;
            ApplyRotationUpdate();
        }
        else if (!onJump) DisableMotor();
    }

    public override void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime)
    {
        if (!_walking || navAgent == null)
        {
            base.UpdateVelocity(ref currentVelocity, deltaTime);
            return;
        }
        UpdateVerticalSpeed(deltaTime);
        // The body closes on where the agent has got to; the agent is put back on the body every frame, so a
        // blocked body holds the agent back instead of the two drifting apart.
        var from = _motor != null ? _motor.TransientPosition : transform.position;
        var gap = navAgent.nextPosition - from;
        var v = new Vector3(gap.X, 0f, gap.Z);
        float len = v.Length();
        float max = MathF.Max(navAgent.speed, 0f) * CATCH_UP_FACTOR;
        // No dead zone beyond rounding: an agent sliding along a mesh edge steps only millimetres a frame, and a
        // body ignoring those steps pins both, the agent being put back on the body every frame.
        if (len < 1e-5f || deltaTime <= 0f) v = Vector3.Zero;
        else
        {
            v /= deltaTime;
            float speedWanted = len / deltaTime;
            if (speedWanted > max) v *= max / speedWanted;
        }
        currentVelocity = new Vector3(v.X, _yVelocity, v.Z);
    }

    // Walking off a ledge is no jump for a bot: the agent keeps walking, and no landing is reported to a behaviour.
    public override void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport)
    {
        _firstHitGroundCheck = true;
        if (onJump)
        {
            ResetJumpData();
            return;
        }
        inAir = false;
        _onEnterInAirMethodCalled = false;
    }

    // Bots walk through one another's capsules: the agents keep them apart, and two motors blocking each
    // other in a doorway would jam both.
    public override bool IsColliderValidForCollisions(Collider coll) =>
        coll.gameObject.layer != BotTemplates.EntityLayer || coll.GetComponent<Entity>() == null;

    // ---- destinations ----

    public virtual void UpdateMovement()
    {
        if (HasReachedDestination(AIBotMovementRules.ARRIVAL_DISTANCE)) OnMovementFinished();
    }

    public bool HasReachedDestination(float distance) =>
        navAgent != null && navAgent.isActiveAndEnabled && !navAgent.pathPending && navAgent.remainingDistance < distance;

    public void OnMovementFinished()
    {
        if (_mapPosTargeted != null && _mapPosTargeted.HaveInteractions() && _subBehaviours != null
            && _subBehaviours.DoWalkingBehaviour(_mapPosTargeted))
            return;
        FindNewDestinationFromPosition();
    }

    public virtual void FindNewDestinationFromPosition()
    {
        var positions = GAME?.aiMapPositionsManager;
        if (positions == null) return;
        bool enemiesNear = _enemiesDetection != null && _enemiesDetection.IsThereEnemiesInArea();
        var next = positions.ChooseNextPosition(enemiesNear, transform.position);
        if (next == null) return;
        MoveToMapPosition(next);
    }

    public void MoveToMapPosition()
    {
        if (_mapPosTargeted == null) return;
        MoveTo(AIMapPositionsManager.DestinationAround(_mapPosTargeted.transform.position));
    }

    public void MoveToMapPosition(AIMapPosition pointToReach)
    {
        _mapPosTargeted = pointToReach;
        MoveToMapPosition();
    }

    public void MoveTo(Vector3 destination)
    {
        if (navAgent == null) return;
        if (Navigation.mesh == null)
        {
            // A map without navigation: say it once rather than at every retry.
            if (!_noMeshLogged) Log.Error($"[AIBOTMOVEMENT] No navigation mesh; '{name}' cannot walk");
            _noMeshLogged = true;
            return;
        }
        if (Navigation.SamplePosition(destination, out var hit, AIBotMovementRules.NAVMESH_SAMPLE_DISTANCE))
        {
            navAgent.SetDestination(hit.position);
            return;
        }
        Log.Info("<color=red>DESTINATION OUT OF RANGE</color> " + destination + name);
    }

    public void ResetMapPositionTargeted() => _mapPosTargeted = null;

    public virtual void UpdateDestinationIfItsTooFar(Vector3 transformPosition)
    {
        if (navAgent == null || !navAgent.enabled) return;
        if (!AIBotMovementRules.ShouldRetarget(transform.position, transformPosition, navAgent.destination)) return;
        // A target off the walk surface (in the air, on a crate) stays far from the spot the chase heads for, which
        // is already the nearest one it can reach: planning the same path again every frame changes nothing.
        if (Navigation.mesh != null && navAgent.hasPath
            && Navigation.SamplePosition(transformPosition, out var hit, AIBotMovementRules.NAVMESH_SAMPLE_DISTANCE)
            && AIBotMovementRules.SameChaseSpot(hit.position, navAgent.destination)) return;
        MoveTo(transformPosition);
    }

    public void DisableMovementUpdatePosition() { /* the motor always carries the body; nothing to switch */ }
    public void EnableMovementUpdatePosition() { }

    public void DisableMovementUpdateRotation()
    {
        _rotationLocked = true;
        ApplyRotationUpdate();
    }

    public void EnableMovementUpdateRotation()
    {
        _rotationLocked = false;
        ApplyRotationUpdate();
    }

    /// <summary>While the bot faces a hunted target, the agent must not turn it back to its walking direction.</summary>
    public void SetFacingTarget(bool facing)
    {
        _facingTarget = facing;
        ApplyRotationUpdate();
    }

    private void ApplyRotationUpdate()
    {
        if (navAgent != null) navAgent.updateRotation = !_rotationLocked && !_facingTarget;
    }

    public void ResetPathAndWarpCurrentPosition()
    {
        if (navAgent == null) return;
        navAgent.ResetPath();
        if (navAgent.isActiveAndEnabled) navAgent.Warp(transform.position);
    }
}
