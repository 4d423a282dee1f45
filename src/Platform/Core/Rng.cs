using System.Numerics;

namespace Platform;

/// <summary>
/// A seedable pseudo-random source (xoshiro128**, seeded through SplitMix64). The algorithm is fixed and uses
/// only integer and basic float arithmetic, so a seed gives the same numbers on every machine and runtime.
/// Not thread-safe: give each user its own instance.
/// </summary>
public sealed class Rng
{
    private const float MaxUnitBits = (1 << 24) - 1;

    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    /// <summary>Creates a source whose sequence is fixed by <paramref name="seed"/>.</summary>
    public Rng(int seed) => Reseed(seed);

    /// <summary>A float in 0..1, both ends included.</summary>
    public float Value => ToUnitFloat(NextUInt());

    /// <summary>Restarts the sequence as if this source had just been created with <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        // SplitMix64 spreads nearby seeds over the whole state; its outputs for two consecutive states
        // differ, so the all-zero state that would stall xoshiro cannot occur.
        ulong mix = (uint)seed;
        ulong a = SplitMix64(ref mix);
        ulong b = SplitMix64(ref mix);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
    }

    /// <summary>An integer in minInclusive..maxExclusive-1, or <paramref name="minInclusive"/> when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;

        // Lemire's multiply-and-reject: unbiased for every span, including the full 32-bit one.
        uint span = (uint)(maxExclusive - minInclusive);
        ulong product = (ulong)NextUInt() * span;
        uint low = (uint)product;
        if (low < span)
        {
            uint threshold = (0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * span;
                low = (uint)product;
            }
        }

        return minInclusive + (int)(product >> 32);
    }

    /// <summary>A float between the two bounds, both included (the bounds may come in either order).</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        float value = minInclusive + (maxInclusive - minInclusive) * Value;
        // Rounding can carry the sum a hair past the far bound.
        return minInclusive <= maxInclusive
            ? Math.Clamp(value, minInclusive, maxInclusive)
            : Math.Clamp(value, maxInclusive, minInclusive);
    }

    /// <summary>A point inside the unit circle (boundary included), uniformly spread over its area.</summary>
    public Vector2 InsideUnitCircle()
    {
        // Rejection instead of sin/cos: trigonometry may differ in the last bit between platforms.
        while (true)
        {
            var point = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (point.X * point.X + point.Y * point.Y <= 1f)
                return point;
        }
    }

    /// <summary>A point inside the unit sphere (boundary included), uniformly spread over its volume.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var point = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (point.X * point.X + point.Y * point.Y + point.Z * point.Z <= 1f)
                return point;
        }
    }

    /// <summary>The next raw 32 bits of the sequence.</summary>
    internal uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint shifted = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= shifted;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>Maps the top 24 bits onto 0..1 with both ends reachable; 24 bits is all a float can hold exactly.</summary>
    internal static float ToUnitFloat(uint bits) => (bits >> 8) / MaxUnitBits;

    private static ulong SplitMix64(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
