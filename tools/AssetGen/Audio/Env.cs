namespace AssetGen.Audio;

/// <summary>Amplitude and pitch curves over time in seconds.</summary>
public static class Env
{
    /// <summary>Linear attack, then exponential decay with the given time constant.</summary>
    public static Func<float, float> Perc(float attack, float decay, float level = 1f) =>
        t => level * (t < attack ? t / attack : MathF.Exp(-(t - attack) / decay));

    /// <summary>Attack, decay to a sustain level, hold until the note length, then release.</summary>
    public static Func<float, float> Adsr(float attack, float decay, float sustain, float release, float length, float level = 1f) => t =>
    {
        float v;
        if (t < attack)
        {
            v = t / attack;
        }
        else if (t < attack + decay)
        {
            v = 1f - (1f - sustain) * (t - attack) / decay;
        }
        else
        {
            v = sustain;
        }
        if (t > length)
        {
            v *= MathF.Max(0f, 1f - (t - length) / release);
        }
        return v * level;
    };

    /// <summary>Exponential glide from f0 to f1 over the duration, then held.</summary>
    public static Func<float, float> Glide(float f0, float f1, float duration) =>
        t => f0 * MathF.Pow(f1 / f0, MathF.Min(t / duration, 1f));

    public static Func<float, float> Constant(float value) => _ => value;

    /// <summary>Adds a slow sine wobble (in semitones) that starts after a delay, for sung-sounding leads.</summary>
    public static Func<float, float> Vibrato(Func<float, float> frequency, float rate, float depth, float delay) => t =>
    {
        var amount = t < delay ? 0f : MathF.Min((t - delay) * 4f, 1f) * depth;
        return frequency(t) * MathF.Pow(2f, amount * MathF.Sin(MathF.Tau * rate * t) / 12f);
    };
}
