/*
 * Plays one constant-level clip twice, overlapping and at different volumes, then samples the
 * meter's rendering where one, both or neither should sound.
 */
using Platform.Audio;

namespace Platform.Tests.Audio;

/// <summary>The meter the mix figures are read from: what it sums must be what was played, where and how loud.</summary>
public sealed class MixMeterTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void OverlappingPlaysAddUpAtTheirVolumesFromTheirStartsToTheirEnds()
    {
        _host.Host.FrameSeconds = 0.05;
        var meter = _host.Runtime.Audio.UseMeter()!;
        // The meter is handed out once; a second request gives null, so the first result must be
        // kept.
        Assert.Null(_host.Runtime.Audio.UseMeter());
        new GameObject("Ears").AddComponent<AudioListener>();
        var quiet = new GameObject("Quiet").AddComponent<AudioSource>();
        var loud = new GameObject("Loud").AddComponent<AudioSource>();
        quiet.Volume = 0.5f;
        // 0.2 s of a steady half-scale level.
        var bytes = new byte[1600 * 2];
        // 16384 of 32768 is a level of 0.5, and 1600 samples at 8000 Hz last 0.2 s.
        for (int i = 0; i < 1600; i++) BitConverter.TryWriteBytes(bytes.AsSpan(2 * i), (short)16384);
        Assert.True(AudioClip.TryReadWav("level", Wav.Riff(Wav.Fmt(1, 16, 8000), Wav.Data(bytes)), out var level, out _));

        double start = _host.Runtime.Time.UnscaledTimeAsDouble;
        quiet.PlayOneShot(level);
        // Two 0.05 s steps delay the loud play to 0.1 s, so the plays cover 0 to 0.2 and 0.1 to
        // 0.3.
        _host.Host.Step(2);
        loud.PlayOneShot(level);
        _host.Host.Step(6);
        var (left, right) = meter.Render(start, start + 0.4);

        Assert.Equal(MixMeter.OutputRate * 4 / 10, left.Length);
        float At(double seconds) => left[(int)(seconds * MixMeter.OutputRate)];
        // Quiet alone gives 0.5 × 0.5 = 0.25, both give 0.75, loud alone 0.5, then silence.
        Assert.Equal(0.25f, At(0.05), 3);
        Assert.Equal(0.75f, At(0.15), 3);
        Assert.Equal(0.5f, At(0.25), 3);
        Assert.Equal(0f, At(0.35), 3);
        Assert.Equal(left, right);
        Assert.Equal(2, meter.VoicesStarted);
        Assert.Equal(2, meter.MostAtOnce);
    }
}
