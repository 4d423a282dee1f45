/*
 * Paints the play-field sprites in code. All yields one SpriteDef per sprite, holding a name, a
 * pixel size and a paint callback, and drawing happens only when that callback is run on a Canvas.
 * The painters build signed-distance shapes, negative inside, and lay fills over one another, so
 * statement order is stacking order. Some first move the origin with Centred or Frame, while
 * others keep top-left pixel coordinates; y grows downward in both. The painters do not read the
 * sprite size back, so their numbers must agree with the sizes given in All.
 */
using System.Numerics;
using AssetGen.Imaging;

namespace AssetGen.Sprites;

/// <summary>Pieces of the play field: the pick-up, the rocket and its gauge, the lane overlay, aim dots and effects.</summary>
public static class PlaySprites
{
    private const string Group = "play";
    private static readonly Rgba Mint = Rgba.Hex(0x45FFB4);
    private static readonly Rgba RocketRed = Rgba.Hex(0xFF4A5C);

    /// <summary>
    /// An iterator: definitions are made as the caller enumerates, and a second enumeration makes
    /// new ones. The Centred values in the painters are half the sizes given here, for example 48
    /// for the 96-pixel pick-up, so resizing a sprite means editing its painter too.
    /// </summary>
    public static IEnumerable<SpriteDef> All()
    {
        yield return new SpriteDef("pickup_ball", 96, 96, PickupBall) { Group = Group };
        // The y 112 in the note comes from Rocket's frame: origin y 64 plus the middle of the
        // nozzle polygon, (44 + 52) / 2 = 48. Moving either one makes the note wrong.
        yield return new SpriteDef("rocket", 64, 128, Rocket) { Group = Group, Note = "points up; the nozzle is at y 112" };
        yield return new SpriteDef("rocket_flame", 48, 96, RocketFlame) { Group = Group, Note = "hangs from its top edge under the nozzle; suits additive blending" };
        yield return new SpriteDef("rocket_button", 128, 128, RocketButton) { Group = Group, Note = "base disc; gauge_bg and gauge_fill share its centre and size" };
        // Both gauge sprites run the same painter, which keeps the dark track and the bright ring
        // on identical geometry so they line up when stacked.
        yield return new SpriteDef("gauge_bg", 128, 128, c => Gauge(c, fill: false)) { Group = Group };
        yield return new SpriteDef("gauge_fill", 128, 128, c => Gauge(c, fill: true))
        {
            Group = Group, Tintable = true, Note = "ring for a radial fill that starts at the top and runs clockwise",
        };
        yield return new SpriteDef("lane_arrow", 64, 64, LaneArrow) { Group = Group, Tintable = true };
        yield return new SpriteDef("lane_backdrop", 64, 256, LaneBackdrop) { Group = Group, Tintable = true, Note = "stretch to the lane; brightest at the bottom" };
        yield return new SpriteDef("floor_line", 64, 12, FloorLine) { Group = Group, Tintable = true, Note = "stretch horizontally" };
        yield return new SpriteDef("wall", 12, 64, Wall) { Group = Group, Tintable = true, Note = "stretch vertically" };
        yield return new SpriteDef("guide_dot", 16, 16, c => c.Fill(Shape.Circle(8f, 8f, 6f), Paints.Solid(Rgba.White), Blend.Normal, 2f)) { Group = Group, Tintable = true };
        yield return new SpriteDef("bounce_dot", 32, 32, BounceDot) { Group = Group, Tintable = true };
        yield return new SpriteDef("fx_burst", 32, 32, Shard) { Group = Group, Tintable = true, Note = "brick burst shard; tint with the brick colour" };
        yield return new SpriteDef("hit_spark", 32, 32, HitSpark) { Group = Group, Tintable = true };
        yield return new SpriteDef("play_bg", 540, 960, PlayBackground) { Group = "background" };
    }

    private static void PickupBall(Canvas c)
    {
        c.Centred(48f);
        var ring = Shape.Ring(Vector2.Zero, 34f, 7f);
        c.Glow(Shape.Circle(Vector2.Zero, 30f), 16f, Mint.WithAlpha(0.35f));
        c.Fill(Shape.Circle(Vector2.Zero, 31f), Mint.WithAlpha(0.12f));
        c.Fill(ring, Paints.Vertical(-38f, 38f, Mint.Lighten(0.6f), Mint.Darken(0.1f)));
        // The second operand is a half-plane: p.Y + 10 is negative only above y = -10, so the
        // white highlight stays on the top arc of the ring.
        c.Fill(Shape.Intersect(Shape.Ring(Vector2.Zero, 35.5f, 2f), p => p.Y + 10f), Rgba.White.WithAlpha(0.8f));
        var ball = Shape.Circle(Vector2.Zero, 14f);
        c.Glow(ball, 8f, Rgba.White.WithAlpha(0.5f));
        c.Fill(ball, Paints.Sphere(Vector2.Zero, 14f, _ => Rgba.White, new SphereLight { Ambient = 0.75f, Diffuse = 0.35f, Rim = 0.4f, RimColour = Mint }));
        // Two crossed bars given by centre and half-size, 18 by 6 and 6 by 18. The plus is filled
        // last because the two badge discs at the same centre would cover it.
        var plus = Shape.Union(Shape.RoundBox(27f, -27f, 9f, 3f, 3f), Shape.RoundBox(27f, -27f, 3f, 9f, 3f));
        c.Fill(Shape.Circle(27f, -27f, 12f), Mint.Darken(0.2f));
        c.Fill(Shape.Circle(27f, -27f, 10.5f), Paints.Vertical(-38f, -16f, Mint.Lighten(0.3f), Mint.Darken(0.1f)));
        c.Fill(plus, Rgba.White);
    }

    private static void Rocket(Canvas c)
    {
        c.Frame = new Frame(new Vector2(32f, 64f), 1f);
        var body = Shape.SmoothUnion(Shape.Ellipse(0f, -4f, 15f, 44f), Shape.RoundBox(0f, 22f, 13f, 24f, 6f), 6f);
        // Reuses the body outline cut at y = -28, so the red tip follows the hull's curve exactly.
        // The dark band at y = -28 is painted later, over the join.
        var nose = Shape.Intersect(body, p => p.Y + 28f);
        var finL = Shape.Offset(Shape.Polygon(new(-12f, 14f), new(-27f, 34f), new(-27f, 46f), new(-12f, 36f)), 2f);
        var finR = Shape.Offset(Shape.Polygon(new(12f, 14f), new(27f, 34f), new(27f, 46f), new(12f, 36f)), 2f);
        var finMid = Shape.RoundBox(0f, 38f, 3f, 12f, 2f);
        var nozzle = Shape.Offset(Shape.Polygon(new(-9f, 44f), new(9f, 44f), new(11f, 52f), new(-11f, 52f)), 1f);
        // Silhouette for the shadow. finMid is left out because it lies within the body and nozzle
        // (y 26 to 50) and would add nothing to the outline.
        var all = Shape.Union(body, finL, finR, nozzle);
        Looks.DropShadow(c, all, 2f, 2f, 0.45f);
        // Painted before the body, which reaches down to y = 46 and so hides the nozzle's top
        // edge.
        c.Fill(nozzle, Looks.Metal(nozzle, 43f, 53f, Rgba.Hex(0xC9D0E8), Rgba.Hex(0x7C84A8), Rgba.Hex(0x3A3F5E), 2f));
        var finPaint = Paints.Bevel(Shape.Union(finL, finR), Paints.Vertical(14f, 46f, RocketRed.Lighten(0.2f), RocketRed.Darken(0.3f)), 3f);
        c.Fill(Shape.Union(finL, finR), finPaint);
        // Fakes a lit cylinder from x alone. With u = x / 15, brightness peaks at u = -0.35 with
        // 0.78 + 0.28 = 1.06, is about 0.92 at the left edge and falls to about 0.37 at the right,
        // where the last term darkens only positive u. noseShade has the same form with stronger
        // contrast.
        Paint hull = p =>
        {
            var u = Math.Clamp(p.X / 15f, -1f, 1f);
            var light = 0.78f + 0.28f * MathF.Cos((u + 0.35f) * 1.6f) - 0.25f * MathF.Max(0f, u);
            return Rgba.Hex(0xF4F6FF).Times(light);
        };
        c.Fill(body, hull);
        Paint noseShade = p =>
        {
            var u = Math.Clamp(p.X / 15f, -1f, 1f);
            var light = 0.8f + 0.3f * MathF.Cos((u + 0.35f) * 1.6f) - 0.3f * MathF.Max(0f, u);
            return RocketRed.Times(light);
        };
        c.Fill(nose, noseShade);
        c.Fill(Shape.Box(new Vector2(0f, -28f), 15f, 1.2f), RocketRed.Darken(0.45f));
        c.Fill(finMid, Paints.Vertical(26f, 50f, RocketRed.Lighten(0.1f), RocketRed.Darken(0.35f)));
        var window = Shape.Circle(0f, -6f, 8f);
        c.Fill(Shape.Circle(0f, -6f, 10.5f), Looks.Metal(Shape.Circle(0f, -6f, 10.5f), -17f, 5f, Rgba.Hex(0xE8ECFF), Rgba.Hex(0x9AA3C8), Rgba.Hex(0x4A5178), 2f));
        c.Fill(window, Paints.Sphere(new Vector2(0f, -6f), 8f, _ => Rgba.Hex(0x39C6FF), new SphereLight { Ambient = 0.5f, Specular = 1f, Shininess = 18f }));
        c.Fill(Shape.Box(new Vector2(0f, 14f), 13.5f, 1.2f), Rgba.Hex(0x9AA3C8, 0.8f));
    }

    private static void RocketFlame(Canvas c)
    {
        // Puts the origin at the middle of the top edge, so the flame starts at y near 0 and its
        // tip at 92 stays inside the 96-pixel height. Both gradients reach zero alpha at their
        // tips, 92 and 60, so the points fade out.
        c.Frame = new Frame(new Vector2(24f, 0f), 1f);
        var outer = Shape.SmoothUnion(Shape.Circle(0f, 14f, 13f), Shape.Polygon(new(-9f, 18f), new(9f, 18f), new(0f, 92f)), 8f);
        var inner = Shape.SmoothUnion(Shape.Circle(0f, 11f, 8f), Shape.Polygon(new(-5f, 14f), new(5f, 14f), new(0f, 60f)), 5f);
        c.Glow(outer, 10f, Rgba.Hex(0xFF6A2A, 0.45f));
        c.Fill(outer, Paints.Vertical(0f, 92f, new Stop(0f, Rgba.Hex(0xFFD24A)), new Stop(0.5f, Rgba.Hex(0xFF7A2A, 0.9f)), new Stop(1f, Rgba.Hex(0xFF3A3A, 0f))), Blend.Normal, 3f);
        c.Fill(inner, Paints.Vertical(0f, 60f, new Stop(0f, Rgba.White), new Stop(0.6f, Rgba.Hex(0xFFF2A0)), new Stop(1f, Rgba.Hex(0xFFD24A, 0f))), Blend.Normal, 2.5f);
    }

    private static void RocketButton(Canvas c)
    {
        c.Centred(64f);
        // Radius 48 plus the 2-pixel border ends at 50, just inside the gauge ring, whose inner
        // edge is 56 - 5.5 = 50.5. Enlarging the disc would run it under the gauge.
        var disc = Shape.Circle(Vector2.Zero, 48f);
        Looks.DropShadow(c, disc, 3f, 3f, 0.5f);
        c.Fill(Shape.Offset(disc, 2f), Palette.PanelBorder.Darken(0.3f));
        c.Fill(disc, Paints.Bevel(disc, Paints.Vertical(-48f, 48f, Rgba.Hex(0x3A3F93), Rgba.Hex(0x191C4C)), 6f, 0.5f, 0.25f));
        c.Fill(Shape.Circle(Vector2.Zero, 38f), Paints.Radial(new Vector2(0f, -10f), 48f, new Stop(0f, Rgba.Hex(0x2A2F78)), new Stop(1f, Rgba.Hex(0x12153A))));
        // Keeps what is inside the well but outside the same circle moved down by 4. That leaves a
        // crescent 4 pixels thick at the top (y -38 to -34) and nothing at the bottom, which makes
        // the well look sunken.
        var innerShadow = Shape.Intersect(Shape.Circle(Vector2.Zero, 38f), p => -(Vector2.Distance(p, new Vector2(0f, 4f)) - 38f));
        c.Fill(innerShadow, Rgba.Black.WithAlpha(0.35f));
    }

    private static void Gauge(Canvas c, bool fill)
    {
        c.Centred(64f);
        var ring = Shape.Ring(Vector2.Zero, 56f, 11f);
        if (!fill)
        {
            c.Fill(ring, Rgba.Hex(0x07091F, 0.8f));
            c.Stroke(Shape.Ring(Vector2.Zero, 56f, 11f), 1.5f, Rgba.White.WithAlpha(0.12f));
            return;
        }
        c.Glow(ring, 5f, Rgba.White.WithAlpha(0.3f));
        c.Fill(ring, Paints.Bevel(ring, Paints.Solid(Rgba.Hex(0xE8E8F0)), 4f, 0.5f, 0.3f));
    }

    private static void LaneArrow(Canvas c)
    {
        c.Centred(32f);
        var head = Shape.Offset(Shape.Polygon(new(0f, -22f), new(20f, 2f), new(-20f, 2f)), 3f);
        var shaft = Shape.RoundBox(0f, 12f, 7f, 14f, 3f);
        var arrow = Shape.Union(head, shaft);
        c.Glow(arrow, 6f, Rgba.White.WithAlpha(0.45f));
        // The gradient limits are the arrow's own extent: the tip at -22 less the 3 of rounding
        // gives -25, and the shaft ends at 12 + 14 = 26.
        c.Fill(arrow, Paints.Vertical(-25f, 26f, Rgba.White, Rgba.Hex(0xDADDEA)));
    }

    private static void LaneBackdrop(Canvas c)
    {
        // Alpha is a vertical ramp times a side falloff. On the centre line it grows from 0.12 at
        // the top to 0.62 at the bottom. The fourth power keeps the middle flat, with 0.94 left
        // halfway to the side, and then drops to 0 at the edge.
        c.FillAll(p =>
        {
            var u = MathF.Abs(p.X - 32f) / 32f;
            var edge = 1f - MathF.Pow(Math.Clamp(u, 0f, 1f), 4f);
            var v = p.Y / 256f;
            var a = (0.12f + 0.5f * v * v) * edge;
            return Rgba.White.WithAlpha(a);
        });
    }

    /// <summary>
    /// Alpha depends on y alone, so stretching horizontally changes nothing. The core is solid
    /// within 1 pixel of y = 6 and gone at 2, where the glow still gives about 0.28; taking the
    /// larger of the two avoids a visible step.
    /// </summary>
    private static void FloorLine(Canvas c) =>
        c.FillAll(p =>
        {
            var d = MathF.Abs(p.Y - 6f);
            var core = Math.Clamp(2f - d, 0f, 1f);
            var glow = MathF.Exp(-d * d / 6f) * 0.55f;
            return Rgba.White.WithAlpha(MathF.Max(core, glow));
        });

    /// <summary>
    /// FloorLine turned on its side: alpha depends on x alone, so this one can be stretched
    /// vertically. Change both together to keep the lines matching.
    /// </summary>
    private static void Wall(Canvas c) =>
        c.FillAll(p =>
        {
            var d = MathF.Abs(p.X - 6f);
            var core = Math.Clamp(2f - d, 0f, 1f);
            var glow = MathF.Exp(-d * d / 6f) * 0.55f;
            return Rgba.White.WithAlpha(MathF.Max(core, glow));
        });

    private static void BounceDot(Canvas c)
    {
        c.Glow(Shape.Circle(16f, 16f, 5f), 10f, Rgba.White.WithAlpha(0.4f));
        c.Stroke(Shape.Circle(16f, 16f, 11f), 2.5f, Rgba.White.WithAlpha(0.85f));
        c.Fill(Shape.Circle(16f, 16f, 5f), Rgba.White);
    }

    /// <summary>
    /// Three tones share the inner point (17, 15): a white facet along the top edge, a dark one at
    /// the lower right, and the base grey wherever neither lands. The greys are neutral, so the hue
    /// comes from the tint.
    /// </summary>
    private static void Shard(Canvas c)
    {
        var shard = Shape.Offset(Shape.Polygon(new(5f, 9f), new(26f, 4f), new(28f, 16f), new(14f, 28f)), 1f);
        var facet = Shape.Polygon(new(5f, 9f), new(26f, 4f), new(17f, 15f));
        c.Fill(shard, Rgba.Hex(0xC8CAD6));
        c.Fill(Shape.Intersect(shard, facet), Rgba.White);
        c.Fill(Shape.Intersect(shard, Shape.Polygon(new(17f, 15f), new(28f, 16f), new(14f, 28f))), Rgba.Hex(0x9FA2B3));
    }

    private static void HitSpark(Canvas c)
    {
        c.Centred(16f);
        c.Glow(Shape.Circle(Vector2.Zero, 2f), 9f, Rgba.White.WithAlpha(0.6f));
        c.Fill(Shape.Star(Vector2.Zero, 15f, 2.5f, 4), Rgba.White);
        // The four points are 90 degrees apart, so turning the smaller star by 45 degrees puts its
        // points midway between the large ones.
        c.Fill(Shape.Rotate(Shape.Star(Vector2.Zero, 8f, 2f, 4), MathF.PI / 4f, Vector2.Zero), Rgba.White.WithAlpha(0.8f));
    }

    /// <summary>
    /// Layers go from back to front, with the vignette last so that it lies over the nebula, grid
    /// and stars.
    /// </summary>
    private static void PlayBackground(Canvas c)
    {
        Backdrop.Base(c, Rgba.Hex(0x171C52), Rgba.Hex(0x0F1238), Rgba.Hex(0x080A24));
        Backdrop.Nebula(c, "play_bg", 5, 0.07f);
        Backdrop.Grid(c, 45f, 0.045f);
        Backdrop.Stars(c, "play_bg", 70, 0.35f);
        Backdrop.Vignette(c, 0.5f);
    }
}
