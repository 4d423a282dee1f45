/*
 * Turns grid coordinates and a seed into repeatable pseudo-random numbers and builds smooth
 * patterns from them. Fbm calls Value once per octave, and Value blends the Hash results of the
 * grid corners around the point: four in 2D, eight in 3D. Nothing is stored between calls, so a
 * result depends on the arguments alone, whatever order pixels are drawn in.
 */
using System.Numerics;

namespace AssetGen.Imaging;

/// <summary>Hash-based value and gradient noise for textures that must come out the same on every run.</summary>
public static class Noise
{
    public static float Hash(int x, int y, int seed)
    {
        // The products are meant to wrap at 32 bits; unchecked keeps that working even in a build
        // with overflow checks on.
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 362437);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // 24 bits fit a float exactly, so the largest result is 16777215/16777216, just below
            // 1.
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    public static float Hash(int x, int y, int z, int seed) => Hash(x + z * 1619, y - z * 31337, seed);

    /// <summary>Smooth value noise in 0..1.</summary>
    public static float Value(Vector2 p, int seed)
    {
        // Floor rounds down below zero too, where a plain cast would not: -0.25 lands in cell -1
        // with fraction 0.75.
        var x0 = (int)MathF.Floor(p.X);
        var y0 = (int)MathF.Floor(p.Y);
        var fx = p.X - x0;
        var fy = p.Y - y0;
        // Eases the fraction so the slope is zero at both cell edges and neighbouring cells join
        // without a crease: 0.25 becomes 0.15625, 0.5 stays 0.5.
        var sx = fx * fx * (3f - 2f * fx);
        var sy = fy * fy * (3f - 2f * fy);
        var a = Hash(x0, y0, seed);
        var b = Hash(x0 + 1, y0, seed);
        var c = Hash(x0, y0 + 1, seed);
        var d = Hash(x0 + 1, y0 + 1, seed);
        return float.Lerp(float.Lerp(a, b, sx), float.Lerp(c, d, sx), sy);
    }

    /// <summary>Smooth value noise over 3D space in 0..1, for patterns wrapped on spheres.</summary>
    public static float Value(Vector3 p, int seed)
    {
        var x0 = (int)MathF.Floor(p.X);
        var y0 = (int)MathF.Floor(p.Y);
        var z0 = (int)MathF.Floor(p.Z);
        var f = p - new Vector3(x0, y0, z0);
        var s = f * f * (new Vector3(3f) - 2f * f);
        float Corner(int dx, int dy, int dz) => Hash(x0 + dx, y0 + dy, z0 + dz, seed);
        var x00 = float.Lerp(Corner(0, 0, 0), Corner(1, 0, 0), s.X);
        var x10 = float.Lerp(Corner(0, 1, 0), Corner(1, 1, 0), s.X);
        var x01 = float.Lerp(Corner(0, 0, 1), Corner(1, 0, 1), s.X);
        var x11 = float.Lerp(Corner(0, 1, 1), Corner(1, 1, 1), s.X);
        return float.Lerp(float.Lerp(x00, x10, s.Y), float.Lerp(x01, x11, s.Y), s.Z);
    }

    /// <summary>Fractal sum of value noise, normalised to 0..1.</summary>
    public static float Fbm(Vector2 p, int seed, int octaves = 4)
    {
        var sum = 0f;
        var amp = 0.5f;
        var norm = 0f;
        for (var i = 0; i < octaves; i++)
        {
            sum += Value(p, seed + i * 101) * amp;
            // Four octaves weigh 0.5 + 0.25 + 0.125 + 0.0625 = 0.9375; dividing by this total
            // restores the full range. At least one octave is needed, as none gives 0/0.
            norm += amp;
            p = p * 2.03f + new Vector2(17.1f, 9.3f);
            amp *= 0.5f;
        }
        return sum / norm;
    }

    public static float Fbm(Vector3 p, int seed, int octaves = 4)
    {
        var sum = 0f;
        var amp = 0.5f;
        var norm = 0f;
        for (var i = 0; i < octaves; i++)
        {
            sum += Value(p, seed + i * 101) * amp;
            norm += amp;
            // Without the shift, the origin would stay on a grid corner in every octave.
            p = p * 2.03f + new Vector3(17.1f, 9.3f, 4.7f);
            amp *= 0.5f;
        }
        return sum / norm;
    }
}
