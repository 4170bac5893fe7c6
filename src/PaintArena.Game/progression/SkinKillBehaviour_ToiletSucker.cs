/*
 * Spins, shrinks and sinks the copy with overlapping tweens while a toilet grows where it stood.
 * The toilet is first parented to the copy to take its place and rotation, then RaiseToilet moves
 * it back under the effect.
 */
namespace PaintArena.Game;

/// <summary>A toilet pops up under the copy and flushes it away in a spin.</summary>
public class SkinKillBehaviour_ToiletSucker : SkinKillBehaviour
{
    public const float START_SCALE = 0.05f, GROW_TIME = 0.2f;
    public const float SINK_DELAY = 0.2f, SINK_TIME = 1.5f, SINK_DEPTH = 2f;
    public const float SPLASH_DELAY = 1.28f;

    public GameObject? _toilet, _vfxGeysir, _vfxSplash;

    public override void Spawn(EntitySkin? target, Vector3? killerPosition)
    {
        base.Spawn(target, killerPosition);
        var copy = clone;
        // The base sets _capsCollider only when it enabled physics; otherwise the copy may still
        // carry a collider of its own.
        if (_capsCollider != null) _capsCollider.enabled = false;
        else if (copy?.GetComponent<CapsuleCollider>() is { } caps) caps.enabled = false;
        if (copy == null) return;
        var ct = copy.transform;
        var s = ct.localScale;
        var victimPosition = victimTransform.position;
        Vector3 toiletScale = Vector3.One;
        if (_toilet != null)
        {
            var tt = _toilet.transform;
            toiletScale = tt.localScale;
            var local = tt.localPosition;
            tt.SetParent(ct, false);
            tt.localPosition = local;
            tt.localScale = toiletScale * START_SCALE;
            StartCoroutine(RaiseToilet(toiletScale));
        }

        ct.TweenLocalRotateBy(new Vector3(0f, 3f * 360f, 0f), 0.5f).SetDelay(0.2f).SetEase(Ease.InCubic);
        // The spins follow one another: 3 turns from 0.2 s, 6 from 0.7 s and 6 from 1.5 s. The
        // last would end at 2.5 s, so the default 2 s lifetime cuts it off.
        ct.TweenLocalRotateBy(new Vector3(0f, 6f * 360f, 0f), 0.8f).SetDelay(0.7f).SetEase(Ease.Linear);
        ct.TweenLocalRotateBy(new Vector3(0f, 6f * 360f, 0f), 1f).SetDelay(1.5f).SetEase(Ease.Linear);
        HideCloneLimbs();

        ct.TweenScale(s * 0.8f, 0.7f);
        ct.TweenScale(s * 0.6f, 0.9f).SetDelay(0.7f);

        // Holds the up direction; subtracting it below puts the target 2 units under the victim at
        // scale 1.
        var down = _toilet != null ? _toilet.transform.up : Vector3.UnitY;
        ct.TweenMove(victimPosition - down * (SINK_DEPTH * s.Y), SINK_TIME).SetDelay(SINK_DELAY).SetEase(Ease.InQuart);
        if (_vfxSplash != null) InvokeCallback(SPLASH_DELAY, () => _vfxSplash?.SetActive(true));
    }

    private System.Collections.IEnumerator RaiseToilet(Vector3 fullScale)
    {
        yield return WaitForEndOfFrame.Instance;
        if (_toilet == null) yield break;
        // Happens at the end of the first frame, before the spin starts at 0.2 s, so the toilet
        // neither turns nor sinks with the copy.
        _toilet.transform.SetParent(transform, true);
        _toilet.transform.TweenScale(new Vector3(fullScale.X), GROW_TIME).SetEase(Ease.OutBack)
            .OnComplete(() => _vfxGeysir?.SetActive(true));
    }

    protected override void OnDestroy()
    {
        if (_toilet != null)
        {
            _toilet.transform.KillTweens();
            Destroy(_toilet);
        }
        base.OnDestroy();
    }
}
