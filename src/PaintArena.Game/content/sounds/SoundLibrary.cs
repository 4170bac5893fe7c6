namespace PaintArena.Game;

/// <summary>
/// The game's sound content: every clip is synthesised once per process (the recipes are deterministic) and
/// registered under "Sounds/Effects/&lt;name&gt;" or "Sounds/Musics/&lt;name&gt;".
/// </summary>
public static class SoundLibrary
{
    public const string EFFECTS_FOLDER = SoundResourcesManager.PATH_EFFECTS + "/";
    public const string MUSICS_FOLDER = SoundResourcesManager.PATH_MUSICS + "/";

    private static readonly Lazy<AudioClip[]> s_effects = new(BuildEffects, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip[]> s_musics = new(BuildMusics, LazyThreadSafetyMode.ExecutionAndPublication);

    public static IReadOnlyList<AudioClip> Effects => s_effects.Value;
    public static IReadOnlyList<AudioClip> Musics => s_musics.Value;

    /// <summary>Registers every clip with the engine's resources (registering again replaces, so it is safe to repeat).</summary>
    public static void RegisterAll()
    {
        foreach (var clip in s_effects.Value) Resources.Register(EFFECTS_FOLDER + clip.name, clip);
        foreach (var clip in s_musics.Value) Resources.Register(MUSICS_FOLDER + clip.name, clip);
    }

    private static readonly Lazy<AudioClip[]> s_silentEffects = new(() => Silent(EffectNames()), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip[]> s_silentMusics = new(() => Silent(MusicNames()), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Registers a silent stand-in under every clip's name, so a world nobody listens to plays its sounds without
    /// the synthesis (the recipes are read for their names only).
    /// </summary>
    public static void RegisterSilent()
    {
        foreach (var clip in s_silentEffects.Value) Resources.Register(EFFECTS_FOLDER + clip.name, clip);
        foreach (var clip in s_silentMusics.Value) Resources.Register(MUSICS_FOLDER + clip.name, clip);
    }

    private static string[] EffectNames()
    {
        var recipes = EffectRecipes.All();
        var dances = MusicRecipes.DanceSongs();
        var names = new string[recipes.Length + dances.Length];
        for (int i = 0; i < recipes.Length; i++) names[i] = recipes[i].Name;
        for (int i = 0; i < dances.Length; i++) names[recipes.Length + i] = dances[i].name;
        return names;
    }

    private static string[] MusicNames() => Array.ConvertAll(MusicRecipes.Musics(), m => m.name);

    private static AudioClip[] Silent(string[] names) =>
        Array.ConvertAll(names, n => AudioClip.Create(n, new float[Synth.DefaultSampleRate / 10], 1, Synth.DefaultSampleRate));

    /// <summary>Writes every clip as a WAV file into <paramref name="folder"/> (for listening to and checking them).</summary>
    public static void WriteWavs(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var clip in s_effects.Value) WavFile.Write(clip, Path.Combine(folder, "effect_" + clip.name + ".wav"));
        foreach (var clip in s_musics.Value) WavFile.Write(clip, Path.Combine(folder, "music_" + clip.name + ".wav"));
    }

    /// <summary>
    /// Synthesises every clip now, if nothing has yet: a program with sound calls this on a spare thread as it starts,
    /// so the first world's registration finds the clips made.
    /// </summary>
    public static void Prepare()
    {
        try
        {
            _ = s_effects.Value;
            _ = s_musics.Value;
        }
        catch (Exception)
        {
            // Kept by the lazy values: the registration that needs the clips meets it and reports it.
        }
    }

    // Each recipe renders from its own numbers only: the clips are made side by side.
    private static AudioClip[] BuildEffects()
    {
        var recipes = EffectRecipes.All();
        var dances = MusicRecipes.DanceSongs();
        var clips = new AudioClip[recipes.Length + dances.Length];
        Parallel.For(0, clips.Length, i => clips[i] = i < recipes.Length
            ? recipes[i].Render()
            : dances[i - recipes.Length].loop.Render(dances[i - recipes.Length].name));
        return clips;
    }

    private static AudioClip[] BuildMusics()
    {
        var musics = MusicRecipes.Musics();
        var clips = new AudioClip[musics.Length];
        Parallel.For(0, musics.Length, i => clips[i] = musics[i].loop.Render(musics[i].name));
        return clips;
    }
}
