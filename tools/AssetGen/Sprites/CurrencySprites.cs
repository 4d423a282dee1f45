/*
 * Describes the coin and gem sprites and paints them by layering filled shapes, later fills
 * covering earlier ones. All only hands out definitions; painting happens when SpriteDef.Render
 * passes a new canvas to the stored delegate, which centres the coordinates before drawing. Y
 * grows downwards, so a negative Y is nearer the top. Coin and Diamond scale with their radius and
 * serve both the single icons and the packs, which add a glow behind and twinkles in front.
 */
using System.Numerics;
using AssetGen.Imaging;

namespace AssetGen.Sprites;

/// <summary>Coins, gems and the shop's growing piles of them.</summary>
public static class CurrencySprites
{
    private const string Group = "collection";

    public static IEnumerable<SpriteDef> All()
    {
        yield return new SpriteDef("coin", 64, 64, c =>
        {
            c.Centred(32f);
            Coin(c, Vector2.Zero, 28f);
        })
        { Group = Group };
        yield return new SpriteDef("gem", 64, 64, c =>
        {
            c.Centred(32f);
            Diamond(c, new Vector2(0f, 1f), 28f, Rgba.Hex(0x3FA9FF), Rgba.Hex(0xFF5FD0));
        })
        { Group = Group };
        for (var i = 1; i <= 4; i++)
        {
            // The delegate runs after this step of the loop, so it captures a copy. Capturing i
            // itself would let a caller that lists every definition before rendering draw all four
            // packs with i at 5.
            var size = i;
            yield return new SpriteDef($"coin_pack_{size}", 128, 128, c => CoinPack(c, size)) { Group = Group };
        }
        for (var i = 1; i <= 6; i++)
        {
            // Copied for the same reason as above; here a late read of i would give 7 and index
            // past the end of GemPiles.
            var size = i;
            yield return new SpriteDef($"gem_pack_{size}", 128, 128, c => GemPack(c, size)) { Group = Group };
        }
    }

    /// <summary>A coin seen face on: milled edge, raised rim and an embossed star.</summary>
    public static void Coin(Canvas c, Vector2 at, float r)
    {
        // The edge sits 0.08r below the face, so it shows as a crescent of thickness underneath.
        // At r = 28 it reaches 30.24 below the centre, inside the icon's 32.
        var edge = Shape.Circle(at + new Vector2(0f, r * 0.08f), r);
        var face = Shape.Circle(at, r * 0.96f);
        Looks.DropShadow(c, edge, r * 0.08f, r * 0.1f, 0.45f);
        c.Fill(edge, Palette.GoldDark);
        c.Fill(face, Looks.Gold(face, at.Y - r, at.Y + r, r * 0.14f));
        var inner = Shape.Circle(at, r * 0.74f);
        // Runs dark to light, the reverse of the gold face, so the disc looks sunken. The gradient
        // spans the whole coin, so the disc shows only its middle, from 13% to 87%.
        c.Fill(inner, Paints.Vertical(at.Y - r, at.Y + r, Palette.GoldDeep, Palette.Gold));
        c.Stroke(inner, r * 0.06f, Palette.GoldDark.WithAlpha(0.5f));
        var star = Shape.Offset(Shape.Star(at + new Vector2(0f, r * 0.03f), r * 0.46f, r * 0.2f, 5), r * 0.04f);
        // A darker copy slightly lower, painted first, leaves a sliver under the star that makes
        // it look raised.
        c.Fill(Shape.Translate(star, 0f, r * 0.05f), Palette.GoldDark.WithAlpha(0.6f));
        c.Fill(star, Looks.Gold(star, at.Y - r * 0.5f, at.Y + r * 0.5f, r * 0.08f));
        Looks.Twinkle(c, at + new Vector2(-r * 0.5f, -r * 0.55f), r * 0.35f, Rgba.White.WithAlpha(0.9f));
    }

    /// <summary>A brilliant-cut gem: a crown of facets over a pointed pavilion, coloured from one hue to another.</summary>
    public static void Diamond(Canvas c, Vector2 at, float r, Rgba from, Rgba to)
    {
        // Maps gem units to the canvas: with at = (0, 1) and r = 28, the tip (0, 0.95) lands at y
        // = 27.6.
        Vector2 P(float x, float y) => at + new Vector2(x, y) * r;
        var girdleL = P(-1f, -0.2f);
        var girdleR = P(1f, -0.2f);
        var tableL = P(-0.52f, -0.72f);
        var tableR = P(0.52f, -0.72f);
        var tip = P(0f, 0.95f);
        var outline = Shape.Polygon(tableL, tableR, girdleR, tip, girdleL);
        Looks.DropShadow(c, outline, r * 0.08f, r * 0.1f, 0.45f);
        // A dark backing slightly larger than the gem; what the facets leave uncovered becomes its
        // rim.
        c.Fill(Shape.Offset(outline, r * 0.05f), Rgba.Lerp(from, to, 0.5f).Darken(0.55f));
        // t picks the hue between the two colours, and the sign of light picks lightening or
        // darkening. Tone(0.9, -0.3) is nine tenths of the way to the second colour, darkened by
        // 0.3.
        Rgba Tone(float t, float light) => light >= 0f ? Rgba.Lerp(from, to, t).Lighten(light) : Rgba.Lerp(from, to, t).Darken(-light);
        var mL = P(-0.3f, -0.2f);
        var mR = P(0.3f, -0.2f);
        Facet(c, Tone(0.1f, 0.35f), tableL, mL, girdleL);
        Facet(c, Tone(0.4f, 0.55f), tableL, tableR, mR, mL);
        Facet(c, Tone(0.7f, 0.15f), tableR, girdleR, mR);
        Facet(c, Tone(0.2f, 0.05f), girdleL, mL, tip);
        Facet(c, Tone(0.45f, -0.1f), mL, P(0f, -0.2f), tip);
        Facet(c, Tone(0.6f, 0.2f), P(0f, -0.2f), mR, tip);
        Facet(c, Tone(0.9f, -0.3f), mR, girdleR, tip);
        c.Stroke(outline, r * 0.04f, Rgba.White.WithAlpha(0.45f));
        c.Fill(Shape.Segment(girdleL, girdleR, r * 0.02f), Rgba.White.WithAlpha(0.5f));
        Looks.Twinkle(c, P(-0.35f, -0.55f), r * 0.42f, Rgba.White.WithAlpha(0.95f));
    }

    /// <summary>
    /// Each facet grows by 0.3 so neighbours overlap and no backing shows through the seams. The
    /// amount is fixed and does not scale with the gem.
    /// </summary>
    private static void Facet(Canvas c, Rgba colour, params Vector2[] points) =>
        c.Fill(Shape.Offset(Shape.Polygon(points), 0.3f), colour);

    /// <summary>A coin lying flat, seen from above at an angle: a gold ellipse over its milled edge.</summary>
    private static void FlatCoin(Canvas c, Vector2 at, float rx, float thickness)
    {
        var ry = rx * 0.42f;
        // The lowered ellipse alone would leave notches at the left and right ends; the box fills
        // the band from the coin's centre line down to the lowered one.
        var side = Shape.Union(Shape.Ellipse(at + new Vector2(0f, thickness), rx, ry), Shape.Box(at + new Vector2(0f, thickness * 0.5f), rx, thickness * 0.5f));
        c.Fill(side, Paints.Linear(at - new Vector2(rx, 0f), at + new Vector2(rx, 0f),
            new Stop(0f, Palette.GoldDark), new Stop(0.35f, Palette.GoldDeep), new Stop(0.6f, Palette.Gold), new Stop(1f, Palette.GoldDark)));
        var top = Shape.Ellipse(at, rx, ry);
        c.Fill(top, Paints.Vertical(at.Y - ry, at.Y + ry, Palette.GoldLight, Palette.Gold));
        c.Stroke(Shape.Ellipse(at, rx * 0.75f, ry * 0.75f), 1.5f, Palette.GoldDeep.WithAlpha(0.6f));
    }

    private static void Stack(Canvas c, Vector2 bottom, float rx, int count)
    {
        // Serves as both spacing and coin thickness, so each coin rests exactly on the one below.
        const float step = 7f;
        Looks.DropShadow(c, Shape.Ellipse(bottom + new Vector2(0f, 9f), rx * 1.05f, rx * 0.42f), 2f, 4f, 0.5f);
        for (var i = 0; i < count; i++)
        {
            // Painted from the bottom up so upper coins cover lower ones. The sine shifts each
            // coin by at most 1.5 sideways, without random numbers.
            FlatCoin(c, bottom - new Vector2(MathF.Sin(i * 1.7f) * 1.5f, i * step), rx, step);
        }
    }

    private static void CoinPack(Canvas c, int size)
    {
        c.Centred(64f);
        c.Glow(Shape.Circle(0f, 10f, 22f + size * 6f), 30f, Palette.Gold.WithAlpha(0.12f + size * 0.05f));
        // Within a case the order is back to front: stacks lower on the canvas come after those
        // behind them, and upright coins come last.
        switch (size)
        {
            case 1:
                Stack(c, new Vector2(-8f, 34f), 24f, 4);
                Coin(c, new Vector2(20f, 16f), 22f);
                break;
            case 2:
                Stack(c, new Vector2(-22f, 36f), 22f, 6);
                Stack(c, new Vector2(18f, 40f), 22f, 4);
                Coin(c, new Vector2(8f, 6f), 22f);
                break;
            case 3:
                Stack(c, new Vector2(-30f, 34f), 20f, 7);
                Stack(c, new Vector2(30f, 34f), 20f, 6);
                Stack(c, new Vector2(0f, 44f), 22f, 5);
                Coin(c, new Vector2(-4f, -14f), 24f);
                Coin(c, new Vector2(26f, -22f), 17f);
                break;
            default:
                Pile(c);
                break;
        }
        var rng = Rng.For($"coin_pack_{size}");
        for (var i = 0; i < size + 1; i++)
        {
            // The four draws are taken in the order x, y, size, angle; adding or reordering one
            // changes the twinkles that follow.
            Looks.Twinkle(c, new Vector2(rng.Range(-50f, 50f), rng.Range(-50f, 10f)), rng.Range(6f, 10f), Rgba.White.WithAlpha(0.95f), rng.Range(0f, 0.5f));
        }
    }

    private static void Pile(Canvas c)
    {
        // The second field is negative above y = 52, so it cuts the ellipse to a dome from y = 0
        // to a flat base at 52.
        var mound = Shape.Intersect(Shape.Ellipse(0f, 50f, 54f, 50f), p => p.Y - 52f);
        Looks.DropShadow(c, mound, 3f, 4f, 0.5f);
        c.Fill(mound, Paints.Vertical(0f, 52f, Palette.GoldDeep, Palette.GoldDark));
        var rng = Rng.For("coin_pile");
        var coins = new List<Vector2>();
        for (var row = 0; row < 6; row++)
        {
            var y = 46f - row * 8.5f;
            // Half the dome's width at this height, less a margin of 10 for the coin's own radius.
            // The bottom row, y = 46, gives about 41.8 and five coins; the top row, y = 3.5, gives
            // about 9.1 and two. Max keeps the root real if more rows rise past the dome's top,
            // and the negative half then adds no coins.
            var half = MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((50f - y) / 50f, 2f))) * 52f - 10f;
            for (var x = -half; x <= half; x += 17f)
            {
                coins.Add(new Vector2(x + rng.Range(-3f, 3f), y + rng.Range(-2f, 2f)));
            }
        }
        // The base row was added first, so each higher row overlaps the one beneath it.
        foreach (var at in coins)
        {
            FlatCoin(c, at, 11f, 3f);
        }
        Coin(c, new Vector2(-16f, -18f), 20f);
        Coin(c, new Vector2(18f, -10f), 18f);
        Coin(c, new Vector2(2f, -34f), 15f);
    }

    // The gems of each pack, smallest pack first: more stones, larger and more varied, as the pack grows.
    private static readonly (float X, float Y, float R, int From, int To)[][] GemPiles =
    [
        [(0f, 14f, 30f, 0x3FA9FF, 0xFF5FD0)],
        [(-18f, 22f, 24f, 0x3FE0A0, 0x3FA9FF), (18f, 12f, 28f, 0x3FA9FF, 0xFF5FD0)],
        [(-30f, 26f, 20f, 0x3FE0A0, 0x3FA9FF), (30f, 26f, 20f, 0xFF5FD0, 0xFFB13D), (0f, 8f, 28f, 0x3FA9FF, 0xFF5FD0)],
        [(-30f, 22f, 22f, 0x3FE0A0, 0x3FA9FF), (30f, 22f, 22f, 0xFF5FD0, 0xFFB13D), (0f, 4f, 32f, 0x3FA9FF, 0xFF5FD0),
            (-14f, 40f, 16f, 0xB46CFF, 0x3FA9FF), (18f, 42f, 14f, 0x3FA9FF, 0x3FE0FF)],
        [(-38f, 30f, 20f, 0x3FE0A0, 0x3FA9FF), (38f, 30f, 20f, 0xFF5FD0, 0xFFB13D), (-20f, 6f, 24f, 0xB46CFF, 0x3FA9FF),
            (22f, 4f, 24f, 0x3FE0FF, 0x3FA9FF), (0f, -12f, 32f, 0x3FA9FF, 0xFF5FD0), (-8f, 42f, 16f, 0xFFB13D, 0xFF5FD0),
            (16f, 44f, 14f, 0x3FA9FF, 0x3FE0FF)],
        [(-44f, 36f, 18f, 0x3FE0A0, 0x3FA9FF), (44f, 36f, 18f, 0xFF5FD0, 0xFFB13D), (-28f, 14f, 22f, 0xB46CFF, 0x3FA9FF),
            (28f, 12f, 22f, 0x3FE0FF, 0x3FA9FF), (-12f, -8f, 26f, 0xFF5FD0, 0xFFB13D), (16f, -16f, 28f, 0x3FA9FF, 0xFF5FD0),
            (0f, 30f, 24f, 0x3FE0A0, 0x3FE0FF), (-24f, 44f, 14f, 0xFFB13D, 0xFF5FD0), (24f, 46f, 14f, 0xB46CFF, 0x3FE0FF),
            (0f, -40f, 20f, 0x3FA9FF, 0xB46CFF)],
    ];

    private static void GemPack(Canvas c, int size)
    {
        c.Centred(64f);
        c.Glow(Shape.Circle(0f, 10f, 24f + size * 4f), 30f, Rgba.Hex(0xC77DFF, 0.12f + size * 0.04f));
        // Size must be 1 to 6 to match a row of the table. Stones are painted in table order, so
        // reordering a row changes which gem lies in front.
        foreach (var (x, y, r, from, to) in GemPiles[size - 1]) Diamond(c, new Vector2(x, y), r, Rgba.Hex((uint)from), Rgba.Hex((uint)to));
        var rng = Rng.For($"gem_pack_{size}");
        for (var i = 0; i < size + 1; i++)
        {
            Looks.Twinkle(c, new Vector2(rng.Range(-48f, 48f), rng.Range(-48f, 10f)), rng.Range(6f, 10f), Rgba.White.WithAlpha(0.95f), rng.Range(0f, 0.5f));
        }
    }
}
