using System.Numerics;
using AssetGen.Imaging;

namespace AssetGen.Sprites;

/// <summary>Materials and finishing touches shared by many sprites.</summary>
public static class Looks
{
    /// <summary>A raised, glossy coloured body: vertical shading, bevelled rim and a soft highlight on its upper half.</summary>
    public static void Glossy(Canvas c, Sdf shape, Rgba colour, float top, float bottom, float bevel, float gloss = 0.32f)
    {
        var body = Paints.Vertical(top, bottom,
            new Stop(0f, colour.Lighten(0.28f)),
            new Stop(0.55f, colour),
            new Stop(1f, colour.Darken(0.22f)));
        c.Fill(shape, Paints.Bevel(shape, body, bevel, 0.55f, 0.25f));
        if (gloss > 0f)
        {
            GlossBand(c, shape, top, bottom, bevel * 0.6f, gloss);
        }
    }

    /// <summary>A soft white lens over the upper part of a shape, the reflection that sells the "candy" look.</summary>
    public static void GlossBand(Canvas c, Sdf shape, float top, float bottom, float inset, float strength)
    {
        var h = bottom - top;
        var inner = Shape.Offset(shape, -inset);
        var lens = Shape.Intersect(inner, p => p.Y - (top + h * 0.46f));
        c.Fill(lens, Paints.Vertical(top, top + h * 0.46f, Rgba.White.WithAlpha(strength), Rgba.White.WithAlpha(0f)));
    }

    /// <summary>Polished metal: banded highlights running top to bottom, then a bevel.</summary>
    public static Paint Metal(Sdf shape, float top, float bottom, Rgba light, Rgba mid, Rgba dark, float bevel)
    {
        var body = Paints.Vertical(top, bottom,
            new Stop(0f, light),
            new Stop(0.35f, mid),
            new Stop(0.55f, Rgba.Lerp(mid, light, 0.45f)),
            new Stop(0.8f, Rgba.Lerp(mid, dark, 0.5f)),
            new Stop(1f, dark));
        return Paints.Bevel(shape, body, bevel, 0.6f, 0.45f, 14f);
    }

    public static Paint Gold(Sdf shape, float top, float bottom, float bevel) =>
        Metal(shape, top, bottom, Palette.GoldLight, Palette.Gold, Palette.GoldDeep, bevel);

    public static Paint Silver(Sdf shape, float top, float bottom, float bevel) =>
        Metal(shape, top, bottom, Palette.SilverLight, Palette.Silver, Palette.SilverDark, bevel);

    public static Paint Bronze(Sdf shape, float top, float bottom, float bevel) =>
        Metal(shape, top, bottom, Palette.BronzeLight, Palette.Bronze, Palette.BronzeDark, bevel);

    /// <summary>Soft drop shadow below a shape.</summary>
    public static void DropShadow(Canvas c, Sdf shape, float dy, float blur, float alpha = 0.45f) =>
        c.Shadow(shape, new Vector2(0f, dy), blur, Palette.Shadow.WithAlpha(alpha));

    /// <summary>A four-pointed twinkle with a small halo.</summary>
    public static void Twinkle(Canvas c, Vector2 at, float size, Rgba colour, float angle = 0f)
    {
        c.Glow(Shape.Circle(at, size * 0.08f), size * 0.55f, colour.WithAlpha(colour.A * 0.45f));
        var star = Shape.Rotate(Shape.Star(at, size, size * 0.16f, 4), angle, at);
        c.Fill(Shape.Offset(star, size * 0.02f), colour);
        c.Fill(Shape.Circle(at, size * 0.12f), Rgba.White.WithAlpha(colour.A));
    }

    /// <summary>White on transparent with a faint grey falloff and a soft drop shadow, for glyphs the game tints.</summary>
    public static void Glyph(Canvas c, Sdf shape, float top = -40f, float bottom = 40f)
    {
        DropShadow(c, shape, 3.5f, 3.5f, 0.4f);
        c.Fill(shape, Paints.Vertical(top, bottom, Rgba.White, Rgba.Hex(0xE4E7F2)));
    }

    /// <summary>A small round cabochon stone set into metal.</summary>
    public static void Jewel(Canvas c, Vector2 at, float r, Rgba colour)
    {
        c.Fill(Shape.Circle(at, r + 1.2f), colour.Darken(0.55f));
        c.Fill(Shape.Circle(at, r), Paints.Sphere(at, r, _ => colour, new SphereLight { Ambient = 0.55f, Specular = 0.9f, Shininess = 30f, Rim = 0.2f }));
    }
}
