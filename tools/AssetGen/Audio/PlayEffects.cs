/*
 * Builds the play-field sounds as sample buffers from fixed notes, envelopes and seeds. Apart from
 * Launch, each method creates a Mix of a set length, adds clips at offsets in seconds, and returns
 * the buffer as it is, saturated, or through Filters.Room. Mix drops samples past its end, so a
 * longer or later clip may need a longer Mix, while Room then adds its own tail to the result. The
 * methods keep no shared state and can be called in any order.
 */
namespace AssetGen.Audio;

/// <summary>Sounds of the play field: balls, bricks, bonuses and the rocket.</summary>
public static class PlayEffects
{
    /// <summary>
    /// Takes a float so that BlockDestroy can tune between semitones.
    /// </summary>
    private static float N(float midi) => Synth.Midi(midi);

    /// <summary>
    /// Both layers start at zero so the sound lands with the hit; the click, at gain 0.2, only
    /// sharpens the attack.
    /// </summary>
    public static float[] BallBounce()
    {
        var mix = new Mix(0.09f);
        mix.Add(Tones.Blip(1100f, 700f, 0.08f, Wave.Sine, 0.001f, 0.018f), 0f);
        mix.Add(Tones.Click(0.01f, 3000f, 101, 0.002f), 0f, 0.2f);
        return mix.Buffer;
    }

    /// <summary>
    /// A single layer with no room keeps the result at 0.07 seconds.
    /// </summary>
    public static float[] BallTick()
    {
        var mix = new Mix(0.07f);
        mix.Add(Tones.Blip(1500f, 1100f, 0.06f, Wave.Triangle, 0.001f, 0.012f), 0f);
        return mix.Buffer;
    }

    public static float[] Launch()
    {
        // The pitch reaches 320 Hz after 0.1 seconds, when the envelope is down to about 9
        // percent, so the fall covers nearly all that is heard.
        var pew = Synth.Voice(0.13f, Wave.Square, Env.Glide(900f, 320f, 0.1f), Env.Perc(0.002f, 0.04f), duty: 0.3f);
        Filters.LowPass(pew, 3000f);
        return Tones.Layer(pew, Tones.Click(0.01f, 4000f, 102, 0.002f), 0f, 0.2f);
    }

    public static float[] EnterPlay()
    {
        var mix = new Mix(0.8f);
        mix.Add(Tones.Whoosh(0.35f, 400f, 3000f, 1.2f, 103), 0f, 0.45f);
        // A C major chord climbing in steps of 0.06 seconds. The last note starts at 0.05 + 3 *
        // 0.06 = 0.23, where the chime joins it an octave higher.
        float[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            mix.Add(Tones.Mallet(N(notes[i]), 0.35f), 0.05f + i * 0.06f, 0.45f);
        }
        mix.Add(Tones.Chime(N(96), 0.4f), 0.23f, 0.25f);
        return Filters.Room(mix.Buffer, 0.18f, 1f, 0.3f);
    }

    /// <summary>
    /// The two chimes are seven semitones, a fifth, apart and 0.06 seconds apart in time, so they
    /// are heard as a quick upward step.
    /// </summary>
    public static float[] AddBall()
    {
        var mix = new Mix(0.4f);
        mix.Add(Tones.Chime(N(88), 0.3f, 2f), 0f, 0.5f);
        mix.Add(Tones.Chime(N(95), 0.32f, 2f), 0.06f, 0.5f);
        mix.Add(Tones.Blip(600f, 1200f, 0.06f, Wave.Sine, 0.002f, 0.02f), 0f, 0.3f);
        return Filters.Room(mix.Buffer, 0.12f, 0.8f, 0.15f);
    }

    public static float[] BlockDown()
    {
        var mix = new Mix(0.3f);
        // The thud sinks from 150 to 85 Hz and has faded to about 6 percent by the time the glide
        // ends.
        mix.Add(Synth.Voice(0.28f, Wave.Sine, Env.Glide(150f, 85f, 0.2f), Env.Perc(0.004f, 0.07f)), 0f, 0.8f);
        mix.Add(Filters.LowPass(Tones.Whoosh(0.25f, 900f, 250f, 0.9f, 104), 1500f), 0f, 0.6f);
        return mix.Buffer;
    }

    public static float[] BallComeBack()
    {
        var mix = new Mix(0.22f);
        // The pitch rises one octave. Release starts at 0.1 seconds, when the chime enters, and
        // reaches zero at 0.14, before the 0.16-second clip ends.
        mix.Add(Synth.Voice(0.16f, Wave.Sine, Env.Glide(500f, 1000f, 0.12f), Env.Adsr(0.01f, 0.05f, 0.6f, 0.04f, 0.1f)), 0f, 0.6f);
        mix.Add(Tones.Chime(N(91), 0.15f, 1.2f), 0.1f, 0.3f);
        return mix.Buffer;
    }

    /// <summary>
    /// Steps up a fourth, from 79 to 84, and adds a quiet chime an octave above the second note at
    /// the same moment.
    /// </summary>
    public static float[] BallComeBackLast()
    {
        var mix = new Mix(0.4f);
        mix.Add(Tones.Mallet(N(79), 0.2f), 0f, 0.6f);
        mix.Add(Tones.Mallet(N(84), 0.3f), 0.08f, 0.6f);
        mix.Add(Tones.Chime(N(96), 0.25f, 1.5f), 0.08f, 0.2f);
        return Filters.Room(mix.Buffer, 0.12f, 0.8f, 0.1f);
    }

    /// <summary>A brick breaking: a pitched pop, a glassy crunch and, from level 3 on, a ringing sparkle. Higher levels
    /// climb a pentatonic step each, ring longer and get brighter; the variant shifts pitch and grain slightly.</summary>
    public static float[] BlockDestroy(int level, int variant)
    {
        // One note per level, so level must be 1 to 5; other values throw on the index below.
        float[] steps = [72, 74, 76, 79, 81];
        var rng = Rng.For($"block{level}/{variant}");
        // Variant 1 is the centre, and each variant away from it shifts a quarter semitone. Level
        // 3, variant 2 gives 76.25, plus or minus 0.1. The generator is keyed by level and
        // variant, so a pair gives the same offset each time.
        var note = steps[level - 1] + (variant - 1) * 0.25f + rng.Range(-0.1f, 0.1f);
        var f = N(note);
        // Runs from 0.22 seconds at level 1 to 0.46 at level 5.
        var length = 0.16f + level * 0.06f;
        var mix = new Mix(length + 0.1f);
        mix.Add(Tones.Blip(f * 2.4f, f, 0.05f, Wave.Triangle, 0.001f, 0.015f), 0f, 0.6f);
        mix.Add(Tones.Mallet(f, length), 0f, 0.55f);
        // The seed stays distinct for each level while variants are 0 to 9: level 2, variant 1
        // gives 221. The band centre climbs from 2900 to 4500 Hz.
        var crunch = Filters.BandPass(Synth.Noise(0.08f, Env.Perc(0.001f, 0.012f + level * 0.004f), (ulong)(200 + level * 10 + variant)), _ => 2500f + level * 400f, 0.8f);
        mix.Add(crunch, 0f, 0.45f + level * 0.05f);
        if (level >= 3)
        {
            // The gain grows from 0.12 at level 3 to 0.36 at level 5.
            mix.Add(Tones.Chime(f * 2f, length, 1.5f + level * 0.3f), 0.015f, 0.12f * (level - 2));
        }
        if (level >= 4)
        {
            mix.Add(Tones.Bell(f * 1.5f, length, 0.6f), 0.03f, 0.12f);
        }
        if (level == 5)
        {
            mix.Add(Tones.Kick(0.2f, 0.5f), 0f, 0.35f);
            mix.Add(Effects.Shimmer(0.2f, (ulong)(210 + variant)), 0.03f, 0.18f);
        }
        return Filters.Room(mix.Buffer, 0.08f + level * 0.02f, 0.8f, 0.15f);
    }

    public static float[] DestroyBig()
    {
        var mix = new Mix(0.9f);
        var blast = Synth.Noise(0.8f, Env.Perc(0.003f, 0.18f), 105);
        // The cutoff falls from 4200 Hz towards 200, passing about 2190 after 0.1 seconds, so the
        // blast turns from a crack into a rumble. The result can be ignored because the filter
        // writes into blast.
        Filters.LowPass(blast, t => 200f + 4000f * MathF.Exp(-t * 7f));
        mix.Add(blast, 0f, 0.9f);
        mix.Add(Synth.Voice(0.5f, Wave.Sine, Env.Glide(110f, 40f, 0.3f), Env.Perc(0.003f, 0.12f)), 0f, 0.9f);
        var rng = Rng.For("destroy_big");
        for (var i = 0; i < 8; i++)
        {
            // Scatters debris over the first third of a second. Each pass draws the time and then
            // the gain, and swapping them would change the sound.
            mix.Add(Tones.Click(0.02f, 2500f, (ulong)(110 + i), 0.004f), rng.Range(0.02f, 0.35f), rng.Range(0.1f, 0.3f));
        }
        // Saturating after mixing rounds the peaks where blast and boom add up. The output stays
        // below 1 / tanh(1.3), about 1.16.
        return Filters.Saturate(mix.Buffer, 1.3f);
    }

    public static float[] BallCollect()
    {
        var mix = new Mix(0.5f);
        for (var i = 0; i < 10; i++)
        {
            // Each blip is 12 percent lower than the one before, from 1600 Hz down to about 506
            // for the tenth, which starts at 0.252 seconds.
            var f = 1600f * MathF.Pow(0.88f, i);
            mix.Add(Tones.Blip(f, f * 0.8f, 0.04f, Wave.Triangle, 0.001f, 0.01f), i * 0.028f, 0.5f);
        }
        mix.Add(Tones.Whoosh(0.35f, 3000f, 500f, 1.2f, 106), 0f, 0.4f);
        return mix.Buffer;
    }

    /// <summary>The all-clear text: a short chord, then a bigger one that rings out.</summary>
    public static float[] Lucky()
    {
        var mix = new Mix(1.2f);
        // G major leads into the C major chord below, a dominant resolving to its tonic. The first
        // stab is asked for 0.12 seconds and the second chord enters at 0.14.
        foreach (var n in new float[] { 67, 71, 74 })
        {
            mix.Add(Effects.Stab(N(n), 0.12f), 0f, 0.2f);
        }
        foreach (var n in new float[] { 72, 76, 79, 84 })
        {
            mix.Add(Effects.Stab(N(n), 0.8f), 0.14f, 0.2f);
            mix.Add(Tones.Bell(N(n + 12), 0.7f, 0.5f), 0.14f, 0.08f);
        }
        mix.Add(Effects.Cymbal(0.9f, 107), 0.14f, 0.15f);
        mix.Add(Effects.Shimmer(0.6f, 108), 0.16f, 0.2f);
        return Filters.Room(mix.Buffer, 0.2f, 1.1f, 0.3f);
    }

    /// <summary>The lucky bonus: a rising swoop into a climb of bells.</summary>
    public static float[] LuckyBonus()
    {
        var mix = new Mix(1.1f);
        // The envelope combines a 0.05-second fade-in, a flutter between half and full level about
        // 22 times a second, and a linear fade that reaches zero as the clip ends.
        mix.Add(Synth.Voice(0.35f, Wave.Sine, Env.Glide(400f, 1600f, 0.3f), t => MathF.Min(1f, t * 20f) * (0.75f + 0.25f * MathF.Sin(t * 140f)) * MathF.Max(0f, 1f - t / 0.35f)), 0f, 0.4f);
        float[] notes = [79, 83, 86, 91, 95];
        for (var i = 0; i < notes.Length; i++)
        {
            // The first bell enters at 0.25 seconds, while the swoop is still fading, so the two
            // parts overlap.
            mix.Add(Tones.Bell(N(notes[i]), 0.6f, 0.7f), 0.25f + i * 0.06f, 0.3f);
        }
        mix.Add(Effects.Shimmer(0.6f, 109), 0.3f, 0.22f);
        return Filters.Room(mix.Buffer, 0.2f, 1.1f, 0.3f);
    }

    /// <summary>The third all-clear in a row and later: a rolled major triad of bells.</summary>
    public static float[] AllClearBonus()
    {
        var mix = new Mix(1f);
        float[] notes = [84, 88, 91];
        for (var i = 0; i < notes.Length; i++)
        {
            mix.Add(Tones.Bell(N(notes[i]), 0.8f, 0.8f), i * 0.05f, 0.35f);
            // A mallet one octave below gives each bell a body; the shimmer below starts with the
            // third pair, at 0.1 seconds.
            mix.Add(Tones.Mallet(N(notes[i] - 12), 0.4f), i * 0.05f, 0.3f);
        }
        mix.Add(Effects.Shimmer(0.4f, 110), 0.1f, 0.2f);
        return Filters.Room(mix.Buffer, 0.2f, 1.1f, 0.3f);
    }

    /// <summary>Two all-clears in a row: a longer roll of bells over a warm chord.</summary>
    public static float[] AllClearBonusBig()
    {
        var mix = new Mix(1.3f);
        float[] notes = [72, 76, 79, 84, 88, 91];
        for (var i = 0; i < notes.Length; i++)
        {
            mix.Add(Tones.Bell(N(notes[i] + 12), 0.8f, 0.8f), i * 0.045f, 0.3f);
            mix.Add(Tones.Mallet(N(notes[i]), 0.4f), i * 0.045f, 0.25f);
        }
        foreach (var n in new float[] { 60, 64, 67, 72 })
        {
            // The roll's last note starts at 0.225 seconds and the chord follows at 0.25. Its
            // release ends 0.9 seconds into a 1-second clip, so it fades out fully within the mix.
            mix.Add(Filters.LowPass(Synth.Voice(1f, Wave.Saw, Env.Constant(N(n)), Env.Adsr(0.05f, 0.2f, 0.6f, 0.3f, 0.6f)), 1400f), 0.25f, 0.09f);
        }
        mix.Add(Effects.Cymbal(1f, 111), 0.25f, 0.12f);
        mix.Add(Effects.Shimmer(0.7f, 112), 0.25f, 0.22f);
        return Filters.Room(mix.Buffer, 0.22f, 1.2f, 0.3f);
    }

    /// <summary>Continue granted: a harp run up the pentatonic scale over a swell of air.</summary>
    public static float[] Revival()
    {
        var mix = new Mix(1.4f);
        float[] scale = [0, 2, 4, 7, 9];
        for (var i = 0; i < 12; i++)
        {
            // The remainder picks the scale step and the quotient the octave: i = 7 gives 60 + 4 +
            // 12 = 76, and the last note is 86.
            var note = 60 + scale[i % 5] + 12 * (i / 5);
            mix.Add(Tones.Pluck(N(note), 0.6f, 0.3f, (ulong)(120 + i)), i * 0.035f, 0.3f);
        }
        mix.Add(Tones.Whoosh(0.6f, 300f, 2500f, 0.9f, 113), 0f, 0.3f);
        mix.Add(Effects.Shimmer(0.8f, 114), 0.35f, 0.25f);
        mix.Add(Tones.Bell(N(96), 0.8f), 0.42f, 0.2f);
        return Filters.Room(mix.Buffer, 0.25f, 1.2f, 0.3f);
    }

    public static float[] RocketCool()
    {
        var mix = new Mix(0.9f);
        // The flutter swings between 0.4 and 1 about 29 times a second. The triangle below follows
        // the same two-octave glide one octave higher, and the bell enters at 0.36, just after
        // both arrive.
        mix.Add(Synth.Voice(0.4f, Wave.Sine, Env.Glide(300f, 1200f, 0.35f), t => MathF.Min(1f, t * 30f) * (0.7f + 0.3f * MathF.Sin(t * 180f))), 0f, 0.35f);
        mix.Add(Synth.Voice(0.4f, Wave.Triangle, Env.Glide(600f, 2400f, 0.35f), Env.Perc(0.05f, 0.2f)), 0f, 0.12f);
        mix.Add(Tones.Bell(N(91), 0.5f), 0.36f, 0.45f);
        mix.Add(Tones.Chime(N(98), 0.35f), 0.38f, 0.2f);
        return Filters.Room(mix.Buffer, 0.15f, 1f, 0.2f);
    }

    public static float[] RocketLaunch()
    {
        var mix = new Mix(1.3f);
        var roar = Synth.Noise(1.25f, t => MathF.Min(1f, t * 12f) * MathF.Exp(-t * 1.8f), 115);
        // A quarter sine opens the filter over 0.8 seconds while the exponential closes it, so the
        // cutoff rises from 300 Hz to a peak near 1800 at about 0.6 seconds and then sinks.
        Filters.LowPass(roar, t => 300f + 2600f * MathF.Sin(MathF.Min(t / 0.8f, 1f) * MathF.PI * 0.5f) * MathF.Exp(-t * 0.8f));
        mix.Add(roar, 0f, 0.8f);
        var rumble = Synth.Voice(1.1f, Wave.Saw, Env.Glide(55f, 38f, 1f), t => MathF.Min(1f, t * 10f) * MathF.Exp(-t * 2.2f));
        // Filtering at 220 Hz leaves the saw's lowest harmonics as weight under the roar.
        mix.Add(Filters.LowPass(rumble, 220f), 0f, 0.6f);
        mix.Add(Tones.Whoosh(0.6f, 500f, 3500f, 1f, 116), 0.05f, 0.35f);
        return Filters.Saturate(mix.Buffer, 1.2f);
    }

    public static float[] RocketReady()
    {
        var mix = new Mix(0.55f);
        // The note length of 0.05 plus the 0.01 release fills the 0.06-second clip exactly, so the
        // beep ends at zero. The second beep follows at 0.08, after a short gap.
        mix.Add(Filters.LowPass(Synth.Voice(0.06f, Wave.Square, Env.Constant(1000f), Env.Adsr(0.002f, 0.01f, 0.8f, 0.01f, 0.05f)), 4000f), 0f, 0.3f);
        mix.Add(Filters.LowPass(Synth.Voice(0.06f, Wave.Square, Env.Constant(1320f), Env.Adsr(0.002f, 0.01f, 0.8f, 0.01f, 0.05f)), 4000f), 0.08f, 0.3f);
        // Rises two octaves and fades to zero at 0.32 seconds; started at 0.18, it ends at 0.5,
        // inside the 0.55-second mix.
        mix.Add(Synth.Voice(0.32f, Wave.Triangle, Env.Glide(220f, 880f, 0.3f), t => MathF.Min(1f, t * 20f) * MathF.Max(0f, 1f - t / 0.32f)), 0.18f, 0.5f);
        return mix.Buffer;
    }
}
