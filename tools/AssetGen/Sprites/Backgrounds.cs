/*
 * Defines two 540 by 960 backdrops and two 256 by 256 emblems as sprite definitions, each holding
 * the method that paints it. The backdrops use the Backdrop layers, with their own tiles, bricks
 * and balls painted in between, and end with the vignette so that it darkens everything beneath.
 * Random placement comes from generators seeded by fixed names, so the order and number of draws
 * from a generator decide the picture. The emblems use no random numbers and work in coordinates
 * centred on the canvas.
 */
using System.Numerics;
using AssetGen.Imaging;

namespace AssetGen.Sprites;

/// <summary>Full-screen portrait backdrops and the title emblems.</summary>
public static class Backgrounds
{
    private const int Width = 540;
    private const int Height = 960;

    public static IEnumerable<SpriteDef> All()
    {
        yield return new SpriteDef("bg_home", Width, Height, Home) { Group = "background" };
        yield return new SpriteDef("bg_title", Width, Height, Title) { Group = "background", Note = "the band around y 250..450 is kept quiet for the logo and title" };
        yield return new SpriteDef("logo_mark", 256, 256, Logo) { Group = "background" };
        yield return new SpriteDef("splash_mark", 256, 256, Splash) { Group = "background" };
    }

    private static void Home(Canvas c)
    {
        Backdrop.Base(c, Rgba.Hex(0x2A2580), Rgba.Hex(0x17195A), Rgba.Hex(0x0A0C2C));
        Backdrop.Nebula(c, "bg_home", 6, 0.09f);
        var rng = Rng.For("bg_home/tiles");
        for (var row = -1; row < 14; row++)
        {
            for (var col = -1; col < 8; col++)
            {
                // Odd rows shift by half the 80 pixel spacing to stagger the tiles. For row -1 the
                // remainder is -1, so it shifts left instead of right, which lands on the same
                // staggered columns.
                var at = new Vector2(col * 80f + (row % 2) * 40f + 20f, row * 80f + 20f);
                var tile = Shape.Rotate(Shape.RoundBox(at, 30f, 30f, 10f), 0.35f, at);
                // Tiles fade down the screen: the factor is about 0.99 at y = 20 and 0.4 at y =
                // 960.
                var a = rng.Range(0.015f, 0.06f) * (1f - at.Y / Height * 0.6f);
                c.Fill(tile, Rgba.White.WithAlpha(a), Blend.Normal, Area.Around(at, 46f));
            }
        }
        c.Glow(Shape.Circle(Width * 0.5f, 300f, 40f), 320f, Rgba.Hex(0x6A5CFF, 0.22f), Blend.Add);
        Backdrop.Stars(c, "bg_home", 60, 0.4f);
        Backdrop.Vignette(c, 0.55f);
    }

    private static void Title(Canvas c)
    {
        Backdrop.Base(c, Rgba.Hex(0x1B1760), Rgba.Hex(0x111445), Rgba.Hex(0x070920));
        Backdrop.Nebula(c, "bg_title", 6, 0.1f);
        Backdrop.Grid(c, 45f, 0.03f);
        var rng = Rng.For("bg_title/bricks");
        const int columns = 4;
        const int rows = 7;
        for (var i = 0; i < columns * rows; i++)
        {
            var depth = rng.Range(0.35f, 1f);
            // Each brick is jittered within its own cell of a 4 by 7 grid, which spreads them more
            // evenly than free placement. The grid is 60 pixels larger than the canvas and starts
            // at -30, so some bricks are cut off by the edges.
            var x = (i % columns + rng.Range(0.1f, 0.9f)) * (Width + 60f) / columns - 30f;
            var y = (i / columns + rng.Range(0.1f, 0.9f)) * (Height + 60f) / rows - 30f;
            if (y > 220f && y < 480f && x > 70f && x < 470f)
            {
                // Halving depth here, before size is derived from it, makes a brick behind the
                // title smaller, fainter and slower-looking at once. The result is at most 0.5,
                // below the 0.6 limit further down, so bricks in this band take the blurred
                // branch.
                depth *= 0.5f;
            }
            var at = new Vector2(x, y);
            var size = 18f + depth * 26f;
            // The integer overload excludes its upper bound, giving 0 to 7, so the palette needs
            // at least eight brick colours.
            var colour = Palette.Bricks[rng.Range(0, 8)];
            var angle = rng.Range(-0.6f, 0.6f);
            var brick = Shape.Rotate(Shape.RoundBox(at, size, size, size * 0.36f), angle, at);
            var area = Area.Around(at, size * 2.2f);
            // The trail starts above the brick, as y grows downward, so the brick seems to fall.
            // Its length grows with depth: 3.2 sizes at depth 1.
            var trail = Shape.Segment(at - new Vector2(0f, size * 3.2f * depth), at, size * 0.5f);
            c.Soft(trail, size * 0.6f, colour.WithAlpha(0.07f * depth), Blend.Add, Area.Around(at - new Vector2(0f, size * 1.6f * depth), size * 5f));
            // Distant bricks are one blurred, darkened shape, blurrier as depth falls. All random
            // draws for the brick are already made, so leaving early does not shift the bricks
            // that follow.
            if (depth < 0.6f)
            {
                c.Soft(brick, 4f * (1f - depth), colour.Darken(0.3f).WithAlpha(0.35f + depth * 0.3f), Blend.Normal, area);
                continue;
            }
            c.Glow(brick, 8f, colour.WithAlpha(0.35f), Blend.Normal, area);
            c.Fill(brick, Paints.Bevel(brick, Paints.Vertical(at.Y - size, at.Y + size, colour.Lighten(0.3f), colour.Darken(0.15f)), size * 0.22f, 0.5f, 0.3f), Blend.Normal, 1f, area);
            // The half-plane p.Y - at.Y is negative above the brick's centre, so the shine covers
            // only the upper half of the inset shape.
            c.Fill(Shape.Intersect(Shape.Offset(brick, -size * 0.15f), p => p.Y - at.Y), Rgba.White.WithAlpha(0.2f), Blend.Normal, area);
        }
        for (var i = 0; i < 12; i++)
        {
            var at = new Vector2(rng.Range(20f, Width - 20f), rng.Range(20f, Height - 20f));
            // Keeps balls out of the title band. A skipped ball has used two draws but not the
            // three for radius and direction, so moving these limits also changes the balls that
            // come after it.
            if (at.Y > 230f && at.Y < 470f)
            {
                continue;
            }
            var r = rng.Range(5f, 10f);
            // The y part is at least 0.4, so the vector cannot have zero length and the ball heads
            // downward, with its streak above it.
            var dir = Vector2.Normalize(new Vector2(rng.Range(-1f, 1f), rng.Range(0.4f, 1f)));
            c.Soft(Shape.Segment(at - dir * r * 9f, at, r * 0.7f), r * 0.8f, Rgba.White.WithAlpha(0.08f), Blend.Add, Area.Around(at - dir * r * 4.5f, r * 12f));
            c.Glow(Shape.Circle(at, r), r * 1.5f, Rgba.White.WithAlpha(0.25f), Blend.Normal, Area.Around(at, r * 3f));
            c.Fill(Shape.Circle(at, r), Paints.Sphere(at, r, _ => Rgba.White, new SphereLight { Ambient = 0.7f, Diffuse = 0.4f }), Blend.Normal, 1f, Area.Around(at, r + 2f));
        }
        c.Glow(Shape.Ellipse(Width * 0.5f, 350f, 150f, 60f), 200f, Rgba.Hex(0x4A3CFF, 0.25f), Blend.Add);
        Backdrop.Stars(c, "bg_title", 50, 0.4f);
        Backdrop.Vignette(c, 0.6f);
    }

    private static void Logo(Canvas c)
    {
        c.Centred(128f);
        c.Glow(Shape.Circle(Vector2.Zero, 70f), 60f, Rgba.Hex(0x6A5CFF, 0.35f));
        var ring = Shape.Ring(Vector2.Zero, 104f, 10f);
        c.Glow(ring, 10f, Palette.Cyan.WithAlpha(0.5f));
        // The first and last stops share a colour so that no seam shows where the sweep closes.
        c.Fill(ring, Paints.Conic(Vector2.Zero, 0f,
            new Stop(0f, Palette.Cyan), new Stop(0.33f, Palette.Pink), new Stop(0.66f, Palette.Yellow), new Stop(1f, Palette.Cyan)));
        // Three rows of three, two and one bricks, 52 units apart across and 50 down. The second
        // value indexes Palette.Bricks.
        var bricks = new (Vector2 At, int Colour)[]
        {
            (new(-44f, 44f), 0), (new(8f, 44f), 5), (new(60f, 44f), 2),
            (new(-18f, -6f), 1), (new(34f, -6f), 4),
            (new(8f, -56f), 6),
        };
        foreach (var (at, colour) in bricks)
        {
            var brick = Shape.RoundBox(at, 24f, 22f, 9f);
            var tint = Palette.Bricks[colour];
            Looks.DropShadow(c, brick, 4f, 4f, 0.5f);
            c.Glow(brick, 6f, tint.WithAlpha(0.4f));
            Looks.Glossy(c, brick, tint, at.Y - 22f, at.Y + 22f, 5f, 0.35f);
        }
        var ballAt = new Vector2(-58f, -50f);
        c.Soft(Shape.Segment(ballAt + new Vector2(-30f, 60f), ballAt, 10f), 8f, Rgba.White.WithAlpha(0.25f), Blend.Add);
        c.Glow(Shape.Circle(ballAt, 16f), 18f, Rgba.White.WithAlpha(0.5f));
        c.Fill(Shape.Circle(ballAt, 17f), Paints.Sphere(ballAt, 17f, _ => Rgba.White, new SphereLight { Ambient = 0.7f, Diffuse = 0.4f, RimColour = Palette.Cyan, Rim = 0.5f }));
        Looks.Twinkle(c, new Vector2(70f, -70f), 14f, Rgba.White);
        Looks.Twinkle(c, new Vector2(-86f, 20f), 9f, Rgba.White.WithAlpha(0.8f));
    }

    private static void Splash(Canvas c)
    {
        c.Centred(128f);
        var hex = Shape.Offset(Shape.RegularPolygon(Vector2.Zero, 84f, 6, -MathF.PI / 2f), 14f);
        c.Glow(hex, 24f, Palette.Purple.WithAlpha(0.4f));
        c.Fill(hex, Paints.Linear(new Vector2(-90f, -90f), new Vector2(90f, 90f),
            new Stop(0f, Rgba.Hex(0x5B7CFF)), new Stop(0.55f, Rgba.Hex(0x8A4CFF)), new Stop(1f, Rgba.Hex(0xFF4FA8))));
        // Lightens only the part of the inset hexagon above y = -8, where p.Y + 8 is negative.
        c.Fill(Shape.Intersect(Shape.Offset(hex, -6f), p => p.Y + 8f), Rgba.White.WithAlpha(0.12f));
        c.Stroke(Shape.Offset(hex, -5f), 3f, Rgba.White.WithAlpha(0.35f));
        var spark = Shape.Offset(Shape.Star(Vector2.Zero, 60f, 16f, 4), 3f);
        c.Shadow(spark, new Vector2(0f, 4f), 5f, Rgba.Hex(0x2A0A5A, 0.45f));
        c.Fill(spark, Rgba.White);
        c.Fill(Shape.Rotate(Shape.Offset(Shape.Star(Vector2.Zero, 28f, 10f, 4), 2f), MathF.PI / 4f, Vector2.Zero), Rgba.White.WithAlpha(0.85f));
        c.Fill(Shape.Circle(Vector2.Zero, 10f), Rgba.Hex(0xFFE36B));
    }
}
