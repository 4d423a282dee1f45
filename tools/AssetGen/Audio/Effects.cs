/*
 * Synthesises short interface and reward sounds as sample buffers. Most methods create a Mix of a
 * fixed length in seconds, add voices to it at a start time and gain, and return its buffer, often
 * after passing it through Filters.Room. Melodic parts are written as MIDI note numbers and
 * converted by N. Shimmer, Cymbal, Lead, Stab and TwoNotes are the shared building blocks. Random
 * parts take fixed seeds or names, so a sound can be produced again unchanged.
 */
namespace AssetGen.Audio;

/// <summary>Menu, reward and result sounds: bright and short, built on the same mallets and bells so they belong
/// together.</summary>
public static class Effects
{
    /// <summary>
    /// Turns a MIDI note number into a frequency; 12 more is an octave up. Fractions are allowed,
    /// and Shimmer relies on that.
    /// </summary>
    private static float N(float midi) => Synth.Midi(midi);

    /// <summary>
    /// Sweeps up an octave, with a quieter layer at twice the frequency and a click to sharpen the
    /// start. ButtonClose uses the same recipe downwards, so the two are heard as a pair.
    /// </summary>
    public static float[] ButtonIn()
    {
        var mix = new Mix(0.14f);
        mix.Add(Tones.Blip(520f, 1040f, 0.12f, Wave.Sine, 0.002f, 0.035f), 0f);
        mix.Add(Tones.Blip(1040f, 2080f, 0.08f, Wave.Triangle, 0.002f, 0.02f), 0f, 0.18f);
        mix.Add(Tones.Click(0.01f, 3000f, 21), 0f, 0.15f);
        return mix.Buffer;
    }

    public static float[] ButtonClose()
    {
        var mix = new Mix(0.15f);
        mix.Add(Tones.Blip(880f, 440f, 0.13f, Wave.Sine, 0.002f, 0.04f), 0f);
        mix.Add(Tones.Blip(1760f, 880f, 0.08f, Wave.Triangle, 0.002f, 0.02f), 0f, 0.15f);
        mix.Add(Tones.Click(0.01f, 2500f, 22), 0f, 0.12f);
        return mix.Buffer;
    }

    public static float[] ButtonSub()
    {
        var mix = new Mix(0.1f);
        mix.Add(Tones.Mallet(N(88), 0.09f), 0f);
        mix.Add(Tones.Click(0.008f, 4000f, 23), 0f, 0.1f);
        return mix.Buffer;
    }

    public static float[] Swipe() => Filters.Room(Tones.Whoosh(0.22f, 700f, 3200f, 1.4f, 31), 0.12f, 0.8f, 0.1f);

    /// <summary>
    /// The click and the low blip strike together at 0; the bell and chime enter 0.03 and 0.08 s
    /// later, so the ring seems to follow from the impact.
    /// </summary>
    public static float[] Equip()
    {
        var mix = new Mix(0.5f);
        mix.Add(Tones.Click(0.02f, 2000f, 41, 0.01f), 0f, 0.5f);
        mix.Add(Tones.Blip(300f, 180f, 0.05f, Wave.Triangle, 0.001f, 0.015f), 0f, 0.4f);
        mix.Add(Tones.Bell(N(91), 0.4f, 0.8f), 0.03f, 0.5f);
        mix.Add(Tones.Chime(N(96), 0.35f), 0.08f, 0.35f);
        return Filters.Room(mix.Buffer, 0.15f, 0.8f, 0.2f);
    }

    public static float[] Coin()
    {
        var mix = new Mix(0.4f);
        // The first note keeps full level for its 0.07 s and stops just as the second, five
        // semitones higher, begins. Changing its length means moving the later start times too.
        mix.Add(Filters.LowPass(Synth.Voice(0.07f, Wave.Square, Env.Constant(N(83)), Env.Constant(1f)), 5000f), 0f, 0.5f);
        mix.Add(Filters.LowPass(Synth.Voice(0.32f, Wave.Square, Env.Constant(N(88)), Env.Perc(0.002f, 0.11f)), 5000f), 0.07f, 0.5f);
        mix.Add(Tones.Chime(N(100), 0.25f, 1.5f), 0.07f, 0.2f);
        return mix.Buffer;
    }

    public static float[] Gem()
    {
        var mix = new Mix(0.8f);
        float[] notes = [88, 92, 95, 100];
        for (var i = 0; i < notes.Length; i++)
        {
            mix.Add(Tones.Chime(N(notes[i]), 0.45f, 2f), i * 0.045f, 0.4f);
            mix.Add(Tones.Bell(N(notes[i] + 12), 0.3f, 0.5f), i * 0.045f + 0.01f, 0.12f);
        }
        // Shimmer returns 0.3 s more than it is asked for, so this buffer reaches 0.9 s in a 0.8 s
        // mix. Its last chime ends by 0.1 + 0.5 + 0.12 = 0.72, so only silence lies beyond the
        // end.
        mix.Add(Shimmer(0.5f, 41), 0.1f, 0.2f);
        return Filters.Room(mix.Buffer, 0.22f, 1f, 0.3f);
    }

    public static float[] Error()
    {
        var mix = new Mix(0.34f);
        // Hold plus release, 0.09 + 0.02, exactly fills this 0.11 s voice, so it fades out fully
        // before the lower note enters at 0.12.
        mix.Add(Filters.LowPass(Synth.Voice(0.11f, Wave.Square, Env.Constant(N(57)), Env.Adsr(0.003f, 0.03f, 0.7f, 0.02f, 0.09f), duty: 0.3f), 1300f), 0f);
        mix.Add(Filters.LowPass(Synth.Voice(0.2f, Wave.Square, Env.Constant(N(53)), Env.Adsr(0.003f, 0.05f, 0.6f, 0.05f, 0.14f), duty: 0.3f), 1100f), 0.12f);
        return mix.Buffer;
    }

    /// <summary>
    /// Four mallet notes climb in steps of 0.07 s, the last at 0.21, and the bell chord and sparkle
    /// answer together at 0.3.
    /// </summary>
    public static float[] GetSkin()
    {
        var mix = new Mix(1.2f);
        float[] notes = [79, 84, 88, 91];
        for (var i = 0; i < notes.Length; i++)
        {
            mix.Add(Tones.Mallet(N(notes[i]), 0.4f), i * 0.07f, 0.5f);
        }
        foreach (var n in new float[] { 84, 88, 91, 96 })
        {
            mix.Add(Tones.Bell(N(n), 0.8f, 0.6f), 0.3f, 0.22f);
        }
        mix.Add(Shimmer(0.6f, 43), 0.3f, 0.25f);
        return Filters.Room(mix.Buffer, 0.2f, 1.1f, 0.4f);
    }

    /// <summary>
    /// The five run notes start 0.07 s apart, the last at 0.28. The chord, bell and shimmer share
    /// the start time 0.36, roughly one more step on, and must move together if the run changes.
    /// </summary>
    public static float[] LevelUp()
    {
        var mix = new Mix(1.4f);
        float[] run = [72, 76, 79, 84, 88];
        for (var i = 0; i < run.Length; i++)
        {
            mix.Add(Lead(N(run[i]), 0.09f, 0.25f), i * 0.07f, 0.35f);
        }
        foreach (var n in new float[] { 72, 76, 79, 84 })
        {
            mix.Add(Lead(N(n), 0.55f, 0.5f, vibrato: true), 0.36f, 0.2f);
        }
        mix.Add(Tones.Bell(N(96), 0.7f), 0.36f, 0.25f);
        mix.Add(Shimmer(0.7f, 44), 0.36f, 0.2f);
        return Filters.Room(mix.Buffer, 0.22f, 1.1f, 0.4f);
    }

    public static float[] Start()
    {
        var mix = new Mix(0.8f);
        // The whoosh lasts 0.3 s and the hit comes at 0.25, so the sweep runs into the kick and
        // chord without a gap.
        mix.Add(Tones.Whoosh(0.3f, 300f, 4000f, 1.2f, 51), 0f, 0.5f);
        mix.Add(Tones.Kick(0.3f), 0.25f, 0.6f);
        foreach (var n in new float[] { 60, 67, 72, 76 })
        {
            mix.Add(Stab(N(n), 0.35f), 0.25f, 0.18f);
        }
        mix.Add(Tones.Bell(N(88), 0.45f), 0.25f, 0.2f);
        return Filters.Room(mix.Buffer, 0.15f, 1f, 0.3f);
    }

    /// <summary>
    /// Pause falls from note 76 to 71 and Resume rises back through the same two, so each sounds
    /// like the undoing of the other.
    /// </summary>
    public static float[] Pause() => TwoNotes(N(76), N(71));

    public static float[] Resume() => TwoNotes(N(71), N(76));

    public static float[] ContinueOffer()
    {
        var mix = new Mix(1.3f);
        mix.Add(Tones.Bell(N(76), 0.9f, 0.7f), 0f, 0.5f);
        mix.Add(Tones.Bell(N(72), 1f, 0.7f), 0.3f, 0.5f);
        foreach (var n in new float[] { 57, 64, 69 })
        {
            // A quiet chord swells under the two bells. Hold 0.8 plus release 0.3 equals the
            // voice's 1.1 s, so it ends without being cut.
            mix.Add(Filters.LowPass(Synth.Voice(1.1f, Wave.Saw, Env.Vibrato(Env.Constant(N(n)), 4f, 0.1f, 0.2f), Env.Adsr(0.2f, 0.2f, 0.7f, 0.3f, 0.8f)), 900f), 0f, 0.08f);
        }
        return Filters.Room(mix.Buffer, 0.25f, 1.2f, 0.4f);
    }

    public static float[] NewHighScore()
    {
        var mix = new Mix(1.6f);
        (float Note, float At, float Len)[] tune = [(67, 0f, 0.1f), (72, 0.1f, 0.1f), (76, 0.2f, 0.1f), (79, 0.3f, 0.18f), (76, 0.48f, 0.1f), (84, 0.58f, 0.7f)];
        // Each start time is the previous one plus its length, for example 0.3 + 0.18 = 0.48, so
        // editing a length means shifting the notes after it. Only the last note is longer than
        // 0.3 s and gets vibrato; the stabs and cymbal below share its start at 0.58.
        foreach (var (note, at, len) in tune)
        {
            mix.Add(Lead(N(note), len, len + 0.2f, vibrato: len > 0.3f), at, 0.32f);
            mix.Add(Synth.Voice(len + 0.1f, Wave.Triangle, Env.Constant(N(note - 12)), Env.Adsr(0.005f, 0.05f, 0.7f, 0.08f, len)), at, 0.25f);
        }
        foreach (var n in new float[] { 72, 76, 79 })
        {
            mix.Add(Stab(N(n), 0.7f), 0.58f, 0.12f);
        }
        mix.Add(Cymbal(1f, 45), 0.58f, 0.18f);
        mix.Add(Shimmer(0.8f, 46), 0.6f, 0.22f);
        return Filters.Room(mix.Buffer, 0.22f, 1.2f, 0.3f);
    }

    public static float[] GameOver()
    {
        var mix = new Mix(1.3f);
        float[] notes = [67, 64, 60];
        for (var i = 0; i < notes.Length; i++)
        {
            // The last note is held longer. Each voice gets 0.25 s beyond its hold for the
            // release, so the shorter notes, 0.43 s long but 0.2 s apart, overlap. The final one
            // ends at 0.4 + 0.85 = 1.25, inside the mix.
            var len = i == notes.Length - 1 ? 0.6f : 0.18f;
            mix.Add(Synth.Voice(len + 0.25f, Wave.Triangle, Env.Vibrato(Env.Constant(N(notes[i])), 4.5f, 0.15f, 0.2f), Env.Adsr(0.01f, 0.1f, 0.6f, 0.25f, len)), i * 0.2f, 0.5f);
            mix.Add(Tones.Mallet(N(notes[i] + 12), 0.4f), i * 0.2f, 0.2f);
        }
        mix.Add(Filters.LowPass(Synth.Voice(1.2f, Wave.Saw, Env.Constant(N(48)), Env.Adsr(0.3f, 0.2f, 0.6f, 0.3f, 0.8f)), 600f), 0.1f, 0.15f);
        return Filters.Room(mix.Buffer, 0.25f, 1.2f, 0.3f);
    }

    /// <summary>Sixteen ticks that seem to rise for ever: each is a stack of octaves whose loudness follows a bell
    /// curve over pitch, so the loop's last tick leads smoothly into its first.</summary>
    public static float[] ScoreTicks()
    {
        const int ticks = 16;
        const float seconds = 0.8f;
        var length = Synth.Samples(seconds);
        var mix = new Mix(length, circular: true);
        // Whole samples, about 0.05 s each; any remainder of the division is left as extra silence
        // before the loop restarts.
        var spacing = length / ticks;
        for (var i = 0; i < ticks; i++)
        {
            var tick = new float[Synth.Samples(0.03f)];
            for (var octave = 0; octave < 5; octave++)
            {
                // The cast matters, because integer division would give 0 for each tick and the
                // pitch would never rise. From one tick to the next, each layer climbs a sixteenth
                // of an octave.
                var position = octave + i / (float)ticks;
                var f = 220f * MathF.Pow(2f, position);
                // Loudness peaks at position 2.5 and nearly vanishes at both ends. After the last
                // tick the top layer, at 4.94 with weight about 0.007, drops out and a new one
                // enters at 0 with about 0.006. The others continue one step up, which hides the
                // seam.
                var weight = MathF.Exp(-MathF.Pow((position - 2.5f) / 1.1f, 2f));
                Tones.Layer(tick, Synth.Voice(0.03f, Wave.Sine, Env.Constant(f), Env.Perc(0.001f, 0.008f)), 0f, weight);
            }
            mix.AddAt(tick, i * spacing);
        }
        return mix.Buffer;
    }

    /// <summary>A shutter: a sharp release click, the mechanism's thump, then the second curtain.</summary>
    public static float[] CameraFlash(int variant)
    {
        // Seeding by name gives each variant its own gap between the clicks, and the same one on
        // each run.
        var rng = Rng.For($"cameraflash{variant}");
        var mix = new Mix(0.22f);
        const float start = 0.004f;
        var gap = start + rng.Range(0.045f, 0.075f);
        // The base seeds 60, 70 and 80 keep the three noise layers on different seeds as long as
        // variants stay within 0 to 9.
        mix.Add(Tones.Click(0.015f, 2200f + variant * 300f, (ulong)(60 + variant), 0.003f), start, 0.9f);
        mix.Add(Filters.LowPass(Synth.Noise(0.03f, Env.Perc(0.001f, 0.008f), (ulong)(70 + variant)), 700f), start + 0.002f, 0.8f);
        mix.Add(Tones.Click(0.015f, 3000f + variant * 200f, (ulong)(80 + variant), 0.0025f), gap, 0.6f);
        mix.Add(Synth.Voice(0.12f, Wave.Sine, Env.Glide(2500f, 5500f + variant * 300f, 0.12f), Env.Perc(0.02f, 0.04f)), gap + 0.01f, 0.04f);
        return Filters.Room(mix.Buffer, 0.1f, 0.6f, 0.08f);
    }

    /// <summary>A cloud of tiny high chimes, the sparkle laid over rewards.</summary>
    public static float[] Shimmer(float seconds, ulong seed)
    {
        // The extra 0.3 s makes room for a chime that starts just before the end and lasts 0.12 s.
        var mix = new Mix(seconds + 0.3f);
        var rng = new Rng(seed);
        // Thirty chimes per second: 0.5 s gives 15, and a zero length gives none.
        var count = (int)(seconds * 30f);
        for (var i = 0; i < count; i++)
        {
            var f = N(rng.Range(93f, 106f));
            var at = rng.Range(0f, seconds);
            // Later chimes are quieter, fading from full gain to 0.3 of it. Pitch, time and gain
            // are drawn in this order, so reordering the draws changes the sound for a given seed.
            mix.Add(Synth.Voice(0.12f, Wave.Sine, Env.Constant(f), Env.Perc(0.002f, 0.03f)), at, rng.Range(0.15f, 0.4f) * (1f - at / seconds * 0.7f));
        }
        return mix.Buffer;
    }

    /// <summary>A soft crash: high-passed noise with a long tail.</summary>
    public static float[] Cymbal(float seconds, ulong seed) =>
        Filters.HighPass(Synth.Noise(seconds, Env.Perc(0.004f, seconds * 0.3f), seed), 5000f);

    /// <summary>A chiptune lead note: square with a gentle low-pass.</summary>
    public static float[] Lead(float frequency, float hold, float seconds, bool vibrato = false)
    {
        var f = vibrato ? Env.Vibrato(Env.Constant(frequency), 6f, 0.2f, 0.08f) : Env.Constant(frequency);
        return Filters.LowPass(Synth.Voice(seconds, Wave.Square, f, Env.Adsr(0.004f, 0.05f, 0.7f, 0.08f, hold)), 3500f);
    }

    /// <summary>A short bright chord hit from a filtered saw.</summary>
    public static float[] Stab(float frequency, float seconds) =>
        Filters.LowPass(Synth.Voice(seconds, Wave.Saw, Env.Constant(frequency), Env.Perc(0.004f, seconds * 0.35f)), t => 1200f + 3000f * MathF.Exp(-t * 10f));

    private static float[] TwoNotes(float first, float second)
    {
        var mix = new Mix(0.35f);
        mix.Add(Tones.Mallet(first, 0.2f), 0f, 0.6f);
        // Starts while the first note still rings and ends at 0.1 + 0.25 = 0.35, exactly the
        // length of the mix.
        mix.Add(Tones.Mallet(second, 0.25f), 0.1f, 0.6f);
        return Filters.Room(mix.Buffer, 0.12f, 0.8f, 0.1f);
    }
}
