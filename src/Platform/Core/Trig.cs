namespace Platform;

/// <summary>
/// Trigonometry and powers that give the same bits on every machine. <see cref="MathF.Sin"/> and its kin come from
/// each system's C library and may differ in the last bit between Linux, Windows and macOS, which is enough to
/// make a replayed game drift. These work in double precision with only addition, subtraction, multiplication,
/// division and square root (all exactly rounded by IEEE 754, with no fused multiply-add), then round once to
/// float, so the results are nearly always the correctly rounded float and always the same float.
/// </summary>
public static class Trig
{
    public const float Deg2Rad = MathF.PI / 180f;

    // pi/2 split into three parts whose leading bits are exact, so x - k*pi/2 loses nothing for |x| up to about 1e6.
    private const double HalfPi1 = 1.5707963267341256;
    private const double HalfPi2 = 6.07710050630396597660e-11;
    private const double HalfPi3 = 2.02226624871116645580e-21;
    private const double TwoOverPi = 0.63661977236758134;
    private const double HalfPi = 1.5707963267948966;
    private const double Pi = 3.1415926535897931;

    public static float Sin(float x)
    {
        SinCosDouble(x, out double s, out _);
        return (float)s;
    }

    public static float Cos(float x)
    {
        SinCosDouble(x, out _, out double c);
        return (float)c;
    }

    public static (float Sin, float Cos) SinCos(float x)
    {
        SinCosDouble(x, out double s, out double c);
        return ((float)s, (float)c);
    }

    /// <summary>The angle of the point (x, y) from the +x axis, in -pi..pi, with the C library's signs and special cases.</summary>
    public static float Atan2(float y, float x) => (float)Atan2Double(y, x);

    /// <summary>Arc sine of x in -1..1 (NaN outside).</summary>
    public static float Asin(float x)
    {
        if (!(x >= -1f && x <= 1f)) return float.NaN;
        double d = x;
        return (float)Atan2Double(d, Math.Sqrt((1.0 - d) * (1.0 + d)));
    }

    /// <summary>2 to the power x.</summary>
    public static float Exp2(float x) => (float)Exp2Double(x);

    /// <summary>Base-2 logarithm of x.</summary>
    public static float Log2(float x) => (float)Log2Double(x);

    /// <summary>x to the power y for x &gt;= 0 (the easing curves' use); negative x gives NaN unless y is 0.</summary>
    public static float Pow(float x, float y)
    {
        if (y == 0f) return 1f;
        if (float.IsNaN(x) || float.IsNaN(y)) return float.NaN;
        if (x == 1f) return 1f;
        if (x < 0f) return float.NaN;
        if (x == 0f) return y > 0f ? 0f : float.PositiveInfinity;
        return (float)Exp2Double(y * Log2Double(x));
    }

    private static void SinCosDouble(double x, out double sin, out double cos)
    {
        if (double.IsNaN(x) || double.IsInfinity(x))
        {
            sin = cos = double.NaN;
            return;
        }
        double k = Math.Round(x * TwoOverPi, MidpointRounding.ToEven);
        double r = x - k * HalfPi1;
        r -= k * HalfPi2;
        r -= k * HalfPi3;
        double s = SinPoly(r), c = CosPoly(r);
        switch ((long)k & 3)
        {
            case 0: sin = s; cos = c; break;
            case 1: sin = c; cos = -s; break;
            case 2: sin = -s; cos = -c; break;
            default: sin = -c; cos = s; break;
        }
    }

    // Taylor series on |r| <= pi/4: the first dropped term is below 1e-19.
    private static double SinPoly(double r)
    {
        double r2 = r * r;
        double p = 1.0 / 355687428096000.0;                 // 1/17!
        p = p * r2 - 1.0 / 1307674368000.0;                 // 1/15!
        p = p * r2 + 1.0 / 6227020800.0;                    // 1/13!
        p = p * r2 - 1.0 / 39916800.0;                      // 1/11!
        p = p * r2 + 1.0 / 362880.0;                        // 1/9!
        p = p * r2 - 1.0 / 5040.0;                          // 1/7!
        p = p * r2 + 1.0 / 120.0;                           // 1/5!
        p = p * r2 - 1.0 / 6.0;                             // 1/3!
        return r + r * r2 * p;
    }

    private static double CosPoly(double r)
    {
        double r2 = r * r;
        double p = 1.0 / 6402373705728000.0;                // 1/18!
        p = p * r2 - 1.0 / 20922789888000.0;                // 1/16!
        p = p * r2 + 1.0 / 87178291200.0;                   // 1/14!
        p = p * r2 - 1.0 / 479001600.0;                     // 1/12!
        p = p * r2 + 1.0 / 3628800.0;                       // 1/10!
        p = p * r2 - 1.0 / 40320.0;                         // 1/8!
        p = p * r2 + 1.0 / 720.0;                           // 1/6!
        p = p * r2 - 1.0 / 24.0;                            // 1/4!
        p = p * r2 + 0.5;
        return 1.0 - r2 * p;
    }

    private static double Atan2Double(double y, double x)
    {
        if (double.IsNaN(x) || double.IsNaN(y)) return double.NaN;
        if (y == 0.0)
        {
            // The signs of zero decide the half-turn, as in the C library.
            bool xNegative = x < 0.0 || (x == 0.0 && double.IsNegative(x));
            return xNegative ? (double.IsNegative(y) ? -Pi : Pi) : y;
        }
        if (x == 0.0) return y > 0.0 ? HalfPi : -HalfPi;
        if (double.IsInfinity(x) || double.IsInfinity(y))
        {
            if (double.IsInfinity(x) && double.IsInfinity(y))
            {
                double q = x > 0.0 ? Pi / 4.0 : 3.0 * Pi / 4.0;
                return y > 0.0 ? q : -q;
            }
            if (double.IsInfinity(y)) return y > 0.0 ? HalfPi : -HalfPi;
            return x > 0.0 ? (double.IsNegative(y) ? -0.0 : 0.0) : (y > 0.0 ? Pi : -Pi);
        }

        double ax = Math.Abs(x), ay = Math.Abs(y);
        double a = ay <= ax ? Atan(ay / ax) : HalfPi - Atan(ax / ay);
        if (x < 0.0) a = Pi - a;
        return y < 0.0 ? -a : a;
    }

    // atan on 0..1: two half-angle steps, t -> t / (1 + sqrt(1 + t^2)), bring t below tan(pi/16), where the
    // series converges past double precision by the 31st power.
    private static double Atan(double t)
    {
        t /= 1.0 + Math.Sqrt(1.0 + t * t);
        t /= 1.0 + Math.Sqrt(1.0 + t * t);
        double t2 = t * t;
        double p = 0.0;
        for (int n = 31; n >= 3; n -= 2)
            p = p * t2 + ((n & 2) == 0 ? 1.0 : -1.0) / n;
        return 4.0 * (t + t * t2 * p);
    }

    private static double Exp2Double(double x)
    {
        if (double.IsNaN(x)) return double.NaN;
        if (x > 1024.0) return double.PositiveInfinity;
        if (x < -1075.0) return 0.0;
        double n = Math.Round(x, MidpointRounding.ToEven);
        double f = (x - n) * 0.69314718055994531; // f * ln 2, |f| <= ln2/2
        // exp(f) by its series; the 20th term is below 1e-20 for |f| <= 0.35.
        double p = 1.0;
        for (int k = 20; k >= 1; k--) p = 1.0 + p * f / k;
        return Math.ScaleB(p, (int)n);
    }

    private static double Log2Double(double x)
    {
        if (double.IsNaN(x) || x < 0.0) return double.NaN;
        if (x == 0.0) return double.NegativeInfinity;
        if (double.IsPositiveInfinity(x)) return double.PositiveInfinity;
        int e = Math.ILogB(x);
        double m = Math.ScaleB(x, -e); // 1 <= m < 2
        if (m > 1.4142135623730951)
        {
            m *= 0.5;
            e++;
        }
        // ln m = 2 atanh(s), s = (m - 1) / (m + 1), |s| <= 0.172.
        double s = (m - 1.0) / (m + 1.0), s2 = s * s;
        double p = 0.0;
        for (int n = 41; n >= 3; n -= 2) p = p * s2 + 1.0 / n;
        double ln = 2.0 * (s + s * s2 * p);
        return e + ln * 1.4426950408889634;
    }
}
