/*
 * Describes the game's short effect sounds as data: each public method but All returns a new
 * SoundRecipe made of Tone layers, and Add's optional second argument is the time at which a layer
 * starts. All gathers the recipes; SoundLibrary either renders them side by side into clips or
 * reads only their names to register silent ones. The string passed to SoundRecipe is the key, not
 * the method's name: Explosion goes by poly_explosion_medium2. Keys must differ from each other
 * and from the dance songs, which share the effects folder, since a later registration replaces an
 * earlier one. Fixed noise seeds make every build sound alike.
 */
namespace PaintArena.Game;

/// <summary>The game's effect sounds, each built from a few synthesised layers.</summary>
public static class EffectRecipes
{
    /// <summary>
    /// Pitched layers are written as MIDI note numbers and turned into a frequency only here.
    /// Adding 12 moves a note up an octave, so Grow and Win1 shift a layer by changing the number
    /// before the call; adding 12 to the returned frequency would barely move it.
    /// </summary>
    private static float N(int midi) => Tone.Midi(midi);

    /// <summary>Every effect the game plays by name.</summary>
    public static SoundRecipe[] All() =>
    [
        Pop3(), Cash2(), Shot(), Click(), Jump(), Grow(), Win1(), Pickup(), Punch2(), Explosion(), Error4(),
        AngelWings(), FireworkLaunch(), FireworkExplode(), Smash(), ToiletFlush(),
    ];

    /// <summary>Interface tap: a quick upward bubble pop.</summary>
    public static SoundRecipe Pop3() => new SoundRecipe("Pop3")
        .Add(new Tone { wave = Waveform.Sine, frequency = 520f, endFrequency = 1250f, duration = 0.06f, envelope = new(0.002f, 0.055f, 0f, 0.01f), volume = 0.8f })
        .Add(new Tone { wave = Waveform.Triangle, frequency = 1040f, endFrequency = 2300f, duration = 0.04f, envelope = Envelope.Pluck(0.035f), volume = 0.18f })
        .Add(new Tone { wave = Waveform.Noise, duration = 0.006f, envelope = Envelope.Pluck(0.005f), volume = 0.15f, highPass = 3000f, seed = 3 });

    /// <summary>Coin: two bright notes, the second ringing.</summary>
    public static SoundRecipe Cash2() => new SoundRecipe("Cash2")
        .Add(new Tone { wave = Waveform.Square, duty = 0.25f, frequency = N(83), duration = 0.07f, envelope = new(0.002f, 0.02f, 0.7f, 0.01f), volume = 0.35f, lowPass = 6000f })
        .Add(new Tone { wave = Waveform.Square, duty = 0.25f, frequency = N(88), duration = 0.05f, envelope = new(0.002f, 0.3f, 0.25f, 0.25f), volume = 0.35f, lowPass = 6000f }, 0.07f)
        .Add(new Tone { wave = Waveform.Sine, frequency = N(100), duration = 0.05f, envelope = new(0.002f, 0.25f, 0f, 0.05f), volume = 0.2f }, 0.07f);

    /// <summary>Paintball marker: a puff of air and a soft low thump.</summary>
    public static SoundRecipe Shot() => new SoundRecipe("Shot")
        .Add(new Tone { wave = Waveform.Noise, duration = 0.02f, envelope = new(0.001f, 0.08f, 0f, 0.02f), volume = 0.7f, lowPass = 4000f, lowPassEnd = 500f, highPass = 120f, seed = 11 })
        .Add(new Tone { wave = Waveform.Sine, frequency = 190f, endFrequency = 70f, duration = 0.03f, envelope = new(0.001f, 0.09f, 0f, 0.02f), volume = 0.8f })
        .Add(new Tone { wave = Waveform.Noise, duration = 0.008f, envelope = Envelope.Pluck(0.012f), volume = 0.35f, highPass = 2500f, seed = 12 });

    /// <summary>Paint splash: a short wet splat.</summary>
    public static SoundRecipe Click() => new SoundRecipe("Click")
        .Add(new Tone { wave = Waveform.Noise, frequency = 9000f, duration = 0.03f, envelope = new(0.001f, 0.1f, 0f, 0.03f), volume = 0.7f, lowPass = 2600f, lowPassEnd = 350f, seed = 21 })
        .Add(new Tone { wave = Waveform.Sine, frequency = 320f, endFrequency = 110f, duration = 0.02f, envelope = Envelope.Pluck(0.06f), volume = 0.5f });

    /// <summary>Whoosh: rising filtered air with a soft tonal lift.</summary>
    public static SoundRecipe Jump() => new SoundRecipe("Jump")
        .Add(new Tone { wave = Waveform.Noise, duration = 0.2f, envelope = new(0.12f, 0.1f, 0.5f, 0.12f), volume = 0.8f, lowPass = 350f, lowPassEnd = 5000f, highPass = 180f, seed = 31 })
        .Add(new Tone { wave = Waveform.Sine, frequency = 220f, endFrequency = 660f, duration = 0.22f, envelope = new(0.08f, 0.1f, 0.4f, 0.08f), volume = 0.25f });

    /// <summary>Level up: a quick rising major arpeggio with a sparkle on top.</summary>
    public static SoundRecipe Grow()
    {
        // The loop below ignores what Add returns and the method hands back r, so the layers
        // gather in this one object. It is made anew on each call, which lets SoundLibrary render
        // recipes in parallel without their sharing layers.
        var r = new SoundRecipe("Grow");
        // C, E, G and the C above it, in rising order. The loop takes its start times from the
        // positions, so reordering this list changes the tune, and a longer list makes the sound
        // longer.
        int[] notes = [72, 76, 79, 84];
        // Each note adds two layers that start together, at 0, 0.06, 0.12 and 0.18.
        for (int i = 0; i < notes.Length; i++)
        {
            // Taken from the array's length, so the ringing note stays at the end if notes are
            // added or removed.
            bool last = i == notes.Length - 1;
            // The last note gets larger second and fourth envelope numbers, 0.2 each against 0.05
            // and 0.03, so it rings out while the earlier ones stay clipped and make way for the
            // next.
            var env = last ? new Envelope(0.003f, 0.2f, 0.3f, 0.2f) : new Envelope(0.003f, 0.05f, 0.5f, 0.03f);
            // Main voice. At 0.055 the short notes end just inside the 0.06 step, so the run stays
            // separate; the last one has nothing after it and holds for 0.12.
            r.Add(new Tone { wave = Waveform.Triangle, frequency = N(notes[i]), duration = last ? 0.12f : 0.055f, envelope = env, volume = 0.6f }, i * 0.06f);
            // The sparkle: the same note an octave up, for example 84 over 72, at a fifth of the
            // main voice's volume so that it brightens the note without being heard as a second
            // tune.
            r.Add(new Tone { wave = Waveform.Square, duty = 0.2f, frequency = N(notes[i] + 12), duration = 0.04f, envelope = Envelope.Pluck(0.06f), volume = 0.12f, lowPass = 5000f }, i * 0.06f);
        }
        return r;
    }

    /// <summary>Victory fanfare: a brassy pickup into a held major chord.</summary>
    public static SoundRecipe Win1()
    {
        // Three groups of layers go into this recipe: the melody in two voices, the chord under
        // its last note, and a noise burst. The last two start at 0.75, the time of the melody's
        // final entry, so moving that entry means moving them too.
        var r = new SoundRecipe("Win1");
        // Pattern for the melody's upper voice. It has no frequency, because At is given the pitch
        // and the hold for each note; its own envelope serves the short notes.
        var brass = new Tone { wave = Waveform.Saw, duration = 0.1f, envelope = new(0.015f, 0.08f, 0.75f, 0.06f), volume = 0.4f, lowPass = 1400f, lowPassEnd = 2600f };
        // Pattern for the voice that thickens the melody from below. It is quieter than the brass,
        // 0.15 against 0.4, and has a lower fixed low-pass, so it adds weight without covering the
        // tune.
        var body = new Tone { wave = Waveform.Square, duty = 0.3f, duration = 0.1f, envelope = new(0.01f, 0.08f, 0.6f, 0.06f), volume = 0.15f, lowPass = 2200f };
        (int note, float at, float hold)[] line = [(67, 0f, 0.1f), (72, 0.13f, 0.1f), (76, 0.26f, 0.1f), (79, 0.39f, 0.22f), (76, 0.64f, 0.08f), (79, 0.75f, 0.65f)];
        // Start times are absolute, not gaps between notes: 0.39 plus a hold of 0.22 ends at 0.61,
        // which leaves a short breath before the next note at 0.64.
        foreach (var (note, at, hold) in line)
        {
            // A hold above 0.3 picks out the final note alone: 0.65 passes, while the next
            // longest, 0.22, does not. That note gains vibrato and a slower, longer envelope; the
            // others get zero vibrato and keep the brass envelope. The with expression works on a
            // copy, so the shared pattern is unchanged for the next note.
            r.Add(brass.At(N(note), hold) with { vibratoRate = hold > 0.3f ? 5.5f : 0f, vibratoDepth = hold > 0.3f ? 0.12f : 0f, envelope = hold > 0.3f ? new(0.02f, 0.1f, 0.8f, 0.4f) : brass.envelope }, at);
            // The same rhythm an octave lower, so the opening 67 is doubled by 55. It takes no
            // vibrato, even on the long note.
            r.Add(body.At(N(note - 12), hold), at);
        }
        // A C major triad, one layer per note, entering with the melody's final 79. Its duration
        // of 0.6 is close to that note's hold of 0.65, so tune and chord fade together. Three
        // layers sound at once here, hence the low volume of each.
        foreach (int chord in (int[])[60, 64, 67])
            r.Add(new Tone { wave = Waveform.Triangle, frequency = N(chord), duration = 0.6f, envelope = new(0.03f, 0.2f, 0.6f, 0.4f), volume = 0.22f }, 0.75f);
        // A cymbal-like wash on the final chord: noise with only the range above 6000 kept, quiet
        // enough to sit behind the notes.
        r.Add(new Tone { wave = Waveform.Noise, duration = 0.02f, envelope = new(0.002f, 0.5f, 0f, 0.1f), volume = 0.12f, highPass = 6000f, seed = 41 }, 0.75f);
        return r;
    }

    /// <summary>Pickup: a short upward two-step blip.</summary>
    public static SoundRecipe Pickup() => new SoundRecipe("Pickup")
        .Add(new Tone { wave = Waveform.Square, duty = 0.25f, frequency = N(76), duration = 0.045f, envelope = new(0.002f, 0.02f, 0.8f, 0.005f), volume = 0.35f, lowPass = 5000f })
        .Add(new Tone { wave = Waveform.Square, duty = 0.25f, frequency = N(83), duration = 0.07f, envelope = new(0.002f, 0.1f, 0.3f, 0.08f), volume = 0.35f, lowPass = 5000f }, 0.05f)
        .Add(new Tone { wave = Waveform.Sine, frequency = N(95), duration = 0.06f, envelope = Envelope.Pluck(0.1f), volume = 0.15f }, 0.05f);

    /// <summary>Punch: a deep thud with a dull slap.</summary>
    public static SoundRecipe Punch2() => new SoundRecipe("Punch2")
        .Add(new Tone { wave = Waveform.Sine, frequency = 170f, endFrequency = 45f, duration = 0.05f, envelope = new(0.001f, 0.16f, 0f, 0.03f), volume = 0.9f })
        .Add(new Tone { wave = Waveform.Noise, duration = 0.02f, envelope = new(0.001f, 0.07f, 0f, 0.02f), volume = 0.6f, lowPass = 1400f, lowPassEnd = 250f, seed = 51 })
        .Add(new Tone { wave = Waveform.Noise, duration = 0.004f, envelope = Envelope.Pluck(0.006f), volume = 0.25f, highPass = 2000f, seed = 52 });

    /// <summary>Medium explosion: a crunchy burst over a falling boom.</summary>
    public static SoundRecipe Explosion() => new SoundRecipe("poly_explosion_medium2")
        .Add(new Tone { wave = Waveform.Noise, duration = 0.05f, envelope = new(0.003f, 0.75f, 0f, 0.2f), volume = 0.8f, lowPass = 3000f, lowPassEnd = 140f, seed = 61 })
        .Add(new Tone { wave = Waveform.Noise, frequency = 2500f, duration = 0.05f, envelope = new(0.002f, 0.35f, 0f, 0.1f), volume = 0.3f, lowPass = 1800f, seed = 62 })
        .Add(new Tone { wave = Waveform.Sine, frequency = 95f, endFrequency = 28f, duration = 0.1f, envelope = new(0.003f, 0.6f, 0f, 0.15f), volume = 0.9f });

    /// <summary>Kill cue, played pitched up a little more for each kill of a streak: a punchy rising "ta-ding".</summary>
    public static SoundRecipe Error4() => new SoundRecipe("Error4")
        .Add(new Tone { wave = Waveform.Square, frequency = N(64), duration = 0.045f, envelope = new(0.002f, 0.03f, 0.7f, 0.01f), volume = 0.35f, lowPass = 3000f })
        .Add(new Tone { wave = Waveform.Square, frequency = N(71), duration = 0.06f, envelope = new(0.002f, 0.12f, 0.2f, 0.1f), volume = 0.35f, lowPass = 3200f }, 0.05f)
        .Add(new Tone { wave = Waveform.Sine, frequency = N(52), endFrequency = N(47), duration = 0.08f, envelope = Envelope.Pluck(0.12f), volume = 0.4f });

    /// <summary>Harp-like glissando up a major scale.</summary>
    public static SoundRecipe AngelWings()
    {
        // Filled by the loop below, one layer per scale note.
        var r = new SoundRecipe("AngelWings");
        // Two octaves would need fifteen notes; these ten run from C at 72 up to E at 88 without
        // skipping a step of the C major scale, which is what makes the run sound like a sweep
        // across strings.
        int[] scale = [72, 74, 76, 77, 79, 81, 83, 84, 86, 88];
        // Notes start every 0.045, the tenth at 0.405. The envelope's 0.4 is far longer than that
        // step, so earlier notes are still fading as later ones enter and the run blurs as on a
        // harp.
        for (int i = 0; i < scale.Length; i++)
            r.Add(new Tone { wave = Waveform.Triangle, frequency = N(scale[i]), duration = 0.03f, envelope = new(0.002f, 0.4f, 0f, 0.1f), volume = 0.35f, vibratoRate = 6f, vibratoDepth = 0.05f }, i * 0.045f);
        return r;
    }

    /// <summary>Firework launch: a rising whistle over hiss.</summary>
    public static SoundRecipe FireworkLaunch() => new SoundRecipe("FireworkLaunch")
        .Add(new Tone { wave = Waveform.Sine, frequency = 700f, endFrequency = 2600f, duration = 0.55f, envelope = new(0.05f, 0.2f, 0.7f, 0.1f), volume = 0.4f, vibratoRate = 18f, vibratoDepth = 0.3f })
        .Add(new Tone { wave = Waveform.Noise, duration = 0.55f, envelope = new(0.02f, 0.3f, 0.4f, 0.1f), volume = 0.3f, highPass = 3000f, lowPass = 9000f, seed = 71 });

    /// <summary>Firework burst: a bang followed by crackles.</summary>
    public static SoundRecipe FireworkExplode()
    {
        // The bang comes first, as noise whose low-pass closes from 4000 to 200 over a falling
        // sine. Both layers start at once, and the first crackle waits until 0.18 so that the
        // burst is heard alone.
        var r = new SoundRecipe("FireworkExplode")
            .Add(new Tone { wave = Waveform.Noise, duration = 0.03f, envelope = new(0.002f, 0.5f, 0f, 0.15f), volume = 0.8f, lowPass = 4000f, lowPassEnd = 200f, seed = 81 })
            .Add(new Tone { wave = Waveform.Sine, frequency = 120f, endFrequency = 40f, duration = 0.05f, envelope = new(0.002f, 0.35f, 0f, 0.1f), volume = 0.7f });
        // Crackle times spread by a fixed pattern so the sound is the same on every run.
        float[] at = [0.18f, 0.23f, 0.31f, 0.36f, 0.44f, 0.47f, 0.55f, 0.63f, 0.7f, 0.78f];
        // Each crackle is a tiny noise click, quieter than the one before: 0.35 for the first down
        // to 0.17 for the tenth. Seeds run from 90 to 99, so no two clicks repeat the same noise.
        // The volume falls with the index, so a nineteenth entry would take it below zero, to
        // -0.01.
        for (int i = 0; i < at.Length; i++)
            r.Add(new Tone { wave = Waveform.Noise, duration = 0.003f, envelope = Envelope.Pluck(0.015f), volume = 0.35f - i * 0.02f, highPass = 2500f, seed = (uint)(90 + i) }, at[i]);
        return r;
    }

    /// <summary>A giant finger landing: heavy thud and crunch.</summary>
    public static SoundRecipe Smash() => new SoundRecipe("Smash")
        .Add(new Tone { wave = Waveform.Sine, frequency = 110f, endFrequency = 35f, duration = 0.08f, envelope = new(0.001f, 0.35f, 0f, 0.1f), volume = 1f })
        .Add(new Tone { wave = Waveform.Noise, frequency = 4000f, duration = 0.04f, envelope = new(0.001f, 0.2f, 0f, 0.05f), volume = 0.6f, lowPass = 2500f, lowPassEnd = 300f, seed = 101 });

    /// <summary>A cartoon flush: swirling filtered water that drains away.</summary>
    public static SoundRecipe ToiletFlush() => new SoundRecipe("ToiletFlush")
        .Add(new Tone { wave = Waveform.Noise, duration = 0.9f, envelope = new(0.08f, 0.3f, 0.7f, 0.5f), volume = 0.7f, lowPass = 2500f, lowPassEnd = 400f, highPass = 150f, seed = 111 })
        .Add(new Tone { wave = Waveform.Sine, frequency = 420f, endFrequency = 160f, duration = 1.0f, envelope = new(0.05f, 0.3f, 0.6f, 0.4f), volume = 0.2f, vibratoRate = 9f, vibratoDepth = 2f });
}
