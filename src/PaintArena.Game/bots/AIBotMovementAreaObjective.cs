namespace PaintArena.Game;

/// <summary>
/// What the domination and hardpoint bots share: they head for their zone instead of roaming, take a new point of
/// the zone as soon as they walk into it, and while hunting inside it they do not chase a target out of it.
/// </summary>
public abstract class AIBotMovementAreaObjective : AIBotMovement
{
    public const float STAY_FRACTION = 0.8f;

    public CaptureArea? captureArea;
    /// <summary>The bot was inside <see cref="captureArea"/> at the last test.</summary>
    public bool wasInRange;

    private Action? _onMovementFinished;

    /// <summary>Whether a bot outside the zone walks into it rather than to the map position nearest it.</summary>
    protected abstract bool RollWalkIntoArea();

    protected bool IsInRange() => captureArea != null && Component.Exists(captureArea) && captureArea.IsInRange(transform.position);

    public void UpdateIsInRange(Action? function)
    {
        bool inRange = IsInRange();
        if (inRange && !wasInRange) function?.Invoke();
        wasInRange = inRange;
    }

    public override void UpdateMovement()
    {
        UpdateIsInRange(_onMovementFinished ??= OnMovementFinished);
        base.UpdateMovement();
    }

    public override void FindNewDestinationFromPosition()
    {
        var area = captureArea;
        if (area == null || !Component.Exists(area))
        {
            base.FindNewDestinationFromPosition();
            return;
        }
        if (IsInRange() || RollWalkIntoArea())
        {
            WalkToPointInArea(area);
            return;
        }
        var positions = GAME?.aiMapPositionsManager?.positions;
        var closest = AIMapPositionsManager.GetClosestTransform(positions, area.transform.position);
        if (closest != null) MoveToMapPosition(closest);
        else WalkToPointInArea(area);
    }

    public override void UpdateDestinationIfItsTooFar(Vector3 transformPosition)
    {
        UpdateIsInRange(null);
        if (!wasInRange)
        {
            base.UpdateDestinationIfItsTooFar(transformPosition);
            return;
        }
        var area = captureArea;
        if (area == null || navAgent == null || !navAgent.enabled) return;
        var reference = area.transform.position - area.bound.center;
        // The bound holds full sizes: the limit is a share of the smaller half-size.
        float limit = STAY_FRACTION * area.GetSmallestSize() * 0.5f;
        if (Flat(transform.position - reference) > limit && Flat(navAgent.destination - area.transform.position) > AIBotMovementRules.RETARGET_MIN_DISTANCE_TO_DESTINATION)
            WalkToPointInArea(area);
    }

    /// <summary>A new zone to go for; a bot walking about heads there at once.</summary>
    public void GoToArea(CaptureArea? area)
    {
        if (area == captureArea) return;
        captureArea = area;
        var bot = GetComponent<Bot>();
        if (bot != null && bot.isAlive && bot.curBehaviourState == Bot.GeneralBehaviourState.Walk && isWalking) FindNewDestinationFromPosition();
    }

    // A point of the zone at its floor, so the walk ends on the zone's ground and not on a crate top beside it.
    private void WalkToPointInArea(CaptureArea area)
    {
        var p = area.GetRandomPositionInRange();
        p.Y -= area.bound.extents.Y * 0.5f - 0.1f;
        ResetMapPositionTargeted();
        MoveTo(p);
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}

/// <summary>Domination bots: each goes for one zone, drawn anew at every knock-out.</summary>
public class AIBotMovementDominationMode : AIBotMovementAreaObjective
{
    public const float WALK_INTO_AREA_CHANCE = 0.6f;
    public const float MOST_ENEMIES_CHANCE = 0.6f;

    public DominationManager? _dominationManager;

    protected override void Awake()
    {
        base.Awake();
        _dominationManager = GAME?.GetCurrentMapMode<MapModeDomination>()?.dominationManager;
        captureArea = _dominationManager?.GetRandomArea();
    }

    protected override bool RollWalkIntoArea() => Rng.value < WALK_INTO_AREA_CHANCE;

    public override void StopMovement()
    {
        base.StopMovement();
        var bot = GetComponent<Bot>();
        if (bot == null || bot.isAlive || _dominationManager == null) return;
        captureArea = Rng.value < MOST_ENEMIES_CHANCE ? _dominationManager.GetAreaWithMostEnemies(bot.sideColor) : _dominationManager.GetRandomArea();
    }
}

/// <summary>Hardpoint bots: they go for the zone the hardpoint manager gives them.</summary>
public class AIBotMovementHardpointMode : AIBotMovementAreaObjective
{
    protected override void Awake()
    {
        base.Awake();
        captureArea = GAME?.GetCurrentMapMode<MapModeHardpoint>()?.hardpointManager?.currentArea?.captureArea;
    }

    protected override bool RollWalkIntoArea() => Rng.Range(0, 2) == 0;
}
