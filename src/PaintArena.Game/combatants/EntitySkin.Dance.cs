/*
 * Starts and ends an entity's dance with its animation and song, and switches the body in and out
 * of the knocked-out pose. PlayDance stops a running dance, lets SetDance hide the gun and trigger
 * the animation, then starts the song. Update ends the dance on a knock-out or, during play, on
 * movement input. _danceCurrentlyPlayed ties these steps together and is null when no dance is
 * running.
 */
namespace PaintArena.Game;

public partial class EntitySkin
{
    public const float DANCE_STOP_INPUT = 0.1f;
    public const float DANCE_SOUND_DISTANCE = 40f;
    public const float DANCE_SOUND_DELTA = 0.03f;

    public bool isDancing => _danceCurrentlyPlayed != null;

    /// <summary>
    /// isAlive starts out false, so _seenAlive keeps an entity that was never deployed from
    /// flailing. _showsKnockedOut limits the animator call to actual changes.
    /// </summary>
    private bool _seenAlive, _showsKnockedOut;

    protected override void Update()
    {
        // Runs ahead of the early returns, so the pose is kept up to date without a dance and
        // outside play too.
        UpdateKnockedOutPose();
        // Moving the stick more than a touch ends the dance.
        if (_danceCurrentlyPlayed == null || _entityMovement == null) return;
        if (GAME == null || GAME.state != Game.States.Playing) return;
        if (_entityMovement.moveInput.Length() > DANCE_STOP_INPUT) StopDance();
    }

    /// <summary>A knocked-out combatant's body flails ("IsFalling") until it is deployed again.</summary>
    private void UpdateKnockedOutPose()
    {
        var entity = _entityAttached;
        if (entity == null) return;
        if (entity.isAlive) _seenAlive = true;
        bool knockedOut = _seenAlive && !entity.isAlive;
        if (knockedOut == _showsKnockedOut) return;
        _showsKnockedOut = knockedOut;
        animator?.SetBool(CharacterGenerator.IS_FALLING, knockedOut);
        // Nobody dances knocked out; the song stops with the dance.
        if (knockedOut) StopDance();
    }

    public virtual void PlayDance(SkinDanceSO dance, string ownerNickname)
    {
        _ownerNickname = ownerNickname ?? "";
        if (_danceCurrentlyPlayed != null) StopDance();
        SetDance(dance);
        PlayDanceSound();
    }

    public void SetDance(SkinDanceSO dance)
    {
        // A StopDance just before may have left this trigger set, which could end the new dance as
        // it starts.
        animator?.ResetTrigger(FORCE_QUIT_DANCE);
        _entityShoot?.HideWeapon();
        _danceCurrentlyPlayed = dance;
        animator?.SetTrigger(PLAY_DANCE);
        animator?.SetFloat(DANCE_TO_PLAY, dance.animationID);
    }

    public virtual void StopDance()
    {
        var dance = _danceCurrentlyPlayed;
        if (dance == null) return;
        heldGun?.gameObject.SetActive(true);
        ZVMANAGER?.soundManager?.StopEffect(dance.song + _ownerNickname);
        _danceCurrentlyPlayed = null;
        animator?.SetTrigger(FORCE_QUIT_DANCE);
    }

    public virtual void PlayDanceSound()
    {
        var dance = _danceCurrentlyPlayed;
        if (dance == null || GAME == null) return;
        GAME.PlaySound(dance.song, 1f, 1f, transform, DANCE_SOUND_DISTANCE, false, _ownerNickname, DANCE_SOUND_DELTA);
    }
}
