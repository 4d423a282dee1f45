/*
 * Checks streamed Ogg Vorbis music at three levels: the AudioClip that Resources.Load makes from a
 * file, the OggStream that decodes it, and the MusicStreamer that hands out 16-bit blocks with an
 * optional layer mixed in. The mixing test decodes both fixtures through OggStream itself and
 * rebuilds the expected sum, so it relies on the looping read that another test checks. A streamer
 * must be started before blocks are taken, and a block may not be ready yet, so the tests poll
 * TakeBlock with a time limit.
 */
using System.Diagnostics;
using Platform.Audio;

namespace Platform.Tests.Audio;

/// <summary>
/// Streamed music: a clip opened from an Ogg Vorbis file's headers alone, decoded as a loop, and a layer mixed in step
/// with it at its volume. The fixtures are a one-second stereo tone and a one-second layer beside it.
/// </summary>
public sealed class StreamingTests : IDisposable
{
    /// <summary>
    /// Frames are counted per channel: the stereo tone has 44100 frames, which is 88200 interleaved
    /// floats or 176400 bytes of 16-bit output.
    /// </summary>
    private const int Frames = 44100;
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures");
    private static readonly string Tone = Path.Combine(Fixtures, "tone.ogg");
    private static readonly string Layer = Path.Combine(Fixtures, "tone_layer.ogg");

    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AnOggSoundIsAStreamedClipWhoseLengthComesFromItsHeadersAndMatchesTheDecoder()
    {
        string sounds = Path.Combine(_host.DataDir, "Assets", "Sounds");
        Directory.CreateDirectory(sounds);
        File.Copy(Tone, Path.Combine(sounds, "piece.ogg"));
        _host.Runtime.Audio.AssetsFolder = Path.Combine(_host.DataDir, "Assets");

        var clip = _host.Runtime.Resources.Load<AudioClip>("Sounds/piece")!;
        Assert.True(clip.IsStreamed);
        // A streamed clip carries no samples in memory; StreamPath is what a decoder opens
        // instead.
        Assert.Empty(clip.Pcm16);
        using var decoder = new OggStream(clip.StreamPath!);
        Assert.Equal((decoder.SampleRate, decoder.Channels, (int)decoder.Frames), (clip.SampleRate, clip.Channels, clip.Samples));
        Assert.Equal(Frames, clip.Samples);
        Assert.Equal(1.0, clip.Length, 3);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(4000)]
    public void ACutOrDamagedOggPlaysAsSilenceWithOneWarning(int keptBytes)
    {
        string sounds = Path.Combine(_host.DataDir, "Assets", "Sounds");
        Directory.CreateDirectory(sounds);
        byte[] bytes = File.ReadAllBytes(Tone);
        var damaged = bytes[..keptBytes];
        // The last page is gone either way; the first cut also loses the identification header.
        File.WriteAllBytes(Path.Combine(sounds, "cut.ogg"), keptBytes < 60 ? damaged : damaged.Concat(new byte[64]).ToArray());
        _host.Runtime.Audio.AssetsFolder = Path.Combine(_host.DataDir, "Assets");

        Assert.Null(_host.Runtime.Resources.Load<AudioClip>("Sounds/cut"));
        // The second load gives null again without adding to the warning count, so the failure is
        // reported once per sound.
        Assert.Null(_host.Runtime.Resources.Load<AudioClip>("Sounds/cut"));
        Assert.Equal(1, _host.Runtime.Log.WarningCount);
    }

    [Fact]
    public void ALoopingReadRunsFromTheLastFrameStraightIntoTheFirst()
    {
        using var once = new OggStream(Tone);
        var first = new float[Frames * 2];
        Assert.Equal(Frames, once.Read(first, loop: false));
        // Without looping, a read at the end returns zero frames instead of starting over.
        Assert.Equal(0, once.Read(new float[64], loop: false));

        using var looping = new OggStream(Tone);
        // Room for two whole passes and 300 frames of a third, 88500 stereo frames, so a single
        // read crosses the loop point twice. A gap or a repeated frame at either seam would shift
        // what follows away from first[i % first.Length].
        var twice = new float[Frames * 2 * 2 + 2 * 300];
        Assert.Equal(twice.Length / 2, looping.Read(twice, loop: true));
        for (int i = 0; i < twice.Length; i++) Assert.True(Math.Abs(first[i % first.Length] - twice[i]) < 1e-4f, $"sample {i}: {twice[i]} against {first[i % first.Length]}");
    }

    [Fact]
    public void TheLayerIsMixedInStepWithThePieceAndRampsToItsVolume()
    {
        int blockSamples = MusicStreamer.BlockFrames * 2;
        // Fourteen blocks, one for each entry of volumes below; the two counts must stay equal or
        // the comparison runs past these arrays or leaves blocks unchecked.
        var piece = ReadLooped(Tone, blockSamples * 14);
        var layer = ReadLooped(Layer, blockSamples * 14);
        using var streamer = new MusicStreamer(Tone, Layer, channels: 2, loop: true);
        streamer.Start();
        var pcm = new byte[streamer.BlockSamples * 2];

        // Silent layer, then a ramp up over one block, then the full layer; the later blocks cross the loop point.
        float[] volumes = [0f, 1f, 1f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f];
        // The volume reached by the previous block, which is where the next block's ramp begins.
        float before = 0f;
        for (int b = 0; b < volumes.Length; b++)
        {
            Assert.Equal(pcm.Length, Take(streamer, pcm, volumes[b]));
            for (int i = 0; i < blockSamples; i++)
            {
                int at = b * blockSamples + i;
                // The gain moves linearly from the previous volume to this block's. Halving i
                // gives the frame, so left and right share one gain. In block 3, going from 1 to
                // 0.5, the middle frame has 0.75; from block 4 on both ends are 0.5 and the gain
                // stays flat.
                float gain = before + (volumes[b] - before) * (i / 2) / MusicStreamer.BlockFrames;
                float expected = Math.Clamp(piece[at] + layer[at] * gain, -1f, 1f);
                // Each sample is two bytes, low byte first; the cast to short restores the sign.
                short got = (short)(pcm[2 * i] | pcm[2 * i + 1] << 8);
                // The tolerance is about eight steps of 16-bit output, which leaves room for
                // rounding but not for a layer that is a frame out of step.
                Assert.True(Math.Abs(got / 32767f - expected) < 2.5e-4f, $"block {b}, sample {i}: {got / 32767f} against {expected}");
            }
            before = volumes[b];
        }
    }

    [Fact]
    public void APieceThatDoesNotLoopEndsAfterItsLastBlock()
    {
        using var streamer = new MusicStreamer(Tone, null, channels: 2, loop: false);
        streamer.Start();
        var pcm = new byte[streamer.BlockSamples * 2];
        int bytes = 0;
        var guard = Stopwatch.StartNew();
        while (!streamer.Finished && guard.Elapsed < TimeSpan.FromSeconds(30))
        {
            // Zero means that no block is ready, not that the piece has ended; only Finished tells
            // that, so the loop sleeps and asks again.
            int n = streamer.TakeBlock(pcm, 0f);
            if (n == 0) Thread.Sleep(1);
            bytes += n;
        }
        Assert.True(streamer.Finished);
        // The exact total shows that nothing is lost and that no padding is counted at the end.
        Assert.Equal(Frames * 2 * 2, bytes);
    }

    private static float[] ReadLooped(string path, int samples)
    {
        using var stream = new OggStream(path);
        var x = new float[samples];
        stream.Read(x, loop: true);
        return x;
    }

    private static int Take(MusicStreamer streamer, byte[] pcm, float volume)
    {
        var guard = Stopwatch.StartNew();
        while (guard.Elapsed < TimeSpan.FromSeconds(30))
        {
            int n = streamer.TakeBlock(pcm, volume);
            if (n > 0) return n;
            Thread.Sleep(1);
        }
        // A timeout returns zero, which fails the caller's length check instead of hanging the
        // test run.
        return 0;
    }
}
