/*
 * Loads the audio clips of two resource folders into dictionaries keyed by clip name, on Awake and
 * again on each Reload. Names are case-sensitive, and GetEffect and GetMusic return null for a
 * null or unknown one.
 */
namespace PaintArena.Game;

/// <summary>The clip catalogue: every clip under "Sounds/Effects" and "Sounds/Musics", keyed by its name.</summary>
public sealed class SoundResourcesManager : ZVBehaviour
{
    public const string PATH_EFFECTS = "Sounds/Effects";
    public const string PATH_MUSICS = "Sounds/Musics";

    public Dictionary<string, AudioClip> effects = new(StringComparer.Ordinal);
    public Dictionary<string, AudioClip> musics = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        base.Awake();
        Reload();
    }

    /// <summary>Reads both folders again (content registered after start-up becomes playable).</summary>
    public void Reload()
    {
        // Puts a new dictionary in place instead of refilling the old, so a reference taken
        // earlier keeps the old clips.
        effects = LoadDictionary(PATH_EFFECTS);
        musics = LoadDictionary(PATH_MUSICS);
    }

    private static Dictionary<string, AudioClip> LoadDictionary(string path)
    {
        var map = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var clip in Resources.LoadAll<AudioClip>(path))
        {
            if (!map.TryAdd(clip.name, clip))
                Log.Warning($"[SOUNDMANAGER] Two clips named '{clip.name}' under {path}; the later one is kept");
            // TryAdd leaves the first clip in place, so this assignment is what lets the later of
            // two equal names win.
            map[clip.name] = clip;
        }
        return map;
    }

    public AudioClip? GetEffect(string name) => name != null && effects.TryGetValue(name, out var c) ? c : null;

    public AudioClip? GetMusic(string name) => name != null && musics.TryGetValue(name, out var c) ? c : null;
}
