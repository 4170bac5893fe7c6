namespace PaintArena.Game;

// Deploying, taking hits and being knocked out.
public partial class Bot
{
    /// <summary>Hits the bot takes per life, from now and after each deploy.</summary>
    public void SetHitPoints(int hits)
    {
        _initialHPAmount = hits;
        hp = hits;
    }

    public override void Deploy()
    {
        if (GAME != null && GAME.state == Game.States.Win) return;
        base.Deploy();
        if (_body != null)
        {
            _body.isKinematic = true;
            _body.isFaller = false;
            _body.useGravity = false;
            _body.velocity = Vector3.Zero;
            _body.angularVelocity = Vector3.Zero;
        }
        if (gameObject.layer == KnockedOutLayer) gameObject.layer = BotTemplates.EntityLayer;
        SpawnInTeam(sideColor);
        SetBehaviourState(GeneralBehaviourState.Walk);
    }

    public override void SpawnInTeam(SideState side)
    {
        // Free-for-all shares one spawn list with the player: a bot must not land on top of someone who just deployed
        // (or is about to be shot by it), so it keeps away from a living player when it can.
        var player = ZVBehaviour.PLAYER;
        if (GAME?.map?.GetCurrentMode() is MapModeFreeForAll ffa && player != null && player.isAlive
            && GameObject.Exists(player.gameObject) && SpawnSafety.ChooseAwayFrom(ffa.spawnPoints, player.transform.position) is Transform point)
        {
            if (side != sideColor) sideColor = side;
            transform.SetPositionAndRotation(point.position, point.rotation);
        }
        else base.SpawnInTeam(side);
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
        if (_body != null)
        {
            // It only falls and lies: left to the solver, each body down kept the whole solver running. Made a
            // faller first, it goes from carried straight to falling, never handed to the solver in between.
            _body.isFaller = true;
            // The motor carried the body without gravity; left so, the throw would sail on in a straight line.
            _body.isKinematic = false;
            _body.useGravity = true;
            // A capsule on flat ground would roll on for the whole wait, off a roof as often as not.
            _body.angularDrag = KNOCKED_OUT_ANGULAR_DRAG;
            // Down, it tumbles against the map only: living capsules walking into it, or two of them closing on
            // it, would shove it out at the speed cap.
            KeepOffCombatants();
            gameObject.layer = KnockedOutLayer;
        }
        ApplyColorToRenderers(KNOCKED_OUT_GREY);
        ZVBehaviour host = GAME != null && GAME.isActiveAndEnabled ? GAME : this;
        host.InvokeCallback(respawnDelay, _redeploy ??= Redeploy);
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
                KnockBack(_body, transform.position, from.transform.position);
            }
        }
        SetBehaviourState(GeneralBehaviourState.Dead);
        if (botShoot.actualGun != null) dropWeapon?.Invoke(botShoot.actualGun);
    }

    /// <summary>The layer of a knocked-out body: the one the kill-effect copies tumble on.</summary>
    public static int KnockedOutLayer => LayerMask.NameToLayer(SkinKillBehaviour.CLONE_LAYER);

    private static void KeepOffCombatants()
    {
        int layer = KnockedOutLayer;
        foreach (var other in (ReadOnlySpan<string>)["Entity", "Interactable", "Bullet", SkinKillBehaviour.CLONE_LAYER])
            Physics.IgnoreLayerCollision(layer, LayerMask.NameToLayer(other), true);
    }

    /// <summary>Top speed (sideways and up; falling is left to gravity) and spin of a knocked-out body: anything shoving
    /// it harder (a moving cart, a body landing on it) would otherwise throw it off the map.</summary>
    public const float KNOCKED_OUT_MAX_SPEED = 12f, KNOCKED_OUT_MAX_SPIN = 20f;
    public const float KNOCKED_OUT_ANGULAR_DRAG = 3f;

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (isAlive || _body == null || _body.isKinematic) return;
        var v = _body.velocity;
        var flat = new Vector2(v.X, v.Z);
        bool capped = false;
        if (flat.LengthSquared() > KNOCKED_OUT_MAX_SPEED * KNOCKED_OUT_MAX_SPEED)
        {
            flat = Vector2.Normalize(flat) * KNOCKED_OUT_MAX_SPEED;
            capped = true;
        }
        float up = v.Y;
        if (up > KNOCKED_OUT_MAX_SPEED) { up = KNOCKED_OUT_MAX_SPEED; capped = true; }
        if (capped) _body.velocity = new Vector3(flat.X, up, flat.Y);
        var w = _body.angularVelocity;
        if (w.LengthSquared() > KNOCKED_OUT_MAX_SPIN * KNOCKED_OUT_MAX_SPIN) _body.angularVelocity = Vector3.Normalize(w) * KNOCKED_OUT_MAX_SPIN;
    }

    /// <summary>The knock-out throw: away from the killer and up a little, tumbling.</summary>
    public const float KNOCK_BACK_SPEED = 4.5f, KNOCK_BACK_LIFT = 3f, KNOCK_BACK_SPIN = 5f;

    // The speed is set, not pushed: the same throw whatever the distance to the killer or the body's mass.
    public static void KnockBack(Rigidbody body, Vector3 me, Vector3 killer)
    {
        var away = me - killer;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitZ;
        body.velocity = away * KNOCK_BACK_SPEED + Vector3.UnitY * KNOCK_BACK_LIFT;
        // Spun against the throw: on meeting the ground the spin brakes the body, where the other way round it
        // would roll on like a wheel.
        body.angularVelocity = Vector3.Cross(away, Vector3.UnitY) * KNOCK_BACK_SPIN;
    }

    private Action? _redeploy;

    // The call is hosted on the controller: the bot may be gone with its map by then.
    private void Redeploy()
    {
        if (!GameObject.Exists(gameObject)) return;
        Deploy();
    }
}
