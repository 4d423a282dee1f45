/*
 * Decides whether shapes touch by measuring squared distances to a segment, so no square root is
 * needed. Capsule picks the distance routine from the shape's kind, and Shapes reduces nearly
 * every pair to it: a circle becomes a capsule of zero length, and each piece of a polyline a
 * capsule of zero radius. Two boxes are the exception and are compared by their projections.
 * Nothing is kept between calls, and exact contact counts as touching. Each points span must hold
 * the points of the proxy it is passed with; it is read for edges only.
 */
using System.Numerics;

namespace Platform.Physics;

/// <summary>Static overlap tests between shapes, and between a swept circle (capsule) and a shape, for triggers.</summary>
internal static class Overlap
{
    /// <summary>Whether the capsule from a to b with the given radius touches the shape.</summary>
    public static bool Capsule(Vector2 a, Vector2 b, float radius, in ShapeProxy s, ReadOnlySpan<Vector2> points)
    {
        switch (s.Kind)
        {
            case ShapeKind.Circle:
                float reach = radius + s.Radius;
                return SegmentPointDistanceSquared(a, b, s.Center) <= reach * reach;
            case ShapeKind.Box:
                return SegmentBoxDistanceSquared(a, b, in s) <= radius * radius;
            default:
                // Consecutive points form the pieces, so fewer than two points give no piece and
                // the result is false.
                for (int i = 0; i + 1 < points.Length; i++)
                {
                    if (SegmentSegmentDistanceSquared(a, b, points[i], points[i + 1]) <= radius * radius)
                        return true;
                }

                return false;
        }
    }

    /// <summary>Whether two shapes touch.</summary>
    public static bool Shapes(in ShapeProxy x, ReadOnlySpan<Vector2> xPoints, in ShapeProxy y, ReadOnlySpan<Vector2> yPoints)
    {
        // The order matters: once circles and then edges are dealt with, only two boxes can reach
        // BoxesOverlap, which reads nothing but Center, Axis and Half.
        if (x.Kind == ShapeKind.Circle)
            return Capsule(x.Center, x.Center, x.Radius, in y, yPoints);
        if (y.Kind == ShapeKind.Circle)
            return Capsule(y.Center, y.Center, y.Radius, in x, xPoints);
        if (x.Kind == ShapeKind.Edge)
            return PolylineTouches(xPoints, in y, yPoints);
        if (y.Kind == ShapeKind.Edge)
            return PolylineTouches(yPoints, in x, xPoints);
        return BoxesOverlap(in x, in y);
    }

    private static bool PolylineTouches(ReadOnlySpan<Vector2> line, in ShapeProxy other, ReadOnlySpan<Vector2> otherPoints)
    {
        for (int i = 0; i + 1 < line.Length; i++)
        {
            // With radius 0 the squared distance must come out as exactly 0, which the crossing
            // tests return outright.
            if (Capsule(line[i], line[i + 1], 0f, in other, otherPoints))
                return true;
        }

        return false;
    }

    /// <summary>
    /// Separating axis test: two rectangles are apart exactly when their projections are apart on
    /// one of their four face directions, so a single failed axis settles it.
    /// </summary>
    private static bool BoxesOverlap(in ShapeProxy x, in ShapeProxy y)
    {
        var d = y.Center - x.Center;
        var xu = x.Axis;
        var xv = new Vector2(-xu.Y, xu.X);
        var yu = y.Axis;
        var yv = new Vector2(-yu.Y, yu.X);
        return ProjectionsOverlap(d, xu, x, xu, xv, y, yu, yv) && ProjectionsOverlap(d, xv, x, xu, xv, y, yu, yv)
            && ProjectionsOverlap(d, yu, x, xu, xv, y, yu, yv) && ProjectionsOverlap(d, yv, x, xu, xv, y, yu, yv);
    }

    private static bool ProjectionsOverlap(Vector2 d, Vector2 axis, in ShapeProxy x, Vector2 xu, Vector2 xv,
        in ShapeProxy y, Vector2 yu, Vector2 yv)
    {
        // Half the box's projected length. Half sizes 2 and 1 turned by 45 degrees give about 2 *
        // 0.707 + 1 * 0.707 = 2.12.
        float rx = x.Half.X * MathF.Abs(Vector2.Dot(xu, axis)) + x.Half.Y * MathF.Abs(Vector2.Dot(xv, axis));
        float ry = y.Half.X * MathF.Abs(Vector2.Dot(yu, axis)) + y.Half.Y * MathF.Abs(Vector2.Dot(yv, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) <= rx + ry;
    }

    private static float SegmentBoxDistanceSquared(Vector2 a, Vector2 b, in ShapeProxy box)
    {
        // In the box's own frame it is centred on the origin and spans -h to h, so the steps below
        // can work per axis.
        var la = Rotation.Unrotate(a - box.Center, box.Axis);
        var lb = Rotation.Unrotate(b - box.Center, box.Axis);
        var h = box.Half;
        if (SegmentHitsBox(la, lb, h))
            return 0f;

        // Apart, the nearest pair is an end of the segment against the box or a box corner against the segment.
        float best = MathF.Min(PointBoxDistanceSquared(la, h), PointBoxDistanceSquared(lb, h));
        best = MathF.Min(best, SegmentPointDistanceSquared(la, lb, new Vector2(h.X, h.Y)));
        best = MathF.Min(best, SegmentPointDistanceSquared(la, lb, new Vector2(-h.X, h.Y)));
        best = MathF.Min(best, SegmentPointDistanceSquared(la, lb, new Vector2(h.X, -h.Y)));
        return MathF.Min(best, SegmentPointDistanceSquared(la, lb, new Vector2(-h.X, -h.Y)));
    }

    private static bool SegmentHitsBox(Vector2 a, Vector2 b, Vector2 h)
    {
        var d = b - a;
        // The part of the segment still inside, as fractions of its length; the Y clip narrows
        // what the X clip left. From (-3, 0) to (1, 0) with h = (1, 1), X leaves 0.5 to 1 and Y
        // keeps it, a hit.
        float enter = 0f, exit = 1f;
        return Clip(a.X, d.X, h.X, ref enter, ref exit) && Clip(a.Y, d.Y, h.Y, ref enter, ref exit);
    }

    private static bool Clip(float start, float delta, float half, ref float enter, ref float exit)
    {
        // A segment parallel to this pair of sides lies wholly between them or wholly outside, and
        // dividing by its zero delta would be meaningless.
        if (delta == 0f)
            return MathF.Abs(start) <= half;
        float t1 = (-half - start) / delta, t2 = (half - start) / delta;
        // A negative delta meets the far side first, so the two are swapped to keep entry before
        // exit.
        if (t1 > t2)
            (t1, t2) = (t2, t1);
        enter = MathF.Max(enter, t1);
        exit = MathF.Min(exit, t2);
        return enter <= exit;
    }

    /// <summary>
    /// Clamping gives the box point nearest to p; a p inside is its own nearest point, which gives
    /// 0.
    /// </summary>
    private static float PointBoxDistanceSquared(Vector2 p, Vector2 h) =>
        (p - Vector2.Clamp(p, -h, h)).LengthSquared();

    /// <summary>Squared distance from p to the segment a–b.</summary>
    public static float SegmentPointDistanceSquared(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // The clamp keeps the nearest point on the segment: for a = (0, 0), b = (4, 0), p = (6,
        // 1), t is 1.5, cut to 1, and the result is 4 + 1 = 5. A zero-length segment uses a, which
        // circles passed in by Shapes depend on.
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return (a + ab * t - p).LengthSquared();
    }

    private static float SegmentSegmentDistanceSquared(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (SegmentsCross(a, b, c, d))
            return 0f;
        // Segments that do not cross are nearest at an end of one of them. This also covers ends
        // that just touch and overlapping collinear segments, which SegmentsCross reports as
        // false.
        float best = MathF.Min(SegmentPointDistanceSquared(a, b, c), SegmentPointDistanceSquared(a, b, d));
        best = MathF.Min(best, SegmentPointDistanceSquared(c, d, a));
        return MathF.Min(best, SegmentPointDistanceSquared(c, d, b));
    }

    private static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        // Opposite signs mean that c and d lie on different sides of the line through a and b; the
        // second pair asks the same of a and b. Both must hold, and a zero counts as no crossing.
        float d1 = Cross(b - a, c - a), d2 = Cross(b - a, d - a);
        float d3 = Cross(d - c, a - c), d4 = Cross(d - c, b - c);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
