namespace PaintArena.Game;

// Deploying, taking hits and being knocked out.
public partial class Bot
{
    public override void Deploy()
    {
        if (GAME != null && GAME.state == Game.States.Win) return;
        base.Deploy();
        if (_body != null)
        {
            _body.isKinematic = true;
            _body.velocity = Vector3.Zero;
            _body.angularVelocity = Vector3.Zero;
        }
        SpawnInTeam(sideColor);
        SetBehaviourState(GeneralBehaviourState.Walk);
    }

    public override void SpawnInTeam(SideState side)
    {
        base.SpawnInTeam(side);
        var rotation = transform.rotation;
        movement.SetPosition(transform.position);
        movement.SetRotation(rotation);
        var colors = ColorManager.Instance;
        if (colors != null) SetColorToRenderers(colors.GetColorBySide(side == SideState.Neutral ? SideState.RedSide : sideColor));
    }

    public override void TakeDamage(Entity? from)
    {
        // A body already down takes no more hits: each would count another knock-out.
        if (!isAlive) return;
        base.TakeDamage(from);
        if (from == null || animator == null) return;
        var forward = transform.forward;
        if (forward.LengthSquared() < 1e-8f) return;
        var local = Vector3.Transform(from.transform.position - transform.position, Quaternion.Inverse(Quaternion.LookRotation(forward)));
        var flat = new Vector2(local.X, local.Z);
        if (flat.LengthSquared() > 1e-12f) flat = Vector2.Normalize(flat);
        animator.SetFloat(X_BULLET_DIRECTION, flat.X);
        animator.SetFloat(Y_BULLET_DIRECTION, flat.Y);
        animator.SetTrigger(HIT_BY_BULLET);
    }

    public override void Kill(Entity? from)
    {
        movement.DisableMotor();
        if (_body != null) _body.isKinematic = false;
        ApplyColorToRenderers(KNOCKED_OUT_GREY);
        ZVBehaviour host = GAME != null && GAME.isActiveAndEnabled ? GAME : this;
        host.InvokeCallback(respawnDelay, Redeploy);
        isAlive = false;
        if (from != null)
        {
            OnKillEntity?.Invoke(from, this);
            if (TryToInstantiateKillSkin(from))
            {
                if (skin != null) skin.gameObject.SetActive(false);
            }
            else if (_body != null)
            {
                var me = transform.position;
                var killer = from.transform.position;
                _body.AddForceAtPosition(2f * (me - killer), killer - 2f * me, ForceMode.Impulse);
            }
        }
        SetBehaviourState(GeneralBehaviourState.Dead);
        if (botShoot.actualGun != null) dropWeapon?.Invoke(botShoot.actualGun);
    }

    // The call is hosted on the controller: the bot may be gone with its map by then.
    private void Redeploy()
    {
        if (!GameObject.Exists(gameObject)) return;
        Deploy();
    }
}
