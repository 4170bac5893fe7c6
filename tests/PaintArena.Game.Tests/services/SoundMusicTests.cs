/*
 * Pins down the music half of SoundManager, which keeps one looping source, created by the first
 * permitted PlayMusic and reused afterwards. Whether music may sound depends on the hub switch and
 * the stored flag together. CheckStartStopMusic applies a changed flag to the source that exists,
 * and the tests must call it themselves after changing the fake settings.
 */
namespace PaintArena.Game.Tests.services;

public class SoundMusicTests
{
    private const string TUNE = SoundWorld.TUNE;

    [Fact]
    public void Music_plays_on_one_looping_child_source()
    {
        using var w = new SoundWorld();
        w.Sound.PlayMusic(TUNE, 0.4f);
        // The second request must reuse the source, leaving one child that takes the new volume of
        // 0.6.
        w.Sound.PlayMusic(TUNE, 0.6f);

        var source = w.Sound.MusicSource!;
        Assert.Equal("AudioSourceMusics", source.gameObject.name);
        Assert.Same(w.SoundRoot, source.transform.parent);
        Assert.Equal(1, w.SoundRoot.childCount);
        Assert.True(source.loop);
        Assert.Equal(0.6f, source.volume);
        // 50 steps of 0.0625 s are 3.125 s, so a source that did not loop would have ended.
        w.Step(50); // past the 2 s clip
        Assert.True(source.isPlaying);
        Assert.All(w.Backend.Plays(), p => Assert.True(p.Loop));
    }

    [Fact]
    public void An_unknown_song_is_logged_and_the_playing_music_is_left_alone()
    {
        using var w = new SoundWorld();
        using var log = Log.Capture();
        w.Sound.PlayMusic(TUNE, 0.4f);
        w.Sound.PlayMusic("Silence", 1f);

        Assert.True(log.Contains("[SOUNDMANAGER] MUSIC NOT FOUND Silence", LogLevel.Error));
        // The lookup has to fail before the source is touched; otherwise the clip or the 0.4
        // volume would already have changed.
        Assert.Equal(TUNE, w.Sound.MusicSource!.clip!.name);
        Assert.Equal(0.4f, w.Sound.MusicSource.volume);
        Assert.True(w.Sound.MusicSource.isPlaying);
    }

    [Theory]
    // hub switch, stored flag, music plays
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Music_needs_both_switches_and_creates_no_source_when_off(bool hubSwitch, bool stored, bool plays)
    {
        using var w = new SoundWorld(h => h.SoundMusic = hubSwitch);
        w.Settings.SoundMusicOn = stored;
        w.Sound.PlayMusic(TUNE, 1f);
        Assert.Equal(plays, w.Sound.CanMusic());
        // With music off there is no source at all, rather than one that is paused or muted.
        Assert.Equal(plays, w.Sound.MusicSource != null);
        Assert.Equal(plays ? 1 : 0, w.Backend.PlayCount);
    }

    [Fact]
    public void The_stored_flag_pauses_and_resumes_running_music()
    {
        using var w = new SoundWorld();
        w.Sound.PlayMusic(TUNE, 1f);
        var source = w.Sound.MusicSource!;
        w.Step(4);
        // Four steps are 0.25 s into the tune. The same position after four more steps shows that
        // the music was held and not silently running on.
        float at = source.time;

        w.Settings.SoundMusicOn = false;
        w.Sound.CheckStartStopMusic();
        Assert.False(source.isPlaying);
        w.Sound.UnPauseMusic(); // not allowed while music is off
        Assert.False(source.isPlaying);
        w.Step(4);
        Assert.Equal(at, source.time);

        w.Settings.SoundMusicOn = true;
        w.Sound.CheckStartStopMusic();
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Pause_resume_and_stop_do_nothing_before_the_source_exists()
    {
        using var w = new SoundWorld();
        using var log = Log.Capture();
        w.Sound.PauseMusic();
        w.Sound.UnPauseMusic();
        w.Sound.StopMusic();
        w.Sound.CheckStartStopMusic();
        Assert.Null(w.Sound.MusicSource);
        // Music calls without a source are silent, unlike StopEffect with an unknown key, because
        // settings can change before any music has played.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Stopping_music_clears_its_clip_and_pause_holds_it()
    {
        using var w = new SoundWorld();
        w.Sound.PlayMusic(TUNE, 1f);
        var source = w.Sound.MusicSource!;
        w.Sound.PauseMusic();
        Assert.False(source.isPlaying);
        w.Sound.UnPauseMusic();
        Assert.True(source.isPlaying);
        w.Sound.StopMusic();
        Assert.False(source.isPlaying);
        // Stop drops the clip, whereas pause keeps it so the tune can resume.
        Assert.Null(source.clip);
    }
}
