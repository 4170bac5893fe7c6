using System.Runtime.InteropServices;
using Raylib_cs;

namespace PaintArena.Desktop;

/// <summary>
/// Plays voices through raylib's audio device. Each clip is loaded once from its WAV bytes; every one-shot plays on
/// its own alias of the clip's sound (so one-shots overlap), reused afterwards. Looping voices play as music streams,
/// which loop without a gap. Only used once <see cref="Raylib.IsAudioDeviceReady"/> said yes.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private sealed class ClipData
    {
        public Sound sound;
        public bool soundTried;
        public bool valid;
        public readonly Stack<Sound> freeAliases = new();
        public byte* wav;      // native copy for music streams, which read it while they play
        public int wavLength;
    }

    private struct VoiceData
    {
        public ClipData clip;
        public bool isMusic;
        public Sound alias;
        public Music music;
    }

    private readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, VoiceData> _voices = [];
    private readonly List<int> _musicIds = [];
    private bool _shutDown;

    public int LiveVoices => _voices.Count;

    /// <summary>Our pan (-1 left .. 1 right) in raylib 5.5's terms, where 1 is the left channel and 0.5 the centre.</summary>
    internal static float ToRaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    public void SetListener(Vector3 position, Quaternion rotation)
    {
        // Gain and pan arrive per voice, already computed against the listener.
    }

    public void Play(in AudioVoiceState v)
    {
        if (_shutDown) return;
        if (!_clips.TryGetValue(v.clip, out var clip)) _clips[v.clip] = clip = new ClipData();
        var data = new VoiceData { clip = clip };
        // Loops stream from the WAV bytes, so a long music clip is never decoded whole into memory.
        if (v.loop && !v.oneShot)
        {
            if (clip.wav == null) CopyWav(clip, v.clip);
            byte* type = stackalloc byte[] { (byte)'.', (byte)'w', (byte)'a', (byte)'v', 0 };
            var music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, clip.wav, clip.wavLength);
            if (!Raylib.IsMusicValid(music))
            {
                Log.Warning($"[AUDIO] Cannot stream '{v.clip.name}'");
                return;
            }
            music.Looping = true;
            data.isMusic = true;
            data.music = music;
            Apply(data, v);
            Raylib.PlayMusicStream(music);
            _musicIds.Add(v.id);
        }
        else
        {
            if (!LoadSound(clip, v.clip)) return;
            data.alias = clip.freeAliases.Count > 0 ? clip.freeAliases.Pop() : Raylib.LoadSoundAlias(clip.sound);
            Apply(data, v);
            Raylib.PlaySound(data.alias);
        }
        _voices[v.id] = data;
    }

    public void Update(in AudioVoiceState v)
    {
        if (_voices.TryGetValue(v.id, out var data)) Apply(data, v);
    }

    private static void Apply(in VoiceData d, in AudioVoiceState v)
    {
        float pan = ToRaylibPan(v.pan);
        float pitch = Math.Clamp(v.pitch, 0.05f, 4f);
        if (d.isMusic)
        {
            Raylib.SetMusicVolume(d.music, v.gain);
            Raylib.SetMusicPan(d.music, pan);
            Raylib.SetMusicPitch(d.music, pitch);
        }
        else
        {
            Raylib.SetSoundVolume(d.alias, v.gain);
            Raylib.SetSoundPan(d.alias, pan);
            Raylib.SetSoundPitch(d.alias, pitch);
        }
    }

    public void SetPaused(int voiceId, bool paused)
    {
        if (!_voices.TryGetValue(voiceId, out var d)) return;
        if (d.isMusic)
        {
            if (paused) Raylib.PauseMusicStream(d.music);
            else Raylib.ResumeMusicStream(d.music);
        }
        else if (paused) Raylib.PauseSound(d.alias);
        else Raylib.ResumeSound(d.alias);
    }

    public void Stop(int voiceId)
    {
        if (!_voices.Remove(voiceId, out var d)) return;
        if (d.isMusic)
        {
            _musicIds.Remove(voiceId);
            Raylib.StopMusicStream(d.music);
            Raylib.UnloadMusicStream(d.music);
        }
        else
        {
            Raylib.StopSound(d.alias);
            d.clip.freeAliases.Push(d.alias);
        }
    }

    public bool TryGetTime(int voiceId, out float seconds)
    {
        if (_voices.TryGetValue(voiceId, out var d) && d.isMusic)
        {
            seconds = Raylib.GetMusicTimePlayed(d.music);
            return true;
        }
        seconds = 0f;
        return false;
    }

    /// <summary>Once per frame: music streams need their buffers refilled.</summary>
    public void Pump()
    {
        for (int i = 0; i < _musicIds.Count; i++)
            if (_voices.TryGetValue(_musicIds[i], out var d)) Raylib.UpdateMusicStream(d.music);
    }

    private static bool LoadSound(ClipData data, AudioClip clip)
    {
        if (data.soundTried) return data.valid;
        data.soundTried = true;
        var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
        if (Raylib.IsWaveValid(wave))
        {
            data.sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            data.valid = Raylib.IsSoundValid(data.sound);
        }
        if (!data.valid) Log.Warning($"[AUDIO] Cannot load sound '{clip.name}'; it stays silent");
        return data.valid;
    }

    private static void CopyWav(ClipData data, AudioClip clip)
    {
        var bytes = clip.ToWav();
        data.wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(data.wav, bytes.Length));
        data.wavLength = bytes.Length;
    }

    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        foreach (var c in _clips.Values)
        {
            while (c.freeAliases.Count > 0) Raylib.UnloadSoundAlias(c.freeAliases.Pop());
            if (c.valid) Raylib.UnloadSound(c.sound);
            if (c.wav != null) NativeMemory.Free(c.wav);
            c.wav = null;
        }
        _clips.Clear();
    }
}
