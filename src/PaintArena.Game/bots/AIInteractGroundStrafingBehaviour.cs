namespace PaintArena.Game;

/// <summary>
/// Side-steps: 5 units out to one side and back, a drawn number of times, while the bot keeps its facing.
/// Before each strafe the behaviour's own object turns to the marker's looking point.
/// </summary>
public class AIInteractGroundStrafingBehaviour : AIInteractBHBase
{
    public enum StrafingDirection
    {
        Right = 0,
        Left = 1,
        Both = 2,
    }

    public const float STRAFE_DISTANCE = 5f;
    public const float ARRIVAL_DISTANCE = 0.1f;

    public StrafingDirection direction;

    /// <summary>A point to face while strafing.</summary>
    public Vector3 lookingDirection;

    /// <summary>Strafes wanted; each is a leg out and a leg back.</summary>
    public int quantity;

    private StrafingDirection _currentDirection;
    private bool _isFirstStrafe;
    private bool _isStrafingLaunched;
    private int _strafeNumber;

    private bool _turning;
    private Quaternion _turnFrom, _turnTo;
    private float _turnElapsed, _turnDuration;
    private Coroutine? _pendingStrafe;
    private Action? _launchStrafe;

    private StrafingDirection _authoredDirection;

    protected override void Awake()
    {
        base.Awake();
        _authoredDirection = direction;
    }

    protected internal override void ResetForReuse()
    {
        base.ResetForReuse();
        direction = _authoredDirection;
        lookingDirection = default;
        quantity = 0;
        _currentDirection = default;
        _isFirstStrafe = false;
        _isStrafingLaunched = false;
        _strafeNumber = 0;
        _turning = false;
        _turnFrom = _turnTo = default;
        _turnElapsed = _turnDuration = 0f;
        _pendingStrafe = null;
        _legTime = 0f;
        _legStart = default;
    }

    public StrafingDirection currentDirection => _currentDirection;
    public bool isFirstStrafe => _isFirstStrafe;
    public bool isStrafingLaunched => _isStrafingLaunched;
    public int strafeNumber => _strafeNumber;

    public override void InitFromBotData(IAIInteractingBot botConcerned, AIBehaviourData? behaviourData)
    {
        base.InitFromBotData(botConcerned, behaviourData);
        if (behaviourData?.groundStrafingBHData is { } settings) quantity = DrawStrafeQuantity(settings);
    }

    /// <summary>Uniform in [min, max) with max excluded; min when both are equal.</summary>
    public static int DrawStrafeQuantity(AIInteractGroundStrafingBHData settings) =>
        Rng.Range(settings.minStrafeQuantity, settings.maxStrafeQuantity);

    public override void InitFromMapData(AIInteraction? interaction)
    {
        if (interaction is not AIInteractionGroundStrafing marker) return;
        direction = marker.direction;
        lookingDirection = marker.transform.position + marker.transform.forward;
    }

    public override void LaunchInteractBehaviour()
    {
        if (botTargeted?.movement == null)
        {
            ExitState(botTargeted);
            return;
        }
        _state = InteractionState.Update;
        botTargeted.movement.DisableMovementUpdateRotation();
        Strafe();
    }

    /// <summary>The side of one strafe: the marker's, or a coin flip for <see cref="StrafingDirection.Both"/>.</summary>
    public static StrafingDirection DrawSide(StrafingDirection direction)
    {
        if (direction != StrafingDirection.Both) return direction;
        return Rng.Range(0, 2) == 0 ? StrafingDirection.Left : StrafingDirection.Right;
    }

    public static StrafingDirection Opposite(StrafingDirection side) =>
        side == StrafingDirection.Left ? StrafingDirection.Right : StrafingDirection.Left;

    /// <summary>
    /// How long the turn before a strafe takes. The angle is measured between two points seen from the world
    /// origin (the object's position nudged along its forward axis, and the looking point), flattened; tuned as is.
    /// </summary>
    public static float TurnDuration(Vector3 position, Vector3 forward, Vector3 lookingPoint)
    {
        float angle = Vector3.Angle(
            new Vector3(position.X + forward.X, 0f, position.Z + forward.Z),
            new Vector3(lookingPoint.X, 0f, lookingPoint.Z));
        // Near the middle of a map the angle seen from the origin can reach half a turn, which the rule would make a
        // sixteen-second turn with the bot standing still: no turn takes longer than a second.
        return MathF.Min(MathF.Abs(angle * 57.29578f) * 0.0016f, MAX_TURN_SECONDS);
    }

    public const float MAX_TURN_SECONDS = 1f;

    /// <summary>Where a leg ends: 5 units to the bot's left or right.</summary>
    public static Vector3 StrafeTarget(Vector3 botPosition, Vector3 botRight, StrafingDirection side) =>
        botPosition + (side == StrafingDirection.Left ? -botRight : botRight) * STRAFE_DISTANCE;

    private void Strafe()
    {
        var movement = botTargeted!.movement;
        _currentDirection = DrawSide(direction);
        _isFirstStrafe = true;
        _isStrafingLaunched = false;
        float duration = TurnDuration(transform.position, transform.forward, lookingDirection);
        StartTurn(duration);
        movement.ResetPathAndWarpCurrentPosition();
        _pendingStrafe = InvokeCallback(duration, _launchStrafe ??= LaunchStrafe);
    }

    private void LaunchStrafe()
    {
        _pendingStrafe = null;
        var bot = botTargeted;
        // A knock-out during the turn has already ended the behaviour.
        if (_state != InteractionState.Update || bot == null || !bot.isAlive) return;
        _legStart = bot.transform.position;
        bot.movement.MoveTo(StrafeTarget(bot.transform.position, bot.transform.right, _currentDirection));
        _isStrafingLaunched = true;
        _legTime = 0f;
    }

    /// <summary>A strafe leg that has not arrived after this long (blocked, or no way there) ends the strafing.</summary>
    public const float MAX_LEG_SECONDS = 2.5f;
    public const float MIN_LEG_DISTANCE = 0.5f;
    private float _legTime;
    private Vector3 _legStart;

    public override void UpdateState()
    {
        StepTurn(Time.deltaTime);
        if (!_isStrafingLaunched || botTargeted == null) return;
        _legTime += Time.deltaTime;
        if (!botTargeted.movement.HasReachedDestination(ARRIVAL_DISTANCE))
        {
            if (_legTime < MAX_LEG_SECONDS) return;
            // No way to strafe here (a wall, the edge of the walk surface): the rest of the strafes would fail alike.
            ExitState(botTargeted);
            return;
        }
        _legTime = 0f;
        // "Arrived" without going anywhere: the way there does not exist, and the next legs would not go either.
        if (Vector3.Distance(botTargeted.transform.position, _legStart) < MIN_LEG_DISTANCE)
        {
            ExitState(botTargeted);
            return;
        }
        if (_isFirstStrafe) StrafeBack();
        else StrafeFinished();
    }

    private void StrafeBack()
    {
        var bot = botTargeted!;
        _isFirstStrafe = false;
        _currentDirection = Opposite(_currentDirection);
        _legStart = bot.transform.position;
        bot.movement.ResetPathAndWarpCurrentPosition();
        bot.movement.MoveTo(StrafeTarget(bot.transform.position, bot.transform.right, _currentDirection));
    }

    private void StrafeFinished()
    {
        _strafeNumber++;
        if (_strafeNumber < quantity) Strafe();
        else ExitState(botTargeted);
    }

    public override void ExitState(IAIInteractingBot? botConcerned)
    {
        if (_state == InteractionState.Exit) return;
        _state = InteractionState.Exit;
        botTargeted?.movement?.EnableMovementUpdateRotation();
        _turning = false;
        if (_pendingStrafe != null) StopCoroutine(_pendingStrafe);
        _pendingStrafe = null;
        base.ExitState(botConcerned);
    }

    // The turn to the looking point is this object's own: the bot keeps facing where it walked.
    private void StartTurn(float duration)
    {
        var p = transform.position;
        var flat = new Vector3(lookingDirection.X - p.X, 0f, lookingDirection.Z - p.Z);
        if (flat.LengthSquared() < 1e-8f)
        {
            _turning = false;
            return;
        }
        _turnFrom = transform.rotation;
        _turnTo = Quaternion.LookRotation(flat);
        _turnElapsed = 0f;
        _turnDuration = duration;
        _turning = true;
        if (duration <= 0f) StepTurn(0f);
    }

    private void StepTurn(float dt)
    {
        if (!_turning) return;
        _turnElapsed += dt;
        float k = _turnDuration <= 0f ? 1f : Mathf.Clamp01(_turnElapsed / _turnDuration);
        transform.rotation = Quaternion.Slerp(_turnFrom, _turnTo, k);
        if (k >= 1f) _turning = false;
    }
}
