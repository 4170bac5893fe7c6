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

    private Tween _aimTween;

    protected override void Update()
    {
        var gun = actualGun;
        var target = entityAttached?.targetedEntity;
        if (gun == null || target == null || GAME == null || GAME.state != Game.States.Playing) return;
        var to = target.transform.position - transform.position;
        float distance = to.Length();
        if (distance < 1e-6f) return;
        var aim = AimDirection(to / distance, distance);
        if (_aimTween.IsActive) _aimTween.Kill();
        _aimTween = gun.transform.TweenLocalRotate(Quaternion.LookRotation(aim, Vector3.UnitY), AIM_SECONDS);
    }

    /// <summary>The gun's local forward for a target in direction <paramref name="d"/> (normalised) at <paramref name="distance"/>.</summary>
    public static Vector3 AimDirection(Vector3 d, float distance) =>
        new(distance.Remap(0f, AIM_RANGE, CLOSE_SIDE_OFFSET, 0f), d.Y, 1f);

    protected override void OnDestroy()
    {
        if (_aimTween.IsActive) _aimTween.Kill();
        base.OnDestroy();
    }
}
