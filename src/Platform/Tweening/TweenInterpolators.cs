using System.Numerics;

namespace Platform.Tweening;

/// <summary>The interpolators behind the built-in typed tweens, for reuse with <see cref="TweenManager.To{T}"/>.</summary>
public static class TweenInterpolators
{
    /// <summary>Straight-line interpolation of a float.</summary>
    public static ITweenInterpolator<float> Float { get; } = new FloatInterpolator();

    /// <summary>Interpolates in floating point and rounds to the nearest integer, halves away from zero.</summary>
    public static ITweenInterpolator<int> Int { get; } = new IntInterpolator();

    /// <summary>Component-wise interpolation of a <see cref="Vector2"/>.</summary>
    public static ITweenInterpolator<Vector2> Vector2 { get; } = new Vector2Interpolator();

    /// <summary>Component-wise interpolation of a <see cref="Vector3"/>.</summary>
    public static ITweenInterpolator<Vector3> Vector3 { get; } = new Vector3Interpolator();

    /// <summary>Channel-wise interpolation of a <see cref="Platform.Color"/>, alpha included.</summary>
    public static ITweenInterpolator<Color> Color { get; } = new ColorInterpolator();

    /// <summary>An angle in degrees that turns the short way round to an absolute end.</summary>
    public static ITweenInterpolator<float> AngleDegrees { get; } = new AngleInterpolator();

    private sealed class FloatInterpolator : ITweenInterpolator<float>
    {
        public float Lerp(float from, float to, float t) => from + (to - from) * t;
        public float Add(float value, float offset) => value + offset;
    }

    private sealed class IntInterpolator : ITweenInterpolator<int>
    {
        // Double keeps the difference of two large ints exact and avoids float's 24-bit mantissa.
        public int Lerp(int from, int to, float t) =>
            (int)Math.Round(from + ((double)to - from) * t, MidpointRounding.AwayFromZero);

        public int Add(int value, int offset) => value + offset;
    }

    private sealed class Vector2Interpolator : ITweenInterpolator<Vector2>
    {
        public Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
        public Vector2 Add(Vector2 value, Vector2 offset) => value + offset;
    }

    private sealed class Vector3Interpolator : ITweenInterpolator<Vector3>
    {
        public Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
        public Vector3 Add(Vector3 value, Vector3 offset) => value + offset;
    }

    private sealed class ColorInterpolator : ITweenInterpolator<Color>
    {
        public Color Lerp(Color from, Color to, float t) => Platform.Color.LerpUnclamped(from, to, t);

        public Color Add(Color value, Color offset) =>
            new(value.R + offset.R, value.G + offset.G, value.B + offset.B, value.A + offset.A);
    }

    private sealed class AngleInterpolator : ITweenInterpolator<float>
    {
        public float Lerp(float from, float to, float t) => from + (to - from) * t;
        public float Add(float value, float offset) => value + offset;

        public float ResolveEnd(float from, float end)
        {
            float turn = (end - from) % 360f;
            if (turn > 180f)
            {
                turn -= 360f;
            }
            else if (turn < -180f)
            {
                turn += 360f;
            }
            return from + turn;
        }
    }
}
