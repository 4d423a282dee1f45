/*
 * Checks Trig in three ways: against stored bit patterns, against hand-written Atan2 edge cases,
 * and against MathF on pseudo-random inputs. F turns hexadecimal columns into floats for the table
 * check, while Near measures how many representable floats lie between two results. The first two
 * checks demand identical bits; the third allows a distance of one, since MathF may itself differ
 * between systems.
 */
using System.Globalization;

namespace Platform.Tests.Core;

/// <summary>
/// The simulation's trigonometry must give the same bits on every system. The committed table holds inputs and
/// the exact float results (as hexadecimal bit patterns); a machine or runtime whose arithmetic differs fails here
/// before any replay could drift.
/// </summary>
public class TrigTests
{
    /// <summary>
    /// Parsing eight hex digits as an int wraps into the sign bit, so bf800000 becomes a negative
    /// int whose bits are -1f.
    /// </summary>
    private static float F(string hex) => BitConverter.Int32BitsToSingle(int.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture));

    [Fact]
    public void EveryRowOfTheCommittedTableIsReproducedBitForBit()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Core", "trig-table.txt");
        var rows = File.ReadAllLines(path);
        Assert.True(rows.Length > 2000, $"the table at {path} is incomplete");
        var wrong = new List<string>();
        foreach (var row in rows)
        {
            var p = row.Split(' ');
            float got = p[0] switch
            {
                "sin" => Trig.Sin(F(p[1])),
                "cos" => Trig.Cos(F(p[1])),
                "asin" => Trig.Asin(F(p[1])),
                "exp2" => Trig.Exp2(F(p[1])),
                "log2" => Trig.Log2(F(p[1])),
                "atan2" => Trig.Atan2(F(p[1]), F(p[2])),
                "pow" => Trig.Pow(F(p[1]), F(p[2])),
                _ => throw new InvalidDataException($"unknown function in row '{row}'"),
            };
            // The result is the last column, so rows with one argument (three fields) and with two
            // (four fields) are read alike.
            string expected = p[^1];
            // The comparison is on text, so the table must hold lowercase hex padded to eight
            // digits.
            string actual = BitConverter.SingleToInt32Bits(got).ToString("x8", CultureInfo.InvariantCulture);
            if (actual != expected) wrong.Add($"{row} -> {actual}");
        }
        Assert.True(wrong.Count == 0, $"{wrong.Count} rows differ, first: {string.Join("; ", wrong.Take(5))}");
    }

    [Fact]
    public void Atan2KeepsTheCLibrarysSpecialCases()
    {
        (float Y, float X, float Expected)[] cases =
        [
            (0f, 0f, 0f), (-0f, 0f, -0f), (0f, -0f, MathF.PI), (-0f, -0f, -MathF.PI),
            (1f, 0f, MathF.PI / 2f), (-1f, 0f, -MathF.PI / 2f),
            (float.PositiveInfinity, float.PositiveInfinity, MathF.PI / 4f),
            (float.NegativeInfinity, float.NegativeInfinity, -3f * MathF.PI / 4f),
        ];
        // Bits are compared because 0f == -0f is true, which would hide a lost zero sign.
        foreach (var (y, x, expected) in cases)
            Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(Trig.Atan2(y, x)),
                $"atan2({y}, {x}) = {Trig.Atan2(y, x)}, expected {expected}");
    }

    [Fact]
    public void ResultsStayWithinOneUnitOfTheRuntimesOwnAcrossTheAimAndTweenRanges()
    {
        var random = new Rng(7);
        for (int i = 0; i < 20000; i++)
        {
            float a = random.Range(-400f, 400f);
            Near(MathF.Sin(a), Trig.Sin(a), "sin", a);
            Near(MathF.Cos(a), Trig.Cos(a), "cos", a);
            float y = random.Range(-50f, 50f), x = random.Range(-50f, 50f);
            Near(MathF.Atan2(y, x), Trig.Atan2(y, x), "atan2", y);
            float t = random.Value;
            Near(MathF.Pow(2f, 10f * t - 10f), Trig.Exp2(10f * t - 10f), "exp2", t);
            Near(MathF.Pow(1f - t, 2.5f), Trig.Pow(1f - t, 2.5f), "pow", t);
            Near(MathF.Asin(t), Trig.Asin(t), "asin", t);
        }
        // NaN has no meaningful distance for Near to measure, so it is tested apart.
        Assert.True(float.IsNaN(Trig.Sin(float.NaN)) && float.IsNaN(Trig.Cos(float.PositiveInfinity)) && float.IsNaN(Trig.Asin(1.5f)));
    }

    private static void Near(float reference, float ours, string fn, float input)
    {
        static long Ordered(float f)
        {
            int b = BitConverter.SingleToInt32Bits(f);
            // Negative floats become minus their magnitude bits, which puts both zeros at 0 and
            // neighbours one apart: 80000001 gives -1 and 00000001 gives 1, two units apart. The
            // long keeps the later subtraction from overflowing.
            return b < 0 ? -(long)(b & 0x7fffffff) : b;
        }
        long ulps = Math.Abs(Ordered(reference) - Ordered(ours));
        Assert.True(ulps <= 1, $"{fn}({input}) = {ours}, the runtime says {reference} ({ulps} units apart)");
    }
}
