namespace AssetGen.Audio;

/// <summary>Oscillator shapes.</summary>
public enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,
}

/// <summary>Oscillators, envelopes and level handling that every sound is assembled from.</summary>
public static class Synth
{
    /// <summary>Rate of the effects; music is rendered at <see cref="MusicRate"/>.</summary>
    public const int EffectRate = 22050;

    /// <summary>Music is stereo at CD rate, so the long pieces keep their top end.</summary>
    public const int MusicRate = 44100;

    [ThreadStatic]
    private static int _rate;

    /// <summary>The rate everything on this thread renders at; <see cref="EffectRate"/> unless <see cref="AtRate"/> says otherwise.</summary>
    public static int SampleRate => _rate == 0 ? EffectRate : _rate;

    /// <summary>Renders at another rate on this thread until the returned scope is disposed. Every item of the
    /// generator renders on one thread from start to end, so the setting never leaks into another item.</summary>
    public static IDisposable AtRate(int rate)
    {
        var previous = _rate;
        _rate = rate;
        return new RateScope(previous);
    }

    private sealed class RateScope(int previous) : IDisposable
    {
        public void Dispose() => _rate = previous;
    }

    /// <summary>Peak level every clip is normalised to: -3 dBFS.</summary>
    public const float PeakLevel = 0.7079f;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>An oscillator whose frequency and amplitude are functions of time in seconds.</summary>
    public static float[] Voice(float seconds, Wave wave, Func<float, float> frequency, Func<float, float> amplitude,
        float duty = 0.5f, ulong seed = 1, float phase = 0f)
    {
        var n = Samples(seconds);
        var output = new float[n];
        var rng = new Rng(seed);
        var noiseHold = 0f;
        var dt = 1f / SampleRate;
        for (var i = 0; i < n; i++)
        {
            var t = i * dt;
            var f = frequency(t);
            var step = f * dt;
            float v;
            switch (wave)
            {
                case Wave.Sine:
                    v = MathF.Sin(phase * MathF.Tau);
                    break;
                case Wave.Triangle:
                    v = 1f - 4f * MathF.Abs(phase - 0.5f);
                    break;
                case Wave.Square:
                    v = (phase < duty ? 1f : -1f) + PolyBlep(phase, step) - PolyBlep((phase - duty + 1f) % 1f, step) - (2f * duty - 1f);
                    break;
                case Wave.Saw:
                    v = 2f * phase - 1f - PolyBlep(phase, step);
                    break;
                default:
                    if (phase + step >= 1f || i == 0)
                    {
                        noiseHold = rng.Next() * 2f - 1f;
                    }
                    v = noiseHold;
                    break;
            }
            output[i] = v * amplitude(t);
            phase += step;
            phase -= MathF.Floor(phase);
        }
        return FadeTail(output);
    }

    /// <summary>White noise shaped by an amplitude envelope.</summary>
    public static float[] Noise(float seconds, Func<float, float> amplitude, ulong seed)
    {
        var n = Samples(seconds);
        var output = new float[n];
        var rng = new Rng(seed);
        for (var i = 0; i < n; i++)
        {
            output[i] = (rng.Next() * 2f - 1f) * amplitude(i / (float)SampleRate);
        }
        return FadeTail(output);
    }

    /// <summary>Two-operator FM: a sine carrier whose phase is pushed by a sine modulator; bells and chimes.</summary>
    public static float[] Fm(float seconds, float carrier, float ratio, Func<float, float> index, Func<float, float> amplitude)
    {
        var n = Samples(seconds);
        var output = new float[n];
        var modFreq = carrier * ratio;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var m = MathF.Sin(MathF.Tau * modFreq * t) * index(t);
            output[i] = MathF.Sin(MathF.Tau * carrier * t + m) * amplitude(t);
        }
        return FadeTail(output);
    }

    /// <summary>Sum of sine partials (frequency ratio, level, decay time), the basis of mallets and glassy tones.</summary>
    public static float[] Partials(float seconds, float fundamental, float attack, params (float Ratio, float Level, float Decay)[] partials)
    {
        var n = Samples(seconds);
        var output = new float[n];
        foreach (var (ratio, level, decay) in partials)
        {
            var f = fundamental * ratio;
            if (f >= SampleRate * 0.45f)
            {
                continue;
            }
            for (var i = 0; i < n; i++)
            {
                var t = i / (float)SampleRate;
                var a = t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
                output[i] += MathF.Sin(MathF.Tau * f * t) * level * a;
            }
        }
        return FadeTail(output);
    }

    /// <summary>Brings the last few milliseconds of a voice down to silence, so a note cut at its length never clicks.</summary>
    public static float[] FadeTail(float[] x, float seconds = 0.012f)
    {
        var n = Math.Min(Samples(seconds), x.Length / 3);
        for (var i = 0; i < n; i++)
        {
            x[x.Length - 1 - i] *= i / (float)n;
        }
        return x;
    }

    /// <summary>Loudest average level a clip may have (-14 dBFS RMS): sustained tones stop short of the peak target so
    /// they do not jump out against the clicks and chimes.</summary>
    public const float MaxRms = 0.2f;

    /// <summary>Scales the clip so its highest peak sits at the target level, unless that would make it louder on
    /// average than <see cref="MaxRms"/>.</summary>
    public static void Normalise(float[] x, float peak = PeakLevel, float maxRms = MaxRms)
    {
        var max = 0f;
        var sum = 0.0;
        foreach (var v in x)
        {
            max = MathF.Max(max, MathF.Abs(v));
            sum += v * v;
        }
        if (max < 1e-9f)
        {
            return;
        }
        var rms = (float)Math.Sqrt(sum / x.Length);
        var k = MathF.Min(peak / max, maxRms / rms);
        for (var i = 0; i < x.Length; i++)
        {
            x[i] *= k;
        }
    }

    /// <summary>Longest one-shot effect, in seconds.</summary>
    public const float MaxEffectSeconds = 1.5f;

    /// <summary>Cuts the inaudible end of a reverb tail (below -54 dB of the peak) and, if the clip is still longer
    /// than the limit, fades it out to end at the limit.</summary>
    public static float[] Trim(float[] x, float maxSeconds = MaxEffectSeconds)
    {
        var peak = 0f;
        foreach (var v in x)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        var last = x.Length - 1;
        while (last > 0 && MathF.Abs(x[last]) < peak * 0.002f)
        {
            last--;
        }
        var length = Math.Min(x.Length, last + Samples(0.01f));
        var limit = Samples(maxSeconds);
        if (length > limit)
        {
            length = limit;
            var fade = Samples(0.25f);
            for (var i = 0; i < fade; i++)
            {
                x[length - 1 - i] *= i / (float)fade;
            }
        }
        return x[..length];
    }

    /// <summary>Short fades at both ends so one-shots start and stop without a click.</summary>
    public static void Declick(float[] x, float fadeIn = 0.002f, float fadeOut = 0.01f)
    {
        var a = Math.Min(Samples(fadeIn), x.Length);
        for (var i = 0; i < a; i++)
        {
            x[i] *= i / (float)a;
        }
        var b = Math.Min(Samples(fadeOut), x.Length);
        for (var i = 0; i < b; i++)
        {
            x[x.Length - 1 - i] *= i / (float)b;
        }
    }

    /// <summary>16-bit samples with a fixed-seed triangular dither, so quiet tails stay smooth and runs repeat exactly.</summary>
    public static short[] ToPcm16(float[] x, ulong seed)
    {
        var rng = new Rng(seed);
        var output = new short[x.Length];
        for (var i = 0; i < x.Length; i++)
        {
            var dither = (rng.Next() - rng.Next()) / 32768f;
            var v = Math.Clamp(x[i] + dither, -1f, 32767f / 32768f);
            output[i] = (short)MathF.Round(v * 32768f);
        }
        return output;
    }

    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f)
        {
            return 0f;
        }
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
