/*
 * Processes sample buffers with a movable second-order filter, soft saturation and a room reverb.
 * LowPass, HighPass and BandPass only pick a kind and hand over to Biquad, which overwrites the
 * array it is given and returns that same array. Saturate also works in place, while Room and
 * Circular leave their input untouched and return new arrays. Circular wraps a filter and Room has
 * a circular mode; both run repeated copies of a loop and keep a later pass, so the start already
 * carries the state left by the end.
 */
namespace AssetGen.Audio;

/// <summary>Filter responses of the biquad.</summary>
public enum FilterKind
{
    LowPass,
    HighPass,
    BandPass,
}

/// <summary>In-place filters and effects; the cutoffs may move over time (seconds) for sweeps.</summary>
public static class Filters
{
    /// <summary>Second-order filter with the usual audio-cookbook coefficients, recomputed when the cutoff moves.</summary>
    public static float[] Biquad(float[] x, FilterKind kind, Func<float, float> cutoff, float q = 0.707f)
    {
        float x1 = 0f, x2 = 0f, y1 = 0f, y2 = 0f;
        float b0 = 0f, b1 = 0f, b2 = 0f, a1 = 0f, a2 = 0f;
        // Clamped cutoffs are at least 20, so -1 forces the coefficients to be computed on the
        // first sample.
        var lastF = -1f;
        for (var i = 0; i < x.Length; i++)
        {
            // The upper limit stays below half the sample rate, which keeps sin(w), and so alpha,
            // positive for a positive q.
            var f = Math.Clamp(cutoff(i / (float)Synth.SampleRate), 20f, Synth.SampleRate * 0.45f);
            // lastF changes only here, so a slow sweep adds up until it has moved more than 0.5 Hz
            // and then takes effect.
            if (MathF.Abs(f - lastF) > 0.5f)
            {
                lastF = f;
                var w = MathF.Tau * f / Synth.SampleRate;
                var cos = MathF.Cos(w);
                var alpha = MathF.Sin(w) / (2f * q);
                var a0 = 1f + alpha;
                switch (kind)
                {
                    case FilterKind.LowPass:
                        b0 = (1f - cos) * 0.5f;
                        b1 = 1f - cos;
                        b2 = b0;
                        break;
                    case FilterKind.HighPass:
                        b0 = (1f + cos) * 0.5f;
                        b1 = -(1f + cos);
                        b2 = b0;
                        break;
                    default:
                        b0 = alpha;
                        b1 = 0f;
                        b2 = -alpha;
                        break;
                }
                a1 = -2f * cos;
                a2 = 1f - alpha;
                // Dividing by a0 last lets the output sum below leave that coefficient out.
                b0 /= a0;
                b1 /= a0;
                b2 /= a0;
                a1 /= a0;
                a2 /= a0;
            }
            var x0 = x[i];
            var y0 = b0 * x0 + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            // The older value must move first, or both history slots would hold the same sample.
            x2 = x1;
            x1 = x0;
            y2 = y1;
            y1 = y0;
            x[i] = y0;
        }
        return x;
    }

    public static float[] LowPass(float[] x, float cutoff, float q = 0.707f) => Biquad(x, FilterKind.LowPass, _ => cutoff, q);

    public static float[] LowPass(float[] x, Func<float, float> cutoff, float q = 0.707f) => Biquad(x, FilterKind.LowPass, cutoff, q);

    public static float[] HighPass(float[] x, float cutoff, float q = 0.707f) => Biquad(x, FilterKind.HighPass, _ => cutoff, q);

    public static float[] BandPass(float[] x, Func<float, float> centre, float q) => Biquad(x, FilterKind.BandPass, centre, q);

    /// <summary>Runs a filter over the clip as if it repeated forever: the filter first settles on one pass, and the
    /// kept pass starts with exactly the state the clip's own end leaves, so a loop stays seamless.</summary>
    public static float[] Circular(float[] x, Func<float[], float[]> filter)
    {
        var twice = new float[x.Length * 2];
        Array.Copy(x, twice, x.Length);
        Array.Copy(x, 0, twice, x.Length, x.Length);
        var filtered = filter(twice);
        // The filter must keep the doubled length: for a 1000-sample clip it returns 2000, and
        // samples 1000 to 1999 are kept.
        return filtered[x.Length..(x.Length * 2)];
    }

    /// <summary>Soft saturation that rounds peaks instead of clipping them.</summary>
    public static float[] Saturate(float[] x, float drive)
    {
        // Dividing by this maps an input of 1 back to 1; with drive 1.3, 0.5 comes out near 0.66.
        // Drive must not be zero.
        var norm = MathF.Tanh(drive);
        for (var i = 0; i < x.Length; i++)
        {
            x[i] = MathF.Tanh(x[i] * drive) / norm;
        }
        return x;
    }

    /// <summary>A small, bright room: four parallel damped combs into two all-passes. Returns dry plus wet, with a tail.</summary>
    public static float[] Room(float[] x, float mix, float size = 1f, float tail = 0.6f, bool circular = false)
    {
        var length = circular ? x.Length : x.Length + Synth.Samples(tail);
        var input = new float[circular ? x.Length * 3 : length];
        if (circular)
        {
            for (var k = 0; k < 3; k++)
            {
                Array.Copy(x, 0, input, k * x.Length, x.Length);
            }
        }
        else
        {
            Array.Copy(x, input, x.Length);
        }
        int[] combs = [1116, 1188, 1277, 1356];
        int[] allPasses = [556, 341];
        var wet = new float[input.Length];
        foreach (var baseLen in combs)
        {
            // Lengths are in samples at 44.1 kHz, scaled to the real rate and room size; the
            // minimum keeps the modulo below valid.
            var len = Math.Max(8, (int)(baseLen * size * Synth.SampleRate / 44100f));
            var line = new float[len];
            var pos = 0;
            var damp = 0f;
            for (var i = 0; i < input.Length; i++)
            {
                var y = line[pos];
                // Smoothing the fed-back sample makes high tones die sooner than low ones, and the
                // 0.78 below makes each echo weaker than the last.
                damp = y * 0.6f + damp * 0.4f;
                line[pos] = input[i] + damp * 0.78f;
                wet[i] += y * 0.25f;
                pos = (pos + 1) % len;
            }
        }
        foreach (var baseLen in allPasses)
        {
            var len = Math.Max(4, (int)(baseLen * size * Synth.SampleRate / 44100f));
            var line = new float[len];
            var pos = 0;
            for (var i = 0; i < wet.Length; i++)
            {
                var buffered = line[pos];
                var y = -wet[i] + buffered;
                line[pos] = wet[i] + buffered * 0.5f;
                wet[i] = y;
                pos = (pos + 1) % len;
            }
        }
        var output = new float[length];
        // The second copy is kept, since the first one starts with empty delay lines.
        var offset = circular ? x.Length : 0;
        for (var i = 0; i < length; i++)
        {
            var dry = circular ? x[i] : i < x.Length ? x[i] : 0f;
            output[i] = dry + wet[i + offset] * mix;
        }
        return output;
    }
}
