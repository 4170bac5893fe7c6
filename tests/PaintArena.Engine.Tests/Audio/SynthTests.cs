/*
 * Checks that sounds are synthesised repeatably and within bounds, and that clips survive the trip
 * through WAV bytes. SynthTests renders tones directly, through a SoundRecipe mix or through a
 * Sequencer loop, and measures the resulting float arrays by peak, RMS and exact values.
 * WavFileTests encodes clips, reads the header fields at their byte offsets, then decodes the
 * bytes again, both intact and deliberately altered. Sound data is compared as 16-bit values
 * there, since encoding clamps and rounds the floats.
 */
using System.Buffers.Binary;

namespace PaintArena.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Builds a new recipe on each call, so two mixes share no state. The seed goes into the noise
    /// layer alone; changing it must alter the mix although the other three layers stay the same.
    /// </summary>
    private static SoundRecipe Recipe(uint seed = 5) => new SoundRecipe("r", 22050)
        .Add(new Tone { wave = Waveform.Square, frequency = 440f, endFrequency = 880f, duration = 0.1f, lowPass = 3000f, lowPassEnd = 500f, vibratoRate = 6f, vibratoDepth = 0.3f })
        .Add(new Tone { wave = Waveform.Noise, duration = 0.05f, highPass = 1000f, seed = seed }, 0.03f)
        .Add(new Tone { wave = Waveform.Saw, frequency = 110f, duration = 0.08f }, 0.02f)
        .Add(new Tone { wave = Waveform.Triangle, frequency = 660f, duration = 0.05f }, 0.05f);

    [Fact]
    public void The_same_recipe_renders_identical_samples()
    {
        var a = Recipe().Mix();
        var b = Recipe().Mix();
        // Compares sample by sample with no tolerance, so the slightest difference between two
        // renders fails.
        Assert.Equal(a, b);
        Assert.NotEqual(a, Recipe(seed: 6).Mix());
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Noise)]
    public void Every_waveform_is_audible_and_bounded(Waveform wave)
    {
        // Zero attack, decay and release with sustain 1 keep the envelope flat, so the measured
        // levels are those of the waveform itself.
        var s = Synth.Render(new Tone { wave = wave, frequency = 300f, duration = 0.2f, volume = 1f, envelope = new(0f, 0f, 1f, 0f) }, 22050);
        Assert.Equal(Synth.SampleCount(0.2f, 22050), s.Length);
        float peak = Synth.Peak(s);
        Assert.InRange(peak, 0.5f, 1.2f); // band-limited edges may overshoot slightly
        // Peak alone would accept a single spike in silence; the RMS shows that the sound carries
        // energy over its whole length.
        double rms = Math.Sqrt(s.Average(v => (double)v * v));
        Assert.True(rms > 0.2, $"{wave} rms {rms}");
    }

    [Fact]
    public void A_mix_is_normalised_to_its_peak_and_faded_at_the_edges()
    {
        var r = new SoundRecipe("loud", 22050) { Peak = 0.8f };
        // Add changes the recipe in place, so its chained return value can be dropped here. Six
        // identical full-volume squares add up far beyond 1, and the mix must still come out at
        // exactly the requested 0.8.
        for (int i = 0; i < 6; i++) r.Add(new Tone { wave = Waveform.Square, frequency = 200f, duration = 0.1f, volume = 1f });
        var s = r.Mix();
        Assert.Equal(0.8f, Synth.Peak(s), 4);
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
    }

    /// <summary>
    /// The release starts when the hold ends: at t 1.1 half of its 0.2 s is left, so the level is
    /// 0.5 * 0.5² = 0.125. The percussive row falls by the same square, 0.5² = 0.25 halfway through
    /// its decay. A time before the start gives 0.
    /// </summary>
    [Theory]
    // attack, decay, sustain, release, hold, t, expected
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 0.05f, 0.5f)]   // half-way up the attack
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 0.1f, 1f)]      // peak
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 0.5f, 0.5f)]    // sustain
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 1.1f, 0.125f)]  // half-way through the release (squared fall)
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 1.2f, 0f)]
    [InlineData(0f, 0.2f, 0f, 0f, 0.01f, 0.1f, 0.25f)]      // percussive: the decay plays out past a short hold
    [InlineData(0f, 0.2f, 0f, 0f, 0.01f, -1f, 0f)]
    public void Envelope_levels(float a, float d, float s, float r, float hold, float t, float expected)
    {
        Assert.Equal(expected, new Envelope(a, d, s, r).Evaluate(t, hold), 4);
    }

    [Fact]
    public void A_sequenced_loop_is_exact_and_wraps_its_tails_to_the_start()
    {
        // At 120 beats per minute 16 steps last 2 s, so a step is 0.125 s or 1000 samples at 8000
        // Hz. A Peak of 0 does not silence the mix, as the checks below still find sound in it.
        var seq = new Sequencer(120f, 16, sampleRate: 8000) { Peak = 0f };
        int inst = seq.AddInstrument(new Tone { wave = Waveform.Sine, duration = 0.1f, envelope = new(0.001f, 0.01f, 1f, 0.3f), volume = 0.5f });
        seq.Note(inst, 15, 1f, 69);
        var s = seq.Mix();
        Assert.Equal(seq.StepSamples * 16, s.Length);
        Assert.Equal(2f, seq.LoopSeconds, 3);
        // The last step's note (held one step, 0.3 s release: about 3.4 steps) rings on into steps 0 to 3 only.
        Assert.True(Synth.Peak(s.AsSpan(0, seq.StepSamples)) > 0.05f);
        // The note starts at step 15 and lasts 3.4 steps, so it ends at 18.4, which is 2.4 after
        // wrapping. Step 2 therefore still holds the end of the tail.
        Assert.True(Synth.Peak(s.AsSpan(2 * seq.StepSamples, seq.StepSamples)) > 0f);
        // Steps 5 to 13 lie between the wrapped tail and the note, and must be exactly zero.
        Assert.Equal(0f, Synth.Peak(s.AsSpan(5 * seq.StepSamples, 9 * seq.StepSamples)));
    }

    [Fact]
    public void Pattern_hits_full_soft_and_rests()
    {
        var seq = new Sequencer(120f, 8, sampleRate: 8000) { Peak = 0f };
        int kick = seq.AddInstrument(new Tone { wave = Waveform.Sine, frequency = 100f, duration = 0.05f, envelope = new(0f, 0.05f, 0f, 0f), volume = 1f });
        // The four characters repeat to fill the eight steps, which is why step 4 is hit again. An
        // x plays at full level, an o at about half and a dot rests. The 0.05 s decay ends well
        // inside the 0.125 s step, so step 1 stays silent.
        seq.Pattern(kick, "x.o.");
        var s = seq.Mix();
        int step = seq.StepSamples;
        float P(int i) => Synth.Peak(s.AsSpan(i * step, step));
        Assert.True(P(0) > 0.5f);
        Assert.Equal(0f, P(1));
        Assert.InRange(P(2) / P(0), 0.45f, 0.55f);
        Assert.True(P(4) > 0.5f);
    }
}

public class WavFileTests
{
    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void Header_describes_pcm16_and_data_round_trips(int channels, int rate)
    {
        // 100 frames whatever the channel count, with the channels interleaved.
        var samples = new float[channels * 100];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.3f) * 0.9f;
        samples[0] = 1.5f;  // clamped to full scale
        samples[1] = -1f;
        var clip = AudioClip.Create("tone", samples, channels, rate);
        var wav = clip.ToWav();
        var h = wav.AsSpan();

        Assert.Equal("RIFF"u8.ToArray(), h[..4].ToArray());
        // The RIFF size leaves out the 8 bytes of the tag and the size field itself. The other
        // fields follow from the format: stereo at 44100 Hz gives 44100 * 2 * 2 = 176400 bytes per
        // second and 4 bytes per frame.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(h[4..]));
        Assert.Equal("WAVEfmt "u8.ToArray(), h[8..16].ToArray());
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(h[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(h[20..]));
        Assert.Equal(channels, BinaryPrimitives.ReadInt16LittleEndian(h[22..]));
        Assert.Equal(rate, BinaryPrimitives.ReadInt32LittleEndian(h[24..]));
        Assert.Equal(rate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(h[28..]));
        Assert.Equal(channels * 2, BinaryPrimitives.ReadInt16LittleEndian(h[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(h[34..]));
        Assert.Equal("data"u8.ToArray(), h[36..40].ToArray());
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(h[40..]));
        Assert.Equal(short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(h[44..]));

        var back = WavFile.Decode(wav, "tone");
        Assert.NotNull(back);
        Assert.Equal(channels, back.channels);
        Assert.Equal(rate, back.frequency);
        // The first sample was clamped from 1.5 and the rest were rounded, so the decoded clip is
        // compared with the encoded values and not with the input floats.
        Assert.Equal(clip.ToPcm16(), back.ToPcm16());
        Assert.Equal(100f / rate, back.length, 6);
    }

    [Fact]
    public void Decoding_skips_unknown_chunks()
    {
        var wav = AudioClip.Create("c", [0.5f, -0.5f], 1, 8000).ToWav();
        // Insert a "LIST" chunk of odd size (padded) between fmt and data.
        var list = new byte[] { (byte)'L', (byte)'I', (byte)'S', (byte)'T', 3, 0, 0, 0, 1, 2, 3, 0 };
        // The chunk takes 8 + 3 + 1 = 12 bytes; a reader that forgot the pad byte would look for
        // "data" one byte too early. The RIFF size still states the old, shorter length, and
        // decoding has to succeed all the same.
        var withList = wav[..36].Concat(list).Concat(wav[36..]).ToArray();
        var back = WavFile.Decode(withList, "c");
        Assert.NotNull(back);
        Assert.Equal(new short[] { 16384, -16384 }, back.ToPcm16());
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("not-riff")]
    [InlineData("truncated")]
    [InlineData("8-bit")]
    public void Bad_files_give_no_clip_and_a_log_line(string kind)
    {
        var good = AudioClip.Create("c", [0.1f, 0.2f, 0.3f], 1, 8000).ToWav();
        // Cutting at 46 bytes leaves the 44-byte header and one of three samples, while the data
        // size still says 6 bytes. The default case writes 8 into the bits-per-sample field at
        // offset 34.
        byte[] bytes = kind switch
        {
            "empty" => [],
            "not-riff" => [.. "RIFX"u8, .. good[4..]],
            "truncated" => good[..46],
            _ => Patch(good, 34, 8),
        };
        using var log = Log.Capture();
        Assert.Null(WavFile.Decode(bytes, "bad"));
        Assert.True(log.Contains("Cannot read sound 'bad'", LogLevel.Error));
    }

    private static byte[] Patch(byte[] b, int at, short v)
    {
        // Works on a copy, so the caller's array stays as it was.
        var c = (byte[])b.Clone();
        BinaryPrimitives.WriteInt16LittleEndian(c.AsSpan(at), v);
        return c;
    }

    [Fact]
    public void Pcm16_input_keeps_its_values()
    {
        // Four values in two channels make two frames, which is why clip.samples is 2.
        short[] pcm = [0, 100, -32768, 32767];
        var clip = AudioClip.CreatePcm16("p", pcm, 2, 16000);
        Assert.Equal(2, clip.samples);
        Assert.Equal(pcm[..2], clip.ToPcm16()[..2]);
        Assert.Equal(-32767, clip.ToPcm16()[2]); // the one value with no positive twin is held to -1.0
        Assert.Equal(32767, clip.ToPcm16()[3]);
    }
}
