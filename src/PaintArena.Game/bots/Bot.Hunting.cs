namespace PaintArena.Game;

// Hunting: face and chase a reported enemy for a drawn time, with the odd manoeuvre.
public partial class Bot
{
    public override void HuntEnemy(Entity entityTargeted)
    {
        if (GAME == null || GAME.state != Game.States.Playing || entityTargeted == null || targetedEntity != null) return;
        targetedEntity = entityTargeted;
        _currentMaxDurationHunting = Rng.Range(minDurationHuntingEnemy, maxDurationHuntingEnemy);
        _timerHuntingTarget = 0f;
        _lastRandomInteractionTime = 0f;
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
        if (target != null && Exists(target) && target.isAlive && !AreInSameTeam(this, target)
            && _timerHuntingTarget <= _currentMaxDurationHunting)
        {
            LookAtEnemy();
            TryToChaseEnemy();
            if (!subBehaviours.IsDoingSubBehaviour() && _lastRandomInteractionTime >= randomInteractDelayDuringHunting)
            {
                _lastRandomInteractionTime = 0f;
                subBehaviours.DoHuntingBehaviour();
            }
            return;
        }
        StopHuntingTarget();
        if (!subBehaviours.IsDoingSubBehaviour()) SetBehaviourState(GeneralBehaviourState.Walk);
    }

    public void LookAtEnemy()
    {
        var target = targetedEntity;
        if (target == null) return;
        var d = target.transform.position - transform.position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-8f) return;
        if (_lookTween.IsActive) _lookTween.Kill();
        _lookTween = transform.TweenLocalRotate(Quaternion.LookRotation(Vector3.Normalize(d), Vector3.UnitY), TURN_SECONDS);
    }

    public void TryToChaseEnemy()
    {
        var target = targetedEntity;
        if (target == null || subBehaviours.IsDoingSubBehaviour()) return;
        movement.UpdateDestinationIfItsTooFar(target.transform.position);
    }
}
