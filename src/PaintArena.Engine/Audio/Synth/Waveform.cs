namespace PaintArena.Engine;

public enum Waveform { Sine, Square, Saw, Triangle, Noise }

/// <summary>Attack, decay, sustain level, release (seconds; sustain in [0, 1]).</summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    /// <summary>A click-free percussive shape: instant-ish rise, exponential-looking fall to nothing.</summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0.01f);

    /// <summary>How long a note held <paramref name="hold"/> seconds stays gated: a percussive shape (no sustain) always finishes its decay.</summary>
    public float GateFor(float hold) => sustain <= 0f ? MathF.Max(hold, attack + decay) : hold;

    /// <summary>Level at <paramref name="t"/> seconds for a note held <paramref name="hold"/> seconds.</summary>
    public float Evaluate(float t, float hold)
    {
        float gate = GateFor(hold);
        if (t < 0f) return 0f;
        if (t < gate) return Held(t);
        if (release <= 0f) return 0f;
        float r = (t - gate) / release;
        return r >= 1f ? 0f : Held(gate) * (1f - r) * (1f - r);
    }

    private float Held(float t)
    {
        if (t < attack) return attack > 0f ? t / attack : 1f;
        float d = t - attack;
        if (d < decay)
        {
            float k = 1f - d / decay;
            // Squared fall sounds natural for plucks and keeps the level continuous.
            return sustain + (1f - sustain) * k * k;
        }
        return sustain;
    }
}

/// <summary>
/// One synthesised sound layer: an oscillator with a pitch sweep, vibrato, an envelope and simple filters.
/// <see cref="duration"/> is how long the note is held (a percussive envelope always plays its decay out); the
/// release rings on after it.
/// </summary>
public sealed record Tone
{
    public Waveform wave { get; init; } = Waveform.Sine;
    /// <summary>Start pitch in Hz (for noise: how often the value changes; 0 = every sample).</summary>
    public float frequency { get; init; } = 440f;
    /// <summary>Pitch reached at the end of the note (0 = no sweep); the sweep is exponential.</summary>
    public float endFrequency { get; init; }
    public float duration { get; init; } = 0.2f;
    public Envelope envelope { get; init; } = new(0.005f, 0.05f, 0.6f, 0.05f);
    public float volume { get; init; } = 0.5f;
    /// <summary>Pulse width of the square wave.</summary>
    public float duty { get; init; } = 0.5f;
    public float vibratoRate { get; init; }
    /// <summary>Vibrato depth in semitones.</summary>
    public float vibratoDepth { get; init; }
    /// <summary>Low-pass cutoff in Hz at the start (0 = off), sweeping exponentially to <see cref="lowPassEnd"/>.</summary>
    public float lowPass { get; init; }
    public float lowPassEnd { get; init; }
    /// <summary>High-pass cutoff in Hz (0 = off).</summary>
    public float highPass { get; init; }
    /// <summary>Seed of the noise generator, so two noise layers can differ and still repeat exactly.</summary>
    public uint seed { get; init; } = 1;

    public float TotalLength => envelope.GateFor(duration) + envelope.release;

    /// <summary>This tone at another pitch, sweep ratio kept (how an instrument plays a note).</summary>
    public Tone At(float hz, float holdSeconds, float velocity = 1f) => this with
    {
        frequency = hz,
        endFrequency = endFrequency > 0f && frequency > 0f ? hz * endFrequency / frequency : 0f,
        duration = holdSeconds,
        volume = volume * velocity,
    };

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
}
