/*
 * Fires a whole fan in one FireStep call, then asks for a wait of fireRate. A sword's swing runs
 * beside that as tweens on the gun's visual, each stage started by the end of the one before:
 * Swing, SwingSecond, SwingEnd.
 */
namespace PaintArena.Game;

/// <summary>A horizontal fan of bullets; as a sword it swings once per cycle instead of kicking per bullet.</summary>
public class SlashSP : ShotPatternBase
{
    public int bulletCount = 6;
    public float angleSpread = 35f;
    public bool isSword;

    private Action? _swingSecond, _swingEnd;

    protected override bool FireStep(ref int step, out float seconds)
    {
        seconds = fireRate;
        if (!allowFire) return false;
        var m = muzzle;
        int count = bulletCount;
        for (int i = 0; i < count; i++)
        {
            var bullet = SpawnShot(m);
            // With 6 bullets over 35 degrees they leave at -17.5, -11.7 and so on up to +11.7.
            if (bullet != null) LaunchFanned(bullet, i, count, angleSpread);
            if (!isSword) RecoilKick();
        }
        if (isSword) Swing();
        seconds = fireRate;
        return true;
    }

    private Transform? visualTransform
    {
        get
        {
            var v = _paintballGun?.visual;
            return v != null && GameObject.Exists(v) ? v.transform : null;
        }
    }

    /// <summary>Back, a cut across to the side, a follow-through, then straight home.</summary>
    private void Swing()
    {
        var t = visualTransform;
        if (t == null) return;
        // Old tweens go first; after KickBack this would kill the new move as well.
        t.KillTweens();
        KickBack(t);
        t.TweenLocalRotate(new Vector3(-25f, 0f, -90f), fireRate / 3f).OnComplete(_swingSecond ??= SwingSecond);
    }

    private void SwingSecond() =>
        visualTransform?.TweenLocalRotate(new Vector3(-5f, -80f, -65f), fireRate * 0.5f).OnComplete(_swingEnd ??= SwingEnd);

    private void SwingEnd()
    {
        // Looked up again, as the model may be destroyed while the tween runs.
        var t = visualTransform;
        if (t != null) t.localRotation = Quaternion.Identity;
    }
}
