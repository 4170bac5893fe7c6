namespace PaintArena.Game;

/// <summary>
/// Escort bots gather at the convoy: they walk beside it, or head for where it will be a little further on, and
/// while hunting next to it they stay within its reach instead of chasing their target away.
/// </summary>
public class AIBotMovementEscortMode : AIBotMovement
{
    /// <summary>Share of the route ahead of the convoy that bots aim for when they do not walk straight to it.</summary>
    public const float FUTURE_PERCENT = 0.1f;
    public const float STAY_SHARE = 0.8f;
    public const float RETARGET_DISTANCE = 3f;

    public ConvoyBehaviour? convoy;
    public bool wasInRange;

    private Action? _onMovementFinished;

    protected override void Awake()
    {
        base.Awake();
        _onMovementFinished = OnMovementFinished;
    }

    private bool HasConvoy => convoy != null && Exists(convoy);

    public override void UpdateMovement()
    {
        UpdateIsInRange(_onMovementFinished);
        base.UpdateMovement();
    }

    /// <summary>Refreshes <see cref="wasInRange"/>; calls <paramref name="function"/> when the bot has just come within the convoy's reach.</summary>
    public void UpdateIsInRange(Action? function)
    {
        if (!HasConvoy) return;
        bool inRange = convoy!.IsInRange(transform.position);
        if (inRange && !wasInRange) function?.Invoke();
        wasInRange = inRange;
    }

    public override void FindNewDestinationFromPosition()
    {
        if (!HasConvoy)
        {
            base.FindNewDestinationFromPosition();
            return;
        }
        if (convoy!.IsInRange(transform.position) || Rng.Range(0, 3) == 0)
        {
            MoveTo(convoy.GetRandomPositionInRange());
            return;
        }
        var positions = GAME?.aiMapPositionsManager?.positions;
        var closest = AIMapPositionsManager.GetClosestTransform(positions, convoy.GetFuturePosition(FUTURE_PERCENT));
        if (closest != null) MoveToMapPosition(closest);
        else MoveTo(convoy.GetRandomPositionInRange());
    }

    // The navigation knows nothing of the moving cart, so bots walk through it rather than push against it.
    public override bool IsColliderValidForCollisions(Collider coll) =>
        base.IsColliderValidForCollisions(coll) && (!HasConvoy || !coll.transform.IsChildOf(convoy!.transform));

    public override void UpdateDestinationIfItsTooFar(Vector3 transformPosition)
    {
        UpdateIsInRange(null);
        if (!HasConvoy || !wasInRange)
        {
            base.UpdateDestinationIfItsTooFar(transformPosition);
            return;
        }
        if (navAgent == null || !navAgent.enabled) return;
        var c = convoy!.transform.position;
        float limit = STAY_SHARE * convoy.detectionRadius;
        if (Vector3.Distance(transform.position, c) > limit && Vector3.Distance(navAgent.destination, c) > RETARGET_DISTANCE)
            MoveTo(convoy.GetRandomPositionInRange());
    }
}
