/*
 * Renders a Song's chords, patterns and levels into one loopable sample buffer. Music.Render sizes
 * a circular Mix to a whole number of sixteenth steps, lays down bass, arpeggio, drums and pad bar
 * by bar, adds the melody from Compose, and finishes with a circular room and low-pass. Harmony
 * and melody are handled as scale degrees until Pitch turns them into MIDI notes, which Voice,
 * BassNote and PadNote turn into samples. The melody's random choices come from a generator built
 * from the song's name, so both the name and the order of the draws decide the tune.
 */
namespace AssetGen.Audio;

/// <summary>Which voice plays a part.</summary>
public enum Timbre
{
    Square,
    Pulse,
    Triangle,
    Mallet,
    Pluck,
    Brass,
}

/// <summary>A short looping tune: key, tempo, chords and the patterns its parts follow. The melody is composed from
/// the chords with a seeded generator, so every song is its own and the same on every run.</summary>
public sealed record Song
{
    public required string Name { get; init; }

    /// <summary>
    /// Quarter notes per minute; must be above zero. At 120, a sixteenth lasts 0.125 seconds.
    /// </summary>
    public required float Tempo { get; init; }

    /// <summary>MIDI note of the tonic in the melody's octave.</summary>
    public required int Root { get; init; }

    /// <summary>Semitone steps of the seven scale degrees.</summary>
    public required int[] Scale { get; init; }

    /// <summary>Scale degree (0-based) of each bar's chord; repeated to fill the song.</summary>
    public required int[] Chords { get; init; }

    /// <summary>
    /// Compose works in two-bar phrases, so an odd count leaves the last bar without melody and
    /// without the closing notes.
    /// </summary>
    public int Bars { get; init; } = 8;

    /// <summary>Adds the seventh to every chord, for the jazzier songs.</summary>
    public bool Sevenths { get; init; }

    public Timbre Lead { get; init; } = Timbre.Square;

    public Timbre Arp { get; init; } = Timbre.Pulse;

    /// <summary>Chord-tone index per sixteenth (0 root, 1 third, 2 fifth, 3 octave), -1 for a rest.</summary>
    public int[] ArpPattern { get; init; } = [0, 1, 2, 3, 2, 1, 0, 1, 0, 1, 2, 3, 2, 1, 0, 1];

    /// <summary>Per sixteenth: -1 rest, 0 root, 1 fifth, 2 octave.</summary>
    public int[] BassPattern { get; init; } = [0, -1, -1, -1, 2, -1, 0, -1, 0, -1, -1, -1, 2, -1, 1, -1];

    /// <summary>
    /// One character per sixteenth, at least 16 of them: 'x' and 'o' hit at full gain, 'g' at 35
    /// percent, and others are silent.
    /// </summary>
    public string Kick { get; init; } = "x.......x.......";

    public string Snare { get; init; } = "....x.......x...";

    /// <summary>
    /// Here 'o' also passes true to Tones.Hat and gets a slightly higher gain than 'x'.
    /// </summary>
    public string Hat { get; init; } = "..x...x...x...x.";

    /// <summary>Delay of every second sixteenth, as a fraction of a sixteenth.</summary>
    public float Swing { get; init; }

    public bool Pad { get; init; }

    public float LeadLevel { get; init; } = 0.34f;

    public float ArpLevel { get; init; } = 0.16f;

    /// <summary>
    /// Scales the filter cutoff of Square and Pulse and the opening sweep of Brass; Triangle,
    /// Mallet and Pluck ignore it.
    /// </summary>
    public float Brightness { get; init; } = 1f;
}

/// <summary>Renders songs into seamless loops: every note is laid into a circular buffer, so tails that run past the
/// end come back in at the start, and the loop point is exactly the last sample.</summary>
public static class Music
{
    private const int StepsPerBar = 16;

    /// <summary>
    /// Step counts sixteenths from the start of the song, Length is in sixteenths, and Pitch is a
    /// MIDI note.
    /// </summary>
    private readonly record struct Note(int Step, int Length, int Pitch);

    public static float[] Render(Song song)
    {
        // Rounding to whole samples makes each step equally long and the loop an exact multiple of
        // it, at the price of a tiny shift in tempo.
        var stepSamples = (int)MathF.Round(Synth.SampleRate * 60f / song.Tempo / 4f);
        var steps = song.Bars * StepsPerBar;
        var mix = new Mix(steps * stepSamples, circular: true);
        var stepSeconds = stepSamples / (float)Synth.SampleRate;
        // Only odd steps are delayed, so beats stay on the grid. With 5000-sample steps and a
        // swing of 0.2, step 3 starts at 16000 instead of 15000.
        int At(int step) => step * stepSamples + (step % 2 == 1 ? (int)(song.Swing * stepSamples) : 0);

        for (var bar = 0; bar < song.Bars; bar++)
        {
            var chord = ChordTones(song, song.Chords[bar % song.Chords.Length]);
            // The chord root drops two octaves and is then folded by octaves into 40 to 52. A root
            // of 60 gives 36, which is raised to 48. The range spans a full octave, so the two
            // loops cannot undo each other.
            var bass = chord[0] - 24;
            while (bass > 52)
            {
                bass -= 12;
            }
            while (bass < 40)
            {
                bass += 12;
            }
            for (var s = 0; s < StepsPerBar; s++)
            {
                var step = bar * StepsPerBar + s;
                var b = song.BassPattern[s];
                if (b >= 0)
                {
                    var pitch = bass + (b == 1 ? 7 : b == 2 ? 12 : 0);
                    mix.AddAt(BassNote(pitch, stepSeconds * 1.8f), At(step), 0.42f);
                }
                var a = song.ArpPattern[s];
                if (a >= 0)
                {
                    // Index 3 is the root an octave up even when the chord has a seventh, so the
                    // arpeggio does not play the seventh.
                    var pitch = a < 3 ? chord[Math.Min(a, chord.Length - 1)] : chord[0] + 12;
                    var note = Voice(song.Arp, pitch + 12, stepSeconds * 1.2f, song.Brightness, seed: (ulong)step);
                    mix.AddAt(note, At(step), song.ArpLevel);
                    // A quiet echo three sixteenths later; near the end of the song it wraps round
                    // to the first bar.
                    mix.AddAt(note, At(step) + stepSamples * 3, song.ArpLevel * 0.35f);
                }
                Drum(mix, song.Kick, s, () => Tones.Kick(0.3f), At(step), 0.55f);
                // The seed cycles through three values, and the hat's through five, so
                // neighbouring hits can differ while each render stays the same.
                Drum(mix, song.Snare, s, () => Tones.Snare(0.18f, (ulong)(13 + step % 3)), At(step), 0.3f);
                Drum(mix, song.Hat, s, () => Tones.Hat(song.Hat[s] == 'o', (ulong)(17 + step % 5)), At(step), song.Hat[s] == 'o' ? 0.12f : 0.1f);
            }
            if (song.Pad)
            {
                foreach (var pitch in chord)
                {
                    // The note is held for the whole bar and its release runs on for 0.3 seconds,
                    // so it overlaps the next chord instead of leaving a gap.
                    mix.AddAt(PadNote(pitch - 12, stepSeconds * StepsPerBar), At(bar * StepsPerBar), 0.07f);
                }
            }
        }

        foreach (var note in Compose(song, Rng.For(song.Name)))
        {
            // Stopping at 92 percent of the written length separates notes: four steps sound for
            // 3.68. Notes of four steps or more also get vibrato, on timbres that support it.
            var seconds = note.Length * stepSeconds * 0.92f;
            mix.AddAt(Voice(song.Lead, note.Pitch, seconds, song.Brightness, vibrato: note.Length >= 4, seed: (ulong)note.Step), At(note.Step), song.LeadLevel);
        }

        var output = Filters.Room(mix.Buffer, 0.16f, 1.1f, circular: true);
        return Filters.Circular(output, x => Filters.LowPass(x, 9000f));
    }

    /// <summary>
    /// Takes a factory rather than a clip, so silent steps cost no synthesis.
    /// </summary>
    private static void Drum(Mix mix, string pattern, int step, Func<float[]> make, int at, float gain)
    {
        if (pattern[step] is 'x' or 'o')
        {
            mix.AddAt(make(), at, gain);
        }
        else if (pattern[step] == 'g')
        {
            mix.AddAt(make(), at, gain * 0.35f);
        }
    }

    /// <summary>
    /// Stacks every second scale degree: degree 4 gives 4, 6, 8 and, with sevenths, 10. Pitch
    /// carries those past 6 into the next octave.
    /// </summary>
    private static int[] ChordTones(Song song, int degree)
    {
        var count = song.Sevenths ? 4 : 3;
        var tones = new int[count];
        for (var i = 0; i < count; i++)
        {
            tones[i] = Pitch(song, degree + i * 2);
        }
        return tones;
    }

    /// <summary>
    /// Rounding down rather than towards zero lets negative degrees work: 9 is index 2 one octave
    /// up, and -1 is index 6 one octave down.
    /// </summary>
    private static int Pitch(Song song, int degree)
    {
        var octave = (int)MathF.Floor(degree / 7f);
        var index = degree - octave * 7;
        return song.Root + song.Scale[index] + 12 * octave;
    }

    /// <summary>
    /// Each row is one bar of flattened pairs, start step then length, and no note runs past step
    /// 16. Adding or removing a row changes the range Compose draws from, which can alter existing
    /// songs.
    /// </summary>
    private static readonly int[][] Rhythms =
    [
        [0, 2, 2, 2, 4, 4, 8, 2, 10, 2, 12, 4],
        [0, 3, 3, 1, 4, 2, 6, 2, 8, 6, 14, 2],
        [0, 4, 4, 4, 8, 4, 12, 4],
        [0, 2, 2, 1, 3, 1, 4, 2, 6, 2, 8, 2, 10, 2, 12, 2, 14, 2],
        [2, 2, 4, 2, 6, 2, 8, 4, 12, 2, 14, 2],
        [0, 6, 6, 2, 8, 2, 10, 2, 12, 4],
    ];

    /// <summary>
    /// Used for the last bar only: the final note starts on the second beat and holds to the end of
    /// the bar.
    /// </summary>
    private static readonly int[] Ending = [0, 2, 2, 2, 4, 12];

    /// <summary>Writes a melody of two-bar motifs in the shape A A' B A'': strong beats land on chord tones, the
    /// notes between walk the scale, and the last note comes home to the tonic.</summary>
    private static List<Note> Compose(Song song, Rng rng)
    {
        const int motifBars = 2;
        var notes = new List<Note>();
        var phrases = song.Bars / motifBars;
        // These draws run in a fixed order; moving or inserting one changes the melody of existing
        // songs.
        int[] motifA = [rng.Range(0, Rhythms.Length), rng.Range(0, Rhythms.Length)];
        int[] motifB = [rng.Range(0, Rhythms.Length), rng.Range(0, Rhythms.Length)];
        var contourA = Contour(rng);
        var contourB = Contour(rng);
        for (var phrase = 0; phrase < phrases; phrase++)
        {
            // With the default eight bars, phrases 0, 1 and 3 use motif A and phrase 2 uses B.
            // Songs with fewer than four phrases have no B part.
            var useB = phrases >= 4 && phrase == 2;
            var motif = useB ? motifB : motifA;
            var contour = useB ? contourB : contourA;
            // The second phrase starts two degrees higher, so the same contour gives a variation
            // rather than a copy.
            var degree = phrase == 1 ? 9 : 7;
            var k = 0;
            for (var b = 0; b < motifBars; b++)
            {
                var bar = phrase * motifBars + b;
                var last = bar == song.Bars - 1;
                var rhythm = last ? Ending : Rhythms[motif[b]];
                var chordDegree = song.Chords[bar % song.Chords.Length];
                for (var i = 0; i < rhythm.Length; i += 2)
                {
                    // Keeps the tune between three degrees below the tonic, 7, and six above. The
                    // counter runs on through both bars and wraps after 12 moves.
                    degree = Math.Clamp(degree + contour[k++ % contour.Length], 4, 13);
                    if (rhythm[i] % 4 == 0)
                    {
                        // Snapping moves the note by at most one degree, and the next note walks
                        // on from the snapped one. It may land just outside the clamp, at 3 or 14.
                        degree = NearestChordTone(degree, chordDegree);
                    }
                    if (last && i + 2 >= rhythm.Length)
                    {
                        // Must come after the snap, which could otherwise pull the tonic to a tone
                        // of the last chord.
                        degree = 7;
                    }
                    notes.Add(new Note(bar * StepsPerBar + rhythm[i], rhythm[i + 1], Pitch(song, degree)));
                }
            }
        }
        return notes;
    }

    private static int[] Contour(Rng rng)
    {
        var steps = new int[12];
        for (var i = 0; i < steps.Length; i++)
        {
            // The choices sum to zero, so the line has no built-in drift up or down.
            steps[i] = rng.Pick([-2, -1, -1, 1, 1, 2, 0, 3, -3]);
        }
        return steps;
    }

    private static int NearestChordTone(int degree, int chordRoot)
    {
        var best = degree;
        var bestDistance = int.MaxValue;
        for (var d = degree - 3; d <= degree + 3; d++)
        {
            // The second modulo is needed because % keeps the sign in C#: a difference of -2
            // becomes 5.
            var rel = ((d - chordRoot) % 7 + 7) % 7;
            // The strict comparison lets the lower note win a tie: degree 1 over root 0 goes to 0,
            // not 2.
            if (rel is 0 or 2 or 4 && Math.Abs(d - degree) < bestDistance)
            {
                best = d;
                bestDistance = Math.Abs(d - degree);
            }
        }
        return best;
    }

    private static float[] Voice(Timbre timbre, int pitch, float seconds, float brightness, bool vibrato = false, ulong seed = 1)
    {
        var f = Synth.Midi(pitch);
        // The extra 0.12 seconds leaves room for the releases below, of which the longest is 0.1.
        var length = seconds + 0.12f;
        float[] x;
        switch (timbre)
        {
            case Timbre.Square:
                x = Synth.Voice(length, Wave.Square, vibrato ? Env.Vibrato(Env.Constant(f), 5.5f, 0.18f, 0.12f) : Env.Constant(f), Env.Adsr(0.005f, 0.08f, 0.6f, 0.08f, seconds));
                return Filters.LowPass(x, 2600f * brightness);
            case Timbre.Pulse:
                x = Synth.Voice(length, Wave.Square, Env.Constant(f), Env.Perc(0.003f, seconds * 0.5f), duty: 0.25f);
                return Filters.LowPass(x, 3200f * brightness);
            case Timbre.Triangle:
                return Synth.Voice(length, Wave.Triangle, vibrato ? Env.Vibrato(Env.Constant(f), 5f, 0.2f, 0.15f) : Env.Constant(f), Env.Adsr(0.01f, 0.1f, 0.7f, 0.1f, seconds));
            case Timbre.Mallet:
                return Tones.Mallet(f, MathF.Max(seconds, 0.35f));
            case Timbre.Pluck:
                return Tones.Pluck(f, MathF.Max(seconds, 0.4f), 0.6f, seed);
            default:
                var saw = Synth.Voice(length, Wave.Saw, vibrato ? Env.Vibrato(Env.Constant(f), 5f, 0.15f, 0.15f) : Env.Constant(f), Env.Adsr(0.03f, 0.1f, 0.75f, 0.1f, seconds));
                // The cutoff starts at 900 plus 2200 times brightness and falls towards 900,
                // giving a bright attack that darkens.
                return Filters.LowPass(saw, t => 900f + 2200f * MathF.Exp(-t * 6f) * brightness);
        }
    }

    /// <summary>
    /// A triangle carries the pitch and a low-passed square adds some edge. Both use the same
    /// duration, which the shared index in the loop depends on.
    /// </summary>
    private static float[] BassNote(int pitch, float seconds)
    {
        var f = Synth.Midi(pitch);
        var tri = Synth.Voice(seconds + 0.05f, Wave.Triangle, Env.Constant(f), Env.Adsr(0.004f, 0.06f, 0.8f, 0.05f, seconds));
        var sq = Synth.Voice(seconds + 0.05f, Wave.Square, Env.Constant(f), Env.Adsr(0.004f, 0.06f, 0.5f, 0.05f, seconds));
        Filters.LowPass(sq, 700f);
        for (var i = 0; i < tri.Length; i++)
        {
            tri[i] = tri[i] * 0.8f + sq[i] * 0.35f;
        }
        return tri;
    }

    /// <summary>
    /// Two saws detuned by 0.3 percent up and down beat slowly, about 1.3 times a second at 220 Hz,
    /// which thickens the sound.
    /// </summary>
    private static float[] PadNote(int pitch, float seconds)
    {
        var f = Synth.Midi(pitch);
        var a = Synth.Voice(seconds + 0.3f, Wave.Saw, Env.Constant(f * 1.003f), Env.Adsr(0.25f, 0.2f, 0.8f, 0.3f, seconds));
        var b = Synth.Voice(seconds + 0.3f, Wave.Saw, Env.Constant(f * 0.997f), Env.Adsr(0.25f, 0.2f, 0.8f, 0.3f, seconds), phase: 0.37f);
        for (var i = 0; i < a.Length; i++)
        {
            a[i] += b[i];
        }
        return Filters.LowPass(a, 1100f);
    }
}
