namespace Platform.Rendering;

/// <summary>A value at a point of a curve.</summary>
public readonly record struct CurveKey(float Time, float Value);

/// <summary>A piecewise-linear curve over time; flat before the first key and after the last.</summary>
public sealed class FloatCurve
{
    private readonly CurveKey[] _keys;

    /// <summary>A curve through the keys, which are copied and sorted by time.</summary>
    public FloatCurve(params CurveKey[] keys)
    {
        _keys = (CurveKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>A straight line from <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public static FloatCurve Linear(float start, float end) => new(new CurveKey(0f, start), new CurveKey(1f, end));

    public ReadOnlySpan<CurveKey> Keys => _keys;

    public float Evaluate(float t)
    {
        var keys = _keys;
        if (keys.Length == 0) return 1f;
        if (!(t > keys[0].Time)) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            float span = keys[i].Time - a.Time;
            return span <= 0f ? keys[i].Value : a.Value + (keys[i].Value - a.Value) * ((t - a.Time) / span);
        }
        return keys[^1].Value;
    }
}
