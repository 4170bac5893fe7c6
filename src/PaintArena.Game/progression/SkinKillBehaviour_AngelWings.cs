/*
 * Lets the base make the copy, hangs the wings on it, then runs two tweens that lift it along the
 * up direction of the victim's parent and shrink it.
 */
namespace PaintArena.Game;

/// <summary>The copy grows wings and a halo and floats up to heaven, vanishing near the top.</summary>
public class SkinKillBehaviour_AngelWings : SkinKillBehaviour
{
    public const float RISE_HEIGHT = 7f;
    public const float RISE_TIME = 2f;
    public const float VANISH_DELAY = 1.8f, VANISH_TIME = 0.2f, VANISH_SCALE = 0.05f;

    public GameObject? wings;

    public override void Spawn(EntitySkin? target, Vector3? killerPosition)
    {
        base.Spawn(target, killerPosition);
        var copy = clone;
        if (copy == null) return;
        if (wings != null)
        {
            wings.transform.SetParent(copy.transform, false);
            wings.SetActive(true);
        }
        var victim = victimTransform;
        var up = victim.parent != null ? victim.parent.up : Vector3.UnitY;
        float s = victim.localScale.X;
        var t = copy.transform;
        t.TweenMove(victim.position + up * (RISE_HEIGHT * s), RISE_TIME).SetEase(Ease.Linear);
        // The shrink runs from 1.8 s to 2 s and so ends with the climb; at scale 1 it starts about
        // 6.3 of the 7 units up.
        t.TweenScale(VANISH_SCALE, VANISH_TIME).SetDelay(VANISH_DELAY);
    }
}
