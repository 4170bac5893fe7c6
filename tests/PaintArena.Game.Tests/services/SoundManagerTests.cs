/*
 * Pins down how SoundManager turns effect requests into sound elements. Each element is registered
 * under the clip name plus a key suffix, and that full key decides whether a request is dropped,
 * reuses an element or makes a new one. The tests send requests through the PlayEffect overloads,
 * then compare three views of the result: the Effects dictionary, the child objects under the
 * manager and the plays the backend recorded. Destruction takes effect only when the world steps,
 * so tests that destroy or reset call Step before looking at the objects.
 */
namespace PaintArena.Game.Tests.services;

public class SoundManagerTests
{
    private const string BEEP = SoundWorld.BEEP;

    /// <summary>
    /// In the second row one step of 0.0625 s is already past a delta of 0.03, so both requests
    /// play. In the third, 0.25 s is still inside 0.5, so the repeat is dropped. With delta 0
    /// nothing is throttled, even at the same instant.
    /// </summary>
    [Theory]
    // delta, seconds between the two requests, plays expected
    [InlineData(0.03f, 0f, 1)]
    [InlineData(0.03f, 0.0625f, 2)]
    [InlineData(0.5f, 0.25f, 1)]
    [InlineData(0.5f, 0.5f, 2)]   // at exactly the element's time the key may play again
    [InlineData(0f, 0f, 2)]
    public void A_repeat_within_delta_is_dropped_and_a_later_one_reuses_the_element(float delta, float gap, int plays)
    {
        using var w = new SoundWorld();
        w.Sound.PlayEffect(BEEP, 1f, 1f, "bot", delta);
        var first = w.Sound.Effects[BEEP + "bot"];
        // A zero gap skips the run entirely, so both requests fall at the same world time.
        if (gap > 0f) w.World.RunFor(gap, SoundWorld.DT);
        w.Sound.PlayEffect(BEEP, 1f, 1f, "bot", delta);

        Assert.Equal(plays, w.Backend.CountPlays(BEEP));
        // Single proves that there is one key and Same that it still holds the first element,
        // whether the repeat was dropped or played.
        Assert.Same(first, Assert.Single(w.Sound.Effects).Value);
        Assert.Equal(1, w.SoundRoot.childCount);
    }

    [Fact]
    public void Different_key_suffixes_play_on_separate_elements_and_an_empty_key_shares_one_per_clip()
    {
        using var w = new SoundWorld();
        w.Sound.PlayEffect(BEEP, 1f, 1f, "Alice", 0.03f);
        w.Sound.PlayEffect(BEEP, 1f, 1f, "Bob", 0.03f);
        w.Sound.PlayEffect(BEEP, 1f, "", 0.03f);
        w.Sound.PlayEffect(BEEP, 1f, "", 0.03f);

        // Four requests give three plays: the last has the same bare key as the one before it and
        // falls within its 0.03 s.
        Assert.Equal(3, w.Backend.CountPlays(BEEP));
        Assert.Equal(["TestBeep", "TestBeepAlice", "TestBeepBob"], w.Sound.Effects.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(3, w.SoundRoot.childCount);
        // Objects are named after the clip and not the full key, so their names cannot tell the
        // three elements apart; only the dictionary can.
        for (int i = 0; i < 3; i++) Assert.Equal("AudioSourceEffects-TestBeep", w.SoundRoot.GetChild(i).gameObject.name);
    }

    [Fact]
    public void Requests_after_the_throttle_overlap_as_one_shots_on_the_same_source()
    {
        using var w = new SoundWorld();
        w.Sound.PlayEffect(BEEP, 0.5f, 1.2f, "k", 0.03f);
        // One step outlasts the throttle but not the 1 s clip, so the first voice is still
        // sounding when the second starts.
        w.Step();
        w.Sound.PlayEffect(BEEP, 0.7f, 0.9f, "k", 0.03f);

        var source = w.Sound.GetEffectAudioSource(BEEP + "k")!;
        Assert.Equal(2, w.World.GetSystem<AudioSystem>()!.VoiceCount);
        Assert.True(source.isPlaying);
        // The shared source shows the latest request's volume and pitch, while the backend's
        // records keep the volume each play started with.
        Assert.Equal(0.7f, source.volume);
        Assert.Equal(0.9f, source.pitch);
        var plays = w.Backend.Plays();
        Assert.All(plays, p => Assert.True(p.OneShot));
        Assert.Equal([0.5f, 0.7f], plays.Select(p => p.Volume));
    }

    [Theory]
    // hub switch, stored flag, effect plays
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    public void Effects_need_both_the_hub_switch_and_the_stored_flag(bool hubSwitch, bool stored, bool plays)
    {
        using var w = new SoundWorld(h => h.SoundEffect = hubSwitch);
        w.Settings.SoundEffectOn = stored;
        using var log = Log.Capture();
        w.Sound.PlayEffect(BEEP, 1f, 1f, "k", 0.03f);
        // An unknown clip serves as a probe: its error is logged only if the manager gets as far
        // as the lookup. It adds no play, so PlayCount stays at 1 when effects are on.
        w.Sound.PlayEffect("NoSuchClip", 1f, "", 0.03f);

        Assert.Equal(plays, w.Backend.PlayCount == 1);
        Assert.Equal(plays ? 1 : 0, w.SoundRoot.childCount);
        Assert.Equal(plays ? 1 : 0, w.Sound.Effects.Count);
        // A disabled service does not even look the clip up.
        Assert.Equal(plays, log.Contains("[SOUNDMANAGER] EFFECT NOT FOUND NoSuchClip", LogLevel.Error));
    }

    [Fact]
    public void An_unknown_clip_is_logged_and_creates_nothing()
    {
        using var w = new SoundWorld();
        using var log = Log.Capture();
        w.Sound.PlayEffect("Nope", 1f, 1f, "x", 0.03f);
        // The count of exactly one also rules out a second message for the same failed request.
        Assert.Equal(1, log.Count("[SOUNDMANAGER] EFFECT NOT FOUND Nope"));
        Assert.Empty(w.Sound.Effects);
        Assert.Equal(0, w.SoundRoot.childCount);
    }

    [Fact]
    public void A_3D_request_attaches_the_element_to_its_parent_with_the_custom_rolloff()
    {
        using var w = new SoundWorld();
        var bot = new GameObject("bot");
        bot.transform.position = new Vector3(3f, 0f, 4f);
        w.Sound.PlayEffect(BEEP, 1f, 0.9f, bot.transform, 30f, false, "bot", 0.03f);

        var source = w.Sound.GetEffectAudioSource(BEEP + "bot")!;
        Assert.Same(bot.transform, source.transform.parent);
        // A zero offset puts the sound at its carrier, which is why the play is recorded at the
        // bot's (3, 0, 4).
        Assert.Equal(Vector3.Zero, source.transform.localPosition);
        Assert.Equal(1f, source.spatialBlend);
        Assert.Equal(30f, source.maxDistance);
        Assert.Equal(AudioRolloffMode.Custom, source.rolloffMode);
        // The curve is one shared object, so identity is checked rather than its points.
        Assert.Same(SoundElement.ROLLOFF, source.customRolloff);
        var play = Assert.Single(w.Backend.Plays());
        Assert.Equal(new Vector3(3f, 0f, 4f), play.Position);
        Assert.Equal(1f, play.SpatialBlend);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the key's element followed a carrier before
    public void A_3D_request_at_a_point_places_the_element_under_the_manager(bool followedBefore)
    {
        using var w = new SoundWorld();
        var bot = new GameObject("bot");
        bot.transform.position = new Vector3(-5f, 1f, 0f);
        if (followedBefore)
        {
            // Leaves an element of this key hanging under the bot with a range of 30, so the
            // request at a point must undo parent, position and range. Delta 0 keeps the first
            // request from blocking the second.
            w.Sound.PlayEffect(BEEP, 1f, 1f, bot.transform, 30f, false, "splash", 0f);
            w.Step();
        }
        w.Sound.PlayEffect(BEEP, 1f, 0.9f, new Vector3(3f, 0f, 4f), 20f, false, "splash", 0f);

        var source = w.Sound.GetEffectAudioSource(BEEP + "splash")!;
        Assert.Same(w.Sound.transform, source.transform.parent);
        Assert.Equal(1f, source.spatialBlend);
        Assert.Equal(20f, source.maxDistance);
        Assert.Equal(AudioRolloffMode.Custom, source.rolloffMode);
        // In the followed case there are two plays; the last belongs to the request at a point.
        var play = w.Backend.Plays().Last();
        Assert.Equal(new Vector3(3f, 0f, 4f), play.Position);
        Assert.Equal(1f, play.SpatialBlend);

        // Moving what it was once hung under no longer carries it, and a reset takes it away.
        bot.transform.position += new Vector3(10f, 0f, 0f);
        // World position is compared, since a leftover parent would have moved it to x = 13.
        Assert.Equal(new Vector3(3f, 0f, 4f), source.transform.position);
        w.Sound.ResetSound();
        // Reset only marks the objects; the step carries the destruction out.
        w.Step();
        Assert.True(source.IsDestroyed);
    }

    [Fact]
    public void Destroying_the_carrier_of_a_3D_sound_unregisters_it_and_the_next_request_makes_a_fresh_element()
    {
        using var w = new SoundWorld();
        var bot = new GameObject("bot");
        w.Sound.PlayEffect(BEEP, 1f, 1f, bot.transform, 30f, false, "bot", 0.03f);
        var first = w.Sound.Effects[BEEP + "bot"];
        // The element is a child of the bot and goes with it, without the manager being asked. It
        // must therefore take itself out of the dictionary, or the next request would reach a
        // destroyed element.
        GameObject.Destroy(bot);
        w.Step();

        Assert.True(first.IsDestroyed);
        Assert.False(w.Sound.Effects.ContainsKey(BEEP + "bot"));
        w.Sound.PlayEffect(BEEP, 1f, 1f, "bot", 0.03f);
        Assert.NotSame(first, w.Sound.Effects[BEEP + "bot"]);
        Assert.Equal(2, w.Backend.CountPlays(BEEP));
    }

    [Fact]
    public void A_sound_that_outlives_a_reset_does_not_unregister_the_newer_element_of_its_key()
    {
        using var w = new SoundWorld();
        var bot = new GameObject("bot");
        w.Sound.PlayEffect(BEEP, 1f, 1f, bot.transform, 30f, false, "bot", 0.03f);
        w.Sound.ResetSound();              // the element lives under the bot, not the manager
        w.Step();
        // Reset has emptied the dictionary, so the same key gets a new element while the old one
        // lives on under the bot.
        w.Sound.PlayEffect(BEEP, 1f, 1f, "bot", 0.03f);
        var newer = w.Sound.Effects[BEEP + "bot"];
        GameObject.Destroy(bot);
        w.Step();

        // Destroying the old element must remove its key only if the entry is still its own;
        // removing by key alone would drop the newer element.
        Assert.Same(newer, w.Sound.Effects[BEEP + "bot"]);
    }

    [Fact]
    public void Pausing_a_one_shot_key_logs_the_not_looping_error_and_leaves_it_playing()
    {
        using var w = new SoundWorld();
        using var log = Log.Capture();
        w.Sound.PlayEffect(BEEP, 1f, 1f, "k", 0.03f);
        w.Sound.PauseEffect(BEEP + "k");
        w.Sound.UnPauseEffect(BEEP + "k");
        // A key that was never played is ignored without a message, unlike a registered one that
        // does not loop. Hence two log entries in all, one for the pause and one for the resume.
        w.Sound.PauseEffect("NeverPlayed");

        Assert.Equal(2, log.Count("[SOUNDMANAGER] EFFECT NOT FOUND OR NOT LOOPING TestBeepk"));
        Assert.Equal(2, log.Entries.Count);
        Assert.True(w.Sound.GetEffectAudioSource(BEEP + "k")!.isPlaying);
    }

    [Fact]
    public void A_looping_effect_pauses_resumes_and_stops_by_its_full_key()
    {
        using var w = new SoundWorld();
        w.Sound.PlayEffect(BEEP, 1f, 1f, true, "Alice", 0.03f);
        var source = w.Sound.GetEffectAudioSource(BEEP + "Alice")!;
        Assert.True(source.loop);
        // A looping effect sets its clip on the source, which is what allows it to be paused and
        // resumed, while one-shots are voices on top of the source.
        Assert.Same(w.Sound.GetEffectAudioClip(BEEP), source.clip);
        w.Step(40); // longer than the 1 s clip: it loops
        Assert.True(source.isPlaying);

        // Pause, resume and stop are checked without a step between them, so each must act within
        // the call. They take the full key, "TestBeepAlice", not the clip name and suffix apart.
        w.Sound.PauseEffect(BEEP + "Alice");
        Assert.False(source.isPlaying);
        w.Sound.UnPauseEffect(BEEP + "Alice");
        Assert.True(source.isPlaying);
        w.Sound.StopEffect(BEEP + "Alice");
        Assert.False(source.isPlaying);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("get")]
    public void Unregistered_keys_are_logged_for_stop_and_lookup(string call)
    {
        using var w = new SoundWorld();
        using var log = Log.Capture();
        // Stop and lookup both report an unknown key as an error, whereas pausing one stays
        // silent.
        if (call == "stop") w.Sound.StopEffect("Ghost");
        else Assert.Null(w.Sound.GetEffectAudioSource("Ghost"));
        Assert.True(log.Contains("[SOUNDMANAGER] EFFECT NOT FOUND Ghost", LogLevel.Error));
    }

    [Fact]
    public void Reset_destroys_every_sound_under_the_manager_and_forgets_the_keys()
    {
        using var w = new SoundWorld();
        w.Sound.PlayEffect(BEEP, 1f, 1f, "a", 0.03f);
        w.Sound.PlayEffect(BEEP, 1f, 1f, true, "b", 0.03f);
        w.Sound.PlayMusic(SoundWorld.TUNE, 0.5f);
        // Two effects and the music source are all direct children of the manager, so reset can
        // reach them there.
        Assert.Equal(3, w.SoundRoot.childCount);

        w.Sound.ResetSound();
        // The keys and the music reference are gone at once, before any step, so a request made in
        // the same frame starts afresh.
        Assert.Empty(w.Sound.Effects);
        Assert.Null(w.Sound.MusicSource);
        w.Step();
        Assert.Equal(0, w.SoundRoot.childCount);
        // No voice may keep sounding after its object has been destroyed.
        Assert.Equal(0, w.World.GetSystem<AudioSystem>()!.VoiceCount);
        Assert.NotNull(w.Hub.GetComponentInChildren<SoundManager>()); // the manager itself survives
    }
}
