namespace AssetGen.Audio;

/// <summary>Instruments: short voices the effects and the music are made from.</summary>
public static class Tones
{
    /// <summary>A pitched blip that glides from f0 to f1 and dies away.</summary>
    public static float[] Blip(float f0, float f1, float seconds, Wave wave = Wave.Sine, float attack = 0.002f, float decay = 0.05f, float duty = 0.5f) =>
        Synth.Voice(seconds, wave, Env.Glide(f0, f1, seconds * 0.8f), Env.Perc(attack, decay), duty);

    /// <summary>A struck metal bar: slightly inharmonic partials, the high ones fading first.</summary>
    public static float[] Bell(float frequency, float seconds, float brightness = 1f) =>
        Synth.Partials(seconds, frequency, 0.002f,
            (1f, 1f, seconds * 0.45f),
            (2.01f, 0.55f * brightness, seconds * 0.25f),
            (3.02f, 0.3f * brightness, seconds * 0.14f),
            (4.18f, 0.18f * brightness, seconds * 0.08f),
            (5.43f, 0.1f * brightness, seconds * 0.05f));

    /// <summary>A soft glassy chime from two-operator FM.</summary>
    public static float[] Chime(float frequency, float seconds, float index = 2.5f) =>
        Synth.Fm(seconds, frequency, 3.5f, t => index * MathF.Exp(-t * 9f), Env.Perc(0.003f, seconds * 0.3f));

    /// <summary>A mallet: a sine with a short bright transient, like a marimba.</summary>
    public static float[] Mallet(float frequency, float seconds) =>
        Synth.Partials(seconds, frequency, 0.002f, (1f, 1f, seconds * 0.35f), (3.98f, 0.35f, seconds * 0.06f), (9.1f, 0.12f, seconds * 0.02f));

    /// <summary>A plucked string: a noise burst circulating through a damped delay line.</summary>
    public static float[] Pluck(float frequency, float seconds, float damping = 0.5f, ulong seed = 3)
    {
        var n = Synth.Samples(seconds);
        var period = Math.Max(2, (int)MathF.Round(Synth.SampleRate / frequency));
        var line = new float[period];
        var rng = new Rng(seed);
        for (var i = 0; i < period; i++)
        {
            line[i] = rng.Next() * 2f - 1f;
        }
        var output = new float[n];
        var pos = 0;
        var loss = 0.999f - damping * 0.012f;
        for (var i = 0; i < n; i++)
        {
            var next = (pos + 1) % period;
            var v = (line[pos] + line[next]) * 0.5f * loss;
            output[i] = line[pos];
            line[pos] = v;
            pos = next;
        }
        return Synth.FadeTail(Filters.LowPass(output, frequency * 6f));
    }

    /// <summary>Filtered noise whose band sweeps from f0 to f1: air moving past.</summary>
    public static float[] Whoosh(float seconds, float f0, float f1, float q = 1.2f, ulong seed = 5)
    {
        var noise = Synth.Noise(seconds, t =>
        {
            var x = t / seconds;
            return MathF.Sin(MathF.PI * MathF.Min(1f, x * 1.3f)) * (1f - x * 0.4f);
        }, seed);
        return Filters.BandPass(noise, Env.Glide(f0, f1, seconds), q);
    }

    /// <summary>A short noise tick, bright or dull.</summary>
    public static float[] Click(float seconds, float cutoff, ulong seed = 7, float decay = 0.006f)
    {
        var noise = Synth.Noise(seconds, Env.Perc(0.0005f, decay), seed);
        return Filters.HighPass(noise, cutoff);
    }

    /// <summary>Bass drum: a sine dropping in pitch with a soft click on top.</summary>
    public static float[] Kick(float seconds = 0.35f, float punch = 1f)
    {
        var body = Synth.Voice(seconds, Wave.Sine, t => 45f + 110f * MathF.Exp(-t * 32f), Env.Perc(0.002f, 0.12f));
        var click = Click(0.01f, 1500f, 11, 0.002f);
        for (var i = 0; i < click.Length; i++)
        {
            body[i] += click[i] * 0.25f * punch;
        }
        return Filters.Saturate(body, 1.4f);
    }

    /// <summary>Snare: band-passed noise over a short tone.</summary>
    public static float[] Snare(float seconds = 0.2f, ulong seed = 13)
    {
        var noise = Filters.BandPass(Synth.Noise(seconds, Env.Perc(0.001f, 0.06f), seed), _ => 2600f, 0.6f);
        var tone = Synth.Voice(seconds, Wave.Triangle, t => 190f - 30f * t, Env.Perc(0.001f, 0.04f));
        var output = new float[noise.Length];
        for (var i = 0; i < output.Length; i++)
        {
            output[i] = noise[i] * 1.3f + tone[i] * 0.5f;
        }
        return output;
    }

    /// <summary>Closed or open hi-hat from high-passed noise.</summary>
    public static float[] Hat(bool open = false, ulong seed = 17) =>
        Filters.HighPass(Synth.Noise(open ? 0.22f : 0.05f, Env.Perc(0.001f, open ? 0.07f : 0.014f), seed), 7000f);

    /// <summary>Adds b into a at an offset (in seconds), growing nothing: a must already be long enough.</summary>
    public static float[] Layer(float[] a, float[] b, float at = 0f, float gain = 1f)
    {
        var start = Synth.Samples(at);
        for (var i = 0; i < b.Length && start + i < a.Length; i++)
        {
            a[start + i] += b[i] * gain;
        }
        return a;
    }
}
