/*
 * Turns Tone descriptions into float samples and finishes mixed buffers. Render allocates a buffer
 * sized by SampleCount and passes it to RenderInto, which takes each sample through an oscillator
 * or held noise, then the low-pass, the high-pass, and the envelope with its gains. RenderInto
 * adds to what the buffer already holds, so SoundRecipe can lay several tones over each other.
 * Normalize runs on the finished mix, and FadeEdges comes last so that the ends stay at zero.
 */
namespace PaintArena.Engine;

/// <summary>
/// Deterministic sound synthesis: the same tone always renders the same samples (no shared random state,
/// no time source). Oscillators are band-limited with polyBLEP so square and saw waves do not alias harshly.
/// </summary>
public static class Synth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>
    /// Rounds up so a fraction of a sample still gets a slot; a negative length gives 0.
    /// </summary>
    public static int SampleCount(float seconds, int sampleRate) => Math.Max(0, (int)MathF.Ceiling(seconds * sampleRate));

    public static float[] Render(Tone tone, int sampleRate = DefaultSampleRate)
    {
        var buf = new float[SampleCount(tone.TotalLength, sampleRate)];
        RenderInto(buf, tone, sampleRate);
        return buf;
    }

    /// <summary>Adds the tone into <paramref name="dst"/> starting at its first sample; what does not fit is dropped.</summary>
    public static void RenderInto(Span<float> dst, Tone tone, int sampleRate, float gain = 1f)
    {
        int n = Math.Min(dst.Length, SampleCount(tone.TotalLength, sampleRate));
        if (n == 0 || tone.volume == 0f) return;
        float sr = sampleRate;
        float total = MathF.Max(tone.TotalLength, 1e-6f);
        float f0 = MathF.Max(tone.frequency, 0f);
        float f1 = tone.endFrequency > 0f ? tone.endFrequency : f0;
        float c0 = tone.lowPass, c1 = tone.lowPassEnd > 0f ? tone.lowPassEnd : tone.lowPass;
        float hpA = tone.highPass > 0f ? OnePole(tone.highPass, sr) : 0f;
        double phase = 0;
        // Xorshift can never leave state 0, so seed 0 is swapped for a fixed non-zero value.
        uint rng = tone.seed == 0 ? 0x9E3779B9u : tone.seed;
        float held = NextNoise(ref rng);
        float lp1 = 0f, lp2 = 0f, hp = 0f, hpIn = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / sr;
            float k = t / total;
            // Equal times give equal pitch ratios: 200 to 800 Hz passes 400 Hz at k = 0.5. The
            // sweep spans the whole tone, release included.
            float freq = f0 > 0f && f1 > 0f && f1 != f0 ? f0 * MathF.Pow(f1 / f0, k) : f0;
            // Depth is in semitones, so 12 swings the pitch between half and double.
            if (tone.vibratoDepth != 0f && tone.vibratoRate > 0f)
                freq *= MathF.Pow(2f, tone.vibratoDepth / 12f * MathF.Sin(2f * MathF.PI * tone.vibratoRate * t));
            double inc = freq / sr;
            float s;
            if (tone.wave == Waveform.Noise)
            {
                // Noise holds its value until the phase wraps: 11025 Hz at a 44100 rate steps
                // 0.25, so a new value comes every fourth sample. A pitch of 0, or at or above the
                // sample rate, steps a full cycle and draws every time.
                double next = phase + (freq > 0f && freq < sr ? inc : 1.0);
                if (next >= 1.0 || freq <= 0f || freq >= sr) held = NextNoise(ref rng);
                phase = next - Math.Floor(next);
                s = held;
            }
            else
            {
                s = Oscillate(tone.wave, (float)phase, (float)inc, tone.duty);
                phase += inc;
                phase -= Math.Floor(phase);
            }
            if (c0 > 0f)
            {
                float cut = c1 > 0f && c1 != c0 ? c0 * MathF.Pow(c1 / c0, k) : c0;
                float a = OnePole(cut, sr);
                // Two equal one-pole stages in series cut the highs more steeply than one would.
                lp1 += a * (s - lp1);
                lp2 += a * (lp1 - lp2);
                s = lp2;
            }
            if (hpA > 0f)
            {
                // One-pole high-pass: the input minus its own low-passed self.
                hpIn += hpA * (s - hpIn);
                hp = s - hpIn;
                s = hp;
            }
            // The envelope gets the held duration, not the total, because it works out its own
            // gate and release from it.
            dst[i] += s * tone.envelope.Evaluate(t, tone.duration) * tone.volume * gain;
        }
    }

    private static float OnePole(float cutoff, float sr)
    {
        // The cap stays below half the sample rate, 19845 Hz at 44100, and the result stays under
        // 1, so the filter cannot overshoot its input.
        float c = MathF.Min(cutoff, sr * 0.45f);
        return 1f - MathF.Exp(-2f * MathF.PI * c / sr);
    }

    private static float Oscillate(Waveform wave, float p, float dt, float duty)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(2f * MathF.PI * p);
            case Waveform.Square:
            {
                // Keeps a sliver of both levels, so the wave never turns into a constant.
                float d = duty <= 0.01f ? 0.01f : duty >= 0.99f ? 0.99f : duty;
                float v = p < d ? 1f : -1f;
                v += PolyBlep(p, dt);
                // Phase measured from the falling edge, wrapped into one cycle: p = 0.1 with d =
                // 0.5 gives 0.6. That edge steps down, so its correction is subtracted.
                float q = p - d;
                if (q < 0f) q += 1f;
                v -= PolyBlep(q, dt);
                return v;
            }
            case Waveform.Saw:
                return 2f * p - 1f - PolyBlep(p, dt);
            case Waveform.Triangle:
                // Has corners but no jumps, so it needs no step correction.
                return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
            default:
                return 0f;
        }
    }

    /// <summary>Smooths the step of a discontinuous wave at phase 0 over one sample either side.</summary>
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            // Runs from -1 at the step to 0 one sample later, so a square at phase 0 comes out as
            // 1 - 1 = 0, the middle of the jump.
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        // The upper 24 bits, 0 to 16777215, map onto -1 to 1.
        return (state >> 8) / 8388607.5f - 1f;
    }

    /// <summary>Peak absolute value.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float p = 0f;
        foreach (var s in samples)
        {
            float a = MathF.Abs(s);
            if (a > p) p = a;
        }
        return p;
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/> (silence stays silence).</summary>
    public static void Normalize(Span<float> samples, float peak)
    {
        float p = Peak(samples);
        // Near-silence is left alone, as dividing by it would give an enormous gain.
        if (p <= 1e-9f) return;
        float g = peak / p;
        for (int i = 0; i < samples.Length; i++) samples[i] *= g;
    }

    /// <summary>Short linear ramps at both ends so a clip starts and stops without a click.</summary>
    public static void FadeEdges(Span<float> samples, int sampleRate, float inSeconds = 0.001f, float outSeconds = 0.004f)
    {
        // Capping each ramp at half the buffer keeps the two from overlapping. At 44100 they last
        // 44 and 176 samples; a one-sample buffer gets none.
        int a = Math.Min(samples.Length / 2, (int)(inSeconds * sampleRate));
        int b = Math.Min(samples.Length / 2, (int)(outSeconds * sampleRate));
        for (int i = 0; i < a; i++) samples[i] *= i / (float)a;
        for (int i = 0; i < b; i++) samples[samples.Length - 1 - i] *= i / (float)b;
    }
}
