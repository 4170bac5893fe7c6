/*
 * Writes the game's two music loops and four dance songs as notes and drum patterns on a
 * Sequencer. Each song method sets a tempo and a step count, registers its instruments, and uses
 * the returned numbers to place notes, so an instrument must be added before anything plays on it.
 * A bar is 16 steps, and every note position is counted from the start of the song. Musics and
 * DanceSongs pair the songs with their names; SoundLibrary renders them in parallel, so songs
 * share nothing but the three drum tones, which must stay unchanged.
 */
namespace PaintArena.Game;

/// <summary>Looping music and dance songs, written for the step sequencer.</summary>
public static class MusicRecipes
{
    /// <summary>
    /// These names become clip names: the two music ones are registered under the musics folder.
    /// </summary>
    public const string MENU = "MenuMusic";
    public const string MATCH = "MatchMusic";
    /// <summary>
    /// The dance names are registered under the effects folder, beside the recipes of
    /// EffectRecipes, so they must not match any name used there.
    /// </summary>
    public const string DANCE_1 = "DanceSong1";
    public const string DANCE_2 = "DanceSong2";
    public const string DANCE_3 = "DanceSong3";
    public const string DANCE_4 = "DanceSong4";

    /// <summary>
    /// The drums are played through Pattern, which is given no pitch, so each carries its own sound
    /// in full. Here a sine dropping from 150 to 42 makes the thump.
    /// </summary>
    private static readonly Tone Kick = new() { wave = Waveform.Sine, frequency = 150f, endFrequency = 42f, duration = 0.02f, envelope = new(0.001f, 0.2f, 0f, 0.03f), volume = 0.9f };
    /// <summary>
    /// Noise kept between 900 and 7000, which leaves the low end to the kick. Its seed differs from
    /// the hat's, so the two do not share the same noise.
    /// </summary>
    private static readonly Tone Snare = new() { wave = Waveform.Noise, frequency = 0f, duration = 0.02f, envelope = new(0.001f, 0.13f, 0f, 0.03f), volume = 0.4f, highPass = 900f, lowPass = 7000f, seed = 7 };
    /// <summary>
    /// Only noise above 7000 passes, where the snare's range stops, so the two stay distinct when
    /// they fall on the same step.
    /// </summary>
    private static readonly Tone Hat = new() { wave = Waveform.Noise, duration = 0.005f, envelope = Envelope.Pluck(0.035f), volume = 0.16f, highPass = 7000f, seed = 9 };

    /// <summary>(name, loop) pairs: the two music loops.</summary>
    public static (string name, Sequencer loop)[] Musics() => [(MENU, Menu()), (MATCH, Match())];

    /// <summary>Dance songs are played as effects, by name.</summary>
    public static (string name, Sequencer loop)[] DanceSongs() => [(DANCE_1, Dance1()), (DANCE_2, Dance2()), (DANCE_3, Dance3()), (DANCE_4, Dance4())];

    /// <summary>Relaxed lobby loop in C major: pad, soft arpeggio, bass and a simple tune; 8 bars.</summary>
    public static Sequencer Menu()
    {
        // 128 steps are 8 bars of 16, matching the bar loop below; the two must change together.
        var s = new Sequencer(100f, 128);
        // Pitched instruments leave the frequency unset, because every Note call supplies the
        // pitch.
        int bass = s.AddInstrument(new Tone { wave = Waveform.Triangle, duration = 0.2f, envelope = new(0.005f, 0.15f, 0.6f, 0.08f), volume = 0.55f, lowPass = 900f });
        int pad = s.AddInstrument(new Tone { wave = Waveform.Saw, duration = 1f, envelope = new(0.25f, 0.5f, 0.6f, 0.4f), volume = 0.07f, lowPass = 900f });
        int arp = s.AddInstrument(new Tone { wave = Waveform.Square, duty = 0.25f, duration = 0.1f, envelope = new(0.003f, 0.12f, 0.1f, 0.08f), volume = 0.1f, lowPass = 2600f });
        int lead = s.AddInstrument(new Tone { wave = Waveform.Triangle, duration = 0.2f, envelope = new(0.01f, 0.1f, 0.7f, 0.12f), volume = 0.35f, vibratoRate = 5f, vibratoDepth = 0.08f });
        // The lobby uses softer drums: copies at 0.55 and 0.22 in place of 0.9 and 0.4. The shared
        // tones keep their own volumes for the other songs.
        int kick = s.AddInstrument(Kick with { volume = 0.55f });
        int snare = s.AddInstrument(Snare with { volume = 0.22f });
        int hat = s.AddInstrument(Hat);
        // C, A minor, F and G, one chord per bar; the roots below follow the same order, so both
        // arrays must be edited together.
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        int[] roots = [48, 45, 41, 43];
        for (int bar = 0; bar < 8; bar++)
        {
            // c walks the four chords twice over the 8 bars, while b is the bar's first step: bar
            // 5 gives chord 1 and step 80.
            int c = bar % 4, b = bar * 16;
            // Held for 15 of the 16 steps, so one chord lets go before the next begins.
            foreach (int n in chords[c]) s.Note(pad, b, 15f, n);
            // Root twice, then the fifth (+7) and the octave (+12). The last note starts at step
            // 14 and lasts 2, ending exactly with the bar, and in the final bar with the loop.
            s.Note(bass, b, 5f, roots[c]).Note(bass, b + 6, 2f, roots[c]).Note(bass, b + 8, 5f, roots[c] + 7).Note(bass, b + 14, 2f, roots[c] + 12);
            int[] order = [0, 1, 2, 1, 0, 1, 2, 1];
            // Eight notes on the even steps, up and down the chord an octave higher, with every
            // second one weaker. Bar 1 begins 69, 72, 76, 72.
            for (int i = 0; i < 8; i++) s.Note(arp, b + i * 2, 1f, chords[c][order[i]] + 12, i % 2 == 0 ? 1f : 0.7f);
        }
        (int step, float len, int note)[] tune =
        [
            (0, 4, 76), (4, 4, 79), (8, 4, 76), (12, 4, 74),
            (16, 8, 72), (24, 8, 76),
            (32, 4, 77), (36, 4, 76), (40, 4, 74), (44, 4, 72),
            (48, 12, 74),
            (64, 4, 76), (68, 4, 79), (72, 8, 84),
            (80, 4, 83), (84, 4, 81), (88, 8, 76),
            (96, 4, 77), (100, 4, 81), (104, 4, 79), (108, 4, 77),
            (112, 4, 79), (116, 4, 77), (120, 8, 74),
        ];
        // Half a step is cut from each length so that neighbouring notes separate: a length of 4
        // sounds for 3.5. The lengths in the table therefore show the rhythm, not the sounding
        // time.
        foreach (var (step, len, note) in tune) s.Note(lead, step, len - 0.5f, note);
        // One character stands for one step, and each string is 16 long, a full bar; a dot leaves
        // the step empty.
        s.Pattern(kick, "x.......x.......").Pattern(snare, "....o.......o...").Pattern(hat, "..o...o...o...o.");
        return s;
    }

    /// <summary>Driving match loop in A minor: four-on-the-floor, octave bass, arpeggio and a lead in the second half.</summary>
    public static Sequencer Match()
    {
        var s = new Sequencer(128f, 128);
        int bass = s.AddInstrument(new Tone { wave = Waveform.Square, duration = 0.1f, envelope = new(0.003f, 0.08f, 0.5f, 0.04f), volume = 0.4f, lowPass = 700f });
        int arp = s.AddInstrument(new Tone { wave = Waveform.Square, duty = 0.25f, duration = 0.05f, envelope = new(0.002f, 0.08f, 0.1f, 0.04f), volume = 0.09f, lowPass = 3500f });
        int lead = s.AddInstrument(new Tone { wave = Waveform.Saw, duration = 0.2f, envelope = new(0.01f, 0.1f, 0.7f, 0.08f), volume = 0.2f, lowPass = 2800f, vibratoRate = 6f, vibratoDepth = 0.1f });
        int kick = s.AddInstrument(Kick);
        int snare = s.AddInstrument(Snare);
        int hat = s.AddInstrument(Hat);
        // A minor, F, C and G, again paired by position with the roots below.
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];
        int[] roots = [45, 41, 48, 43];
        for (int bar = 0; bar < 8; bar++)
        {
            int c = bar % 4, b = bar * 16;
            // The bass jumps between two octaves on every second step, low note first: bar 0
            // alternates 33 and 45. Lengths of 1.5 leave a half-step gap that keeps it punchy.
            for (int i = 0; i < 8; i++) s.Note(bass, b + i * 2, 1.5f, roots[c] - 12 + (i % 2 == 1 ? 12 : 0));
            // The three chord notes cycle against accents on every fourth step, so each accent
            // lands on a different one: in bar 0 steps 0, 4 and 8 give 69, 72 and 76. From step 12
            // the line jumps an octave, to 81, to lead into the next bar.
            for (int i = 0; i < 16; i++) s.Note(arp, b + i, 0.8f, chords[c][i % 3] + 12 + (i >= 12 ? 12 : 0), i % 4 == 0 ? 1f : 0.6f);
        }
        (int step, float len, int note)[] riff =
        [
            (64, 2, 81), (66, 2, 84), (68, 4, 88), (72, 4, 86), (76, 4, 84),
            (80, 2, 81), (82, 2, 84), (84, 4, 81), (88, 8, 77),
            (96, 2, 79), (98, 2, 84), (100, 4, 88), (104, 4, 86), (108, 4, 84),
            (112, 4, 83), (116, 4, 81), (120, 8, 79),
        ];
        // The first entry is at step 64, the start of bar 4, so the first half has no lead.
        // Trimming 0.3 keeps even the 2-step notes at 1.7.
        foreach (var (step, len, note) in riff) s.Note(lead, step, len - 0.3f, note);
        s.Pattern(kick, "x...x...x...x...").Pattern(snare, "....x.......x...").Pattern(hat, "o.x.o.x.o.x.o.xo");
        return s;
    }

    /// <summary>Funky dance groove: syncopated bass and stabs, 4 bars.</summary>
    public static Sequencer Dance1()
    {
        var s = new Sequencer(116f, 64);
        int bass = s.AddInstrument(new Tone { wave = Waveform.Saw, duration = 0.1f, envelope = new(0.003f, 0.1f, 0.4f, 0.05f), volume = 0.35f, lowPass = 800f });
        int stab = s.AddInstrument(new Tone { wave = Waveform.Square, duty = 0.35f, duration = 0.08f, envelope = new(0.003f, 0.1f, 0.3f, 0.06f), volume = 0.1f, lowPass = 2400f });
        int kick = s.AddInstrument(Kick);
        int snare = s.AddInstrument(Snare);
        int hat = s.AddInstrument(Hat);
        // From here on the songs have 4 bars and index their arrays by bar with no wrap, so a song
        // with more bars needs more entries.
        int[] roots = [40, 40, 45, 43];
        int[][] chords = [[64, 67, 71], [64, 67, 71], [69, 72, 76], [67, 71, 74]];
        for (int bar = 0; bar < 4; bar++)
        {
            int b = bar * 16, r = roots[bar];
            // Steps 3, 6 and 10 fall between the beats at 0, 4, 8 and 12, which gives the groove.
            // With a root of 40 the notes are 40, 52, 40, 50 and 47.
            s.Note(bass, b, 1.5f, r).Note(bass, b + 3, 1f, r + 12).Note(bass, b + 6, 1.5f, r).Note(bass, b + 10, 1f, r + 10).Note(bass, b + 12, 2f, r + 7);
            // Whole chords at steps 2, 7 and 14, none of them on a beat; the second and third are
            // weaker.
            foreach (int n in chords[bar]) s.Note(stab, b + 2, 1f, n).Note(stab, b + 7, 1f, n, 0.7f).Note(stab, b + 14, 1f, n, 0.8f);
        }
        s.Pattern(kick, "x.....x...x.....").Pattern(snare, "....x.......x...").Pattern(hat, "xoxoxoxoxoxoxoxo");
        return s;
    }

    /// <summary>Bouncy chiptune dance: fast arpeggios over a hopping bass, 4 bars.</summary>
    public static Sequencer Dance2()
    {
        var s = new Sequencer(140f, 64);
        int bass = s.AddInstrument(new Tone { wave = Waveform.Triangle, duration = 0.1f, envelope = new(0.003f, 0.08f, 0.6f, 0.04f), volume = 0.55f });
        int arp = s.AddInstrument(new Tone { wave = Waveform.Square, duty = 0.125f, duration = 0.05f, envelope = new(0.002f, 0.06f, 0.2f, 0.03f), volume = 0.12f, lowPass = 5000f });
        int kick = s.AddInstrument(Kick);
        int hat = s.AddInstrument(Hat);
        int[][] chords = [[72, 76, 79], [74, 77, 81], [71, 74, 79], [72, 76, 79]];
        int[] roots = [48, 50, 43, 48];
        for (int bar = 0; bar < 4; bar++)
        {
            int b = bar * 16;
            for (int i = 0; i < 8; i++) s.Note(bass, b + i * 2, 1f, roots[bar] + (i % 2 == 1 ? 12 : 0));
            // Three chord notes, then the same three an octave up, repeating every 6 steps: bar 0
            // plays 72, 76, 79, 84, 88, 91. Sixteen is not a multiple of 6, so the figure is cut
            // after its fourth note and starts afresh with the next bar.
            for (int i = 0; i < 16; i++) s.Note(arp, b + i, 0.7f, chords[bar][i % 3] + (i % 6 >= 3 ? 12 : 0));
        }
        s.Pattern(kick, "x...x...x...x...").Pattern(hat, "..x...x...x...x.");
        return s;
    }

    /// <summary>Spinning disco: four-on-the-floor, offbeat open hats and a rising octave bass, 4 bars.</summary>
    public static Sequencer Dance3()
    {
        var s = new Sequencer(124f, 64);
        int bass = s.AddInstrument(new Tone { wave = Waveform.Square, duty = 0.5f, duration = 0.1f, envelope = new(0.003f, 0.09f, 0.5f, 0.04f), volume = 0.3f, lowPass = 1000f });
        int lead = s.AddInstrument(new Tone { wave = Waveform.Triangle, duration = 0.15f, envelope = new(0.005f, 0.1f, 0.6f, 0.08f), volume = 0.3f, vibratoRate = 6f, vibratoDepth = 0.06f });
        int kick = s.AddInstrument(Kick);
        // This song has no snare, and the hat is raised from 0.16 to 0.2 to carry the offbeats.
        int hat = s.AddInstrument(Hat with { volume = 0.2f });
        int[] roots = [45, 45, 41, 43];
        int[] tune = [69, 72, 76, 74, 72, 69, 67, 69];
        for (int bar = 0; bar < 4; bar++)
        {
            int b = bar * 16;
            for (int i = 0; i < 8; i++) s.Note(bass, b + i * 2, 1f, roots[bar] + (i % 2 == 1 ? 12 : 0));
            // Each bar starts the eight-note tune one note later: bar 0 opens on 69, bar 1 on 72,
            // bar 2 on 76. The remainder wraps past the end, so bar 3 finishes with the tune's
            // first three notes.
            for (int i = 0; i < 8; i++) s.Note(lead, b + i * 2, 1.5f, tune[(i + bar) % tune.Length]);
        }
        s.Pattern(kick, "x...x...x...x...").Pattern(hat, "..x...x...x...x.");
        return s;
    }

    /// <summary>Hopping victory march: brass-like saw chords on the beat and a snare roll at the turn, 4 bars.</summary>
    public static Sequencer Dance4()
    {
        var s = new Sequencer(132f, 64);
        int brass = s.AddInstrument(new Tone { wave = Waveform.Saw, duration = 0.18f, envelope = new(0.01f, 0.12f, 0.5f, 0.08f), volume = 0.09f, lowPass = 2200f });
        int bass = s.AddInstrument(new Tone { wave = Waveform.Triangle, duration = 0.12f, envelope = new(0.003f, 0.08f, 0.6f, 0.04f), volume = 0.5f });
        int kick = s.AddInstrument(Kick);
        int snare = s.AddInstrument(Snare);
        int[][] chords = [[60, 64, 67], [65, 69, 72], [67, 71, 74], [60, 64, 67]];
        int[] roots = [36, 41, 43, 36];
        for (int bar = 0; bar < 4; bar++)
        {
            int b = bar * 16;
            // The brass stops by step 11, which leaves the end of the bar clear for the snare
            // roll.
            foreach (int n in chords[bar]) s.Note(brass, b, 2f, n).Note(brass, b + 4, 1f, n).Note(brass, b + 6, 1f, n).Note(brass, b + 8, 3f, n);
            s.Note(bass, b, 1f, roots[bar]).Note(bass, b + 4, 1f, roots[bar] + 7).Note(bass, b + 8, 1f, roots[bar]).Note(bass, b + 12, 1f, roots[bar] + 7);
        }
        // The last four characters are hits in a row, steps 12 to 15, and make the roll.
        s.Pattern(kick, "x.......x.......").Pattern(snare, "....x.......xxxx");
        return s;
    }
}
