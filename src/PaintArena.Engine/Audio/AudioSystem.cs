/*
 * Keeps the list of playing voices that audio sources start, pause and stop, and tells the backend
 * about each change by voice id. FrameUpdate then sends the listener's pose, moves unpaused voices
 * on, ends those played out and sends the rest on with fresh gain and pan. Voices leave the list
 * through EndAt, which also updates the source's main voice or one-shot count and returns the
 * voice to the pool. After Shutdown, sources can still start, pause and stop voices, but those
 * calls only change the lists.
 */
namespace PaintArena.Engine;

/// <summary>
/// Owns every playing voice of a world: advances playback by unscaled time, ends finished one-shots, computes
/// each voice's gain and pan from the active listener, and hands the result to the backend.
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    private readonly List<AudioVoice> _voices = [];
    /// <summary>
    /// Ended voices wait here for reuse; StartVoice must set every field again, because EndAt
    /// clears only the source and clip.
    /// </summary>
    private readonly Stack<AudioVoice> _free = new();
    private readonly List<AudioListener> _listeners = [];
    private IAudioBackend _backend = new HeadlessAudioBackend();
    private int _nextId = 1;
    private bool _shutDown;

    /// <summary>After gameplay systems, so sources moved this frame are heard where they ended up.</summary>
    public override int Order => 1000;

    public IAudioBackend Backend => _backend;

    private float _effectsVolume = 1f, _musicVolume = 1f;

    /// <summary>The player's volume for sound effects, 0 to 1.</summary>
    public float effectsVolume { get => _effectsVolume; set => _effectsVolume = Volume01(value); }

    /// <summary>The player's volume for music, 0 to 1.</summary>
    public float musicVolume { get => _musicVolume; set => _musicVolume = Volume01(value); }

    /// <summary>
    /// NaN and infinities give full volume, not silence; finite values are clamped, so 1.5 becomes
    /// 1 and -0.2 becomes 0.
    /// </summary>
    private static float Volume01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    public int VoiceCount => _voices.Count;

    /// <summary>The listener that hears (the most recently enabled one), or none: then the origin hears.</summary>
    public AudioListener? ActiveListener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>Swaps the backend; voices that are playing carry on in the new one from where they are.</summary>
    public void SetBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, _backend)) return;
        var old = _backend;
        _backend = backend;
        for (int i = 0; i < _voices.Count; i++)
        {
            old.Stop(_voices[i].id);
            // Carries the voice's current time, which is how the new backend knows where to
            // resume.
            var state = Describe(_voices[i]);
            backend.Play(state);
            // The described state has no paused flag, so a paused voice must be paused again after
            // Play or it would sound.
            if (_voices[i].paused) backend.SetPaused(_voices[i].id, true);
        }
        old.Shutdown();
    }

    internal void AddListener(AudioListener l)
    {
        // Removing first keeps a listener from being listed twice and moves it to the end, where
        // ActiveListener looks.
        _listeners.Remove(l);
        _listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    /// <summary>
    /// Leaves the source's own bookkeeping to the caller: AudioSource sets mainVoice or raises
    /// oneShotVoices after this returns, and EndAt undoes it.
    /// </summary>
    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        var v = _free.Count > 0 ? _free.Pop() : new AudioVoice();
        // A reused voice gets a new id, so the backend never mistakes it for the sound it played
        // before.
        v.id = _nextId++;
        v.source = source;
        v.clip = clip;
        v.volumeScale = volumeScale;
        v.oneShot = oneShot;
        v.paused = false;
        v.time = 0f;
        v.startTime = World.Clock.unscaledTime;
        v.startFrame = World.Clock.frameCount;
        _voices.Add(v);
        if (!_shutDown) _backend.Play(Describe(v));
        return v;
    }

    internal void StopVoice(AudioVoice v)
    {
        int i = _voices.IndexOf(v);
        if (i >= 0) EndAt(i);
    }

    internal void StopSource(AudioSource source)
    {
        // Runs backwards because EndAt moves the last voice into the freed slot; going forwards
        // would skip that voice.
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].source == source) EndAt(i);
    }

    internal void PauseSource(AudioSource source, bool paused)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.source != source || v.paused == paused) continue;
            v.paused = paused;
            if (!_shutDown) _backend.SetPaused(v.id, paused);
        }
    }

    internal bool HasUnpausedOneShot(AudioSource source)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].source == source && _voices[i].oneShot && !_voices[i].paused) return true;
        return false;
    }

    /// <summary>
    /// Removes by swapping in the last voice, so list order is not kept: ending index 1 of 4 moves
    /// index 3 to 1. Loops that call this must run backwards.
    /// </summary>
    private void EndAt(int index)
    {
        var v = _voices[index];
        int last = _voices.Count - 1;
        _voices[index] = _voices[last];
        _voices.RemoveAt(last);
        if (!_shutDown) _backend.Stop(v.id);
        var src = v.source;
        if (v.oneShot) src.oneShotVoices--;
        else if (src.mainVoice == v) src.mainVoice = null;
        // Drops the references so the pool does not keep a source or clip alive. The source is
        // needed by Loops and Describe, so the voice must not be used after this.
        v.source = null!;
        v.clip = null!;
        _free.Push(v);
    }

    protected internal override void FrameUpdate(float deltaTime, float unscaledDeltaTime)
    {
        if (_shutDown) return;
        var (lp, lr) = ListenerPose();
        _backend.SetListener(lp, lr);
        int frame = World.Clock.frameCount;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            // A voice started this frame is not advanced, since the delta covers time before it
            // began. Paused voices hold their time but still get updates below.
            if (!v.paused && v.startFrame != frame && Advance(v, unscaledDeltaTime))
            {
                EndAt(i);
                continue;
            }
            var state = Describe(v, lp, lr);
            _backend.Update(state);
        }
    }

    /// <summary>Moves the voice on; true when a clip that does not loop has played out.</summary>
    private bool Advance(AudioVoice v, float unscaledDeltaTime)
    {
        float len = v.clip.length;
        // A backend that keeps its own position wins; otherwise time grows by delta times rate, so
        // 0.02 s at pitch 0.5 adds 0.01 s.
        if (_backend.TryGetTime(v.id, out float t)) v.time = t;
        else v.time += unscaledDeltaTime * Rate(v.source.pitch);
        if (v.time < len) return false;
        if (!v.Loops) return true;
        // Keeps the overshoot so loops stay in step: 2.3 s in a 2 s clip becomes 0.3 s.
        v.time = len > 0f ? v.time % len : 0f;
        return false;
    }

    /// <summary>Playback speed; a zero or negative pitch would never end a one-shot, so it is held to a crawl.</summary>
    private static float Rate(float pitch) => pitch < 0.01f ? 0.01f : pitch > 4f ? 4f : pitch;

    private (Vector3, Quaternion) ListenerPose()
    {
        var l = ActiveListener;
        if (l == null || l.IsDestroyed) return (Vector3.Zero, Quaternion.Identity);
        var t = l.transform;
        return (t.position, t.rotation);
    }

    private AudioVoiceState Describe(AudioVoice v)
    {
        var (lp, lr) = ListenerPose();
        return Describe(v, lp, lr);
    }

    private AudioVoiceState Describe(AudioVoice v, Vector3 listenerPos, Quaternion listenerRot)
    {
        var s = v.source;
        var pos = s.transform.position;
        float volume = s.volume * v.volumeScale * (s.group == AudioGroup.Music ? _musicVolume : _effectsVolume);
        float blend = s.spatialBlend;
        float gain = s.mute ? 0f : volume;
        float pan = 0f;
        if (blend > 0f)
        {
            float att = AudioSpatial.Attenuation(Vector3.Distance(pos, listenerPos), s.minDistance, s.maxDistance, s.rolloffMode, s.customRolloff);
            // Blends between no attenuation and full: with attenuation 0.2 and blend 0.5 the
            // factor is 1 - 0.8 * 0.5 = 0.6.
            gain *= 1f + (att - 1f) * blend;
            pan = blend * AudioSpatial.Pan(listenerPos, listenerRot, pos);
        }
        return new AudioVoiceState
        {
            id = v.id,
            clip = v.clip,
            sourceName = s.gameObject.name,
            volume = volume,
            gain = gain,
            pan = pan,
            pitch = s.pitch,
            loop = v.Loops,
            oneShot = v.oneShot,
            spatialBlend = blend,
            position = pos,
            time = v.time,
            startTime = v.startTime,
        };
    }

    protected internal override void Shutdown()
    {
        if (_shutDown) return;
        // Stops the sounds without EndAt, so sources keep their voices and counts until they stop
        // them themselves.
        for (int i = _voices.Count - 1; i >= 0; i--) _backend.Stop(_voices[i].id);
        _shutDown = true;
        _backend.Shutdown();
    }
}
