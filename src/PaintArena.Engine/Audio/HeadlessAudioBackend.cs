namespace PaintArena.Engine;

/// <summary>What one play request looked like when it started.</summary>
public readonly record struct AudioPlayRecord(
    int VoiceId, string ClipName, string SourceName, float Volume, float Pitch, Vector3 Position, bool Loop, bool OneShot,
    float SpatialBlend, float StartTime);

/// <summary>
/// The default backend: plays nothing and remembers what would have played, so tests can assert on it. Keeps the
/// most recent <see cref="Capacity"/> starts so that long headless runs do not grow without bound.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly AudioPlayRecord[] _ring;
    private readonly Dictionary<int, AudioVoiceState> _live = [];
    private int _next;

    public HeadlessAudioBackend(int capacity = 4096) => _ring = new AudioPlayRecord[Math.Max(1, capacity)];

    public int Capacity => _ring.Length;
    /// <summary>Every start since creation, including those no longer kept.</summary>
    public int PlayCount { get; private set; }
    public int StopCount { get; private set; }
    public Vector3 ListenerPosition { get; private set; }
    public Quaternion ListenerRotation { get; private set; } = Quaternion.Identity;
    public int LiveCount => _live.Count;

    /// <summary>The kept starts, oldest first.</summary>
    public AudioPlayRecord[] Plays()
    {
        int n = Math.Min(PlayCount, _ring.Length);
        var result = new AudioPlayRecord[n];
        int first = PlayCount > _ring.Length ? _next : 0;
        for (int i = 0; i < n; i++) result[i] = _ring[(first + i) % _ring.Length];
        return result;
    }

    public int CountPlays(string clipName)
    {
        int c = 0;
        foreach (var p in Plays()) if (p.ClipName == clipName) c++;
        return c;
    }

    /// <summary>The last state a live voice was given (gain and pan included).</summary>
    public bool TryGetLive(int voiceId, out AudioVoiceState state) => _live.TryGetValue(voiceId, out state);

    public AudioVoiceState[] Live()
    {
        var list = new AudioVoiceState[_live.Count];
        _live.Values.CopyTo(list, 0);
        Array.Sort(list, static (a, b) => a.id.CompareTo(b.id));
        return list;
    }

    public void Clear()
    {
        PlayCount = 0;
        StopCount = 0;
        _next = 0;
    }

    public void SetListener(Vector3 position, Quaternion rotation)
    {
        ListenerPosition = position;
        ListenerRotation = rotation;
    }

    public void Play(in AudioVoiceState v)
    {
        _ring[_next] = new AudioPlayRecord(v.id, v.clip.name, v.sourceName, v.volume, v.pitch, v.position, v.loop, v.oneShot, v.spatialBlend, v.startTime);
        _next = (_next + 1) % _ring.Length;
        PlayCount++;
        _live[v.id] = v;
    }

    public void Update(in AudioVoiceState v) => _live[v.id] = v;

    public void SetPaused(int voiceId, bool paused) { }

    public void Stop(int voiceId)
    {
        if (_live.Remove(voiceId)) StopCount++;
    }

    public bool TryGetTime(int voiceId, out float seconds)
    {
        seconds = 0f;
        return false;
    }

    public void Shutdown() => _live.Clear();
}
