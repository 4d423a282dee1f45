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

/// <summary>The role a stretch of bars plays in a piece; each changes the instruments, the register or the rhythm.</summary>
public enum SectionKind
{
    /// <summary>Pad, a quiet arpeggio and the hats: the piece finds its feet, and the loop lands softly.</summary>
    Intro,

    /// <summary>The theme on the lead over the full groove.</summary>
    Theme,

    /// <summary>A second theme over the second progression, on another voice an octave up, the bass in eighths.</summary>
    Contrast,

    /// <summary>The theme again, answered a third below on the arpeggio's voice, with open hats.</summary>
    Return,

    /// <summary>Half-time: long notes on the bridge voice over a pedal bass and the third progression.</summary>
    Bridge,

    /// <summary>The tonic progression with a snare fill that leads back into the intro.</summary>
    Turnaround,
}

/// <summary>One section of a piece: what it is and how many bars it lasts.</summary>
public readonly record struct Section(SectionKind Kind, int Bars);

/// <summary>A piece of music: key, tempo, three chord progressions, the voices and the groove. The melodies are composed
/// from the chords with a seeded generator, so every piece is its own and the same on every run.</summary>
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

    /// <summary>Scale degree (0-based) of each bar's chord in the theme; repeated to fill a section.</summary>
    public required int[] Chords { get; init; }

    /// <summary>The contrasting section's progression.</summary>
    public required int[] ChordsB { get; init; }

    /// <summary>The bridge's progression.</summary>
    public required int[] ChordsBridge { get; init; }

    /// <summary>Shortest the piece may be before it repeats, in seconds; the form grows until it is met.</summary>
    public float MinSeconds { get; init; } = 60f;

    /// <summary>Whether a danger layer (bass pulse and drums, same length and loop) is rendered beside the piece.</summary>
    public bool Danger { get; init; } = true;

    /// <summary>Adds the seventh to every chord, for the jazzier songs.</summary>
    public bool Sevenths { get; init; }

    public Timbre Lead { get; init; } = Timbre.Square;

    /// <summary>The contrasting section's lead voice.</summary>
    public Timbre LeadB { get; init; } = Timbre.Triangle;

    /// <summary>The bridge's long-note voice.</summary>
    public Timbre BridgeLead { get; init; } = Timbre.Mallet;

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

    /// <summary>Name of the danger layer's file.</summary>
    public string DangerName => Name + "_danger";

    public float BarSeconds => 240f / Tempo;

    /// <summary>The sections in order: the shortest of the standard forms that lasts <see cref="MinSeconds"/>.</summary>
    public IReadOnlyList<Section> Form
    {
        get
        {
            Section[][] forms =
            [
                [new(SectionKind.Intro, 2), new(SectionKind.Theme, 8), new(SectionKind.Contrast, 8), new(SectionKind.Return, 8), new(SectionKind.Bridge, 4), new(SectionKind.Turnaround, 2)],
                [new(SectionKind.Intro, 4), new(SectionKind.Theme, 8), new(SectionKind.Contrast, 8), new(SectionKind.Return, 8), new(SectionKind.Bridge, 8), new(SectionKind.Turnaround, 4)],
                [new(SectionKind.Intro, 4), new(SectionKind.Theme, 8), new(SectionKind.Contrast, 8), new(SectionKind.Return, 8), new(SectionKind.Bridge, 8), new(SectionKind.Contrast, 8), new(SectionKind.Return, 8), new(SectionKind.Turnaround, 4)],
            ];
            foreach (var form in forms)
            {
                if (form.Sum(s => s.Bars) * BarSeconds >= MinSeconds)
                {
                    return form;
                }
            }
            throw new InvalidOperationException($"{Name}: no form lasts {MinSeconds} s at {Tempo} bpm");
        }
    }

    public int Bars => Form.Sum(s => s.Bars);
}

/// <summary>A stereo render: left and right channels of equal length.</summary>
public sealed record Stereo(float[] Left, float[] Right)
{
    public int Length => Left.Length;
}

/// <summary>Renders songs into seamless stereo loops: every note is laid into circular buffers, so tails that run past
/// the end come back in at the start, and the loop point is exactly the last sample.</summary>
public static class Music
{
    private const int StepsPerBar = 16;

    /// <summary>
    /// Step counts sixteenths from the start of the song, Length is in sixteenths, and Pitch is a
    /// MIDI note.
    /// </summary>
    private readonly record struct Note(int Step, int Length, int Pitch);

    /// <summary>Where a section starts and which chord each of its bars stands on.</summary>
    private readonly record struct Placed(Section Section, int FirstBar, int[] Chords);

    public static Stereo Render(Song song)
    {
        var timing = new Timing(song);
        var mix = new StereoMix(timing.Samples);
        foreach (var placed in Place(song))
        {
            RenderSection(song, timing, mix, placed);
        }
        return Finish(mix, song.Brightness);
    }

    /// <summary>The danger layer: a driving bass pulse on every eighth, a kick on every beat and sixteenth shakers,
    /// over the same chords and bars as the piece, so it can play in sync and fade in over it.</summary>
    public static Stereo RenderDanger(Song song)
    {
        var timing = new Timing(song);
        var mix = new StereoMix(timing.Samples);
        foreach (var placed in Place(song))
        {
            for (var b = 0; b < placed.Section.Bars; b++)
            {
                var bar = placed.FirstBar + b;
                var root = BassPitch(ChordTones(song, placed.Chords[b])[0]);
                for (var s = 0; s < StepsPerBar; s++)
                {
                    var at = timing.At(bar * StepsPerBar + s);
                    if (s % 2 == 0)
                    {
                        var accent = s % 4 == 0 ? 1f : 0.7f;
                        var pitch = root + (s == 14 ? 12 : 0);
                        mix.AddAt(PulseNote(pitch, timing.StepSeconds * 1.6f), at, 0.5f * accent);
                    }
                    if (s % 4 == 0)
                    {
                        mix.AddAt(Tones.Kick(0.25f, 1.4f), at, 0.5f);
                    }
                    var shaker = Tones.Hat(false, (ulong)(41 + s % 4));
                    mix.AddAt(shaker, at, s % 4 == 2 ? 0.12f : 0.06f, s % 2 == 0 ? 0.45f : -0.45f);
                }
            }
        }
        return Finish(mix, 1f, room: 0.08f);
    }

    private static Stereo Finish(StereoMix mix, float brightness, float room = 0.16f)
    {
        // Slightly different room sizes per side give the reverb its width without moving the centre.
        var left = Filters.Room(mix.Left.Buffer, room, 1.1f, circular: true);
        var right = Filters.Room(mix.Right.Buffer, room, 1.17f, circular: true);
        var cutoff = Math.Min(9000f * brightness, 14000f);
        return new Stereo(
            Filters.Circular(left, x => Filters.LowPass(x, cutoff)),
            Filters.Circular(right, x => Filters.LowPass(x, cutoff)));
    }

    private sealed class Timing
    {
        private readonly int _stepSamples;
        private readonly float _swing;

        public Timing(Song song)
        {
            _stepSamples = (int)MathF.Round(Synth.SampleRate * 60f / song.Tempo / 4f);
            _swing = song.Swing;
            Samples = song.Bars * StepsPerBar * _stepSamples;
            StepSeconds = _stepSamples / (float)Synth.SampleRate;
        }

        public int Samples { get; }

        public float StepSeconds { get; }

        public int StepSamples => _stepSamples;

        public int At(int step) => step * _stepSamples + (step % 2 == 1 ? (int)(_swing * _stepSamples) : 0);
    }

    private static List<Placed> Place(Song song)
    {
        var list = new List<Placed>();
        var bar = 0;
        foreach (var section in song.Form)
        {
            var progression = section.Kind switch
            {
                SectionKind.Contrast => song.ChordsB,
                SectionKind.Bridge => song.ChordsBridge,
                _ => song.Chords,
            };
            var chords = new int[section.Bars];
            for (var b = 0; b < section.Bars; b++)
            {
                chords[b] = progression[b % progression.Length];
            }
            // The last bar before the loop or a new section sits on the dominant, so the next downbeat resolves.
            if (section.Kind is SectionKind.Turnaround or SectionKind.Bridge)
            {
                chords[^1] = 4;
            }
            list.Add(new Placed(section, bar, chords));
            bar += section.Bars;
        }
        return list;
    }

    private static void RenderSection(Song song, Timing timing, StereoMix mix, Placed placed)
    {
        var kind = placed.Section.Kind;
        var stepSeconds = timing.StepSeconds;
        for (var b = 0; b < placed.Section.Bars; b++)
        {
            var bar = placed.FirstBar + b;
            var chord = ChordTones(song, placed.Chords[b]);
            var bass = BassPitch(chord[0]);
            var lastBar = b == placed.Section.Bars - 1;
            for (var s = 0; s < StepsPerBar; s++)
            {
                var step = bar * StepsPerBar + s;
                var at = timing.At(step);

                var bassStep = kind switch
                {
                    SectionKind.Intro => s == 0 ? 0 : -1,
                    SectionKind.Bridge => s == 0 ? 0 : s == 8 ? 1 : -1,
                    SectionKind.Contrast => s % 2 == 0 ? (s % 8 == 6 ? 2 : 0) : -1,
                    _ => song.BassPattern[s],
                };
                if (bassStep >= 0)
                {
                    var pitch = bass + (bassStep == 1 ? 7 : bassStep == 2 ? 12 : 0);
                    var length = kind is SectionKind.Intro or SectionKind.Bridge ? stepSeconds * 7f : stepSeconds * 1.8f;
                    mix.AddAt(BassNote(pitch, length), at, 0.42f);
                }

                if (kind != SectionKind.Bridge)
                {
                    // The contrasting section shifts the arpeggio by two sixteenths, which moves its accents off the beat.
                    var a = song.ArpPattern[kind == SectionKind.Contrast ? (s + 2) % StepsPerBar : s];
                    if (a >= 0)
                    {
                        var pitch = a < 3 ? chord[Math.Min(a, chord.Length - 1)] : chord[0] + 12;
                        var level = song.ArpLevel * (kind == SectionKind.Intro ? 0.7f : 1f);
                        var note = Voice(song.Arp, pitch + 12, stepSeconds * 1.2f, song.Brightness, seed: (ulong)step);
                        mix.AddAt(note, at, level, 0.35f);
                        mix.AddAt(note, at + timing.StepSamples * 3, level * 0.35f, -0.4f);
                    }
                }

                Drums(song, kind, mix, s, step, at, lastBar);
            }
            if (song.Pad || kind is SectionKind.Intro or SectionKind.Contrast or SectionKind.Bridge)
            {
                var level = kind is SectionKind.Intro or SectionKind.Bridge ? 0.09f : 0.06f;
                var i = 0;
                foreach (var pitch in chord)
                {
                    var note = PadNote(pitch - 12, stepSeconds * StepsPerBar, (ulong)(bar * 7 + i));
                    mix.AddAt(note, timing.At(bar * StepsPerBar), level, i++ % 2 == 0 ? -0.6f : 0.6f);
                }
            }
        }

        foreach (var (note, timbre, level, pan) in Melody(song, placed))
        {
            var seconds = note.Length * stepSeconds * 0.92f;
            var voice = Voice(timbre, note.Pitch, seconds, song.Brightness, vibrato: note.Length >= 4, seed: (ulong)note.Step);
            mix.AddAt(voice, timing.At(note.Step), level, pan);
        }
    }

    private static void Drums(Song song, SectionKind kind, StereoMix mix, int s, int step, int at, bool lastBar)
    {
        switch (kind)
        {
            case SectionKind.Intro:
                Hit(mix, song.Hat, s, () => Tones.Hat(false, (ulong)(17 + step % 5)), at, 0.07f, 0.3f);
                return;
            case SectionKind.Bridge:
                // Half time: the kick on the bar's first beat, a rim on the third, the hats only on the beats.
                if (s == 0)
                {
                    mix.AddAt(Tones.Kick(0.3f), at, 0.5f);
                }
                if (s == 8)
                {
                    mix.AddAt(Tones.Snare(0.12f, 19), at, 0.16f, -0.1f);
                }
                if (s % 4 == 0)
                {
                    mix.AddAt(Tones.Hat(false, (ulong)(23 + step % 3)), at, 0.07f, 0.3f);
                }
                return;
        }
        Hit(mix, song.Kick, s, () => Tones.Kick(0.3f), at, 0.55f, 0f);
        if (kind == SectionKind.Turnaround && lastBar && s >= 8)
        {
            // A fill that swells into the loop point.
            mix.AddAt(Tones.Snare(0.14f, (ulong)(29 + s)), at, 0.12f + 0.02f * (s - 8), (s % 2 == 0 ? -0.25f : 0.25f));
        }
        else
        {
            Hit(mix, song.Snare, s, () => Tones.Snare(0.18f, (ulong)(13 + step % 3)), at, 0.3f, -0.1f);
        }
        var hat = song.Hat[s];
        if (kind == SectionKind.Return && s % 4 == 2)
        {
            hat = 'o';
        }
        if (hat is 'x' or 'o' or 'g')
        {
            var gain = hat == 'o' ? 0.12f : hat == 'g' ? 0.035f : 0.1f;
            mix.AddAt(Tones.Hat(hat == 'o', (ulong)(17 + step % 5)), at, gain, 0.3f);
        }
    }

    private static void Hit(StereoMix mix, string pattern, int step, Func<float[]> make, int at, float gain, float pan)
    {
        if (pattern[step] is 'x' or 'o')
        {
            mix.AddAt(make(), at, gain, pan);
        }
        else if (pattern[step] == 'g')
        {
            mix.AddAt(make(), at, gain * 0.35f, pan);
        }
    }

    private static int BassPitch(int root)
    {
        var bass = root - 24;
        while (bass > 52)
        {
            bass -= 12;
        }
        while (bass < 40)
        {
            bass += 12;
        }
        return bass;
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

    private static readonly int[] LongNotes = [0, 8, 8, 8];

    /// <summary>The lines of a section with the voice, level and pan each is played at.</summary>
    private static IEnumerable<(Note Note, Timbre Timbre, float Level, float Pan)> Melody(Song song, Placed placed)
    {
        var kind = placed.Section.Kind;
        switch (kind)
        {
            case SectionKind.Intro:
                yield break;
            case SectionKind.Bridge:
                foreach (var note in Compose(song, placed, Rng.For(song.Name + "/bridge"), sustained: true))
                {
                    yield return (note, song.BridgeLead, song.LeadLevel * 0.9f, -0.15f);
                }
                yield break;
            case SectionKind.Contrast:
                foreach (var note in Compose(song, placed, Rng.For(song.Name + "/contrast")))
                {
                    yield return (note with { Pitch = note.Pitch + 12 }, song.LeadB, song.LeadLevel * 0.8f, 0.15f);
                }
                yield break;
        }
        // The theme and its return share the first three phrases, so the tune comes back recognisably.
        var theme = Compose(song, placed, Rng.For(song.Name + "/theme"), cadence: kind == SectionKind.Turnaround);
        foreach (var note in theme)
        {
            yield return (note, song.Lead, song.LeadLevel, -0.2f);
            if (kind == SectionKind.Return)
            {
                yield return (note with { Pitch = ThirdBelow(song, note.Pitch) }, song.Arp, song.LeadLevel * 0.45f, 0.4f);
            }
        }
    }

    /// <summary>The diatonic third below a scale pitch (or the nearest scale tone below, for chromatic notes).</summary>
    private static int ThirdBelow(Song song, int pitch)
    {
        for (var degree = 21; degree >= -14; degree--)
        {
            if (Pitch(song, degree) <= pitch)
            {
                return Pitch(song, degree - 2);
            }
        }
        return pitch - 4;
    }

    /// <summary>Writes a melody of two-bar motifs in the shape A A' B A'': strong beats land on chord tones, the
    /// notes between walk the scale, and the section's last note comes home to the tonic when it closes the piece.</summary>
    private static List<Note> Compose(Song song, Placed placed, Rng rng, bool sustained = false, bool cadence = false)
    {
        const int motifBars = 2;
        var notes = new List<Note>();
        var bars = placed.Section.Bars;
        var phrases = Math.Max(1, bars / motifBars);
        int[] motifA = [rng.Range(0, Rhythms.Length), rng.Range(0, Rhythms.Length)];
        int[] motifB = [rng.Range(0, Rhythms.Length), rng.Range(0, Rhythms.Length)];
        var contourA = Contour(rng);
        var contourB = Contour(rng);
        for (var phrase = 0; phrase < phrases; phrase++)
        {
            var useB = phrases >= 4 && phrase % 4 == 2;
            var motif = useB ? motifB : motifA;
            var contour = useB ? contourB : contourA;
            var degree = phrase % 2 == 1 ? 9 : 7;
            var k = 0;
            for (var b = 0; b < motifBars && phrase * motifBars + b < bars; b++)
            {
                var local = phrase * motifBars + b;
                var bar = placed.FirstBar + local;
                var last = cadence && local == bars - 1;
                var rhythm = sustained ? LongNotes : last ? Ending : Rhythms[motif[b]];
                var chordDegree = placed.Chords[local];
                for (var i = 0; i < rhythm.Length; i += 2)
                {
                    degree = Math.Clamp(degree + contour[k++ % contour.Length], 4, 13);
                    if (rhythm[i] % 4 == 0)
                    {
                        degree = NearestChordTone(degree, chordDegree);
                    }
                    if (last && i + 2 >= rhythm.Length)
                    {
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

    private static float[] PadNote(int pitch, float seconds, ulong seed)
    {
        var f = Synth.Midi(pitch);
        var phase = new Rng(seed).Next();
        var a = Synth.Voice(seconds + 0.3f, Wave.Saw, Env.Constant(f * 1.003f), Env.Adsr(0.25f, 0.2f, 0.8f, 0.3f, seconds), phase: phase);
        var b = Synth.Voice(seconds + 0.3f, Wave.Saw, Env.Constant(f * 0.997f), Env.Adsr(0.25f, 0.2f, 0.8f, 0.3f, seconds), phase: (phase + 0.37f) % 1f);
        for (var i = 0; i < a.Length; i++)
        {
            a[i] += b[i];
        }
        return Filters.LowPass(a, 1100f);
    }

    /// <summary>The danger layer's bass: a narrow pulse with a snappy filter, tight enough to drive eighths.</summary>
    private static float[] PulseNote(int pitch, float seconds)
    {
        var f = Synth.Midi(pitch);
        var x = Synth.Voice(seconds + 0.03f, Wave.Square, Env.Constant(f), Env.Adsr(0.003f, 0.05f, 0.6f, 0.03f, seconds), duty: 0.3f);
        return Filters.LowPass(x, t => 400f + 1600f * MathF.Exp(-t * 30f));
    }
}
