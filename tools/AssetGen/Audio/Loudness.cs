namespace AssetGen.Audio;

/// <summary>Level matching for the music: every piece at one average level, peaks held under a ceiling by a soft
/// knee, and a check that the loop's seam is no rougher than the piece itself.</summary>
public static class Loudness
{
    /// <summary>Average level of every piece: -20 dBFS RMS, a few dB under the effects.</summary>
    public const float PieceRms = 0.1f;

    /// <summary>Average level of a danger layer on its own: -25 dBFS, so piece and layer together stay near the pieces.</summary>
    public const float LayerRms = 0.056f;

    /// <summary>Where the soft knee starts bending (-4.4 dBFS); its output never passes <see cref="Ceiling"/>.</summary>
    private const float Knee = 0.6f;

    /// <summary>Highest sample after the knee: -2.2 dBFS, which leaves room for the encoder's overshoot under -1 dBFS.</summary>
    public const float Ceiling = 0.78f;

    public static double Rms(Stereo x)
    {
        var sum = 0.0;
        for (var i = 0; i < x.Length; i++)
        {
            sum += x.Left[i] * x.Left[i] + x.Right[i] * x.Right[i];
        }
        return Math.Sqrt(sum / (2.0 * x.Length));
    }

    public static float Peak(Stereo x)
    {
        var peak = 0f;
        for (var i = 0; i < x.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(x.Left[i]), MathF.Abs(x.Right[i])));
        }
        return peak;
    }

    /// <summary>Scales to the target RMS and bends the peaks under the ceiling; twice, since the knee takes a little
    /// off the average.</summary>
    public static void Match(Stereo x, float targetRms)
    {
        for (var pass = 0; pass < 2; pass++)
        {
            var k = (float)(targetRms / Rms(x));
            Apply(x.Left, k);
            Apply(x.Right, k);
        }
    }

    private static void Apply(float[] x, float gain)
    {
        const float range = Ceiling - Knee;
        for (var i = 0; i < x.Length; i++)
        {
            var v = x[i] * gain;
            var a = MathF.Abs(v);
            if (a > Knee)
            {
                v = MathF.CopySign(Knee + range * MathF.Tanh((a - Knee) / range), v);
            }
            x[i] = v;
        }
    }

    /// <summary>Interleaved 16-bit samples, each side dithered from its own fixed seed.</summary>
    public static short[] ToPcm16(Stereo x, ulong seed)
    {
        var left = Synth.ToPcm16(x.Left, seed);
        var right = Synth.ToPcm16(x.Right, seed ^ 0x9E3779B97F4A7C15ul);
        var output = new short[x.Length * 2];
        for (var i = 0; i < x.Length; i++)
        {
            output[2 * i] = left[i];
            output[2 * i + 1] = right[i];
        }
        return output;
    }

    /// <summary>The step from the last frame back to the first, against the largest step inside the piece, per channel.</summary>
    public static (int Seam, int Inside) SeamStep(short[] interleaved, int channels)
    {
        int seam = 0, inside = 0;
        var frames = interleaved.Length / channels;
        for (var c = 0; c < channels; c++)
        {
            for (var i = 1; i < frames; i++)
            {
                inside = Math.Max(inside, Math.Abs(interleaved[i * channels + c] - interleaved[(i - 1) * channels + c]));
            }
            seam = Math.Max(seam, Math.Abs(interleaved[c] - interleaved[(frames - 1) * channels + c]));
        }
        return (seam, inside);
    }
}
