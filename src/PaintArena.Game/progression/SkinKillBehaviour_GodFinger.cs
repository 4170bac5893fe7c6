/*
 * Animates a hand in two phases around the base's copy. Spawn places the hand above the copy, pops
 * it into view and lowers it to the head; when that move completes, Smash pushes it to its lowest
 * point, flattens the copy and sends the hand back to the position Spawn stored. One transform
 * carries the movement and another the scale, so their tweens run side by side. With the constants
 * here it is all over about 1.3 s after Spawn.
 */
namespace PaintArena.Game;

/// <summary>A giant finger comes down from the sky and squashes the copy flat.</summary>
public class SkinKillBehaviour_GodFinger : SkinKillBehaviour
{
    public const float SOUND_DELAY = 0.25f;
    public const float POP_STEP = 0.07f;
    public const float DESCENT_DELAY = 0.1f, TO_HEAD_TIME = 0.25f, TO_LOWEST_TIME = 0.15f;
    public const float SQUASH_TIME = 0.14f, SQUASH_HEIGHT = 0.2f, SQUASH_WIDTH = 4f;
    public const float RETURN_TIME = 0.7f, HIDE_DELAY = 0.6f, HIDE_TIME = 0.35f;

    public Transform? _handMover, _handScaler, _topHeadPos, _lowestFingerPosToReach;
    public string? _sfxSmash;
    public GameObject? _soundEffectSmash;
    public Ease _easing_FingerAppear = Ease.OutQuad;
    public Ease _easing_FingerMoveTowardTopHead = Ease.InOutSine;
    public Ease _easing_FingerMoveTowardLowest = Ease.InOutCirc;

    private Vector3 _restPosition;

    public override void Spawn(EntitySkin? target, Vector3? killerPosition)
    {
        base.Spawn(target, killerPosition);
        var copy = clone;
        if (copy == null || _handMover == null || _handScaler == null) return;
        var ct = copy.transform;
        float c = cloneScale;
        transform.rotation = ct.rotation;
        _handScaler.localScale = Vector3.Zero;
        // The mover's authored local height, scaled to the copy, becomes its start above the copy;
        // Smash returns it to this world position.
        _handMover.position = ct.position + c * (ct.up * _handMover.localPosition.Y);
        _restPosition = _handMover.position;

        InvokeCallback(SOUND_DELAY, () => _soundEffectSmash = PlaySoundEffect(_sfxSmash, soundParent));
        _handScaler.TweenScale(1.1f, POP_STEP).SetEase(_easing_FingerAppear);
        // The delays chain the three steps: up to 1.1 by 0.07 s, back to 0.9 by 0.14 s, settled at
        // 1 by 0.21 s.
        _handScaler.TweenScale(0.9f, POP_STEP).SetDelay(POP_STEP).SetEase(_easing_FingerAppear);
        _handScaler.TweenScale(1f, POP_STEP).SetDelay(2f * POP_STEP).SetEase(_easing_FingerAppear);

        var top = _topHeadPos != null ? _topHeadPos.position : ct.position + ct.up * (CharacterBody.HEIGHT * c);
        _handMover.TweenMove(top, TO_HEAD_TIME).SetDelay(DESCENT_DELAY).SetEase(_easing_FingerMoveTowardTopHead)
            .OnComplete(Smash);
    }

    private void Smash()
    {
        var copy = clone;
        if (_handMover == null || _handScaler == null) return;
        var lowest = _lowestFingerPosToReach != null ? _lowestFingerPosToReach.position : _handMover.position;
        _handMover.TweenMove(lowest, TO_LOWEST_TIME).SetEase(_easing_FingerMoveTowardLowest);
        if (copy != null)
        {
            float c = cloneScale;
            var ct = copy.transform;
            // Stops the animator from posing the body while it is being flattened.
            if (_cloneCharacter?.animator != null) _cloneCharacter.animator.enabled = false;
            ct.TweenMove(ct.position - ct.up * (c * SQUASH_HEIGHT), SQUASH_TIME);
            // For a copy of scale 1 this gives 4 wide and 0.2 high.
            ct.TweenScale(new Vector3(c * SQUASH_WIDTH, c * SQUASH_HEIGHT, c * SQUASH_WIDTH), SQUASH_TIME);
            HideCloneLimbs();
        }
        _handMover.TweenMove(_restPosition, RETURN_TIME).SetDelay(SQUASH_TIME).SetEase(Ease.InOutSine);
        _handScaler.TweenScale(0f, HIDE_TIME).SetDelay(HIDE_DELAY);
    }

    protected override void OnDestroy()
    {
        // The base kills only the copy's tweens, so the hand's own are ended here.
        _handMover?.KillTweens();
        _handScaler?.KillTweens();
        _soundEffectSmash?.transform.SetParent(soundParent, true);
        base.OnDestroy();
    }
}
