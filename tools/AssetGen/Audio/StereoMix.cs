namespace AssetGen.Audio;

/// <summary>Two circular buffers, left and right, that mono voices are laid into at a pan position.</summary>
public sealed class StereoMix
{
    private static readonly float Sqrt2 = MathF.Sqrt(2f);

    public StereoMix(int samples)
    {
        Left = new Mix(samples, circular: true);
        Right = new Mix(samples, circular: true);
    }

    public Mix Left { get; }

    public Mix Right { get; }

    public int Length => Left.Length;

    /// <summary>Equal-power pan: -1 is hard left, 0 the centre (both sides at -3 dB), 1 hard right.</summary>
    public void AddAt(float[] clip, int at, float gain, float pan = 0f)
    {
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        Left.AddAt(clip, at, gain * MathF.Cos(angle) * Sqrt2);
        Right.AddAt(clip, at, gain * MathF.Sin(angle) * Sqrt2);
    }
}
