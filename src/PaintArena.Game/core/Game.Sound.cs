/*
 * Forwards the game's sound requests to the sound manager, and does nothing when the hub or its
 * sound manager is absent.
 */
namespace PaintArena.Game;

public partial class Game
{
    public void PlaySound(string song, float volume, float pitch, string key = "", float delta = SoundEffectSetup.DEFAULT_DELTA) =>
        ZVMANAGER?.soundManager?.PlayEffect(song, volume, pitch, key, delta);

    /// <summary>
    /// A third argument decides the overload: a float is a pitch, a string is a key. Play passes
    /// neither and lands here.
    /// </summary>
    public void PlaySound(string song, float volume, string key = "", float delta = SoundEffectSetup.DEFAULT_DELTA) =>
        ZVMANAGER?.soundManager?.PlayEffect(song, volume, key, delta);

    public void PlaySound(string song, float volume, float pitch, Transform? spacialParent, float spacialMaxDistance, bool loop,
        string key = "", float delta = SoundEffectSetup.DEFAULT_DELTA) =>
        ZVMANAGER?.soundManager?.PlayEffect(song, volume, pitch, spacialParent, spacialMaxDistance, loop, key, delta);

    public void PlaySound(string song, float volume, float pitch, Vector3 spacialPosition, float spacialMaxDistance, bool loop,
        string key = "", float delta = SoundEffectSetup.DEFAULT_DELTA) =>
        ZVMANAGER?.soundManager?.PlayEffect(song, volume, pitch, spacialPosition, spacialMaxDistance, loop, key, delta);

    /// <summary>
    /// Calls to a partial void method without a body are dropped by the compiler, so removing this
    /// would silently stop Reset from clearing sounds.
    /// </summary>
    partial void ResetSoundsPartial() => ZVMANAGER?.soundManager?.ResetSound();
}
