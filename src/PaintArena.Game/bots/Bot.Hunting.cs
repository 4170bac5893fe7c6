/*
 * Runs the hunt from the first report of an enemy until the bot gives it up. HuntEnemy accepts a
 * target, draws the time limit, clears the timers and switches to the Hunt state, after which
 * Update calls UpdateHunting each frame. That method turns, chases, side-steps and starts odd
 * manoeuvres while the target stays valid, then drops it and returns to Walk. A running
 * sub-behaviour holds back chasing, side-steps and the return to Walk, but not the turning or the
 * timers.
 */
namespace PaintArena.Game;

// Hunting: face and chase a reported enemy for a drawn time, with the odd manoeuvre.
public partial class Bot
{
    public override void HuntEnemy(Entity entityTargeted)
    {
        // A bot that already has a target ignores further reports, so a new sighting neither swaps
        // the target nor restarts the time limit.
        if (GAME == null || GAME.state != Game.States.Playing || entityTargeted == null || targetedEntity != null) return;
        targetedEntity = entityTargeted;
        _currentMaxDurationHunting = Rng.Range(minDurationHuntingEnemy, maxDurationHuntingEnemy);
        _timerHuntingTarget = 0f;
        _lastRandomInteractionTime = 0f;
        // A negative time means no anchor yet, so the first KeepMovingWhileHunting call sets one.
        _huntAnchorTime = -1f;
        movement.ResetMapPositionTargeted();
        movement.SetFacingTarget(true);
        LookAtEnemy();
        TryToChaseEnemy();
        curBehaviourState = GeneralBehaviourState.Hunt;
    }

    public override void StopHuntingTarget()
    {
        base.StopHuntingTarget();
        movement?.SetFacingTarget(false);
    }

    public void UpdateHunting()
    {
        if (GAME == null || GAME.state != Game.States.Playing) return;
        float dt = Time.deltaTime;
        _timerHuntingTarget += dt;
        _lastRandomInteractionTime += dt;
        var target = targetedEntity;
        // The hunt ends when the target is gone, dead, now on the same team, or the drawn time has
        // run out.
        if (target != null && Exists(target) && target.isAlive && !AreInSameTeam(this, target)
            && _timerHuntingTarget <= _currentMaxDurationHunting)
        {
            LookAtEnemy();
            TryToChaseEnemy();
            KeepMovingWhileHunting(target);
            // The timer also runs during a sub-behaviour: with a delay of 3 seconds, one lasting 5
            // can be followed by another straight away.
            if (!subBehaviours.IsDoingSubBehaviour() && _lastRandomInteractionTime >= randomInteractDelayDuringHunting)
            {
                _lastRandomInteractionTime = 0f;
                subBehaviours.DoHuntingBehaviour();
            }
            return;
        }
        StopHuntingTarget();
        // If a sub-behaviour is still running the state stays Hunt, and Walk is entered once it is
        // over.
        if (!subBehaviours.IsDoingSubBehaviour()) SetBehaviourState(GeneralBehaviourState.Walk);
    }

    /// <summary>A hunter that has stood this long within <see cref="HUNT_STILL_RADIUS"/> of one spot side-steps.</summary>
    public const float HUNT_STILL_SECONDS = 3f, HUNT_STILL_RADIUS = 1f;
    public const float SIDE_STEP_MIN = 2f, SIDE_STEP_MAX = 4f;
    private Vector3 _huntAnchor;
    private float _huntAnchorTime = -1f;

    // Close to its target a hunter no longer re-targets, and would stand still facing it: it side-steps instead,
    // which also makes it harder to hit.
    private void KeepMovingWhileHunting(Entity target)
    {
        var p = transform.position;
        float now = Time.time;
        // Moving more than the radius from the anchor sets a new anchor and restarts the clock.
        if (_huntAnchorTime < 0f || Vector3.Distance(p, _huntAnchor) > HUNT_STILL_RADIUS)
        {
            _huntAnchor = p;
            _huntAnchorTime = now;
            return;
        }
        if (now - _huntAnchorTime < HUNT_STILL_SECONDS || subBehaviours.IsDoingSubBehaviour() || !movement.isWalking) return;
        // Only the clock restarts, not the anchor: a bot whose side-step was blocked tries again
        // after another 3 seconds.
        _huntAnchorTime = now;
        var toTarget = target.transform.position - p;
        toTarget.Y = 0f;
        // A flat quarter turn of the direction to the target: (0, 0, 5) gives (-1, 0, 0). Almost
        // on top of the target there is no direction to normalize, so the X axis stands in.
        var side = toTarget.LengthSquared() > 1e-6f ? Vector3.Normalize(new Vector3(-toTarget.Z, 0f, toTarget.X)) : Vector3.UnitX;
        if (Rng.value < 0.5f) side = -side;
        movement.MoveTo(p + side * Rng.Range(SIDE_STEP_MIN, SIDE_STEP_MAX));
    }

    public void LookAtEnemy()
    {
        var target = targetedEntity;
        if (target == null) return;
        var d = target.transform.position - transform.position;
        // Height is dropped so the bot turns without tilting towards a target above or below it.
        d.Y = 0f;
        if (d.LengthSquared() < 1e-8f) return;
        // The previous turn is stopped first, or two tweens would drive the same rotation.
        if (_lookTween.IsActive) _lookTween.Kill();
        _lookTween = transform.TweenLocalRotate(Quaternion.LookRotation(Vector3.Normalize(d), Vector3.UnitY), TURN_SECONDS);
    }

    public void TryToChaseEnemy()
    {
        var target = targetedEntity;
        // Chasing now would overwrite the movement a sub-behaviour has ordered.
        if (target == null || subBehaviours.IsDoingSubBehaviour()) return;
        movement.UpdateDestinationIfItsTooFar(target.transform.position);
    }
}
