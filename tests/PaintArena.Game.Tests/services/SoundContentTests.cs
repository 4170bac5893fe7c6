/*
 * Checks the sound catalogue itself: that requested names exist, that the samples are audible and
 * unclipped, that loops join up, and that clips rendered together equal clips rendered alone. Some
 * tests read SoundLibrary directly, while others go through a SoundWorld to prove that the sound
 * manager can find and play a clip by name. The headless tests build a whole GameScene instead and
 * compare its registered clips with the library, by name and by sample. Clip names tie the
 * library, the resource folders and the sound manager's keys together, so renaming a clip touches
 * all three.
 */
namespace PaintArena.Game.Tests.services;

public class SoundContentTests
{
    [Theory]
    [InlineData("Pop3")]
    [InlineData("Cash2")]
    [InlineData("Shot")]
    [InlineData("Click")]
    [InlineData("Jump")]
    [InlineData("Grow")]
    [InlineData("Win1")]
    [InlineData("Pickup")]
    [InlineData("Punch2")]
    [InlineData("poly_explosion_medium2")]
    [InlineData("Error4")]
    [InlineData("DanceSong1")]
    [InlineData("DanceSong2")]
    public void Every_effect_the_game_requests_is_in_the_catalogue(string name)
    {
        using var w = new SoundWorld();
        var clip = w.Sound.GetEffectAudioClip(name);
        Assert.NotNull(clip);
        Assert.Equal(name, clip.name);
        // With an empty suffix the element's key is the clip name alone. Playing it as well as
        // finding it proves that the name gets as far as the backend.
        w.Sound.PlayEffect(name, 1f, 1f, "", 0.03f);
        Assert.Equal(1, w.Backend.CountPlays(name));
    }

    [Theory]
    [InlineData("MenuMusic")]
    [InlineData("MatchMusic")]
    public void Both_music_loops_are_in_the_catalogue(string name)
    {
        using var w = new SoundWorld();
        Assert.Equal(name, w.Sound.GetMusicAudioClip(name)?.name);
    }

    /// <summary>
    /// Yields paths such as "Effects/Pop3", so that a failing case names its folder as well as its
    /// clip. New library clips are covered without editing a list.
    /// </summary>
    public static TheoryData<string> AllClips()
    {
        var data = new TheoryData<string>();
        foreach (var c in SoundLibrary.Effects) data.Add("Effects/" + c.name);
        foreach (var c in SoundLibrary.Musics) data.Add("Musics/" + c.name);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void No_clip_is_silent_or_clipped(string path)
    {
        // No world is built here, so the folder may hold no registered clip; Find then takes it
        // from the library by name.
        var clip = Resources.Load<AudioClip>("Sounds/" + path) ?? Find(path);
        var data = clip.Data;
        float peak = 0f;
        // Summed in double because a music loop has many samples, and small squares added to a
        // large float total would lose precision.
        double sum = 0;
        foreach (var v in data)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
            sum += (double)v * v;
        }
        double rms = Math.Sqrt(sum / data.Length);
        // The upper bound leaves headroom below full scale at 1. An empty clip keeps its peak at 0
        // and fails here, before its meaningless rms is looked at.
        Assert.InRange(peak, 0.3f, 0.95f);
        // Peak alone would pass a clip with one loud click in silence; rms asks for energy across
        // the whole length.
        Assert.True(rms > 0.05, $"{path}: rms {rms:0.000}");
        // Names must be unique over effects and music together, as Find returns the first match
        // from the joined list.
        Assert.Equal(1, SoundLibrary.Effects.Concat(SoundLibrary.Musics).Count(c => c.name == clip.name));
    }

    [Fact]
    public void Music_loops_end_where_they_begin()
    {
        // The sequencer folds tails back to the start; a loop's last and first samples must be close or it clicks.
        foreach (var clip in SoundLibrary.Musics)
        {
            var d = clip.Data;
            // A step from 0.35 at the end to 0.1 at the start is 0.25 and fails, while 0.15 to 0.1
            // passes.
            Assert.True(MathF.Abs(d[^1] - d[0]) < 0.2f, $"{clip.name}: {d[^1]} -> {d[0]}");
        }
    }

    [Fact]
    public void Clips_made_side_by_side_are_the_samples_each_recipe_renders_alone()
    {
        // The order has to match the library's, with effects first, then dance songs, then music,
        // because the samples are compared index by index.
        var alone = EffectRecipes.All().Select(r => r.Render())
            .Concat(MusicRecipes.DanceSongs().Select(d => d.loop.Render(d.name)))
            .Concat(MusicRecipes.Musics().Select(m => m.loop.Render(m.name)))
            .ToList();
        var library = SoundLibrary.Effects.Concat(SoundLibrary.Musics).ToList();
        // Comparing the names first also proves equal length and order, so the loop below can
        // index both lists with the same i.
        Assert.Equal(alone.Select(c => c.name), library.Select(c => c.name));
        // Samples must be identical, not merely close: any state shared between recipes while they
        // render would show up as a difference.
        for (int i = 0; i < alone.Count; i++)
            Assert.True(alone[i].Data.SequenceEqual(library[i].Data), $"{alone[i].name} differs when made beside the others");
    }

    private static AudioClip Find(string path)
    {
        // Takes what follows the first slash, so "Effects/Pop3" gives "Pop3". Without a slash
        // IndexOf is -1 and the whole string is used.
        string name = path[(path.IndexOf('/') + 1)..];
        return SoundLibrary.Effects.Concat(SoundLibrary.Musics).First(c => c.name == name);
    }

    [Fact]
    public void A_spawner_plays_its_clip_from_its_own_object_with_some_pitch_variety()
    {
        using var w = new SoundWorld();
        var clip = w.Sound.GetEffectAudioClip("Pop3")!;
        var go = new GameObject("crate");
        go.transform.position = new Vector3(1f, 2f, 3f);
        var spawner = go.AddComponent<SoundSpawner>(s => s.clip = clip);
        var pitches = new List<float>();
        // Time moves on by one step after each play, and the pitch is read straight after the
        // request because the next play overwrites it on the same source.
        for (int i = 0; i < 20; i++)
        {
            spawner.PlaySound();
            pitches.Add(w.Sound.GetEffectAudioSource("Pop3")!.pitch);
            w.Step();
        }
        var source = w.Sound.GetEffectAudioSource("Pop3")!;
        // The source hangs under the crate rather than the manager, which is why the play recorded
        // below is at the crate's position.
        Assert.Same(go.transform, source.transform.parent);
        Assert.Equal(40f, source.maxDistance);
        Assert.All(pitches, p => Assert.InRange(p, 0.8f, 1.2f));
        // The range check alone would pass a constant pitch of 1; more than 10 different values in
        // 20 plays shows that it varies.
        Assert.True(pitches.Distinct().Count() > 10);
        Assert.Equal(new Vector3(1f, 2f, 3f), w.Backend.Plays()[0].Position);
    }
}

public class HeadlessSoundTests
{
    [Fact]
    public void A_headless_scene_plays_silent_stand_ins_under_every_name_of_the_real_library()
    {
        using var w = new World(1);
        w.AddSystem(Prefs.InMemory());
        var backend = new HeadlessAudioBackend();
        // The backend goes in before the scene is built, so that plays are recorded from the
        // start.
        w.GetOrAddSystem<AudioSystem>().SetBackend(backend);
        GameScene.Build(new GameScene.Options { registerContent = false, mapSelector = () => TestGame.DefaultMap, headless = true });
        Assert.True(GameScene.IsHeadless);
        var sound = ZVManager.instance!.soundManager;

        var effects = SoundLibrary.Effects.Select(c => c.name).Order().ToList();
        // Both sides are sorted, so this compares the sets of names and ignores registration
        // order.
        Assert.Equal(effects, Resources.LoadAll<AudioClip>(SoundLibrary.EFFECTS_FOLDER).Select(c => c.name).Order());
        Assert.Equal(SoundLibrary.Musics.Select(c => c.name).Order(), Resources.LoadAll<AudioClip>(SoundLibrary.MUSICS_FOLDER).Select(c => c.name).Order());
        foreach (var name in effects)
        {
            var clip = sound.GetEffectAudioClip(name)!;
            // Having the same name is not enough: the clip must be a different object from the
            // synthesised one, and all its samples zero.
            Assert.NotSame(SoundLibrary.Effects.First(c => c.name == name), clip);
            Assert.All(clip.Data.ToArray(), v => Assert.Equal(0f, v));
        }
        using var log = Log.Capture();
        sound.PlayEffect(effects[0], 1f, 1f, "", 0.03f);
        w.Run(30, 1f / 60f);
        // A silent clip still counts as a play, so sound logic runs headless just as it does with
        // real clips.
        Assert.Equal(1, backend.CountPlays(effects[0]));
        // Map warnings are left out because they do not concern sound. Selecting the text makes a
        // failure print the unexpected messages.
        Assert.Empty(log.Entries.Where(e => e.Level >= LogLevel.Warning && !e.Plain.StartsWith("[MAP]")).Select(e => e.Plain));
    }

    [Fact]
    public void A_scene_someone_listens_to_plays_the_synthesised_clips()
    {
        using var w = new World(1);
        w.AddSystem(Prefs.InMemory());
        GameScene.Build(new GameScene.Options { registerContent = false, mapSelector = () => TestGame.DefaultMap });
        Assert.False(GameScene.IsHeadless);
        var first = SoundLibrary.Effects[0];
        // Reference equality shows that the library's own clip is registered, neither a copy nor a
        // silent one.
        Assert.Same(first, ZVManager.instance!.soundManager.GetEffectAudioClip(first.name));
    }
}
