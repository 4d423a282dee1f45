/*
 * Checks the two ways an AudioClip is made from wav data: TryReadWav, which takes the whole file
 * as bytes, and TryOpenWav, which reads the headers from a stream and leaves the samples in the
 * file. The first tests fix what TryReadWav accepts and how it converts samples. The Broken and
 * Good tables then hold both ways to the same outcome, with OpenFromHeaders supplying the
 * temporary file that the second way needs. Inputs are built in memory by the Wav helper, chunk by
 * chunk where a case needs an odd layout.
 */
using System.Buffers.Binary;
using Platform.Audio;

namespace Platform.Tests.Audio;

public class WavReaderTests
{
    [Theory]
    [InlineData(1, 16, 22050, 22050)]
    [InlineData(1, 8, 22050, 11025)]
    [InlineData(2, 16, 44100, 4410)]
    [InlineData(2, 8, 8000, 1)]
    [InlineData(1, 16, 48000, 48001)]
    public void ReadsPcmClipsWithTheirShapeAndLength(int channels, int bits, int rate, int frames)
    {
        Assert.True(AudioClip.TryReadWav("tone", Wav.Pcm(channels, bits, rate, frames), out var clip, out string error), error);

        Assert.Equal("tone", clip.Name);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(frames, clip.Samples);
        Assert.Equal((double)frames / rate, clip.Length, 6);
        // Samples are held as 16-bit whatever the file's width, so the 11025 mono 8-bit frames
        // become 22050 bytes.
        Assert.Equal(frames * channels * 2, clip.Pcm16.Length);
    }

    [Fact]
    public void EightBitSamplesBecomeSignedSixteenBitAroundTheMiddle()
    {
        // 8-bit wav samples are unsigned with 0x80 as silence, and each becomes (value - 128) *
        // 256: 0x00 gives -32768, 0xFF gives 127 * 256 = 32512, and 0x7F gives -256.
        byte[] wav = Wav.Riff(Wav.Fmt(1, 8, 8000), Wav.Data([0x00, 0x80, 0xFF, 0x7F]));

        Assert.True(AudioClip.TryReadWav("u8", wav, out var clip, out string error), error);

        Assert.Equal(new short[] { -32768, 0, 32512, -256 }, Shorts(clip.Pcm16));
    }

    [Fact]
    public void SixteenBitSamplesAreKeptAsTheyAreInterleaved()
    {
        byte[] samples = Wav.Samples(2, 16, 3);

        Assert.True(AudioClip.TryReadWav("s16", Wav.Riff(Wav.Fmt(2, 16, 8000), Wav.Data(samples)), out var clip, out string error), error);

        Assert.Equal(Shorts(samples), Shorts(clip.Pcm16));
    }

    [Fact]
    public void SkipsOtherChunksHonouringTheirPaddingAndToleratesACutOffTrailer()
    {
        byte[] samples = Wav.Samples(1, 16, 100);
        // Wav.Fmt returns a whole chunk, so its 8-byte header is cut off and the 16-byte body is
        // wrapped again with two extra bytes, making an 18-byte fmt chunk.
        byte[] fmtWithExtension = Wav.Chunk("fmt ", [.. Wav.Fmt(1, 16, 22050).AsSpan(8, 16), 0, 0]);
        // The 3-byte LIST and 1-byte fact chunks have odd sizes, so a reader that ignores the pad
        // byte looks for the next chunk one byte too early. The last chunk declares 5000 bytes and
        // holds 10, which is tolerated because the samples come before it.
        byte[] wav = Wav.Riff(
            Wav.Chunk("LIST", [1, 2, 3]),
            fmtWithExtension,
            Wav.Chunk("fact", [9]),
            Wav.Data(samples),
            Wav.Chunk("cue ", new byte[10], declaredSize: 5000));

        Assert.True(AudioClip.TryReadWav("chunky", wav, out var clip, out string error), error);

        Assert.Equal(100, clip.Samples);
        Assert.Equal(Shorts(samples), Shorts(clip.Pcm16));
    }

    [Fact]
    public void ReadsExtensibleHeadersThatHoldPlainPcm()
    {
        // The header uses the extensible format tag, so the reader has to look into its extension
        // to learn that the samples are PCM.
        byte[] wav = Wav.Riff(Wav.FmtExtensible(2, 16, 44100, pcm: true), Wav.Data(Wav.Samples(2, 16, 441)));

        Assert.True(AudioClip.TryReadWav("ext", wav, out var clip, out string error), error);

        Assert.Equal(2, clip.Channels);
        Assert.Equal(0.01f, clip.Length, 5);
    }

    public static TheoryData<string, byte[], string> Broken()
    {
        byte[] good = Wav.Pcm(1, 16, 22050, 1000);
        // The fixed seed gives the same garbage on each run, so a failure can be repeated.
        var random = new Random(7);
        var garbage = new byte[500];
        random.NextBytes(garbage);
        // Bytes 8 to 11 of a RIFF file name its kind; overwriting them leaves an otherwise valid
        // file that is not WAVE.
        byte[] avi = (byte[])good.Clone();
        "AVI "u8.CopyTo(avi.AsSpan(8));
        // Each entry is a label, the bytes and a fragment of the expected reason. Twelve bytes of
        // a good file are the RIFF header with no chunk after it. Stereo 16-bit needs a block
        // align of 4, so 2 is refused, and 6 bytes of such data are one and a half frames, which
        // counts as truncated.
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "not a RIFF/WAVE file" },
            { "garbage", garbage, "not a RIFF/WAVE file" },
            { "another RIFF kind", avi, "not a RIFF/WAVE file" },
            { "header only", good[..12], "no fmt chunk" },
            { "no fmt", Wav.Riff(Wav.Data(Wav.Samples(1, 16, 10))), "no fmt chunk" },
            { "no data", Wav.Riff(Wav.Fmt(1, 16, 22050)), "no data chunk" },
            { "fmt cut short", Wav.Riff(Wav.Chunk("fmt ", new byte[8])), "fmt chunk is cut short" },
            { "float samples", Wav.Riff(Wav.Fmt(1, 32, 22050, Wav.FormatFloat), Wav.Data(new byte[40])), "not plain PCM" },
            { "extensible float", Wav.Riff(Wav.FmtExtensible(1, 32, 22050, pcm: false), Wav.Data(new byte[40])), "not plain PCM" },
            { "24-bit", Wav.Riff(Wav.Fmt(1, 24, 22050), Wav.Data(new byte[30])), "24-bit" },
            { "six channels", Wav.Riff(Wav.Fmt(6, 16, 22050), Wav.Data(new byte[120])), "6 channels" },
            { "96 kHz", Wav.Pcm(1, 16, 96000, 100), "96000 Hz" },
            { "4 kHz", Wav.Pcm(1, 16, 4000, 100), "4000 Hz" },
            { "wrong block align", Wav.Riff(Wav.Fmt(2, 16, 22050, blockAlign: 2), Wav.Data(new byte[40])), "block align" },
            { "truncated", good[..^100], "truncated" },
            { "half a frame", Wav.Riff(Wav.Fmt(2, 16, 22050), Wav.Data(new byte[6])), "truncated" },
            { "no samples", Wav.Riff(Wav.Fmt(1, 16, 22050), Wav.Data([])), "no samples" },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void RefusesWhatItCannotPlayAndSaysWhy(string what, byte[] wav, string reason)
    {
        Assert.False(AudioClip.TryReadWav(what, wav, out var clip, out string error));

        Assert.Null(clip);
        Assert.Contains(reason, error);
    }

    // Read from a file's headers alone (as with no sound device), then the samples when first asked for.
    private static bool OpenFromHeaders(string name, byte[] wav, out AudioClip? clip, out string error)
    {
        // The random part of the name keeps tests that run at the same time from sharing a file.
        string path = Path.Combine(Path.GetTempPath(), "brickfall-wav-" + Guid.NewGuid().ToString("N") + ".wav");
        File.WriteAllBytes(path, wav);
        try
        {
            // The stream is closed before the samples are asked for, so the clip has to open the
            // path again by itself.
            using (var file = File.OpenRead(path))
                if (!AudioClip.TryOpenWav(name, path, file, out clip, out error)) return false;
            // Reading the property makes the clip load its samples while the file still exists.
            // The finally block deletes the file, and the caller's later comparison depends on the
            // clip having kept them.
            _ = clip.Pcm16;
            return true;
        }
        finally
        {
            File.Delete(path);
        }
    }

    public static TheoryData<string, byte[]> Good()
    {
        byte[] samples = Wav.Samples(1, 16, 100);
        // These inputs must pass both ways of reading. They include a 3001-byte chunk, which is
        // both long and odd-sized, and a fmt chunk of 1016 bytes whose extra content has to be
        // skipped.
        return new TheoryData<string, byte[]>
        {
            { "mono 16-bit", Wav.Pcm(1, 16, 22050, 22050) },
            { "stereo 8-bit", Wav.Pcm(2, 8, 8000, 301) },
            { "one frame", Wav.Pcm(2, 16, 44100, 1) },
            { "extensible", Wav.Riff(Wav.FmtExtensible(2, 16, 44100, pcm: true), Wav.Data(Wav.Samples(2, 16, 441))) },
            { "chunks around", Wav.Riff(Wav.Chunk("LIST", [1, 2, 3]), Wav.Fmt(1, 16, 22050), Wav.Chunk("fact", [9]), Wav.Data(samples),
                Wav.Chunk("cue ", new byte[10], declaredSize: 5000)) },
            // Headers that run past the first bytes read: the samples come after a long metadata chunk.
            { "long metadata first", Wav.Riff(Wav.Fmt(1, 16, 22050), Wav.Chunk("LIST", new byte[3001]), Wav.Data(samples)) },
            { "long fmt", Wav.Riff(Wav.Chunk("fmt ", [.. Wav.Fmt(1, 16, 22050).AsSpan(8, 16), .. new byte[1000]]), Wav.Data(samples)) },
        };
    }

    [Theory]
    [MemberData(nameof(Good))]
    public void AClipOpenedFromItsHeadersIsTheClipReadWhole(string what, byte[] wav)
    {
        Assert.True(AudioClip.TryReadWav(what, wav, out var whole, out string error), error);
        Assert.True(OpenFromHeaders(what, wav, out var opened, out error), error);

        Assert.Equal((whole.Channels, whole.SampleRate, whole.Samples, whole.Length), (opened!.Channels, opened.SampleRate, opened.Samples, opened.Length));
        // Comparing samples as well as shape catches a wrong data offset, which the header values
        // alone would not show.
        Assert.Equal(whole.Pcm16, opened.Pcm16);
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void HeadersAloneRefuseWhatTheWholeFileRefusesForTheSameReason(string what, byte[] wav, string reason)
    {
        Assert.False(AudioClip.TryReadWav(what, wav, out _, out string whole));
        Assert.False(OpenFromHeaders(what, wav, out var clip, out string opened));

        Assert.Null(clip);
        Assert.Contains(reason, opened);
        // The whole messages must agree, not just the expected fragment, so a new check or wording
        // in one way of reading has to be made in the other too.
        Assert.Equal(whole, opened);
    }

    private static short[] Shorts(byte[] pcm)
    {
        var values = new short[pcm.Length / 2];
        // The byte order is stated explicitly, so the result does not depend on the machine
        // running the tests.
        for (int i = 0; i < values.Length; i++) values[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm.AsSpan(i * 2));
        return values;
    }
}
