using System.Numerics;

namespace AssetGen.Imaging;

/// <summary>The colour of a shape at a point in local units.</summary>
public delegate Rgba Paint(Vector2 p);

/// <summary>A colour at a position along a gradient (0..1).</summary>
public readonly record struct Stop(float At, Rgba Colour);

/// <summary>Ready-made paints: flat colours, gradients and lighting that give sprites their depth.</summary>
public static class Paints
{
    /// <summary>Light from the upper left and towards the viewer, the same for every sprite so they sit together.</summary>
    public static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, -0.65f, 0.62f));

    public static Paint Solid(Rgba colour) => _ => colour;

    public static Rgba Sample(ReadOnlySpan<Stop> stops, float t)
    {
        if (t <= stops[0].At)
        {
            return stops[0].Colour;
        }
        for (var i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].At)
            {
                var span = stops[i].At - stops[i - 1].At;
                var f = span <= 0f ? 1f : (t - stops[i - 1].At) / span;
                return Rgba.Lerp(stops[i - 1].Colour, stops[i].Colour, f);
            }
        }
        return stops[^1].Colour;
    }

    /// <summary>Gradient along the line from a to b.</summary>
    public static Paint Linear(Vector2 a, Vector2 b, params Stop[] stops)
    {
        var ab = b - a;
        var len2 = Vector2.Dot(ab, ab);
        return p => Sample(stops, Vector2.Dot(p - a, ab) / len2);
    }

    /// <summary>Top-to-bottom gradient between two heights.</summary>
    public static Paint Vertical(float top, float bottom, params Stop[] stops) =>
        Linear(new Vector2(0f, top), new Vector2(0f, bottom), stops);

    public static Paint Vertical(float top, float bottom, Rgba from, Rgba to) =>
        Vertical(top, bottom, new Stop(0f, from), new Stop(1f, to));

    public static Paint Radial(Vector2 centre, float radius, params Stop[] stops) =>
        p => Sample(stops, Vector2.Distance(p, centre) / radius);

    /// <summary>Sweeps the stops around the centre once, starting at the top.</summary>
    public static Paint Conic(Vector2 centre, float turn, params Stop[] stops) => p =>
    {
        var q = p - centre;
        var a = (MathF.Atan2(q.X, -q.Y) / MathF.Tau + 1f + turn) % 1f;
        return Sample(stops, a);
    };

    /// <summary>Lights the base paint as a raised surface whose rim slopes down over the given width.</summary>
    public static Paint Bevel(Sdf shape, Paint basePaint, float width, float strength = 0.6f, float gloss = 0.35f, float sharpness = 20f)
    {
        var eps = MathF.Max(width * 0.04f, 0.02f);
        return p =>
        {
            var baseColour = basePaint(p);
            var d = shape(p);
            var depth = -d;
            if (depth >= width)
            {
                return baseColour;
            }
            var gx = shape(p + new Vector2(eps, 0f)) - shape(p - new Vector2(eps, 0f));
            var gy = shape(p + new Vector2(0f, eps)) - shape(p - new Vector2(0f, eps));
            var g = new Vector2(gx, gy);
            var gl = g.Length();
            if (gl < 1e-8f)
            {
                return baseColour;
            }
            g /= gl;
            var h = Math.Clamp(depth / width, 0f, 1f);
            var slope = MathF.Cos(h * MathF.PI * 0.5f) * 1.6f;
            var n = Vector3.Normalize(new Vector3(g.X * slope, g.Y * slope, 1f));
            var lit = Vector3.Dot(n, Light) - Light.Z;
            var shine = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, Vector3.Normalize(Light + Vector3.UnitZ))), sharpness) * gloss;
            var c = lit >= 0f ? baseColour.Lighten(lit * strength) : baseColour.Darken(-lit * strength);
            return c.Lighten(shine);
        };
    }

    /// <summary>Lit sphere seen from the front; the surface function receives the unit normal in object space.</summary>
    public static Paint Sphere(Vector2 centre, float radius, Func<Vector3, Rgba> surface, SphereLight light)
    {
        var half = Vector3.Normalize(Light + Vector3.UnitZ);
        var back = Vector3.Normalize(new Vector3(0.5f, 0.75f, 0.3f));
        return p =>
        {
            var q = (p - centre) / radius;
            var r2 = q.LengthSquared();
            var z = MathF.Sqrt(MathF.Max(0f, 1f - MathF.Min(r2, 1f)));
            var n = new Vector3(q.X, q.Y, z);
            if (r2 > 1f)
            {
                n = Vector3.Normalize(new Vector3(q.X, q.Y, 0f));
            }
            var baseColour = surface(light.Spin(n));
            var diffuse = MathF.Max(0f, Vector3.Dot(n, Light));
            var bounce = MathF.Max(0f, Vector3.Dot(n, back)) * light.Bounce;
            var k = light.Ambient + light.Diffuse * diffuse + bounce;
            var c = new Rgba(baseColour.R * k, baseColour.G * k, baseColour.B * k, baseColour.A);
            var rim = MathF.Pow(1f - z, 3f) * light.Rim;
            c = Rgba.Lerp(c, light.RimColour.WithAlpha(c.A), Math.Clamp(rim, 0f, 1f));
            var shine = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, half)), light.Shininess) * light.Specular;
            return c.Lighten(Math.Clamp(shine, 0f, 1f)).Clamped();
        };
    }
}

/// <summary>How a sphere is lit and turned before its surface pattern is read.</summary>
public sealed record SphereLight
{
    public float Ambient { get; init; } = 0.42f;
    public float Diffuse { get; init; } = 0.7f;
    public float Bounce { get; init; } = 0.12f;
    public float Specular { get; init; } = 0.75f;
    public float Shininess { get; init; } = 36f;
    public float Rim { get; init; } = 0.35f;
    public Rgba RimColour { get; init; } = Rgba.Hex(0x9FB4FF);

    /// <summary>Rotation applied to the normal so patterns are seen at a pleasant three-quarter angle.</summary>
    public Quaternion Orientation { get; init; } = Quaternion.Identity;

    public Vector3 Spin(Vector3 n) => Vector3.Transform(n, Orientation);
}
