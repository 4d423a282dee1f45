/*
 * Decodes each .ogg file in the sounds folder and reduces it to a few figures, which the tests
 * hold against limits or against each other. MeasureAll fills the shared Measured table on first
 * use, running MeasureOne for the files in parallel, and the tests then look pieces up by file
 * name without extension. A danger layer is found under its piece's name plus "_danger". No game
 * host is needed, only the files beside the test assembly.
 */
using System.Collections.Concurrent;
using Platform.Audio;

namespace Game.Tests.Core;

/// <summary>
/// The committed music as the game decodes it: every piece long enough, stereo, levelled like the others, with a loop
/// seam no rougher than the piece itself, and each play piece's danger layer the same length as the piece.
/// </summary>
public class MusicFileTests
{
    private static readonly string Sounds = Path.Combine(AppContext.BaseDirectory, "Assets", "Sounds");

    /// <summary>
    /// Lazy runs MeasureAll once, even when tests ask at the same time. An exception in it is kept
    /// as well, so one unreadable file fails every test that reads the table.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, Measure>> Measured = new(MeasureAll);

    public static TheoryData<string, double> Pieces()
    {
        var data = new TheoryData<string, double> { { "sound_home_bgm", 90 } };
        for (int i = 0; i < 9; i++) data.Add("sound_play_bgm" + i, 60);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void APieceLastsItsMinuteInStereoAndLoopsWithoutAStepOrAGap(string name, double minSeconds)
    {
        var m = Measured.Value[name];
        Assert.Equal(2, m.Channels);
        Assert.True(m.SampleRate >= 32000, $"{name}: {m.SampleRate} Hz");
        Assert.True(m.Seconds >= minSeconds, $"{name}: {m.Seconds:0.0} s, under {minSeconds} s");
        // The jump across the loop point may be as large as the largest jump between neighbouring
        // frames inside the piece, but no larger, so it cannot stand out as a click.
        Assert.True(m.SeamStep <= m.LargestStep, $"{name}: the seam steps {m.SeamStep:0.0000}, more than any step inside ({m.LargestStep:0.0000})");
        // No silence at either side of the seam: the loop runs on, it does not pause.
        Assert.True(m.HeadRmsDb > -50 && m.TailRmsDb > -50, $"{name}: {m.HeadRmsDb:0.0} dB at the start, {m.TailRmsDb:0.0} dB at the end");
        // A peak of -1 dBFS is a sample level of about 0.89.
        Assert.True(m.PeakDb < -1, $"{name}: peak {m.PeakDb:0.00} dBFS");
    }

    [Fact]
    public void EveryPieceIsWithinOneDecibelOfTheOthers()
    {
        // Takes the names from Pieces, so the home piece counts towards the mean and the danger
        // layers do not.
        var pieces = Pieces().Select(row => (string)row[0]).Select(n => (Name: n, Db: Measured.Value[n].RmsDb)).ToList();
        double mean = pieces.Average(p => p.Db);
        Assert.All(pieces, p => Assert.True(Math.Abs(p.Db - mean) <= 1, $"{p.Name}: {p.Db:0.00} dB RMS against a mean of {mean:0.00} dB"));
    }

    public static TheoryData<string> PlayPieces()
    {
        var data = new TheoryData<string>();
        for (int i = 0; i < 9; i++) data.Add("sound_play_bgm" + i);
        return data;
    }

    [Theory]
    [MemberData(nameof(PlayPieces))]
    public void EachPlayPieceHasADangerLayerOfItsLengthAndShape(string name)
    {
        var piece = Measured.Value[name];
        var stem = Measured.Value[name + "_danger"];
        // With equal frames at an equal rate, piece and layer reach their loop points together and
        // do not drift apart.
        Assert.Equal(piece.Frames, stem.Frames);
        Assert.Equal(piece.SampleRate, stem.SampleRate);
        Assert.Equal(piece.Channels, stem.Channels);
        Assert.True(stem.SeamStep <= stem.LargestStep, $"{name} layer: the seam steps {stem.SeamStep:0.0000}, more than any step inside ({stem.LargestStep:0.0000})");
        Assert.True(stem.PeakDb < -1);
    }

    /// <summary>
    /// Frames counts one sample per channel as a single frame. The Db values are relative to a
    /// sample level of 1, so they are normally negative, while the two steps are plain sample
    /// differences.
    /// </summary>
    private sealed record Measure(int SampleRate, int Channels, long Frames, double RmsDb, double PeakDb, double SeamStep, double LargestStep, double HeadRmsDb, double TailRmsDb)
    {
        public double Seconds => Frames / (double)SampleRate;
    }

    private static IReadOnlyDictionary<string, Measure> MeasureAll()
    {
        var names = Directory.GetFiles(Sounds, "*.ogg").Select(Path.GetFileNameWithoutExtension).ToList();
        var results = new ConcurrentDictionary<string, Measure>();
        // Files finish in no fixed order on several threads, hence the concurrent dictionary.
        Parallel.ForEach(names, name => results[name!] = MeasureOne(Path.Combine(Sounds, name + ".ogg")));
        return results;
    }

    /// <summary>Decodes the whole file once, as a loop: the seam is the step from the last frame to the first.</summary>
    private static Measure MeasureOne(string path)
    {
        using var stream = new OggStream(path);
        int channels = stream.Channels;
        var samples = new float[stream.Frames * channels];
        int frames = stream.Read(samples, loop: false);
        // A short read would leave zeros at the end of the array and falsify the seam and the tail
        // level.
        Assert.Equal(stream.Frames, frames);
        double sum = 0, peak = 0, largest = 0, seam = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            sum += samples[i] * (double)samples[i];
            peak = Math.Max(peak, Math.Abs(samples[i]));
            // Samples of the channels alternate, so the previous value of the same channel lies
            // channels places back: in stereo, sample 2 is compared with sample 0. The first frame
            // has nothing before it.
            if (i >= channels) largest = Math.Max(largest, Math.Abs(samples[i] - samples[i - channels]));
        }
        // Pairs each channel of the first frame with the same channel of the last: with 10 stereo
        // samples, 0 with 8 and 1 with 9.
        for (int c = 0; c < channels; c++) seam = Math.Max(seam, Math.Abs(samples[c] - samples[samples.Length - channels + c]));
        // A twentieth of a second in samples: at 48,000 Hz in stereo, 2,400 frames or 4,800
        // samples. Dividing before multiplying keeps the window to whole frames.
        int window = stream.SampleRate / 20 * channels;
        return new Measure(stream.SampleRate, channels, frames, Db(Math.Sqrt(sum / samples.Length)), Db(peak), seam, largest,
            Db(Rms(samples.AsSpan(0, window))), Db(Rms(samples.AsSpan(samples.Length - window))));
    }

    private static double Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (float v in x) sum += v * (double)v;
        return Math.Sqrt(sum / x.Length);
    }

    /// <summary>
    /// Converts an amplitude to decibels: 1 gives 0 and 0.5 about -6. The floor turns pure silence
    /// into -200 instead of minus infinity.
    /// </summary>
    private static double Db(double level) => 20 * Math.Log10(Math.Max(level, 1e-10));
}
