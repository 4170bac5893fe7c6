namespace PaintArena.Game;

/// <summary>
/// Plays every sound of the game: named effects (throttled and reused per sound key, optionally attached to a
/// moving object in 3D) and one looping music source. Both obey the hub's switches and the player's settings.
/// </summary>
public sealed partial class SoundManager : ZVBehaviour
{
    private const string EFFECT_NOT_FOUND = "[SOUNDMANAGER] EFFECT NOT FOUND ";
    private const string EFFECT_NOT_LOOPING = "[SOUNDMANAGER] EFFECT NOT FOUND OR NOT LOOPING ";
    public const string EFFECT_OBJECT_PREFIX = "AudioSourceEffects-";

    /// <summary>The element every effect plays on (authored).</summary>
    public Template pfSoundElement = SoundElement.TEMPLATE;
    /// <summary>The hub whose <c>SoundEffect</c>/<c>SoundMusic</c> switches apply; none means both on.</summary>
    public ZVManager? hub;
    /// <summary>The player's stored switches.</summary>
    public ISoundSettings settings = DefaultSoundSettings.Instance;

    private AudioSource? _audioSourceMusics;
    private readonly Dictionary<string, SoundElement> _effects = new(StringComparer.Ordinal);
    private int _prunedAt = -1;
    private SoundResourcesManager _rc = null!;
    private readonly SoundEffectSetup _setup = new();
    // Clip name -> key suffix -> full key, so repeated requests do not build a new string each time.
    private readonly Dictionary<string, Dictionary<string, string>> _keys = new(StringComparer.Ordinal);

    /// <summary>Live elements by full sound key (clip name + key suffix).</summary>
    public IReadOnlyDictionary<string, SoundElement> Effects => _effects;
    public AudioSource? MusicSource => Component.Exists(_audioSourceMusics) ? _audioSourceMusics : null;
    public SoundResourcesManager Catalogue => _rc;

    protected override void Awake()
    {
        base.Awake();
        _rc = GetComponent<SoundResourcesManager>() ?? gameObject.AddComponent<SoundResourcesManager>();
    }

    public bool CanEffect() => (hub == null || hub.SoundEffect) && settings.SoundEffectOn;

    public bool CanMusic() => (hub == null || hub.SoundMusic) && settings.SoundMusicOn;

    public void PlayEffect(string song, float volume, string key = "", float delta = SoundEffectSetup.DEFAULT_DELTA)
    {
        var s = _setup.Reset();
        s.volume = volume;
        s.key = key;
        s.delta = delta;
        PlayEffect(song, s);
    }

    public void PlayEffect(string song, float volume, float pitch, string key = "", float delta = SoundEffectSetup.DEFAULT_DELTA)
    {
        var s = _setup.Reset();
        s.volume = volume;
        s.pitch = pitch;
        s.key = key;
        s.delta = delta;
        PlayEffect(song, s);
    }

    public void PlayEffect(string song, float volume, float pitch, bool loop, string key = "", float delta = SoundEffectSetup.DEFAULT_DELTA)
    {
        var s = _setup.Reset();
        s.volume = volume;
        s.pitch = pitch;
        s.loop = loop;
        s.key = key;
        s.delta = delta;
        PlayEffect(song, s);
    }

    public void PlayEffect(string song, float volume, float pitch, Transform? spacialParent, float spacialMaxDistance, bool loop,
        string key = "", float delta = SoundEffectSetup.DEFAULT_DELTA)
    {
        var s = Spatial(volume, pitch, spacialMaxDistance, loop, key, delta);
        s.spacialParent = spacialParent;
        PlayEffect(song, s);
    }

    /// <summary>Heard in 3D from <paramref name="spacialPosition"/>: the element stays where it is in the tree, so a
    /// sound of something that never moves costs no reparenting.</summary>
    public void PlayEffect(string song, float volume, float pitch, Vector3 spacialPosition, float spacialMaxDistance, bool loop,
        string key = "", float delta = SoundEffectSetup.DEFAULT_DELTA)
    {
        var s = Spatial(volume, pitch, spacialMaxDistance, loop, key, delta);
        s.spacialPosition = spacialPosition;
        PlayEffect(song, s);
    }

    private SoundEffectSetup Spatial(float volume, float pitch, float spacialMaxDistance, bool loop, string key, float delta)
    {
        var s = _setup.Reset();
        s.volume = volume;
        s.pitch = pitch;
        s.spacialMaxDistance = spacialMaxDistance;
        s.loop = loop;
        s.key = key;
        s.delta = delta;
        return s;
    }

    /// <summary>The play rule every form runs.</summary>
    public void PlayEffect(string song, SoundEffectSetup setup)
    {
        PruneDeadEffects();
        if (!CanEffect()) return;
        if (song == null || !_rc.effects.TryGetValue(song, out var clip))
        {
            Log.Error(EFFECT_NOT_FOUND + song);
            return;
        }
        string fullKey = FullKey(song, setup.key ?? "");
        float now = Time.time;
        if (_effects.TryGetValue(fullKey, out var element) && now < element.time) return;
        element ??= CreateElement(song, fullKey);
        if (element == null) return;

        element.time = now + setup.delta;
        var source = element.audioSource;
        source.volume = setup.volume;
        source.pitch = setup.pitch;
        // A parent already on its way out cannot carry the sound; it plays where the element is.
        if (setup.spacialParent != null && Component.Exists(setup.spacialParent) && !setup.spacialParent.gameObject.IsDestroyed)
        {
            source.transform.SetParent(setup.spacialParent, false);
            source.transform.localPosition = Vector3.Zero;
            Make3D(source, setup.spacialMaxDistance);
        }
        else if (setup.spacialPosition is Vector3 at && Finite.Is(at))
        {
            // Back from a carrier it once followed (a key used both ways); otherwise left where it is.
            if (source.transform.parent != transform) source.transform.SetParent(transform, false);
            source.transform.position = at;
            Make3D(source, setup.spacialMaxDistance);
        }
        if (!setup.loop)
        {
            source.PlayOneShot(clip);
        }
        else
        {
            source.clip = clip;
            source.loop = true;
            source.Play();
        }
    }

    private static void Make3D(AudioSource source, float maxDistance)
    {
        source.maxDistance = maxDistance;
        source.spatialBlend = 1f;
        source.rolloffMode = AudioRolloffMode.Custom;
    }

    private void PruneDeadEffects()
    {
        // Every sound played asks; only a destruction since the last look can have left a dead element.
        int destroyed = world.DestroyCount;
        if (destroyed == _prunedAt) return;
        _prunedAt = destroyed;
        // Removing while enumerating is allowed for Dictionary and keeps this free of allocations.
        foreach (var kv in _effects)
            if (!Component.Exists(kv.Value) || !Component.Exists(kv.Value.audioSource)) _effects.Remove(kv.Key);
    }

    private string FullKey(string song, string key)
    {
        if (key.Length == 0) return song;
        if (!_keys.TryGetValue(song, out var byKey)) _keys[song] = byKey = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!byKey.TryGetValue(key, out var full)) byKey[key] = full = song + key;
        return full;
    }

    private SoundElement? CreateElement(string song, string fullKey)
    {
        var go = Instantiate(pfSoundElement, transform);
        go.name = EFFECT_OBJECT_PREFIX + song;
        var element = go.GetComponent<SoundElement>();
        if (element == null || element.audioSource == null)
        {
            Log.Error($"[SOUNDMANAGER] The sound element template '{pfSoundElement.Name}' has no SoundElement with an AudioSource");
            Destroy(go);
            return null;
        }
        // Only the element still registered under the key may unregister it: after ResetSound a newer element can
        // own the key while this one (attached to a combatant) dies later.
        element.onDestroyAction = () =>
        {
            if (_effects.TryGetValue(fullKey, out var current) && current == element) _effects.Remove(fullKey);
        };
        _effects[fullKey] = element;
        return element;
    }

    /// <summary>Pauses a looping effect by its full key.</summary>
    public void PauseEffect(string song) => SetLoopPaused(song, true);

    public void UnPauseEffect(string song) => SetLoopPaused(song, false);

    private void SetLoopPaused(string song, bool paused)
    {
        if (song == null || !_effects.TryGetValue(song, out var element)) return;
        var source = Component.Exists(element) ? element.audioSource : null;
        if (!Component.Exists(source) || !source!.loop)
        {
            Log.Error(EFFECT_NOT_LOOPING + song);
            return;
        }
        if (paused) source.Pause();
        else source.UnPause();
    }

    public void StopEffect(string song)
    {
        var source = GetEffectAudioSource(song);
        source?.Stop();
    }

    /// <summary>The source registered under a full key, or none (logged).</summary>
    public AudioSource? GetEffectAudioSource(string song)
    {
        if (song != null && _effects.TryGetValue(song, out var element) && Component.Exists(element) && Component.Exists(element.audioSource))
            return element.audioSource;
        Log.Error(EFFECT_NOT_FOUND + song);
        return null;
    }

    public AudioClip? GetEffectAudioClip(string name) => _rc.GetEffect(name);

    public AudioClip? GetMusicAudioClip(string name) => _rc.GetMusic(name);

    /// <summary>Destroys every sound under the manager (elements and music) and forgets all keys.</summary>
    public void ResetSound()
    {
        var t = transform;
        for (int i = t.childCount - 1; i >= 0; i--) Destroy(t.GetChild(i).gameObject);
        _effects.Clear();
        _keys.Clear(); // owners change from match to match; keep the key cache from growing for ever
        _audioSourceMusics = null;
    }
}
