/*
 * Nearest-rank percentiles and one-line summaries built on them; an empty list gives NaN from
 * Percentile, but Range and Ms throw on it, in Min and Max.
 */
namespace RankingBench;

internal static class Stats
{
    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        // Four values at p 50 give ceil(2) - 1 = 1, the lower middle; p 0 gives -1, clamped to 0.
        int index = (int)Math.Ceiling(p / 100.0 * sorted.Count) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Count - 1)];
    }

    /// <summary>"median [min, max]" of a few runs.</summary>
    public static string Range(List<double> values, string format) =>
        $"{Percentile(values, 50).ToString(format)} [{values.Min().ToString(format)}, {values.Max().ToString(format)}]";

    public static string Ms(List<double> values) =>
        $"median {Percentile(values, 50):0.000} ms, p99 {Percentile(values, 99):0.000} ms, max {values.Max():0.000} ms (n={values.Count})";
}
