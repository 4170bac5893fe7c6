namespace PaintArena.Engine;

/// <summary>One playing voice as the backend sees it: what to play and, each frame, how loud and where.</summary>
public struct AudioVoiceState
{
    public int id;
    public AudioClip clip;
    /// <summary>Name of the source's object, for logs and records.</summary>
    public string sourceName;
    /// <summary>Source volume times the one-shot scale, before distance and muting.</summary>
    public float volume;
    /// <summary>Final gain to apply: volume, mute and the 3D roll-off blended by the spatial blend.</summary>
    public float gain;
    /// <summary>-1 full left, 0 centre, 1 full right.</summary>
    public float pan;
    public float pitch;
    public bool loop;
    public bool oneShot;
    public float spatialBlend;
    public Vector3 position;
    /// <summary>Playback position in the clip, seconds.</summary>
    public float time;
    /// <summary>Unscaled world time at which the voice started.</summary>
    public float startTime;
}

/// <summary>Where voices become sound (a device, or a recorder in tests and headless runs).</summary>
public interface IAudioBackend
{
    void SetListener(Vector3 position, Quaternion rotation);

    void Play(in AudioVoiceState voice);

    /// <summary>Each frame for every live voice, after its gain and pan were computed.</summary>
    void Update(in AudioVoiceState voice);

    void SetPaused(int voiceId, bool paused);

    void Stop(int voiceId);

    /// <summary>The device's own playback position when it keeps one; false leaves the engine's clock in charge.</summary>
    bool TryGetTime(int voiceId, out float seconds);

    void Shutdown();
}
