namespace PaintArena.Engine;

/// <summary>
/// Sound data held in memory: interleaved float samples in [-1, 1] at a fixed rate. Clips are immutable once made,
/// so one clip may play on any number of sources at once.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;
    private byte[]? _wav;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
        samples = data.Length / channels;
        length = frequency > 0 ? samples / (float)frequency : 0f;
    }

    public string name { get; }
    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }
    public int channels { get; }
    /// <summary>Sample frames (one value per channel each).</summary>
    public int samples { get; }
    /// <summary>Duration in seconds.</summary>
    public float length { get; }

    /// <summary>The samples, interleaved by channel.</summary>
    public ReadOnlySpan<float> Data => _data;

    /// <summary>A clip from generated float samples (copied; values are clamped to [-1, 1]).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        Validate(name, interleaved.Length, channels, frequency);
        var data = new float[interleaved.Length - interleaved.Length % channels];
        for (int i = 0; i < data.Length; i++)
        {
            float v = interleaved[i];
            data[i] = float.IsNaN(v) ? 0f : v < -1f ? -1f : v > 1f ? 1f : v;
        }
        return new AudioClip(name, data, channels, frequency);
    }

    /// <summary>A clip from signed 16-bit PCM samples, interleaved by channel (scaled like <see cref="ToPcm16"/> so values round-trip).</summary>
    public static AudioClip CreatePcm16(string name, ReadOnlySpan<short> interleaved, int channels, int frequency)
    {
        Validate(name, interleaved.Length, channels, frequency);
        var data = new float[interleaved.Length - interleaved.Length % channels];
        for (int i = 0; i < data.Length; i++) data[i] = interleaved[i] <= -32767 ? -1f : interleaved[i] / 32767f;
        return new AudioClip(name, data, channels, frequency);
    }

    private static void Validate(string name, int count, int channels, int frequency)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "Unsupported sample rate");
        if (count < channels) throw new ArgumentException($"Clip '{name}' has no samples", nameof(count));
    }

    /// <summary>Copies samples from <paramref name="offsetSamples"/> (a frame index) into <paramref name="buffer"/>; returns how many values were copied.</summary>
    public int GetData(Span<float> buffer, int offsetSamples)
    {
        int start = Math.Clamp(offsetSamples, 0, samples) * channels;
        int n = Math.Min(buffer.Length, _data.Length - start);
        _data.AsSpan(start, n).CopyTo(buffer);
        return n;
    }

    /// <summary>The samples as signed 16-bit PCM (rounded, clamped).</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[_data.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = WavFile.ToPcm16(_data[i]);
        return pcm;
    }

    /// <summary>The clip as a RIFF PCM16 file, encoded once and cached (backends load from it).</summary>
    public byte[] ToWav() => _wav ??= WavFile.Encode(this);

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)";
}
