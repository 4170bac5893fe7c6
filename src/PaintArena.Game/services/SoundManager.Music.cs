/*
 * Adds the music side of the sound manager: one looping source, created by the first permitted
 * PlayMusic and reused for later songs. Songs are found by name in the catalogue. Pausing,
 * resuming and stopping go through MusicSource and do nothing while no living source exists.
 */
namespace PaintArena.Game;

public sealed partial class SoundManager
{
    public const string MUSIC_OBJECT_NAME = "AudioSourceMusics";
    private const string MUSIC_NOT_FOUND = "[SOUNDMANAGER] MUSIC NOT FOUND ";

    public void PlayMusic(string song, float volume)
    {
        if (!CanMusic()) return;
        var source = MusicSource ?? CreateMusicSource();
        if (song == null || !_rc.musics.TryGetValue(song, out var clip))
        {
            // A null or unknown song ends here before the source is touched, so music already
            // playing goes on.
            Log.Error(MUSIC_NOT_FOUND + song);
            return;
        }
        source.clip = clip;
        source.volume = volume;
        source.Play();
    }

    private AudioSource CreateMusicSource()
    {
        // Made a child of the manager so that ResetSound, which destroys the children, removes it
        // too.
        var go = new GameObject(MUSIC_OBJECT_NAME, transform);
        _audioSourceMusics = go.AddComponent<AudioSource>(static s =>
        {
            s.loop = true;
            s.playOnAwake = false;
            s.group = AudioGroup.Music;
        });
        return _audioSourceMusics;
    }

    public void PauseMusic() => MusicSource?.Pause();

    public void UnPauseMusic()
    {
        if (CanMusic()) MusicSource?.UnPause();
    }

    /// <summary>Stops the music and forgets its clip.</summary>
    public void StopMusic()
    {
        var source = MusicSource;
        if (source == null) return;
        source.Stop();
        source.clip = null;
    }

    /// <summary>Follows the stored music switch after it changed: resume when on, pause when off.</summary>
    public void CheckStartStopMusic()
    {
        var source = MusicSource;
        if (source == null) return;
        if (settings.SoundMusicOn) source.UnPause();
        else source.Pause();
    }
}
