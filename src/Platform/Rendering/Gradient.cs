namespace Platform;

/// <summary>A colour at a point of a gradient (time 0..1).</summary>
public readonly record struct GradientColorKey(Color Color, float Time);

/// <summary>An opacity at a point of a gradient (time 0..1).</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);

/// <summary>How a gradient goes from one key to the next.</summary>
public enum GradientMode { Blend, Fixed }

/// <summary>
/// Colour and opacity along 0..1, from separate colour keys and alpha keys. Between two keys the value blends
/// linearly (or holds the earlier key's value in <see cref="GradientMode.Fixed"/>); before the first key and
/// after the last the end key's value holds. No keys of a kind means white, or fully opaque.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [new(Color.White, 0f)];
    private GradientAlphaKey[] _alphaKeys = [new(1f, 0f)];

    public Gradient() { }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) => SetKeys(colorKeys, alphaKeys);

    public GradientMode Mode { get; set; } = GradientMode.Blend;

    /// <summary>The colour keys, sorted by time (a copy is kept; set them through <see cref="SetKeys"/>).</summary>
    public ReadOnlySpan<GradientColorKey> ColorKeys => _colorKeys;

    public ReadOnlySpan<GradientAlphaKey> AlphaKeys => _alphaKeys;

    /// <summary>Replaces the keys; they are copied, sorted by time and their times clamped to 0..1.</summary>
    public void SetKeys(ReadOnlySpan<GradientColorKey> colorKeys, ReadOnlySpan<GradientAlphaKey> alphaKeys)
    {
        _colorKeys = new GradientColorKey[colorKeys.Length];
        for (int i = 0; i < colorKeys.Length; i++)
            _colorKeys[i] = colorKeys[i] with { Time = Clamp01(colorKeys[i].Time) };
        _alphaKeys = new GradientAlphaKey[alphaKeys.Length];
        for (int i = 0; i < alphaKeys.Length; i++)
            _alphaKeys[i] = alphaKeys[i] with { Time = Clamp01(alphaKeys[i].Time) };
        SortStable(_colorKeys, static k => k.Time);
        SortStable(_alphaKeys, static k => k.Time);
    }

    // Keys at the same time keep their given order, so a hard colour step can be written as two keys.
    private static void SortStable<T>(T[] keys, Func<T, float> time)
    {
        for (int i = 1; i < keys.Length; i++)
        {
            var k = keys[i];
            int j = i - 1;
            while (j >= 0 && time(keys[j]) > time(k))
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = k;
        }
    }

    /// <summary>One colour everywhere (its alpha included).</summary>
    public static Gradient Constant(Color color) => new([new(color.WithAlpha(1f), 0f)], [new(color.A, 0f)]);

    /// <summary>From one colour to another, alphas included.</summary>
    public static Gradient Between(Color from, Color to) =>
        new([new(from.WithAlpha(1f), 0f), new(to.WithAlpha(1f), 1f)], [new(from.A, 0f), new(to.A, 1f)]);

    /// <summary>The colour at <paramref name="t"/> (clamped to 0..1).</summary>
    public Color Evaluate(float t)
    {
        t = Clamp01(t);
        var rgb = EvaluateColor(t);
        rgb.A = EvaluateAlpha(t);
        return rgb;
    }

    private Color EvaluateColor(float t)
    {
        var keys = _colorKeys;
        if (keys.Length == 0) return Color.White;
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            if (Mode == GradientMode.Fixed) return t < keys[i].Time ? a.Color : keys[i].Color;
            float span = keys[i].Time - a.Time;
            return span <= 0f ? keys[i].Color : Color.LerpUnclamped(a.Color, keys[i].Color, (t - a.Time) / span);
        }
        return keys[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphaKeys;
        if (keys.Length == 0) return 1f;
        if (t <= keys[0].Time) return keys[0].Alpha;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            if (Mode == GradientMode.Fixed) return t < keys[i].Time ? a.Alpha : keys[i].Alpha;
            float span = keys[i].Time - a.Time;
            return span <= 0f ? keys[i].Alpha : a.Alpha + (keys[i].Alpha - a.Alpha) * ((t - a.Time) / span);
        }
        return keys[^1].Alpha;
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
