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

    /// <summary>A coloured gem: flat-shaded facets around a table, shaded as if lit from the upper left.</summary>
    public static void FacetedGem(Canvas c, Vector2 centre, float radius, Rgba colour, int sides = 6)
    {
        var outer = Shape.RegularPoints(centre, radius, sides, -MathF.PI / 2f + MathF.PI / sides);
        var inner = Shape.RegularPoints(centre + new Vector2(0f, -radius * 0.08f), radius * 0.5f, sides, -MathF.PI / 2f + MathF.PI / sides);
        var whole = Shape.Polygon(outer);
        DropShadow(c, whole, radius * 0.08f, radius * 0.1f, 0.4f);
        for (var i = 0; i < sides; i++)
        {
            var j = (i + 1) % sides;
            var facet = Shape.Polygon(outer[i], outer[j], inner[j], inner[i]);
            var mid = (outer[i] + outer[j]) * 0.5f - centre;
            var n = Vector2.Normalize(mid);
            var lit = -(n.X * 0.55f + n.Y * 0.8f);
            var shade = lit >= 0f ? colour.Lighten(lit * 0.55f) : colour.Darken(-lit * 0.45f);
            c.Fill(Shape.Offset(facet, 0.35f), shade);
        }
        var table = Shape.Polygon(inner);
        c.Fill(table, Paints.Linear(centre + new Vector2(-radius, -radius) * 0.5f, centre + new Vector2(radius, radius) * 0.5f,
            new Stop(0f, colour.Lighten(0.7f)), new Stop(1f, colour.Lighten(0.15f))));
        c.Stroke(whole, radius * 0.05f, colour.Lighten(0.5f).WithAlpha(0.7f));
        Twinkle(c, inner[sides - 1] + (inner[0] - inner[sides - 1]) * 0.2f, radius * 0.35f, Rgba.White.WithAlpha(0.9f), 0.2f);
    }
}
