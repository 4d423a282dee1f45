/*
 * Draws scalable ornaments onto a canvas at a given centre, except for the shield, which is
 * returned as a distance function for the caller to fill. Shapes are functions that are negative
 * inside, so intersections and outlines can be built by combining them. The painters mostly work
 * from back to front: shadow, dark underlay, main body, then highlights and lines. Sizes derive
 * from the arguments, so proportions hold as an ornament grows. No state is kept between calls.
 */
using System.Numerics;
using AssetGen.Imaging;

namespace AssetGen.Sprites;

/// <summary>Ornaments that badges and banners are dressed with: crowns, wings, ray bursts, shields and ribbons.</summary>
public static class Emblems
{
    /// <summary>A gold three-point crown with set stones; at scale 1 it spans about ±45 by ±40 units.</summary>
    public static void Crown(Canvas c, Vector2 at, float scale)
    {
        // Maps design units to the canvas. Lengths passed beside these points need their own
        // multiplication by scale, or the parts drift apart at other sizes.
        Vector2 P(float x, float y) => at + new Vector2(x, y) * scale;
        var body = Shape.Offset(Shape.Polygon(P(-36f, 16f), P(-42f, -18f), P(-19f, 0f), P(0f, -30f), P(19f, 0f), P(42f, -18f), P(36f, 16f)), 2.5f * scale);
        var band = Shape.RoundBox(P(0f, 22f), 39f * scale, 9f * scale, 3f * scale);
        var tips = Shape.Union(Shape.Circle(P(-43f, -21f), 5.5f * scale), Shape.Circle(P(0f, -34f), 6.5f * scale), Shape.Circle(P(43f, -21f), 5.5f * scale));
        var all = Shape.Union(body, band, tips);
        Looks.DropShadow(c, all, 3f * scale, 3f * scale, 0.45f);
        // One grown silhouette of all three parts goes underneath, so they share a single dark
        // rim. The band is filled after the body because it covers the body's lower edge.
        c.Fill(Shape.Offset(all, 1.5f * scale), Palette.GoldDark);
        c.Fill(body, Looks.Gold(body, at.Y - 32f * scale, at.Y + 18f * scale, 6f * scale));
        c.Fill(tips, Looks.Gold(tips, at.Y - 41f * scale, at.Y - 15f * scale, 3f * scale));
        c.Fill(band, Looks.Gold(band, at.Y + 13f * scale, at.Y + 31f * scale, 4f * scale));
        Looks.Jewel(c, P(0f, 22f), 6.5f * scale, Rgba.Hex(0xFF3F6B));
        Looks.Jewel(c, P(-23f, 22f), 4.5f * scale, Rgba.Hex(0x3FB6FF));
        Looks.Jewel(c, P(23f, 22f), 4.5f * scale, Rgba.Hex(0x3FB6FF));
        Looks.Jewel(c, P(0f, -6f), 5f * scale, Rgba.Hex(0x39E08A));
        Looks.Twinkle(c, P(-22f, -8f), 9f * scale, Rgba.White.WithAlpha(0.85f));
    }

    /// <summary>A pair of feathered wings either side of the centre, their roots at ±root and their tips reaching ±tip.</summary>
    public static void Wings(Canvas c, Vector2 centre, float root, float tip, Rgba colour, int feathers = 4)
    {
        // Feather sizes are fractions of this length. With root 40 and tip 100 it is 60, and the
        // first feather's end point lands at x of about 94 from the centre.
        var length = tip - root;
        var parts = new List<Sdf>();
        var origin = centre + new Vector2(root - length * 0.1f, -length * 0.12f);
        for (var i = 0; i < feathers; i++)
        {
            // A single feather would otherwise divide 0 by 0 and turn its points into NaN.
            var t = feathers == 1 ? 0f : i / (float)(feathers - 1);
            // Feathers fan from 22 degrees above horizontal to 48 below, getting shorter and
            // narrower. Four of them point at about -22, 1, 25 and 48 degrees.
            var angle = (-22f + t * 70f) * MathF.PI / 180f;
            var len = length * (1.08f - t * 0.45f);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var feather = Shape.Leaf(origin - dir * length * 0.1f, origin + dir * len, length * (0.3f - t * 0.06f));
            parts.Add(feather);
        }
        var arm = Shape.Segment(centre + new Vector2(root * 0.6f, 0f), origin + new Vector2(length * 0.5f, -length * 0.22f), length * 0.09f);
        // The arm is blended in smoothly to hide the feather roots. Only the right wing is built;
        // mirroring about the centre supplies the left one.
        var right = Shape.SmoothUnion(Shape.Union([.. parts]), arm, length * 0.08f);
        var wing = Shape.MirrorX(right, centre.X);
        var top = centre.Y - length * 0.55f;
        var bottom = centre.Y + length * 0.7f;
        Looks.DropShadow(c, wing, length * 0.04f, length * 0.05f, 0.4f);
        c.Fill(Shape.Offset(wing, length * 0.03f), colour.Darken(0.5f));
        c.Fill(wing, Paints.Bevel(wing, Paints.Vertical(top, bottom, Rgba.White, colour.Lighten(0.2f)), length * 0.07f, 0.5f, 0.3f));
        for (var i = 1; i < feathers; i++)
        {
            // Outlines feather i only where it lies outside feather i - 1, so earlier feathers
            // seem to overlap later ones. The lambda reads the loop's shared i, so Fill has to
            // sample the shape before the loop moves on.
            var edge = Shape.MirrorX(Shape.Intersect(right, Shape.Outline(parts[i], length * 0.02f), p => -parts[i - 1](p) - length * 0.005f), centre.X);
            c.Fill(edge, colour.Darken(0.3f).WithAlpha(0.7f));
        }
    }

    /// <summary>Rays fanning out from the centre, fading with distance (measured with y stretched by squash, so a wide
    /// banner's rays die out before its top and bottom edges); they read as a flash of glory behind a badge.</summary>
    public static void Burst(Canvas c, Vector2 centre, float radius, int rays, Rgba colour, float turn = 0f, float width = 0.5f, float squash = 1f)
    {
        // Used to turn distances into pixels, so ray edges stay about one pixel soft at any output
        // scale.
        var pixels = c.Frame.Scale;
        // The shape counts as inside everywhere; the paint function alone decides what shows, and
        // the area limits the work to the circle's surroundings.
        c.Fill(_ => -1f, p =>
        {
            var q = p - centre;
            var d = q.Length();
            if (d > radius)
            {
                return Rgba.Transparent;
            }
            // Turns the angle into a position counted in rays. The turn argument is in whole
            // revolutions, and the added 1 keeps the remainder from going negative for turns down
            // to -0.5.
            var a = (MathF.Atan2(q.Y, q.X) / MathF.Tau + 1f + turn) % 1f * rays;
            // f is 0 on a ray's middle line and 1 halfway to the next ray, so width is the lit
            // share of each sector.
            var f = MathF.Abs(a - MathF.Floor(a) - 0.5f) * 2f;
            // Half a sector's arc is πd / rays, which converts the f difference into a distance
            // from the ray's edge. With 12 rays, d = 60 and f - width = 0.02 that is about 0.31
            // units.
            var edge = (f - width) * MathF.PI * d / rays * pixels;
            var ray = Math.Clamp(0.5f - edge, 0f, 1f);
            // With radius 60 and squash 2, a point 30 units above the centre has faded to 0, while
            // one 30 units to the side keeps 0.5, squared to 0.25.
            var fade = Math.Clamp(1f - new Vector2(q.X, q.Y * squash).Length() / radius, 0f, 1f);
            return colour.WithAlpha(colour.A * ray * fade * fade);
        }, Blend.Normal, 1f, Area.Around(centre, radius));
    }

    /// <summary>A heater shield: flat top with rounded shoulders, sides curving in to a point below.</summary>
    public static Sdf Shield(Vector2 centre, float halfWidth, float halfHeight)
    {
        // The outline is inset by this amount and grown back at the end, which rounds the corners
        // without changing the overall size. Both half sizes must therefore exceed 5.
        const float round = 5f;
        var w = halfWidth - round;
        var top = centre.Y - halfHeight + round;
        var bottom = centre.Y + halfHeight - round;
        var shoulder = top + (bottom - top) * 0.42f;
        var pts = new List<Vector2> { new(centre.X - w, top), new(centre.X + w, top), new(centre.X + w, shoulder) };
        const int steps = 16;
        // Control point of a quadratic curve from shoulder to tip. At t = 0.5 the side is still at
        // 75% of its half width, 78.5% of the way down.
        var control = new Vector2(centre.X + w, top + (bottom - top) * 0.86f);
        var start = new Vector2(centre.X + w, shoulder);
        var end = new Vector2(centre.X, bottom);
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            pts.Add((1f - t) * (1f - t) * start + 2f * (1f - t) * t * control + t * t * end);
        }
        // Walks the same curve back up, mirrored, to close the polygon in one direction. It starts
        // at steps - 1 so the tip is not added twice.
        for (var i = steps - 1; i >= 0; i--)
        {
            var t = i / (float)steps;
            var q = (1f - t) * (1f - t) * start + 2f * (1f - t) * t * control + t * t * end;
            pts.Add(new Vector2(2f * centre.X - q.X, q.Y));
        }
        return Shape.Offset(Shape.Polygon([.. pts]), round);
    }

    /// <summary>A ribbon band bowed gently upwards, with folded tails tucked behind each end.</summary>
    public static void Ribbon(Canvas c, Vector2 centre, float halfWidth, float halfHeight, float bow, Rgba colour)
    {
        // Radius of an arc that rises by bow over the half width, using the shallow-arc
        // approximation: half width 60 and bow 6 give 300. The floor of 0.01 makes a zero or
        // negative bow almost flat instead of dividing by zero.
        var radius = halfWidth * halfWidth / (2f * MathF.Max(bow, 0.01f));
        var circle = centre + new Vector2(0f, radius);
        // Limits the distance from the arc and the horizontal distance from the centre, so the
        // band is curved but its ends are cut vertically.
        Sdf Band(float hw, float hh, Vector2 shift) => p =>
        {
            var q = p - shift;
            var radial = MathF.Abs(Vector2.Distance(q, circle) - radius) - hh;
            var side = MathF.Abs(q.X - centre.X) - hw;
            return MathF.Max(radial, side);
        };
        // Height of the band's centre line at x; the clamp avoids the root of a negative number
        // when a tail reaches past the circle.
        float ArcY(float x) => circle.Y - MathF.Sqrt(MathF.Max(0f, radius * radius - (x - centre.X) * (x - centre.X)));
        // Tails and folds are painted before the band, which then hides their inner ends. Here s
        // mirrors each x offset for the left and right side.
        foreach (var s in new[] { -1f, 1f })
        {
            var inner = centre.X + s * (halfWidth - halfHeight * 0.6f);
            var outer = centre.X + s * (halfWidth + halfHeight * 1.7f);
            var yIn = ArcY(inner) + halfHeight * 0.7f;
            var yOut = ArcY(outer) + halfHeight * 0.7f;
            var tail = Shape.Polygon(
                new Vector2(inner, yIn - halfHeight), new Vector2(outer, yOut - halfHeight),
                new Vector2(outer - s * halfHeight * 0.8f, yOut), new Vector2(outer, yOut + halfHeight),
                new Vector2(inner, yIn + halfHeight));
            c.Fill(tail, Paints.Vertical(yOut - halfHeight, yOut + halfHeight, colour.Darken(0.3f), colour.Darken(0.55f)));
            var fold = Shape.Polygon(new Vector2(inner, yIn + halfHeight), new Vector2(centre.X + s * (halfWidth - halfHeight * 0.05f), ArcY(centre.X + s * halfWidth) + halfHeight), new Vector2(inner, yIn + halfHeight * 0.2f));
            c.Fill(fold, colour.Darken(0.7f));
        }
        var band = Band(halfWidth, halfHeight, Vector2.Zero);
        Looks.DropShadow(c, band, halfHeight * 0.15f, halfHeight * 0.2f, 0.45f);
        c.Fill(band, p =>
        {
            // v runs from 0 at the lower edge to 1 at the upper, measured along the radius so the
            // shading follows the bow. It is flipped when sampled to put the light stop on top.
            var v = (Vector2.Distance(p, circle) - (radius - halfHeight)) / (2f * halfHeight);
            return Paints.Sample([new Stop(0f, colour.Lighten(0.35f)), new Stop(0.45f, colour), new Stop(1f, colour.Darken(0.3f))], 1f - v);
        });
        c.Fill(Shape.Intersect(band, Shape.Outline(p => Vector2.Distance(p, circle) - (radius + halfHeight * 0.78f), halfHeight * 0.07f)), Rgba.White.WithAlpha(0.45f));
        c.Fill(Shape.Intersect(band, Shape.Outline(p => Vector2.Distance(p, circle) - (radius - halfHeight * 0.78f), halfHeight * 0.07f)), colour.Darken(0.45f).WithAlpha(0.6f));
    }
}
