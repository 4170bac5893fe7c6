namespace PaintArena.Engine;

/// <summary>
/// A named sound made of tones laid on a timeline, mixed, normalised to a safe peak and faded at the edges.
/// Rendering the same recipe twice gives identical samples.
/// </summary>
public sealed class SoundRecipe
{
    private readonly List<(float at, Tone tone)> _layers = [];

    public SoundRecipe(string name, int sampleRate = Synth.DefaultSampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }
    /// <summary>Loudest sample after mixing (0 keeps the mix as it is, clamped to [-1, 1]).</summary>
    public float Peak { get; init; } = 0.85f;

    public float Length
    {
        get
        {
            float end = 0f;
            foreach (var (at, tone) in _layers) end = MathF.Max(end, at + tone.TotalLength);
            return end;
        }
    }

    public SoundRecipe Add(Tone tone, float at = 0f)
    {
        _layers.Add((MathF.Max(0f, at), tone));
        return this;
    }

    /// <summary>The mixed samples, normalised and edge-faded.</summary>
    public float[] Mix()
    {
        var buf = new float[Math.Max(1, Synth.SampleCount(Length, SampleRate))];
        foreach (var (at, tone) in _layers)
        {
            int start = Math.Min(buf.Length, (int)MathF.Round(at * SampleRate));
            Synth.RenderInto(buf.AsSpan(start), tone, SampleRate);
        }
        if (Peak > 0f) Synth.Normalize(buf, Peak);
        Synth.FadeEdges(buf, SampleRate);
        return buf;
    }

    public AudioClip Render() => AudioClip.Create(Name, Mix(), 1, SampleRate);
}
