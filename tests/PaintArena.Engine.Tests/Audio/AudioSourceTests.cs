/*
 * Runs sounds through their whole life without an audio device. Rig joins a world, its AudioSystem
 * and a HeadlessAudioBackend that records starts and live voices. A test creates a source, plays
 * clips, advances the world with Step or Run, and then compares the source's state with what the
 * system and the backend report. Playback advances only with those calls, so the expected
 * positions are plain multiples of Dt. The world is created before the game objects, whose
 * constructors are not given one.
 */
namespace PaintArena.Engine.Tests.Audio;

public class AudioSourceTests
{
    // A binary-exact frame so playback positions add up without rounding.
    private const float Dt = 0.0625f;

    /// <summary>
    /// A silent clip whose length comes from its sample count: 0.375 s at 8000 samples a second is
    /// 3000 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds, int rate = 8000) =>
        AudioClip.Create(name, new float[(int)(seconds * rate)], 1, rate);

    private sealed class Rig : IDisposable
    {
        public readonly World World = new(7);
        public readonly AudioSystem System;
        public readonly HeadlessAudioBackend Backend = new();

        public Rig()
        {
            System = World.GetOrAddSystem<AudioSystem>();
            // Set before any source exists, so the recorder sees the first start too.
            System.SetBackend(Backend);
        }

        /// <summary>
        /// The callback configures the source before it can start by itself. playOnAwake is cleared
        /// first, so a setup that assigns a clip stays silent until the test calls Play.
        /// </summary>
        public AudioSource Source(string name = "src", Action<AudioSource>? setup = null) =>
            new GameObject(name).AddComponent<AudioSource>(s =>
            {
                s.playOnAwake = false;
                setup?.Invoke(s);
            });

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_player_volumes_scale_their_own_group_only()
    {
        using var rig = new Rig();
        var fx = rig.Source("fx");
        var music = rig.Source("music", s => s.group = AudioGroup.Music);
        fx.clip = Clip("hit", 1f);
        music.clip = Clip("song", 1f);
        fx.Play();
        music.Play();
        rig.System.effectsVolume = 0.5f;
        rig.System.musicVolume = float.NaN; // refused: stays at full
        // The gains are read after a step, which carries the changed volumes to voices already
        // playing.
        rig.World.Step(Dt);
        var gains = rig.Backend.Live().ToDictionary(v => v.sourceName, v => v.gain);
        Assert.Equal(0.5f, gains["fx"], 4);
        Assert.Equal(1f, gains["music"], 4);
        rig.System.musicVolume = 0f;
        rig.World.Step(Dt);
        // At volume 0 the voice is still live, only with no gain; muting does not stop it.
        Assert.Equal(0f, rig.Backend.Live().Single(v => v.sourceName == "music").gain);
    }

    [Fact]
    public void One_shots_overlap_on_one_source_and_each_ends_after_its_own_length()
    {
        using var rig = new Rig();
        var src = rig.Source();
        src.PlayOneShot(Clip("long", 0.375f));
        rig.World.Step(Dt);
        src.PlayOneShot(Clip("short", 0.125f), 0.5f);
        Assert.Equal(2, rig.System.VoiceCount);
        Assert.Equal(2, rig.Backend.LiveCount);

        rig.World.Run(2, Dt); // short has played out; long is at 0.1875 s
        Assert.Equal(1, rig.System.VoiceCount);
        Assert.True(src.isPlaying);
        // The long clip is now at 0.3125 s, one frame short of its end.
        rig.World.Run(2, Dt);
        Assert.True(src.isPlaying);
        rig.World.Step(Dt); // long reaches 0.375 s
        Assert.False(src.isPlaying);
        Assert.Equal(0, rig.Backend.LiveCount);

        var plays = rig.Backend.Plays();
        Assert.Equal(["long", "short"], plays.Select(p => p.ClipName));
        Assert.Equal(0.5f, plays[1].Volume);
        // The second clip was started after one step, so its start time is one frame.
        Assert.Equal([0f, Dt], plays.Select(p => p.StartTime));
        Assert.All(plays, p => Assert.True(p.OneShot));
    }

    [Fact]
    public void Play_restarts_the_main_clip_while_one_shots_keep_going()
    {
        using var rig = new Rig();
        var src = rig.Source(setup: s => s.clip = Clip("main", 1f));
        src.PlayOneShot(Clip("shot", 1f));
        src.Play();
        rig.World.Run(4, Dt);
        // Four frames of 0.0625 s.
        Assert.Equal(0.25f, src.time);
        src.Play();
        Assert.Equal(0f, src.time);
        // The second Play replaces the main voice and leaves the one-shot alone, so two voices
        // remain, while the backend has seen three starts: the shot and the main clip twice.
        Assert.Equal(2, rig.System.VoiceCount);
        Assert.Equal(3, rig.Backend.PlayCount);
    }

    /// <summary>
    /// The expected frame count is the clip length divided by frame time and pitch: 0.5 / (0.0625 *
    /// 2) = 4 at double speed. stopGameTime serves only as a flag; any value above 0 stops the game
    /// clock.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 8)]    // 0.5 s clip at 1/16 s frames
    [InlineData(2f, 0f, 4)]    // double speed, half the frames
    [InlineData(0.5f, 0f, 16)]
    [InlineData(1f, 1f, 8)]    // a stopped game clock does not stretch sounds
    public void Playback_follows_unscaled_time_times_pitch(float pitch, float stopGameTime, int framesToEnd)
    {
        using var rig = new Rig();
        var src = rig.Source(setup: s => { s.clip = Clip("c", 0.5f); s.pitch = pitch; });
        if (stopGameTime > 0f) rig.World.Clock.timeScale = 0f;
        src.Play();
        // Checking one frame before the end and again at the end catches a sound that stops too
        // early as well as one that runs too long.
        rig.World.Run(framesToEnd - 1, Dt);
        Assert.True(src.isPlaying);
        rig.World.Step(Dt);
        Assert.False(src.isPlaying);
    }

    /// <summary>
    /// Starts its source from inside a frame's update. The done flag limits this to the first
    /// frame; a Play in each update would keep sending the position back to 0.
    /// </summary>
    private sealed class PlaysInUpdate : Behaviour
    {
        public AudioSource source = null!;
        public bool done;

        protected override void Update()
        {
            if (done) return;
            done = true;
            source.Play();
        }
    }

    [Fact]
    public void A_clip_started_during_a_frame_starts_counting_from_the_next_frame()
    {
        using var rig = new Rig();
        var src = rig.Source(setup: s => s.clip = Clip("c", 1f));
        src.gameObject.AddComponent<PlaysInUpdate>(p => p.source = src);
        rig.World.Step(Dt);
        Assert.True(src.isPlaying);
        // The frame in which Play was called adds nothing to the position, so no sound loses its
        // first Dt.
        Assert.Equal(0f, src.time);
        rig.World.Step(Dt);
        Assert.Equal(Dt, src.time);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing()
    {
        using var rig = new Rig();
        var src = rig.Source(setup: s => { s.clip = Clip("loop", 0.25f); s.loop = true; });
        src.Play();
        rig.World.Run(5, Dt); // 0.3125 s played
        Assert.True(src.isPlaying);
        // 0.3125 s played minus one full loop of 0.25 s.
        Assert.Equal(0.0625f, src.time);
        Assert.True(rig.Backend.Plays()[0].Loop);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_resumes_it()
    {
        using var rig = new Rig();
        var src = rig.Source(setup: s => s.clip = Clip("c", 1f));
        src.Play();
        rig.World.Run(3, Dt);
        src.Pause();
        Assert.False(src.isPlaying);
        float at = src.time;
        // Thirty frames are 1.875 s, more than the clip's whole second, so a clip that secretly
        // ran on would have ended.
        rig.World.Run(30, Dt);
        Assert.Equal(at, src.time);
        src.UnPause();
        Assert.True(src.isPlaying);
        rig.World.Step(Dt);
        Assert.Equal(at + Dt, src.time, 4);
    }

    [Fact]
    public void Stop_ends_main_clip_and_one_shots()
    {
        using var rig = new Rig();
        var src = rig.Source(setup: s => s.clip = Clip("c", 1f));
        src.Play();
        src.PlayOneShot(Clip("o", 1f));
        src.Stop();
        Assert.False(src.isPlaying);
        Assert.Equal(0, rig.System.VoiceCount);
        // The main clip and the one-shot are separate voices, and the backend is told to stop
        // each.
        Assert.Equal(2, rig.Backend.StopCount);
    }

    /// <summary>
    /// The first two rows act on the parent, so the effect has to reach the child's source; the
    /// third disables the source itself.
    /// </summary>
    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate-parent")]
    [InlineData("disable")]
    public void A_source_that_stops_existing_or_running_goes_silent(string how)
    {
        using var rig = new Rig();
        var parent = new GameObject("carrier");
        var src = new GameObject("src", parent.transform).AddComponent<AudioSource>(s => s.playOnAwake = false);
        // Five seconds long, so the single step below cannot bring it to its natural end.
        src.PlayOneShot(Clip("c", 5f));
        switch (how)
        {
            case "destroy": GameObject.Destroy(parent); break;
            case "deactivate-parent": parent.SetActive(false); break;
            default: src.enabled = false; break;
        }
        // Silence is required after the next step, not at the moment of the call.
        rig.World.Step(Dt);
        Assert.Equal(0, rig.System.VoiceCount);
        Assert.Equal(0, rig.Backend.LiveCount);
    }

    [Fact]
    public void Playing_without_a_clip_or_on_a_disabled_source_is_logged_and_ignored()
    {
        using var rig = new Rig();
        using var log = Log.Capture();
        var src = rig.Source();
        // This source is enabled but has no clip, so it produces the first warning; the one-shot
        // below has a clip but a disabled source and produces the second.
        src.Play();
        src.enabled = false;
        src.PlayOneShot(Clip("c", 1f));
        Assert.Equal(0, rig.Backend.PlayCount);
        Assert.True(log.Contains("without a clip", LogLevel.Warning));
        Assert.True(log.Contains("disabled or inactive", LogLevel.Warning));
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_source_is_enabled()
    {
        using var rig = new Rig();
        var clip = Clip("awake", 1f);
        // Leaves playOnAwake at its default, which is on. The start is recorded without a step, so
        // it happens while the component is being added.
        new GameObject("a").AddComponent<AudioSource>(s => s.clip = clip);
        Assert.Equal("awake", Assert.Single(rig.Backend.Plays()).ClipName);
    }

    [Fact]
    public void Swapping_the_backend_carries_live_voices_over()
    {
        using var rig = new Rig();
        var src = rig.Source(setup: s => s.clip = Clip("c", 1f));
        src.Play();
        var next = new HeadlessAudioBackend();
        rig.System.SetBackend(next);
        // The voice is started on the new backend and released by the old one, so it is never held
        // by both.
        Assert.Equal(1, next.LiveCount);
        Assert.Equal(0, rig.Backend.LiveCount);
    }

    [Fact]
    public void The_recorder_keeps_only_its_most_recent_starts()
    {
        using var world = new World();
        // Makes its own world because Rig's backend has the default capacity. The limit applies to
        // the stored entries only: PlayCount still reaches 5, while Plays gives the last three,
        // oldest first.
        var backend = new HeadlessAudioBackend(capacity: 3);
        world.GetOrAddSystem<AudioSystem>().SetBackend(backend);
        var src = new GameObject("s").AddComponent<AudioSource>(s => s.playOnAwake = false);
        for (int i = 0; i < 5; i++) src.PlayOneShot(Clip("c" + i, 1f));
        Assert.Equal(5, backend.PlayCount);
        Assert.Equal(["c2", "c3", "c4"], backend.Plays().Select(p => p.ClipName));
    }
}
