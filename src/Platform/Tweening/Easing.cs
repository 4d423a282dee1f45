namespace Platform.Tweening;

/// <summary>Evaluates easing curves: maps linear progress t in 0..1 to eased progress.</summary>
/// <remarks>
/// Each family is written once as its "In" curve f. "Out" is the same curve reflected through the centre,
/// 1 - f(1 - t), and "InOut" plays f over the first half and the reflected curve over the second, so the
/// three variants of a family always agree with each other.
///
/// Every curve returns exactly 0 at t = 0 and exactly 1 at t = 1; t outside 0..1 is clamped. The exponential
/// and elastic curves only approach their end points, so the end points are pinned rather than left to
/// rounding.
///
/// The elastic curves take an amplitude of at least 1 (less counts as 1). At 1 they swing past the range on
/// one side only; above 1, as with the shared default of 1.70158, they also arrive at their far end mid-swing
/// and so briefly pass it.
///
/// The flash curves rise from 0 to 1, fall back and rise again, ending at 1. The number of times a flash
/// falls back is the overshoot parameter rounded to the nearest whole number (at least 0; the default
/// 1.70158 gives two). Each rise is a half cosine wave, so with no returns Flash equals InOutSine. A period
/// above 0 damps the returns: a dip at time t only falls to 1 - (1 - t)^period, so later dips stay closer
/// to 1. InFlash, OutFlash and InOutFlash run Flash on quadratically eased time, so the flashes bunch
/// towards the end, the start, or both ends.
/// </remarks>
public static class Easing
{
    /// <summary>The overshoot used by the back curves, and the parameter value when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Elastic period used when 0 is given for the In and Out curves.</summary>
    public const float DefaultElasticPeriod = 0.3f;

    /// <summary>Elastic period used when 0 is given for InOutElastic, whose halves each run at double speed.</summary>
    public const float DefaultInOutElasticPeriod = 0.45f;

    // InOutBack would overshoot twice as hard as InBack for the same parameter because each half runs in
    // half the time; this is the customary factor that keeps the two looking alike.
    private const float InOutBackOvershootScale = 1.525f;

    private const float HalfPi = MathF.PI * 0.5f;

    private enum Curve
    {
        Sine,
        Quad,
        Cubic,
        Quart,
        Quint,
        Expo,
        Circ,
        Back,
        Elastic,
        Bounce,
    }

    /// <summary>Eased progress for <paramref name="ease"/> at linear progress <paramref name="t"/>.</summary>
    /// <param name="overshootOrAmplitude">Overshoot for the back curves, amplitude for the elastic curves, number of returns for the flash curves.</param>
    /// <param name="period">Oscillation period for the elastic curves, damping for the flash curves; 0 picks the default.</param>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = DefaultOvershoot, float period = 0f)
    {
        // Written as !(t > 0) so that NaN lands on the start instead of spreading into the tweened value.
        if (!(t > 0f))
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }

        float o = overshootOrAmplitude;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => In(Curve.Sine, t, o, period),
            Ease.OutSine => Out(Curve.Sine, t, o, period),
            Ease.InOutSine => InOut(Curve.Sine, t, o, period),
            Ease.InQuad => In(Curve.Quad, t, o, period),
            Ease.OutQuad => Out(Curve.Quad, t, o, period),
            Ease.InOutQuad => InOut(Curve.Quad, t, o, period),
            Ease.InCubic => In(Curve.Cubic, t, o, period),
            Ease.OutCubic => Out(Curve.Cubic, t, o, period),
            Ease.InOutCubic => InOut(Curve.Cubic, t, o, period),
            Ease.InQuart => In(Curve.Quart, t, o, period),
            Ease.OutQuart => Out(Curve.Quart, t, o, period),
            Ease.InOutQuart => InOut(Curve.Quart, t, o, period),
            Ease.InQuint => In(Curve.Quint, t, o, period),
            Ease.OutQuint => Out(Curve.Quint, t, o, period),
            Ease.InOutQuint => InOut(Curve.Quint, t, o, period),
            Ease.InExpo => In(Curve.Expo, t, o, period),
            Ease.OutExpo => Out(Curve.Expo, t, o, period),
            Ease.InOutExpo => InOut(Curve.Expo, t, o, period),
            Ease.InCirc => In(Curve.Circ, t, o, period),
            Ease.OutCirc => Out(Curve.Circ, t, o, period),
            Ease.InOutCirc => InOut(Curve.Circ, t, o, period),
            Ease.InBack => In(Curve.Back, t, o, period),
            Ease.OutBack => Out(Curve.Back, t, o, period),
            Ease.InOutBack => InOut(Curve.Back, t, o * InOutBackOvershootScale, period),
            Ease.InElastic => In(Curve.Elastic, t, o, ElasticPeriod(period, DefaultElasticPeriod)),
            Ease.OutElastic => Out(Curve.Elastic, t, o, ElasticPeriod(period, DefaultElasticPeriod)),
            Ease.InOutElastic => InOut(Curve.Elastic, t, o, ElasticPeriod(period, DefaultInOutElasticPeriod)),
            Ease.InBounce => In(Curve.Bounce, t, o, period),
            Ease.OutBounce => Out(Curve.Bounce, t, o, period),
            Ease.InOutBounce => InOut(Curve.Bounce, t, o, period),
            Ease.Flash => Flash(t, o, period),
            Ease.InFlash => Flash(t * t, o, period),
            Ease.OutFlash => Flash(Out(Curve.Quad, t, o, period), o, period),
            Ease.InOutFlash => Flash(InOut(Curve.Quad, t, o, period), o, period),
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease."),
        };
    }

    private static float Out(Curve curve, float t, float o, float period) => 1f - In(curve, 1f - t, o, period);

    private static float InOut(Curve curve, float t, float o, float period) =>
        t < 0.5f
            ? 0.5f * In(curve, 2f * t, o, period)
            : 1f - 0.5f * In(curve, 2f - 2f * t, o, period);

    private static float In(Curve curve, float t, float o, float period) => curve switch
    {
        Curve.Sine => 1f - Trig.Cos(t * HalfPi),
        Curve.Quad => t * t,
        Curve.Cubic => t * t * t,
        Curve.Quart => t * t * t * t,
        Curve.Quint => t * t * t * t * t,
        Curve.Expo => Trig.Exp2(10f * t - 10f),
        Curve.Circ => 1f - MathF.Sqrt(1f - t * t),
        Curve.Back => t * t * ((o + 1f) * t - o),
        Curve.Elastic => ElasticIn(t, o, period),
        Curve.Bounce => 1f - BounceOut(1f - t),
        _ => throw new ArgumentOutOfRangeException(nameof(curve), curve, "Unknown curve."),
    };

    private static float ElasticPeriod(float period, float fallback) => period > 0f ? period : fallback;

    private static float ElasticIn(float t, float amplitude, float period)
    {
        // An amplitude below 1 could not reach the end value, so it is raised to 1; above 1 the phase shift
        // is chosen so the curve still passes through 1 at t = 1.
        float a;
        float phase;
        if (amplitude < 1f)
        {
            a = 1f;
            phase = period * 0.25f;
        }
        else
        {
            a = amplitude;
            phase = period / MathF.Tau * Trig.Asin(1f / a);
        }
        float u = t - 1f;
        return -a * Trig.Exp2(10f * u) * Trig.Sin((u - phase) * MathF.Tau / period);
    }

    private static float BounceOut(float t)
    {
        // Four parabolic arcs of shrinking height; the constants make the first arc reach 1 where the
        // second begins and each later arc touch 1 at its ends.
        const float stiffness = 7.5625f;
        const float span = 2.75f;
        if (t < 1f / span)
        {
            return stiffness * t * t;
        }
        if (t < 2f / span)
        {
            t -= 1.5f / span;
            return stiffness * t * t + 0.75f;
        }
        if (t < 2.5f / span)
        {
            t -= 2.25f / span;
            return stiffness * t * t + 0.9375f;
        }
        t -= 2.625f / span;
        return stiffness * t * t + 0.984375f;
    }

    private static float Flash(float t, float returns, float damping)
    {
        float halfWaves = 2f * MathF.Max(0f, MathF.Round(returns)) + 1f;
        float wave = 0.5f * (1f - Trig.Cos(MathF.PI * halfWaves * t));
        float depth = damping > 0f ? Trig.Pow(1f - t, damping) : 1f;
        return 1f - (1f - wave) * depth;
    }
}
