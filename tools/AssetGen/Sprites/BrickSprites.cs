/*
 * Produces one brick for each entry in Palette.Bricks, with the array index as its strength, and a
 * separate soft shadow. Draw sets coordinates centred on the canvas, lays down the glow and builds
 * two nested shapes, body and face. It then hands both to one of three painters: gold for 8,
 * white-hot for 9, candy for the rest. The painters depend on that centred coordinate system and
 * paint from back to front, with studs, jewels or twinkles last.
 */
using System.Numerics;
using AssetGen.Imaging;

namespace AssetGen.Sprites;

/// <summary>The ten brick looks, weakest to strongest; ornament grows with strength while the centre stays calm for
/// the health number.</summary>
public static class BrickSprites
{
    private const int Size = 128;
    /// <summary>
    /// Leaves 6 px between the body and the canvas edge at 64, the same as the glow size in Draw,
    /// so enlarging the brick would leave the glow less room.
    /// </summary>
    private const float Half = 58f;
    private const float Radius = 22f;

    public static IEnumerable<SpriteDef> All()
    {
        for (var i = 0; i < Palette.Bricks.Length; i++)
        {
            // The callback needs its own copy: a for loop has one shared variable, and a callback
            // run after the loop moved on would see a later index, finally one past the end of the
            // palette.
            var level = i;
            var dark = level is 2 or 8 or 9;
            yield return new SpriteDef($"brick_{level}", Size, Size, c => Draw(c, level))
            {
                Group = "brick",
                Note = dark ? "health number reads best in dark ink (#2A1B05)" : "health number reads best in white with a dark outline",
            };
        }
        yield return new SpriteDef("brick_shadow", Size, Size, c => c.Soft(Shape.RoundBox(64f, 64f, 54f, 54f, Radius), 7f, Palette.Shadow.WithAlpha(0.75f)))
        {
            Group = "play", Note = "same footprint as a brick; draw it a few pixels lower",
        };
    }

    private static void Draw(Canvas c, int level)
    {
        var colour = Palette.Bricks[level];
        c.Centred(64f);
        var body = Shape.RoundBox(Vector2.Zero, Half, Half, Radius);
        // Shrinks the body by 5 px, so the face reaches 53 from the middle and the body shows
        // around it as a rim. The gloss bands use the same 5.
        var face = Shape.Offset(body, -5f);

        c.Glow(body, 6f, colour.WithAlpha(level >= 8 ? 0.7f : 0.45f));

        switch (level)
        {
            case 8:
                DrawGold(c, body, face);
                break;
            case 9:
                DrawWhiteHot(c, body, face, colour);
                break;
            // Also takes an index above 9, which would get the full candy ornament.
            default:
                DrawCandy(c, body, face, colour, level);
                break;
        }
    }

    /// <summary>
    /// Adds ornament by threshold: studs from level 2, a groove from 4, stripes and brighter gem
    /// studs from 6. Stripes go under the gloss and studs over it, so the studs keep their own
    /// highlights.
    /// </summary>
    private static void DrawCandy(Canvas c, Sdf body, Sdf face, Rgba colour, int level)
    {
        c.Fill(body, Paints.Vertical(-Half, Half, colour.Darken(0.2f), colour.Darken(0.55f)));
        var faceTop = colour.Lighten(0.32f);
        var faceBottom = colour.Darken(0.12f);
        c.Fill(face, Paints.Bevel(face, Paints.Vertical(-Half, Half, new Stop(0f, faceTop), new Stop(0.6f, colour), new Stop(1f, faceBottom)), 7f, 0.55f, 0.3f));

        if (level >= 4)
        {
            var groove = Shape.Outline(Shape.Offset(body, -15f), 2.5f);
            // A light copy set 1.2 px lower is painted first, and the dark groove then covers most
            // of it; the sliver left below looks like the lit edge of an engraved line.
            c.Fill(Shape.Translate(groove, 0f, 1.2f), colour.Lighten(0.45f).WithAlpha(0.55f));
            c.Fill(groove, colour.Darken(0.3f).WithAlpha(0.75f));
        }
        if (level >= 6)
        {
            DrawStripes(c, face, colour);
        }

        Looks.GlossBand(c, face, -Half + 5f, Half - 5f, 5f, 0.34f);
        c.Fill(Shape.Intersect(Shape.Outline(Shape.Offset(face, -1.5f), 2f), p => p.Y + 10f),
            Paints.Vertical(-Half + 5f, -10f, Rgba.White.WithAlpha(0.5f), Rgba.White.WithAlpha(0f)));

        if (level >= 2)
        {
            var stud = level >= 6 ? 6f : 5f;
            foreach (var corner in Corners(40f))
            {
                DrawStud(c, corner, stud, colour, level >= 6);
            }
        }
    }

    private static void DrawStripes(Canvas c, Sdf face, Rgba colour)
    {
        var stripes = Shape.Intersect(Shape.Offset(face, -3f), p =>
        {
            var u = (p.X + p.Y) / 22f;
            // Gives the signed distance to the nearest diagonal stripe. The fraction runs from 0
            // at a stripe's middle to 0.5 between stripes, and 0.22 is the half-width. The scale
            // 22 / 1.414 turns it into pixels, because x + y grows 1.414 per pixel across the
            // stripes: the period is about 15.6 px and a stripe about 6.8 px wide.
            return (MathF.Abs(u - MathF.Round(u)) - 0.22f) * 22f / 1.414f;
        });
        c.Fill(stripes, Rgba.White.WithAlpha(0.08f));
    }

    private static void DrawStud(Canvas c, Vector2 at, float r, Rgba colour, bool gem)
    {
        // A slightly larger dark disc set lower acts as the stud's contact shadow.
        c.Fill(Shape.Circle(at + new Vector2(0f, 1.2f), r + 1f), colour.Darken(0.5f).WithAlpha(0.6f));
        var stone = gem ? colour.Lighten(0.55f) : colour.Lighten(0.25f);
        c.Fill(Shape.Circle(at, r), Paints.Sphere(at, r, _ => stone, new SphereLight { Ambient = 0.6f, Specular = 0.9f, Shininess = 25f, Rim = 0.1f }));
    }

    private static void DrawGold(Canvas c, Sdf body, Sdf face)
    {
        c.Fill(body, Paints.Vertical(-Half, Half, Palette.GoldDeep, Palette.GoldDark));
        c.Fill(face, Looks.Gold(face, -Half, Half, 8f));
        var groove = Shape.Outline(Shape.Offset(body, -15f), 2.5f);
        c.Fill(Shape.Translate(groove, 0f, 1.2f), Palette.GoldLight.WithAlpha(0.8f));
        c.Fill(groove, Palette.GoldDark.WithAlpha(0.7f));
        Looks.GlossBand(c, face, -Half + 5f, Half - 5f, 5f, 0.3f);
        // Follows the order of Corners, so equal colours land on opposite corners. It needs at
        // least as many entries as Corners yields, or the index runs past the end.
        Rgba[] gems = [Rgba.Hex(0xFF3F6B), Rgba.Hex(0x3FB6FF), Rgba.Hex(0x3FB6FF), Rgba.Hex(0xFF3F6B)];
        var k = 0;
        foreach (var corner in Corners(40f))
        {
            Looks.Jewel(c, corner, 5.5f, gems[k++]);
        }
        Looks.Twinkle(c, new Vector2(-30f, -40f), 12f, Rgba.White.WithAlpha(0.95f));
        Looks.Twinkle(c, new Vector2(38f, 30f), 8f, Rgba.White.WithAlpha(0.8f));
    }

    private static void DrawWhiteHot(Canvas c, Sdf body, Sdf face, Rgba colour)
    {
        var hot = Rgba.Hex(0xFF7A3D);
        // Adds orange to the glow Draw has already painted in the brick's own colour.
        c.Glow(body, 6f, hot.WithAlpha(0.55f));
        c.Fill(body, Paints.Vertical(-Half, Half, Rgba.Hex(0xFFB36B), Rgba.Hex(0xE0473A)));
        // The stops fall at 0, 31.5, 56 and 70 px from a point slightly above the middle, so the
        // palest part lies behind the number and the orange gathers at the corners.
        var core = Paints.Radial(new Vector2(0f, -4f), 70f,
            new Stop(0f, Rgba.White),
            new Stop(0.45f, colour),
            new Stop(0.8f, Rgba.Hex(0xFFD08A)),
            new Stop(1f, Rgba.Hex(0xFF9A55)));
        c.Fill(face, Paints.Bevel(face, core, 7f, 0.4f, 0.35f));
        var groove = Shape.Outline(Shape.Offset(body, -15f), 2.5f);
        c.Fill(groove, Rgba.Hex(0xFF9A55, 0.55f));
        c.Glow(groove, 5f, Rgba.Hex(0xFFE2B0, 0.45f));
        Looks.GlossBand(c, face, -Half + 5f, Half - 5f, 5f, 0.45f);
        foreach (var corner in Corners(40f))
        {
            Looks.Twinkle(c, corner, 9f, Rgba.White);
        }
    }

    /// <summary>
    /// Yields top left, top right, bottom left, bottom right, since y grows downwards; DrawGold
    /// pairs its gems with this order.
    /// </summary>
    private static IEnumerable<Vector2> Corners(float d)
    {
        yield return new Vector2(-d, -d);
        yield return new Vector2(d, -d);
        yield return new Vector2(-d, d);
        yield return new Vector2(d, d);
    }
}
