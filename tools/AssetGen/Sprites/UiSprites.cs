/*
 * Describes the interface pictures as SpriteDef records whose drawing code runs only when
 * SpriteDef.Render hands it a canvas. The one-colour glyphs are built as an Sdf, a function that
 * is negative inside the shape, and go through Glyph, which paints and marks them the same way.
 * The coloured pictures are painter methods that lay down fills in order, later ones covering
 * earlier ones, so their statements cannot be reordered freely. Coordinates have y growing
 * downwards. Most pictures are laid out around a centre at (0, 0), while Flag and Ribbon set no
 * frame and use numbers that fit their canvas from its corner.
 */
using System.Numerics;
using AssetGen.Imaging;

namespace AssetGen.Sprites;

/// <summary>Interface glyphs (white, tinted by the game) and the coloured badges of menus and results.</summary>
public static class UiSprites
{
    /// <summary>
    /// In the initialisers below, the left side of Group = Group is the SpriteDef property and the
    /// right side is this constant.
    /// </summary>
    private const string Group = "ui";

    /// <summary>
    /// Runs lazily: a glyph's shape is built when the enumeration reaches it, and enumerating again
    /// makes new records.
    /// </summary>
    public static IEnumerable<SpriteDef> All()
    {
        yield return Glyph("arrow_left", Shape.Polyline([new(10f, -26f), new(-15f, 0f), new(10f, 26f)], 9f));
        yield return Glyph("arrow_right", Shape.Polyline([new(-10f, -26f), new(15f, 0f), new(-10f, 26f)], 9f));
        yield return Glyph("arrow_up", Shape.Polyline([new(-26f, 10f), new(0f, -15f), new(26f, 10f)], 9f));
        yield return Glyph("close_x", Shape.Union(Shape.Segment(-21f, -21f, 21f, 21f, 8.5f), Shape.Segment(21f, -21f, -21f, 21f, 8.5f)));
        yield return Glyph("pause", Shape.Union(Shape.RoundBox(-13f, 0f, 8.5f, 28f, 5f), Shape.RoundBox(13f, 0f, 8.5f, 28f, 5f)));
        // Offset by a positive amount grows a shape outwards, which also rounds the triangle's
        // sharp corners.
        yield return Glyph("play", Shape.Offset(Shape.Polygon(new(-15f, -24f), new(25f, 0f), new(-15f, 24f)), 6f));
        yield return Glyph("home", Home());
        yield return Glyph("retry", Retry());
        yield return Glyph("settings_gear", Gear());
        yield return Glyph("music_note", MusicNote());
        yield return Glyph("sound_speaker", Speaker());
        yield return Glyph("check", Shape.Polyline([new(-26f, 1f), new(-8f, 19f), new(26f, -17f)], 9f));
        yield return Glyph("lock", Lock());
        yield return Glyph("plus", Shape.Union(Shape.RoundBox(0f, 0f, 28f, 8.5f, 8.5f), Shape.RoundBox(0f, 0f, 8.5f, 28f, 8.5f)));
        // The bars stand on one base line because centre plus half height is 28 in all three: 10 +
        // 18, 0 + 28 and 16 + 12.
        yield return Glyph("ranking_bars", Shape.Union(Shape.RoundBox(-22f, 10f, 9f, 18f, 3f), Shape.RoundBox(0f, 0f, 9f, 28f, 3f), Shape.RoundBox(22f, 16f, 9f, 12f, 3f)));
        yield return Glyph("cart", Cart());
        // The intersection keeps only y below 28, where p.Y - 28 is negative. The ellipse spans y
        // 2 to 58, so its upper part remains as shoulders, one unit under the head, which ends at
        // y 1.
        yield return Glyph("person", Shape.Union(Shape.Circle(0f, -14f, 15f), Shape.Intersect(Shape.Ellipse(0f, 30f, 30f, 28f), p => p.Y - 28f)));
        yield return new SpriteDef("star", 96, 96, Star) { Group = Group };
        yield return new SpriteDef("star_empty", 96, 96, StarEmpty) { Group = Group };
        yield return new SpriteDef("trophy", 128, 128, Trophy) { Group = Group };
        yield return new SpriteDef("crown", 128, 128, Crown) { Group = Group };
        yield return Medal("medal_gold", Looks.Gold, Palette.GoldDark, Rgba.Hex(0xE8435A));
        yield return Medal("medal_silver", Looks.Silver, Palette.SilverDark, Rgba.Hex(0x3E7BFA));
        yield return Medal("medal_bronze", Looks.Bronze, Palette.BronzeDark, Rgba.Hex(0x2FB57A));
        yield return new SpriteDef("ad_badge", 96, 80, AdBadge) { Group = Group };
        yield return new SpriteDef("flag_placeholder", 64, 44, Flag) { Group = Group };
        yield return new SpriteDef("icon_frame", 128, 128, IconFrame) { Group = Group, Note = "selection frame drawn over a profile icon" };
        yield return new SpriteDef("level_badge", 64, 64, LevelBadge) { Group = Group, Note = "the level number is drawn on its centre" };
        // The tails and folds end 50 pixels in from either side, inside the 64-pixel borders, so a
        // horizontal stretch widens only the plain band and its stitches.
        yield return new SpriteDef("ribbon", 256, 96, Ribbon) { Group = Group, Border = new Border(64, 0, 64, 0), Note = "new-best ribbon; stretch horizontally only; text on the band, y 14..70" };
    }

    /// <summary>
    /// Wraps a shape as a 96 by 96 tintable sprite. The shape is captured by the lambda, so the
    /// same one is used by every Render of that record.
    /// </summary>
    private static SpriteDef Glyph(string name, Sdf shape) =>
        new(name, 96, 96, c =>
        {
            c.Centred(50f);
            Looks.Glyph(c, shape);
        })
        { Group = Group, Tintable = true };

    private static Sdf Home()
    {
        var roof = Shape.Offset(Shape.Polygon(new(0f, -32f), new(33f, -2f), new(-33f, -2f)), 4f);
        var body = Shape.RoundBox(0f, 14f, 23f, 21f, 5f);
        var chimney = Shape.RoundBox(20f, -22f, 5f, 10f, 2f);
        // The door spans y 13 to 37 while the body ends at 35, so the cut runs through the bottom
        // edge and leaves an open doorway instead of a hole.
        var door = Shape.RoundBox(0f, 25f, 7.5f, 12f, 3f);
        return Shape.Subtract(Shape.Union(roof, body, chimney), door);
    }

    private static Sdf Retry()
    {
        // With y downwards, -50 degrees lies at the upper right. The arc sweeps 285 degrees
        // clockwise from there to 235, leaving a gap of 75 degrees around the top for the arrow
        // head.
        var a0 = -50f * MathF.PI / 180f;
        var arc = Shape.Arc(Vector2.Zero, 24f, 11f, a0, 285f * MathF.PI / 180f);
        var at = new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * 24f;
        // The tangent at the arc's start, pointing against the sweep and so into the gap; side
        // points outwards along the radius. The head's tip lies 14 along dir, its base 3 behind
        // and 13 to either side.
        var dir = new Vector2(MathF.Sin(a0), -MathF.Cos(a0));
        var side = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
        var head = Shape.Offset(Shape.Polygon(at + dir * 14f, at - dir * 3f + side * 13f, at - dir * 3f - side * 13f), 2.5f);
        return Shape.Union(arc, head);
    }

    private static Sdf Gear()
    {
        var parts = new List<Sdf> { Shape.Circle(0f, 0f, 26f) };
        for (var i = 0; i < 8; i++)
        {
            // The tooth reaches from y -41 to -23, which sinks it 3 units into the disc of radius
            // 26 so that no seam shows. Eight turns of 45 degrees complete the circle.
            parts.Add(Shape.Rotate(Shape.RoundBox(0f, -32f, 7.5f, 9f, 3f), i * MathF.PI / 4f, Vector2.Zero));
        }
        // The hole is cut after the union, from the whole gear at once.
        return Shape.Subtract(Shape.Union([.. parts]), Shape.Circle(0f, 0f, 11f));
    }

    private static Sdf MusicNote()
    {
        // Each note head is tilted about its own centre, so the rotation does not move it.
        var headA = Shape.Rotate(Shape.Ellipse(-17f, 24f, 12f, 8.5f), -0.35f, new Vector2(-17f, 24f));
        var headB = Shape.Rotate(Shape.Ellipse(19f, 15f, 12f, 8.5f), -0.35f, new Vector2(19f, 15f));
        var stemA = Shape.Box(new Vector2(-7.5f, -2f), 3f, 25f);
        var stemB = Shape.Box(new Vector2(28.5f, -11f), 3f, 25f);
        // The beam runs from x -10.5 to 31.5, the outer sides of the two stems (-7.5 - 3 and 28.5
        // + 3). Moving a stem means moving these corners too.
        var beam = Shape.Polygon(new(-10.5f, -22f), new(31.5f, -33f), new(31.5f, -21f), new(-10.5f, -10f));
        return Shape.Union(headA, headB, stemA, stemB, beam);
    }

    private static Sdf Speaker()
    {
        // The offset is applied to the union, so the magnet box and the cone are rounded as one
        // outline.
        var body = Shape.Offset(Shape.Union(Shape.Box(new Vector2(-25f, 0f), 7f, 10f), Shape.Polygon(new(-20f, -10f), new(-1f, -26f), new(-1f, 26f), new(-20f, 10f))), 3f);
        var quarter = MathF.PI / 4f;
        // Both waves share the centre (2, 0) and start at minus half their sweep, which keeps them
        // symmetrical about the horizontal axis: -45 degrees plus 90 ends at +45.
        var inner = Shape.Arc(new Vector2(2f, 0f), 14f, 6.5f, -quarter, quarter * 2f);
        var outer = Shape.Arc(new Vector2(2f, 0f), 27f, 6.5f, -quarter * 1.1f, quarter * 2.2f);
        return Shape.Union(body, inner, outer);
    }

    private static Sdf Lock()
    {
        // The half circle starts at 180 degrees and sweeps over the top, ending at (-16, -10) and
        // (16, -10), where the legs begin. The legs run down to y 2, inside the body, whose top is
        // at -5.
        var shackle = Shape.Union(
            Shape.Arc(new Vector2(0f, -10f), 16f, 9f, MathF.PI, MathF.PI),
            Shape.Segment(-16f, -10f, -16f, 2f, 4.5f),
            Shape.Segment(16f, -10f, 16f, 2f, 4.5f));
        var body = Shape.RoundBox(0f, 16f, 26f, 21f, 7f);
        var hole = Shape.Union(Shape.Circle(0f, 11f, 6f), Shape.RoundBox(0f, 19f, 3f, 8f, 2f));
        return Shape.Subtract(Shape.Union(shackle, body), hole);
    }

    private static Sdf Cart()
    {
        var basket = Shape.Offset(Shape.Polygon(new(-24f, -18f), new(30f, -18f), new(22f, 10f), new(-16f, 10f)), 3f);
        // One line forms the grip, the back of the basket and the rail beneath it, above the
        // wheels.
        var handle = Shape.Polyline([new(-38f, -28f), new(-28f, -28f), new(-18f, 12f), new(24f, 14f)], 4f);
        return Shape.Union(basket, handle, Shape.Circle(-12f, 26f, 7f), Shape.Circle(18f, 26f, 7f));
    }

    /// <summary>
    /// Shared by the full and the empty star, so the two have the same outline and can replace each
    /// other in place.
    /// </summary>
    private static Sdf StarShape(float cy = 3f) => Shape.Offset(Shape.Star(new Vector2(0f, cy), 42f, 19f, 5), 4f);

    private static void Star(Canvas c)
    {
        c.Centred(50f);
        var star = StarShape();
        Looks.DropShadow(c, star, 3f, 3f, 0.45f);
        // The grown copy goes first; the star painted over it leaves a dark rim 1.5 units wide.
        c.Fill(Shape.Offset(star, 1.5f), Palette.GoldDark);
        c.Fill(star, Looks.Gold(star, -44f, 48f, 9f));
        var inner = Shape.Offset(Shape.Star(new Vector2(0f, 4f), 22f, 10f, 5), 2f);
        c.Fill(inner, Paints.Vertical(-20f, 24f, Palette.GoldLight.WithAlpha(0.55f), Palette.Gold.WithAlpha(0f)));
        Looks.Twinkle(c, new Vector2(-14f, -14f), 9f, Rgba.White.WithAlpha(0.9f));
    }

    private static void StarEmpty(Canvas c)
    {
        c.Centred(50f);
        var star = StarShape();
        c.Fill(star, Rgba.Hex(0x0B0E2A, 0.65f));
        // Sampling the star at p.Y - 4 gives a copy moved 4 units down, and the minus sign selects
        // what lies outside that copy. Intersected with the star, this leaves a band along its
        // upper edges, which reads as a recess.
        var innerShadow = Shape.Intersect(star, p => -star(p + new Vector2(0f, -4f)));
        c.Fill(innerShadow, Rgba.Black.WithAlpha(0.4f));
        c.Stroke(Shape.Offset(star, 1f), 2.5f, Rgba.Hex(0x5A66D6, 0.8f));
    }

    private static void Trophy(Canvas c)
    {
        c.Centred(50f);
        // The ellipse spans y -70 to 10; the second term is negative only below y -38, so it cuts
        // off the top at the height where the rim is centred.
        var bowl = Shape.Intersect(Shape.Ellipse(0f, -30f, 30f, 40f), p => -(p.Y + 38f));
        var rim = Shape.RoundBox(0f, -38f, 34f, 5f, 3f);
        // The handles mirror each other: the left arc runs from 0.45 to 1.65 pi and the right from
        // -0.65 to 0.55 pi. A change to one start angle needs the matching change in the other.
        var handles = Shape.Union(
            Shape.Arc(new Vector2(-30f, -22f), 11f, 6f, MathF.PI * 0.45f, MathF.PI * 1.2f),
            Shape.Arc(new Vector2(30f, -22f), 11f, 6f, -MathF.PI * 0.65f, MathF.PI * 1.2f));
        var stem = Shape.Offset(Shape.Polygon(new(-5f, 6f), new(5f, 6f), new(8f, 24f), new(-8f, 24f)), 1f);
        var foot = Shape.Union(Shape.RoundBox(0f, 33f, 25f, 8f, 3f), Shape.RoundBox(0f, 25f, 15f, 4f, 2f));
        // The union casts one shadow and gets one dark outline, so the parts do not shade or
        // outline one another where they meet.
        var all = Shape.Union(bowl, rim, handles, stem, foot);
        Looks.DropShadow(c, all, 3f, 3f, 0.45f);
        c.Fill(Shape.Offset(all, 1.5f), Palette.GoldDark);
        c.Fill(Shape.Union(handles, stem, foot), Looks.Gold(all, -44f, 42f, 4f));
        c.Fill(bowl, Looks.Gold(bowl, -44f, 10f, 8f));
        c.Fill(rim, Looks.Gold(rim, -43f, -33f, 3f));
        var emblem = Shape.Offset(Shape.Star(new Vector2(0f, -14f), 12f, 5.5f, 5), 1.5f);
        // The dark emblem stays visible as a thin lower edge once the light copy is painted one
        // unit higher.
        c.Fill(emblem, Paints.Vertical(-27f, 0f, Palette.GoldDeep, Palette.GoldDark));
        c.Fill(Shape.Translate(emblem, 0f, -1f), Paints.Vertical(-27f, 0f, Palette.GoldLight, Palette.Gold));
        var shine = Shape.Intersect(bowl, Shape.Ellipse(-14f, -22f, 6f, 14f));
        c.Fill(shine, Rgba.White.WithAlpha(0.35f));
        Looks.Twinkle(c, new Vector2(20f, -32f), 10f, Rgba.White.WithAlpha(0.9f));
    }

    private static void Crown(Canvas c)
    {
        c.Centred(50f);
        Emblems.Crown(c, Vector2.Zero, 1f);
    }

    /// <summary>
    /// The metal function receives a shape, the y of its top and bottom, and one more number. For
    /// the disc, centred at 20 with radius 36, these bounds are -16 and 56; they must follow if the
    /// disc is moved or resized.
    /// </summary>
    private static SpriteDef Medal(string name, Func<Sdf, float, float, float, Paint> metal, Rgba dark, Rgba strap) =>
        new(name, 96, 128, c =>
        {
            // The origin is the middle of the 96 by 128 canvas, and 0.96 is 48 / 50, so 50 units
            // reach the left and right edges.
            c.Frame = new Frame(new Vector2(48f, 64f), 0.96f);
            var left = Shape.Polygon(new(-28f, -64f), new(-10f, -64f), new(12f, -14f), new(-6f, -10f));
            var right = Shape.Polygon(new(28f, -64f), new(10f, -64f), new(-12f, -14f), new(6f, -10f));
            // The right strap goes first, so the left one crosses over it; the disc then covers
            // their lower ends.
            c.Fill(right, Paints.Vertical(-64f, -10f, strap.Darken(0.15f), strap.Darken(0.45f)));
            c.Fill(Shape.Intersect(right, Shape.Polygon(new(19f, -64f), new(15f, -64f), new(-6f, -12f), new(-2f, -12f))), Rgba.White.WithAlpha(0.7f));
            c.Fill(left, Paints.Vertical(-64f, -10f, strap.Lighten(0.1f), strap.Darken(0.25f)));
            c.Fill(Shape.Intersect(left, Shape.Polygon(new(-19f, -64f), new(-15f, -64f), new(6f, -12f), new(2f, -12f))), Rgba.White.WithAlpha(0.75f));
            var disc = Shape.Circle(0f, 20f, 36f);
            Looks.DropShadow(c, disc, 3f, 3f, 0.5f);
            c.Fill(Shape.Offset(disc, 1.5f), dark);
            c.Fill(disc, metal(disc, -16f, 56f, 7f));
            var inner = Shape.Circle(0f, 20f, 26f);
            c.Stroke(inner, 2.5f, dark.WithAlpha(0.55f));
            var star = Shape.Offset(Shape.Star(new Vector2(0f, 21f), 17f, 8f, 5), 1.5f);
            c.Fill(Shape.Translate(star, 0f, 1.5f), dark.WithAlpha(0.6f));
            c.Fill(star, metal(star, 2f, 40f, 3f));
            Looks.Twinkle(c, new Vector2(-16f, 2f), 9f, Rgba.White.WithAlpha(0.85f));
        })
        { Group = Group };

    private static void AdBadge(Canvas c)
    {
        c.Frame = new Frame(new Vector2(48f, 40f), 0.96f);
        var box = Shape.RoundBox(0f, 0f, 44f, 34f, 12f);
        Looks.DropShadow(c, box, 3f, 3f, 0.5f);
        Looks.Glossy(c, box, Rgba.Hex(0xFF4F8B), -34f, 34f, 5f, 0.3f);
        // A translucent wash from left to right, painted over the glossy fill so that its shading
        // still shows through.
        c.Fill(box, Paints.Linear(new Vector2(-44f, 0f), new Vector2(44f, 0f), new Stop(0f, Rgba.Hex(0xB44CFF, 0.45f)), new Stop(1f, Rgba.Hex(0xFF9F3D, 0.4f))));
        var triangle = Shape.Offset(Shape.Polygon(new(-9f, -15f), new(15f, 0f), new(-9f, 15f)), 4f);
        c.Shadow(triangle, new Vector2(0f, 2f), 2f, Rgba.Hex(0x6A0F3A, 0.5f));
        c.Fill(triangle, Rgba.White);
    }

    private static void Flag(Canvas c)
    {
        var body = Shape.RoundBox(32f, 22f, 30f, 20f, 5f);
        c.Fill(body, Paints.Vertical(2f, 42f, Rgba.Hex(0x8C97CC), Rgba.Hex(0x59639B)));
        // Darkens the upper half only: the body spans y 2 to 42, and p.Y - 22 is negative above
        // its middle.
        c.Fill(Shape.Intersect(body, p => p.Y - 22f), Rgba.Hex(0x4B548A, 0.6f));
        c.Fill(Shape.Intersect(body, Shape.Polygon(new(2f, 2f), new(30f, 2f), new(2f, 30f))), Rgba.White.WithAlpha(0.12f));
        c.Fill(Shape.Star(new Vector2(32f, 21f), 9f, 4f, 5), Rgba.White.WithAlpha(0.85f));
        // Moving the outline inwards by half the stroke width keeps the line within the body's
        // edge.
        c.Stroke(Shape.Offset(body, -0.75f), 1.5f, Rgba.White.WithAlpha(0.35f));
    }

    private static void IconFrame(Canvas c)
    {
        c.Centred(64f);
        var ring = Shape.Ring(Vector2.Zero, 59f, 8f);
        c.Glow(ring, 6f, Palette.Gold.WithAlpha(0.6f));
        c.Fill(ring, Looks.Gold(ring, -64f, 64f, 3f));
        for (var i = 0; i < 4; i++)
        {
            // Starts at the top and steps by quarter turns, which puts the sparkles at the top,
            // right, bottom and left of the ring's radius, 59.
            var a = -MathF.PI / 2f + i * MathF.PI / 2f;
            Looks.Twinkle(c, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 59f, 8f, Rgba.White.WithAlpha(0.9f));
        }
    }

    private static void LevelBadge(Canvas c)
    {
        c.Centred(50f);
        // The first corner is at -90 degrees, so the hexagon stands on a point. Its radius of 42
        // plus the offset of 4 gives the 46 used as the gradient's bounds.
        var outer = Shape.Offset(Shape.RegularPolygon(Vector2.Zero, 42f, 6, -MathF.PI / 2f), 4f);
        var inner = Shape.Offset(outer, -8f);
        Looks.DropShadow(c, outer, 3f, 3f, 0.5f);
        c.Fill(outer, Looks.Gold(outer, -46f, 46f, 5f));
        c.Fill(inner, Paints.Vertical(-38f, 38f, Rgba.Hex(0x4B7BFF), Rgba.Hex(0x2B2FA8)));
        c.Fill(Shape.Intersect(inner, p => p.Y + 4f), Rgba.White.WithAlpha(0.14f));
    }

    private static void Ribbon(Canvas c)
    {
        var red = Rgba.Hex(0xE8364F);
        // The fifth point, (16, 59), lies halfway down the outer edge and 14 pixels in, which cuts
        // the swallowtail notch.
        var tailL = Shape.Polygon(new(2f, 34f), new(46f, 34f), new(46f, 84f), new(2f, 84f), new(16f, 59f));
        var tailR = Shape.Polygon(new(254f, 34f), new(210f, 34f), new(210f, 84f), new(254f, 84f), new(240f, 59f));
        Looks.DropShadow(c, Shape.Union(tailL, tailR), 2f, 2f, 0.4f);
        c.Fill(Shape.Union(tailL, tailR), Paints.Vertical(34f, 84f, red.Darken(0.25f), red.Darken(0.5f)));
        // The folds fill the step between the band's bottom at y 72 and the tails' bottom at 84.
        // They go over the tails and before the band, so that the ribbon seems to turn behind it.
        var foldL = Shape.Polygon(new(30f, 72f), new(50f, 72f), new(50f, 84f));
        var foldR = Shape.Polygon(new(226f, 72f), new(206f, 72f), new(206f, 84f));
        c.Fill(Shape.Union(foldL, foldR), red.Darken(0.7f));
        var band = Shape.Box(new Vector2(128f, 42f), 94f, 30f);
        Looks.DropShadow(c, band, 3f, 3f, 0.45f);
        c.Fill(band, Paints.Vertical(12f, 72f, new Stop(0f, red.Lighten(0.35f)), new Stop(0.45f, red), new Stop(1f, red.Darken(0.25f))));
        c.Fill(Shape.Box(new Vector2(128f, 15.5f), 94f, 1.5f), Rgba.White.WithAlpha(0.45f));
        c.Fill(Shape.Box(new Vector2(128f, 68.5f), 94f, 1.5f), Rgba.Black.WithAlpha(0.25f));
        // Returns a row of dashes centred on height y, repeating every 8 pixels: 4 drawn, 4 empty,
        // 1.6 tall. The second remainder is needed because % keeps the sign in C#: for p.X = -4 it
        // gives 4, so u is 0, the middle of a dash, just as for p.X = 12.
        Sdf stitches(float y) => p =>
        {
            var u = (p.X % 8f + 8f) % 8f - 4f;
            return MathF.Max(MathF.Abs(u) - 2f, MathF.Abs(p.Y - y) - 0.8f);
        };
        // The box cuts the endless row to x 38 to 218, which is 4 pixels short of the band at both
        // ends.
        c.Fill(Shape.Intersect(stitches(20f), Shape.Box(new Vector2(128f, 42f), 90f, 30f)), Rgba.White.WithAlpha(0.35f));
        c.Fill(Shape.Intersect(stitches(64f), Shape.Box(new Vector2(128f, 42f), 90f, 30f)), Rgba.White.WithAlpha(0.25f));
    }
}
