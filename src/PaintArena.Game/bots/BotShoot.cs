namespace PaintArena.Game;

/// <summary>
/// A bot's weapon handling: the body aims horizontally, the gun tilts to the target's height and, up close, turns
/// slightly to the left.
/// </summary>
public class BotShoot : EntityShoot
{
    public const float AIM_SECONDS = 0.15f;
    public const float AIM_RANGE = 20f;
    public const float CLOSE_SIDE_OFFSET = -0.125f;

    public const float AIM_ERROR_REDRAW_SECONDS = 0.8f;

    /// <summary>Largest wander of the aim around the target, in degrees (0: dead on, as tuned).</summary>
    public float aimErrorDegrees;

    /// <summary>How long the gun takes to turn onto where it should point.</summary>
    public float aimSeconds = AIM_SECONDS;

    private Entity? _errorTarget;
    private float _errorTimer;
    private Quaternion _aimError = Quaternion.Identity;

    protected override void Update()
    {
        var gun = actualGun;
        var target = entityAttached?.targetedEntity;
        if (gun == null || target == null || GAME == null || GAME.state != Game.States.Playing) return;
        var to = target.transform.position - transform.position;
        float distance = to.Length();
        if (distance < 1e-6f) return;
        var aim = AimDirection(to / distance, distance);
        if (aimErrorDegrees > 0f) aim = Vector3.Transform(aim, AimError(target));
        // Turned by hand: a rotate tween restarted every frame would wait for its first step and never move.
        // Each frame covers the share an eased 0.15 s turn covers in its first frame, so the gun closes in on a
        // moving aim the way a restarted tween does.
        float x = aimSeconds > 0f ? Math.Clamp(Time.deltaTime / aimSeconds, 0f, 1f) : 1f;
        float share = 1f - (1f - x) * (1f - x);
        var goal = Quaternion.LookRotation(aim, Vector3.UnitY);
        gun.transform.localRotation = Quaternion.Normalize(Quaternion.Slerp(gun.transform.localRotation, goal, share));
    }

    /// <summary>The gun's local forward for a target in direction <paramref name="d"/> (normalised) at <paramref name="distance"/>.</summary>
    public static Vector3 AimDirection(Vector3 d, float distance) =>
        new(distance.Remap(0f, AIM_RANGE, CLOSE_SIDE_OFFSET, 0f), d.Y, 1f);

    /// <summary>The least sideways wander, as a share of <see cref="aimErrorDegrees"/>: a wander drawn near zero would be a dead-on aim.</summary>
    public const float AIM_ERROR_MIN_SHARE = 0.4f;

    // A fresh wander for each target and now and then, so the error reads as a shaky hand rather than jitter.
    private Quaternion AimError(Entity target)
    {
        _errorTimer -= Time.deltaTime;
        if (target != _errorTarget || _errorTimer <= 0f)
        {
            _errorTarget = target;
            _errorTimer = AIM_ERROR_REDRAW_SECONDS;
            float rad = aimErrorDegrees * (MathF.PI / 180f);
            float yaw = Rng.Range(AIM_ERROR_MIN_SHARE, 1f) * rad * (Rng.Range(0, 2) == 0 ? -1f : 1f);
            _aimError = Quaternion.CreateFromYawPitchRoll(yaw, Rng.Range(-rad, rad) * 0.5f, 0f);
        }
        return _aimError;
    }

}
