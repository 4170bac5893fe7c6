/*
 * Animator.Ids hashes these names into the integer keys of the animator's parameter table, so a
 * string writer and an id reader share an entry only if the spelling matches.
 */
namespace PaintArena.Game;

/// <summary>The parameter names the game's code writes to character animators.</summary>
public static class AnimatorParameters
{
    public const string SPEED = "Speed";
    public const string JUMP = "Jump";
    public const string LAND = "Land";
    public const string IN_AIR = "InAir";
    public const string X_VELOCITY = "XVelocity";
    public const string Y_VELOCITY = "YVelocity";
    public const string X_BULLET_DIRECTION = "XBulletDirection";
    public const string Y_BULLET_DIRECTION = "YBulletDirection";
    public const string HIT_BY_BULLET = "HitByBullet";
    public const string PLAY_DANCE = "PlayDance";
    /// <summary>
    /// Write before the tick that uses PlayDance; it is rounded, then wrapped, so 5 plays dance 1.
    /// </summary>
    public const string DANCE_TO_PLAY = "DanceToPlay";
    public const string FORCE_QUIT_DANCE = "ForceQuitDance";
    public const string IS_FALLING = "IsFalling";
    public const string HIT_THE_GROUND = "HitTheGround";
}
