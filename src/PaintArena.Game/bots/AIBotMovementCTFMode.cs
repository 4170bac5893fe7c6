namespace PaintArena.Game;

/// <summary>
/// A capture-the-flag bot's walking: attackers go for the flag, defenders keep near it, everybody chases a carrier
/// of the other side and escorts one of its own; a carrier runs for its own base without stopping to fight.
/// </summary>
public class AIBotMovementCTFMode : AIBotMovement
{
    public CTFManager? manager;
    public EntityFlagBehaviour? entityFlagBH;

    private Bot? _self;

    protected override void Awake()
    {
        base.Awake();
        _self = GetComponent<Bot>();
        manager = GAME?.GetCurrentMapMode<MapModeCaptureTheFlag>()?.ctfManager;
        entityFlagBH = GetComponent<EntityFlagBehaviour>();
        if (entityFlagBH == null) return;
        entityFlagBH.OnFlagCarried += OnFlagAcquired;
        entityFlagBH.OnFlagDropped += OnFlagDropped;
        entityFlagBH.OnFlagCaptured += OnFlagCaptured;
    }

    protected override void OnDestroy()
    {
        if (entityFlagBH != null && Exists(entityFlagBH))
        {
            entityFlagBH.OnFlagCarried -= OnFlagAcquired;
            entityFlagBH.OnFlagDropped -= OnFlagDropped;
            entityFlagBH.OnFlagCaptured -= OnFlagCaptured;
        }
        base.OnDestroy();
    }

    public override void FindNewDestinationFromPosition()
    {
        var flag = manager?.flag;
        var home = manager?.GetDefenseFlagBase();
        var positions = GAME?.aiMapPositionsManager;
        if (manager == null || flag == null || home == null || entityFlagBH == null || positions == null)
        {
            base.FindNewDestinationFromPosition();
            return;
        }
        // A carrier only wants its base; its hunting and map wandering must not turn it aside.
        if (entityFlagBH.HaveFlagEquipped())
        {
            WalkToPedestal(manager.GetOwnBase(SideColor()));
            return;
        }
        entityFlagBH.RefreshTeam();
        var role = entityFlagBH.currentTeam;
        if (home.IsFlagOnBase())
        {
            float r = Rng.value;
            if (role == Game.DefenseAttackTeams.Defense)
            {
                if (r < 0.5f) MoveTo(PointNear(flag.transform.position, 1f, 15f));
                else WalkToMapPosition(positions.GetRandomMapPosition());
            }
            else if (r < 0.75f) MoveTo(flag.transform.position);
            else WalkToMapPosition(AIMapPositionsManager.GetClosestTransform(positions.positions, flag.transform.position));
            return;
        }
        var carrier = flag.carryingEntity;
        if (carrier != null)
        {
            float r = Rng.value;
            var carrierPosition = carrier.transform.position;
            if (carrier.currentTeam == role)
            {
                var near = PointNear(carrierPosition, 3f, 10f);
                if (r < 0.6f) MoveTo(near);
                else WalkToMapPosition(AIMapPositionsManager.GetClosestTransform(positions.positions, near));
            }
            else if (r < 0.75f) MoveTo(carrierPosition);
            else WalkToMapPosition(positions.GetRandomMapPosition());
            return;
        }
        MoveTo(flag.transform.position);
    }

    // A carrier asked to chase keeps running home instead.
    public override void UpdateDestinationIfItsTooFar(Vector3 transformPosition)
    {
        if (entityFlagBH != null && entityFlagBH.HaveFlagEquipped()) return;
        base.UpdateDestinationIfItsTooFar(transformPosition);
    }

    public void OnFlagAcquired()
    {
        _self?.StopHuntingTarget();
        SetDetection(false);
        WalkToPedestal(manager?.GetOwnBase(SideColor()));
    }

    public void OnFlagDropped()
    {
        WalkToPedestal(manager?.GetEnemyBase(SideColor()));
        SetDetection(true);
    }

    public void OnFlagCaptured()
    {
        var home = manager?.GetDefenseFlagBase();
        bool defendingSide = home != null && SideColor() == home.teamData.color;
        WalkToPedestal(defendingSide ? manager?.GetOwnBase(SideColor()) : manager?.GetEnemyBase(SideColor()));
        SetDetection(true);
    }

    private SideState SideColor() => _self != null ? _self.sideColor : SideState.Neutral;

    private void SetDetection(bool on)
    {
        var detection = _self?.enemiesDetection;
        if (detection != null) detection.enabled = on;
    }

    private void WalkToPedestal(CTFFlagBaseArea? flagBase)
    {
        if (flagBase == null || _self == null || !_self.isAlive) return;
        ResetMapPositionTargeted();
        var target = flagBase.flagPedestal != null ? flagBase.flagPedestal.transform : flagBase.transform;
        MoveTo(target.position);
    }

    private void WalkToMapPosition(AIMapPosition? position)
    {
        if (position == null) return;
        MoveToMapPosition(position);
    }

    /// <summary>Tries for a point that is itself walkable.</summary>
    public const int POINT_TRIES = 3;
    public const float ON_GROUND_DISTANCE = 0.75f;

    /// <summary>
    /// A point at a random distance in [min, max] around <paramref name="center"/>. Bases stand near the arena's
    /// walls, and a point beyond one sends the bot to press against it, so a few draws look for one that is itself
    /// walkable before settling for the last.
    /// </summary>
    private static Vector3 PointNear(Vector3 center, float min, float max)
    {
        var p = center;
        for (int i = 0; i < POINT_TRIES; i++)
        {
            var d = Rng.insideUnitCircle;
            p = center + new Vector3(d.X, 0f, d.Y) * Rng.Range(min, max);
            if (Navigation.SamplePosition(p, out var hit, ON_GROUND_DISTANCE + 2f) && Vector2.Distance(new Vector2(hit.position.X, hit.position.Z), new Vector2(p.X, p.Z)) <= ON_GROUND_DISTANCE)
                return p;
        }
        return p;
    }
}
