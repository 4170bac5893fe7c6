namespace PaintArena.Engine;

/// <summary>
/// A tiny step sequencer for music loops: instruments (tones used as templates) play notes on a grid of steps.
/// The rendered clip is exactly the loop's length; tails that ring past the end wrap to the start, so it loops
/// without a seam.
/// </summary>
public sealed class Sequencer
{
    private readonly List<Tone> _instruments = [];
    private readonly List<(int instrument, int step, float lengthSteps, float hz, float velocity)> _notes = [];

    public Sequencer(float bpm, int steps, int stepsPerBeat = 4, int sampleRate = Synth.DefaultSampleRate)
    {
        if (bpm <= 0f) throw new ArgumentOutOfRangeException(nameof(bpm));
        if (steps <= 0) throw new ArgumentOutOfRangeException(nameof(steps));
        Bpm = bpm;
        Steps = steps;
        StepsPerBeat = stepsPerBeat;
        SampleRate = sampleRate;
    }

    public float Bpm { get; }
    public int Steps { get; }
    public int StepsPerBeat { get; }
    public int SampleRate { get; }
    public float Peak { get; init; } = 0.8f;

    public float StepSeconds => 60f / Bpm / StepsPerBeat;
    public int StepSamples => (int)MathF.Round(StepSeconds * SampleRate);
    public int LoopSamples => StepSamples * Steps;
    public float LoopSeconds => LoopSamples / (float)SampleRate;

    public int AddInstrument(Tone tone)
    {
        _instruments.Add(tone);
        return _instruments.Count - 1;
    }

    /// <summary>A note by MIDI number (60 = middle C) held for <paramref name="lengthSteps"/> steps.</summary>
    public Sequencer Note(int instrument, int step, float lengthSteps, int midi, float velocity = 1f) =>
        NoteHz(instrument, step, lengthSteps, Tone.Midi(midi), velocity);

    public Sequencer NoteHz(int instrument, int step, float lengthSteps, float hz, float velocity = 1f)
    {
        if ((uint)instrument >= (uint)_instruments.Count) throw new ArgumentOutOfRangeException(nameof(instrument));
        _notes.Add((instrument, ((step % Steps) + Steps) % Steps, lengthSteps, hz, velocity));
        return this;
    }

    /// <summary>
    /// Hits at every step marked 'x' (full) or 'o' (soft) in <paramref name="pattern"/>, repeated across the loop;
    /// other characters are rests. The instrument plays at its own pitch.
    /// </summary>
    public Sequencer Pattern(int instrument, string pattern, float lengthSteps = 1f)
    {
        if (pattern.Length == 0) return this;
        for (int s = 0; s < Steps; s++)
        {
            char c = pattern[s % pattern.Length];
            if (c == 'x') NoteHz(instrument, s, lengthSteps, _instruments[instrument].frequency, 1f);
            else if (c == 'o') NoteHz(instrument, s, lengthSteps, _instruments[instrument].frequency, 0.5f);
        }
        return this;
    }

    public float[] Mix()
    {
        int loop = LoopSamples;
        var buf = new float[loop];
        float stepSec = StepSeconds;
        int stepSamples = StepSamples;
        foreach (var (inst, step, len, hz, vel) in _notes)
        {
            var tone = _instruments[inst].At(hz, MathF.Max(0.001f, len * stepSec), vel);
            var note = Synth.Render(tone, SampleRate);
            int start = step * stepSamples;
            for (int i = 0; i < note.Length; i++) buf[(start + i) % loop] += note[i];
        }
        if (Peak > 0f) Synth.Normalize(buf, Peak);
        return buf;
    }

    public AudioClip Render(string name) => AudioClip.Create(name, Mix(), 1, SampleRate);
}
