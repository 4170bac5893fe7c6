namespace PaintArena.Engine;

public enum AudioGroup { Effects = 0, Music = 1 }

/// <summary>
/// Plays clips from its object. Playback positions follow unscaled time (a paused game does not stretch sounds);
/// a 3D source (spatial blend above 0) is heard from its object's position with distance roll-off.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _spatialBlend;
    private AudioSystem? _system;
    internal AudioVoice? mainVoice;
    internal int oneShotVoices;

    public AudioClip? clip;
    /// <summary>Which of the player's volume settings applies.</summary>
    public AudioGroup group = AudioGroup.Effects;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    /// <summary>Used when <see cref="rolloffMode"/> is Custom; x is distance / maxDistance.</summary>
    public AudioRolloffCurve? customRolloff;

    public float volume
    {
        get => _volume;
        set => _volume = value < 0f ? 0f : value > 1f ? 1f : float.IsNaN(value) ? 0f : value;
    }

    /// <summary>0 = plain stereo, 1 = fully 3D.</summary>
    public float spatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = value < 0f ? 0f : value > 1f ? 1f : float.IsNaN(value) ? 0f : value;
    }

    /// <summary>True while the main clip or any one-shot is audible (started, not ended, not paused).</summary>
    public bool isPlaying
    {
        get
        {
            if (mainVoice != null && !mainVoice.paused) return true;
            if (oneShotVoices == 0) return false;
            return System?.HasUnpausedOneShot(this) ?? false;
        }
    }

    /// <summary>Playback position of the main clip in seconds; setting it seeks.</summary>
    public float time
    {
        get => mainVoice?.time ?? 0f;
        set
        {
            if (mainVoice == null) return;
            float len = mainVoice.clip.length;
            mainVoice.time = value < 0f ? 0f : value > len ? len : value;
        }
    }

    private AudioSystem? System => _system ??= IsDestroyed ? null : world.GetOrAddSystem<AudioSystem>();

    protected override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>Starts the main clip from the beginning (restarting it if it plays).</summary>
    public void Play()
    {
        if (!CanStart(clip, nameof(Play))) return;
        var sys = System!;
        if (mainVoice != null) sys.StopVoice(mainVoice);
        mainVoice = sys.StartVoice(this, clip!, 1f, oneShot: false);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever already plays; one-shots overlap freely.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (!CanStart(oneShotClip, nameof(PlayOneShot))) return;
        System!.StartVoice(this, oneShotClip!, volumeScale < 0f ? 0f : volumeScale, oneShot: true);
        oneShotVoices++;
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        if (mainVoice == null && oneShotVoices == 0) return;
        System?.StopSource(this);
    }

    public void Pause() => System?.PauseSource(this, true);

    public void UnPause() => System?.PauseSource(this, false);

    private bool CanStart(AudioClip? c, string what)
    {
        if (c == null)
        {
            Log.Warning($"[AUDIO] {what} on '{SafeName}' without a clip");
            return false;
        }
        if (IsDestroyed || !isActiveAndEnabled)
        {
            Log.Warning($"[AUDIO] {what} on '{SafeName}' ignored: the source is disabled or inactive");
            return false;
        }
        return true;
    }

    private string SafeName => IsDestroyed ? nameof(AudioSource) : name;
}
