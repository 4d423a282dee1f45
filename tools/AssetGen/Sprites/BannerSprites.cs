/*
 * Describes three 512 x 224 banners as names paired with callbacks that take a canvas. A callback
 * paints from back to front: glow, rays, side or back ornaments, ribbon, top ornament, then
 * sparkles. Later steps cover earlier ones, so the order of the calls is part of the design.
 * Coordinates are pixels with y growing downwards, and the glow, rays and ribbon are placed from
 * the shared Centre.
 */
using System.Numerics;
using AssetGen.Imaging;

namespace AssetGen.Sprites;

/// <summary>The lucky and all-clear banners: a bowed ribbon over a flash of rays, text left to the game.</summary>
public static class BannerSprites
{
    private const int Width = 512;
    private const int Height = 224;
    private const string Note = "ribbon text area is about 300 x 56 px around (256, 118)";

    public static IEnumerable<SpriteDef> All()
    {
        yield return new SpriteDef("banner_lucky", Width, Height, Lucky) { Group = "play", Note = Note };
        yield return new SpriteDef("banner_allclear_1", Width, Height, c => AllClear(c, doubled: false)) { Group = "play", Note = Note + "; plain all-clear" };
        yield return new SpriteDef("banner_allclear_2", Width, Height, c => AllClear(c, doubled: true)) { Group = "play", Note = Note + "; all-clear twice in a row" };
    }

    /// <summary>
    /// Half of Width and Height, written out as numbers, so it has to be changed together with
    /// them.
    /// </summary>
    private static readonly Vector2 Centre = new(256f, 112f);

    private static void Lucky(Canvas c)
    {
        var green = Rgba.Hex(0x2FCF73);
        c.Glow(Shape.Ellipse(Centre, 120f, 40f), 90f, Rgba.Hex(0x7DFFB0, 0.3f));
        Emblems.Burst(c, Centre, 250f, 18, Rgba.Hex(0xFFE36B, 0.55f), 0.01f, 0.35f, 2.2f);
        Clover(c, new Vector2(70f, 70f), 30f, -0.3f);
        Clover(c, new Vector2(442f, 70f), 30f, 0.3f);
        Emblems.Ribbon(c, Centre + new Vector2(0f, 8f), 168f, 38f, 16f, green);
        TopStars(c, 3);
        Sparkles(c, "banner_lucky", 12);
    }

    private static void AllClear(Canvas c, bool doubled)
    {
        var ribbon = doubled ? Rgba.Hex(0xE8368F) : Rgba.Hex(0x2F86FF);
        var rays = doubled ? Rgba.Hex(0xFFD65A, 0.6f) : Rgba.Hex(0x8FE3FF, 0.5f);
        c.Glow(Shape.Ellipse(Centre, 130f, 40f), 90f, (doubled ? Rgba.Hex(0xFF8AD8) : Rgba.Hex(0x6FC8FF)).WithAlpha(0.3f));
        Emblems.Burst(c, Centre, 250f, doubled ? 24 : 16, rays, 0.01f, 0.35f, 2.2f);
        // The white rays add half a ray step, 0.5 / 24 or about 0.021 of a turn, to the same 0.01
        // start, so they fall between the coloured ones. The wings reach 246 px from the middle,
        // to x 502 of 512, and come before the ribbon so that it covers their inner ends.
        if (doubled)
        {
            Emblems.Burst(c, Centre, 220f, 24, Rgba.White.WithAlpha(0.35f), 0.5f / 24f + 0.01f, 0.18f, 2.2f);
            Emblems.Wings(c, Centre + new Vector2(0f, -4f), 120f, 246f, Palette.Gold, 5);
        }
        Emblems.Ribbon(c, Centre + new Vector2(0f, 8f), 168f, 38f, 16f, ribbon);
        if (doubled)
        {
            Emblems.Crown(c, new Vector2(256f, 40f), 0.62f);
        }
        else
        {
            TopStars(c, 3);
        }
        Sparkles(c, doubled ? "banner_allclear_2" : "banner_allclear_1", doubled ? 18 : 12);
    }

    /// <summary>
    /// Turns one upright heart about the clover's middle in quarter turns, then joins leaves and
    /// stem into a single shape, so the shadow, dark rim and bevel follow the whole outline and
    /// show no seams between leaves.
    /// </summary>
    private static void Clover(Canvas c, Vector2 at, float size, float tilt)
    {
        var leaves = new List<Sdf>();
        for (var i = 0; i < 4; i++)
        {
            var a = tilt + i * MathF.PI / 2f;
            var leaf = Shape.Heart(at - new Vector2(0f, size * 0.5f), size * 0.9f);
            leaves.Add(Shape.Rotate(leaf, a, at));
        }
        var stem = Shape.Rotate(Shape.Arc(at + new Vector2(size * 0.35f, size * 0.5f), size * 0.4f, size * 0.12f, MathF.PI * 0.9f, MathF.PI * 0.5f), tilt, at);
        var all = Shape.Union([.. leaves, stem]);
        Looks.DropShadow(c, all, 3f, 3f, 0.45f);
        var green = Rgba.Hex(0x35D86E);
        c.Fill(Shape.Offset(all, 2f), green.Darken(0.55f));
        c.Fill(all, Paints.Bevel(all, Paints.Vertical(at.Y - size, at.Y + size, green.Lighten(0.4f), green.Darken(0.15f)), 5f, 0.5f, 0.35f));
        c.Fill(Shape.Circle(at, size * 0.12f), green.Lighten(0.5f));
    }

    private static void TopStars(Canvas c, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Spreads the stars evenly about x 256: a count of 3 gives 194, 256 and 318, with the
            // larger, higher star at index 1.
            var x = 256f + (i - (count - 1) * 0.5f) * 62f;
            var big = i == count / 2;
            var at = new Vector2(x, big ? 44f : 56f);
            var r = big ? 26f : 19f;
            var star = Shape.Offset(Shape.Star(at, r, r * 0.46f, 5), 2.5f);
            Looks.DropShadow(c, star, 2.5f, 2.5f, 0.45f);
            c.Fill(Shape.Offset(star, 1.5f), Palette.GoldDark);
            c.Fill(star, Looks.Gold(star, at.Y - r, at.Y + r, 5f));
        }
    }

    /// <summary>
    /// Alternates left and right of the middle, keeping twinkle centres at least 120 px away from x
    /// 256. The random values are drawn in sequence, so adding or reordering a Range call changes
    /// the sparkles that follow.
    /// </summary>
    private static void Sparkles(Canvas c, string seed, int count)
    {
        var rng = Rng.For(seed);
        for (var i = 0; i < count; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var at = new Vector2(256f + side * rng.Range(120f, 240f), rng.Range(20f, 200f));
            Looks.Twinkle(c, at, rng.Range(6f, 13f), Rgba.White.WithAlpha(0.95f), rng.Range(0f, 0.5f));
        }
    }
}
