/*
 * Checks Rng in two ways: exactly, against known outputs and repeated seeds, and statistically,
 * over many draws from fixed seeds. Because the seeds are fixed, a statistical test gives the same
 * result on each run and changes only with the generator. Draw mixes the drawing methods into one
 * sequence for comparing generators, and ChiSquare with ChiSquareLimit judges whether bucket
 * counts are even enough. The order of draws matters throughout, since the methods take their
 * numbers from one stream.
 */
using System.Numerics;

namespace Platform.Tests.Services;

public class RngTests
{
    public static TheoryData<int, uint[]> ReferenceOutputs => new()
    {
        // From a separate C implementation of SplitMix64 + xoshiro128**; saved runs replay only if these hold.
        { 0, [0xDEC9045Du, 0x9A089D75u, 0xAB77D362u, 0xC3E16405u] },
        { 42, [0x69E85A2Au, 0xF843FAD0u, 0x0105185Fu, 0x8A1F1EA6u] },
        { -1, [0x13BDBE29u, 0x894D4F2Du, 0xA2D85227u, 0x68A9DBC8u] },
    };

    [Theory]
    [MemberData(nameof(ReferenceOutputs))]
    public void RawOutputMatchesTheReferenceAlgorithm(int seed, uint[] expected)
    {
        var rng = new Rng(seed);
        // The expected array serves as a counter here: one draw is made per entry, in order, and
        // its value is ignored.
        Assert.Equal(expected, expected.Select(_ => rng.NextUInt()));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void SameSeedGivesTheSameMixedSequenceAndReseedRestartsIt(int seed)
    {
        var first = new Rng(seed);
        // XOR with a nonzero constant always gives a different seed, so the sequences can match
        // only if Reseed replaces the whole state.
        var second = new Rng(seed ^ 0x5555);
        second.Reseed(seed);

        Assert.Equal(Draw(first), Draw(second));
        // By now this generator has made a full run of draws, so Reseed is tested from the middle
        // of a sequence.
        first.Reseed(seed);
        Assert.Equal(Draw(new Rng(seed)), Draw(first));
    }

    [Fact]
    public void NeighbouringSeedsGiveDifferentSequences()
    {
        // The set drops duplicates, so 1000 entries mean that no two seeds share their first
        // output.
        var starts = Enumerable.Range(0, 1000).Select(seed => new Rng(seed).NextUInt()).ToHashSet();
        Assert.Equal(1000, starts.Count);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(10, 17)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    public void IntRangeReachesBothEndsAndNeverTheExclusiveTop(int min, int max)
    {
        var rng = new Rng(min);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int value = rng.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }

        // All values were in range, so as many distinct values as the range is wide means that
        // both ends were hit. For -3 to 3 that is six values, -3 to 2. The widest range here has
        // seven, so 2000 draws are ample.
        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 4)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void EmptyIntRangeGivesTheMinimum(int min, int max)
    {
        var rng = new Rng(1);
        // When the top is equal to or below the minimum, Range returns the minimum instead of
        // throwing, and does so on repeated calls.
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(min, rng.Range(min, max)));
    }

    [Fact]
    public void FullIntRangeStaysInBoundsAndCoversBothSigns()
    {
        var rng = new Rng(3);
        // The width of this range is 4294967295, which does not fit in an int, so a signed
        // subtraction inside Range would overflow.
        var values = Enumerable.Range(0, 1000).Select(_ => rng.Range(int.MinValue, int.MaxValue)).ToList();

        Assert.DoesNotContain(int.MaxValue, values);
        Assert.Contains(values, v => v < 0);
        Assert.Contains(values, v => v > 0);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-5f, 5f)]
    [InlineData(1e-3f, 1e6f)]
    [InlineData(3f, -2f)]
    [InlineData(2.5f, 2.5f)]
    public void FloatRangeStaysWithinBothBounds(float a, float b)
    {
        var rng = new Rng(11);
        // The bounds may come in either order, as in 3 to -2. Unlike the int version, both ends
        // are allowed, and rounding must not carry a result past them.
        float low = Math.Min(a, b), high = Math.Max(a, b);
        for (int i = 0; i < 20000; i++)
            Assert.InRange(rng.Range(a, b), low, high);
    }

    [Fact]
    public void UnitFloatReachesZeroAndOneExactly()
    {
        Assert.Equal(0f, Rng.ToUnitFloat(0u));
        Assert.Equal(1f, Rng.ToUnitFloat(uint.MaxValue));
        // 0x100 out of 2^32 is 2^-24, the gap between 1 and the next float below it. One such step
        // from either end must already leave 0 or 1.
        Assert.True(Rng.ToUnitFloat(0x100u) > 0f);
        Assert.True(Rng.ToUnitFloat(uint.MaxValue - 0x100u) < 1f);
    }

    [Fact]
    public void PointsFallInsideTheUnitCircleAndFillIt()
    {
        var rng = new Rng(5);
        var points = Enumerable.Range(0, 20000).Select(_ => rng.InsideUnitCircle()).ToList();

        Assert.All(points, p => Assert.True(p.LengthSquared() <= 1f, $"{p} is outside"));
        // Uniform over the area: a quarter of the points inside radius 1/2, a fair share near the rim.
        Assert.InRange(points.Count(p => p.Length() < 0.5f) / (double)points.Count, 0.23, 0.27);
        // The area outside radius 0.9 is 1 - 0.81 = 0.19 of the circle, with 0.02 allowed on
        // either side.
        Assert.InRange(points.Count(p => p.Length() > 0.9f) / (double)points.Count, 0.17, 0.21);
        // A coordinate of a uniform point in the circle has a standard deviation of 0.5, so the
        // mean of 20000 points strays by about 0.0035. The limit of 0.02 catches a real shift, not
        // noise.
        Assert.InRange(points.Average(p => p.X), -0.02, 0.02);
        Assert.InRange(points.Average(p => p.Y), -0.02, 0.02);
    }

    [Fact]
    public void PointsFallInsideTheUnitSphereAndFillIt()
    {
        var rng = new Rng(6);
        var points = Enumerable.Range(0, 20000).Select(_ => rng.InsideUnitSphere()).ToList();

        Assert.All(points, p => Assert.True(p.LengthSquared() <= 1f, $"{p} is outside"));
        // Uniform over the volume: an eighth of the points inside radius 1/2.
        Assert.InRange(points.Count(p => p.Length() < 0.5f) / (double)points.Count, 0.11, 0.14);
        // The three means are checked separately, so a lean along a single axis cannot hide.
        Assert.InRange(points.Average(p => p.X), -0.02, 0.02);
        Assert.InRange(points.Average(p => p.Y), -0.02, 0.02);
        Assert.InRange(points.Average(p => p.Z), -0.02, 0.02);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(6)]
    [InlineData(1000)]
    public void IntRangeIsRoughlyUniform(int buckets)
    {
        var rng = new Rng(buckets);
        // Scales with the buckets, so each one expects 1000 hits whether there are 6 or 1000 of
        // them.
        int draws = buckets * 1000;
        var counts = new int[buckets];
        for (int i = 0; i < draws; i++)
            counts[rng.Range(0, buckets)]++;

        Assert.True(ChiSquare(counts, draws) < ChiSquareLimit(buckets - 1), string.Join(",", counts));
    }

    [Fact]
    public void ValueIsRoughlyUniform()
    {
        const int buckets = 20;
        const int draws = 100_000;
        var rng = new Rng(99);
        var counts = new int[buckets];
        // Value can be exactly 1, which would give index 20, one past the end. Min puts that case
        // in the last bucket.
        for (int i = 0; i < draws; i++)
            counts[Math.Min((int)(rng.Value * buckets), buckets - 1)]++;

        Assert.True(ChiSquare(counts, draws) < ChiSquareLimit(buckets - 1), string.Join(",", counts));
    }

    [Fact]
    public void DrawingAllocatesNothing()
    {
        var rng = new Rng(8);
        // A warm-up, so one-time costs of the first calls, and the array Draw itself allocates,
        // fall before the measurement.
        Draw(rng);
        long before = GC.GetAllocatedBytesForCurrentThread();

        float sink = 0f;
        // Adding the results up and checking the sum afterwards keeps the draws in use. Reseed is
        // part of the measured stretch too.
        for (int i = 0; i < 1000; i++)
            sink += rng.Range(0, 10) + rng.Range(0f, 1f) + rng.Value + rng.InsideUnitCircle().X + rng.InsideUnitSphere().Z;
        rng.Reseed(9);

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.False(float.IsNaN(sink));
    }

    private static float[] Draw(Rng rng)
    {
        var values = new float[500];
        // Each pass fills five slots, so the array length must stay a multiple of five. A method
        // that took more or fewer raw numbers than before would shift the values after it, which
        // makes the comparison sensitive to the whole sequence.
        for (int i = 0; i < values.Length; i += 5)
        {
            values[i] = rng.Range(-100, 100);
            values[i + 1] = rng.Range(-1f, 1f);
            values[i + 2] = rng.Value;
            Vector2 circle = rng.InsideUnitCircle();
            Vector3 sphere = rng.InsideUnitSphere();
            values[i + 3] = circle.X + circle.Y;
            values[i + 4] = sphere.X + sphere.Y + sphere.Z;
        }

        return values;
    }

    private static double ChiSquare(int[] counts, int draws)
    {
        double expected = (double)draws / counts.Length;
        // Sums the squared distance from the expected count, divided by that count. Two buckets
        // with 990 and 1010 hits against an expected 1000 give 0.1 + 0.1 = 0.2; a perfectly even
        // spread gives 0.
        return counts.Sum(c => (c - expected) * (c - expected) / expected);
    }

    // Wilson–Hilferty approximation of the 99.9th percentile: a fair generator fails this once in a thousand seeds.
    private static double ChiSquareLimit(int degrees)
    {
        // The point of the normal distribution with 99.9% of the values below it.
        const double z = 3.09;
        // Callers pass one less than the number of buckets, because the last count follows from
        // the total. For 15 degrees h is about 0.0148, the bracket about 1.361, and the limit
        // about 37.8.
        double h = 2.0 / (9.0 * degrees);
        return degrees * Math.Pow(1 - h + z * Math.Sqrt(h), 3);
    }
}
