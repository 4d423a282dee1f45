using System.Numerics;

namespace AssetGen.Imaging;

/// <summary>Signed distance to a shape in local units: negative inside, positive outside.</summary>
public delegate float Sdf(Vector2 p);

/// <summary>Signed distance functions and their combinations; every shape is drawn from one of these.</summary>
public static class Shape
{
    public static Sdf Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    public static Sdf Circle(float x, float y, float radius) => Circle(new Vector2(x, y), radius);

    /// <summary>Close approximation of the distance to an ellipse; exact on the axes.</summary>
    public static Sdf Ellipse(Vector2 centre, float rx, float ry) => p =>
    {
        var q = p - centre;
        var k1 = new Vector2(q.X / (rx * rx), q.Y / (ry * ry)).Length();
        if (k1 < 1e-6f)
        {
            return -MathF.Min(rx, ry);
        }
        var k0 = new Vector2(q.X / rx, q.Y / ry).Length();
        return k0 * (k0 - 1f) / k1;
    };

    public static Sdf Ellipse(float x, float y, float rx, float ry) => Ellipse(new Vector2(x, y), rx, ry);

    public static Sdf Box(Vector2 centre, float halfWidth, float halfHeight) =>
        RoundBox(centre, halfWidth, halfHeight, 0f);

    /// <summary>Rectangle of the given half extents whose corners are rounded by radius (the extents include the rounding).</summary>
    public static Sdf RoundBox(Vector2 centre, float halfWidth, float halfHeight, float radius) => p =>
    {
        var q = Vector2.Abs(p - centre) - new Vector2(halfWidth - radius, halfHeight - radius);
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    public static Sdf RoundBox(float x, float y, float halfWidth, float halfHeight, float radius) =>
        RoundBox(new Vector2(x, y), halfWidth, halfHeight, radius);

    public static Sdf Segment(Vector2 a, Vector2 b, float radius) => p => SegmentDistance(p, a, b) - radius;

    public static Sdf Segment(float ax, float ay, float bx, float by, float radius) =>
        Segment(new Vector2(ax, ay), new Vector2(bx, by), radius);

    /// <summary>Round-capped stroke through the points.</summary>
    public static Sdf Polyline(IReadOnlyList<Vector2> points, float radius)
    {
        var pts = points.ToArray();
        return p =>
        {
            var best = float.MaxValue;
            for (var i = 0; i + 1 < pts.Length; i++)
            {
                best = MathF.Min(best, SegmentDistance(p, pts[i], pts[i + 1]));
            }
            return best - radius;
        };
    }

    /// <summary>Exact distance to a simple polygon, inside by the even-odd rule.</summary>
    public static Sdf Polygon(params Vector2[] vertices)
    {
        var v = vertices.ToArray();
        return p =>
        {
            var d = Vector2.DistanceSquared(p, v[0]);
            var sign = 1f;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var t = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
                d = MathF.Min(d, (w - e * t).LengthSquared());
                var above = p.Y >= v[i].Y;
                var below = p.Y < v[j].Y;
                var left = e.X * w.Y > e.Y * w.X;
                if ((above && below && left) || (!above && !below && !left))
                {
                    sign = -sign;
                }
            }
            return sign * MathF.Sqrt(d);
        };
    }

    /// <summary>Regular polygon with a vertex pointing at the given angle (radians, 0 = +x, y grows downwards).</summary>
    public static Sdf RegularPolygon(Vector2 centre, float radius, int sides, float angle = -MathF.PI / 2f) =>
        Polygon(RegularPoints(centre, radius, sides, angle));

    public static Vector2[] RegularPoints(Vector2 centre, float radius, int sides, float angle = -MathF.PI / 2f)
    {
        var pts = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = angle + i * MathF.Tau / sides;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return pts;
    }

    /// <summary>Star with the given number of points, the first one pointing at the angle.</summary>
    public static Sdf Star(Vector2 centre, float outer, float inner, int points, float angle = -MathF.PI / 2f) =>
        Polygon(StarPoints(centre, outer, inner, points, angle));

    public static Vector2[] StarPoints(Vector2 centre, float outer, float inner, int points, float angle = -MathF.PI / 2f)
    {
        var pts = new Vector2[points * 2];
        for (var i = 0; i < points * 2; i++)
        {
            var a = angle + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    /// <summary>A pointed leaf (lens) from a to b, the width at its middle.</summary>
    public static Sdf Leaf(Vector2 a, Vector2 b, float width)
    {
        var mid = (a + b) * 0.5f;
        var half = Vector2.Distance(a, b) * 0.5f;
        var sag = width * 0.5f;
        var r = (half * half + sag * sag) / (2f * sag);
        var perp = Vector2.Normalize(new Vector2(-(b - a).Y, (b - a).X));
        var c1 = mid + perp * (r - sag);
        var c2 = mid - perp * (r - sag);
        return p => MathF.Max(Vector2.Distance(p, c1) - r, Vector2.Distance(p, c2) - r);
    }

    public static Sdf Ring(Vector2 centre, float radius, float thickness) =>
        p => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness * 0.5f;

    /// <summary>Round-capped arc from angle a0 sweeping by sweep radians (positive is clockwise on screen).</summary>
    public static Sdf Arc(Vector2 centre, float radius, float thickness, float a0, float sweep)
    {
        if (sweep < 0f)
        {
            a0 += sweep;
            sweep = -sweep;
        }
        var end0 = centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
        var end1 = centre + new Vector2(MathF.Cos(a0 + sweep), MathF.Sin(a0 + sweep)) * radius;
        var half = thickness * 0.5f;
        return p =>
        {
            var q = p - centre;
            var a = MathF.Atan2(q.Y, q.X) - a0;
            a = (a % MathF.Tau + MathF.Tau) % MathF.Tau;
            if (a <= sweep)
            {
                return MathF.Abs(q.Length() - radius) - half;
            }
            return MathF.Min(Vector2.Distance(p, end0), Vector2.Distance(p, end1)) - half;
        };
    }

    /// <summary>Heart whose top lobes sit around the centre and whose point is below it; size is the full width.</summary>
    public static Sdf Heart(Vector2 centre, float size)
    {
        const int steps = 96;
        var pts = new Vector2[steps];
        for (var i = 0; i < steps; i++)
        {
            var t = i * MathF.Tau / steps;
            var x = 16f * MathF.Pow(MathF.Sin(t), 3f);
            var y = -(13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t));
            pts[i] = centre + new Vector2(x, y + 2f) * (size / 34f);
        }
        return Polygon(pts);
    }

    public static Sdf Union(params Sdf[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes)
        {
            d = MathF.Min(d, s(p));
        }
        return d;
    };

    /// <summary>Union that blends the shapes together over a distance k.</summary>
    public static Sdf SmoothUnion(Sdf a, Sdf b, float k) => p =>
    {
        var da = a(p);
        var db = b(p);
        var h = Math.Clamp(0.5f + 0.5f * (db - da) / k, 0f, 1f);
        return db + (da - db) * h - k * h * (1f - h);
    };

    public static Sdf Intersect(params Sdf[] shapes) => p =>
    {
        var d = float.MinValue;
        foreach (var s in shapes)
        {
            d = MathF.Max(d, s(p));
        }
        return d;
    };

    public static Sdf Subtract(Sdf from, params Sdf[] cut) => p =>
    {
        var d = from(p);
        foreach (var s in cut)
        {
            d = MathF.Max(d, -s(p));
        }
        return d;
    };

    /// <summary>Grows the shape by r (shrinks for negative r); rounds its corners when growing.</summary>
    public static Sdf Offset(Sdf shape, float r) => p => shape(p) - r;

    /// <summary>The band of the given width centred on the shape's edge.</summary>
    public static Sdf Outline(Sdf shape, float width) => p => MathF.Abs(shape(p)) - width * 0.5f;

    public static Sdf Translate(Sdf shape, Vector2 by) => p => shape(p - by);

    public static Sdf Translate(Sdf shape, float x, float y) => Translate(shape, new Vector2(x, y));

    public static Sdf Rotate(Sdf shape, float angle, Vector2 pivot)
    {
        var c = MathF.Cos(-angle);
        var s = MathF.Sin(-angle);
        return p =>
        {
            var q = p - pivot;
            return shape(new Vector2(q.X * c - q.Y * s, q.X * s + q.Y * c) + pivot);
        };
    }

    /// <summary>Mirrors the right half of the shape (x above the axis) onto the left.</summary>
    public static Sdf MirrorX(Sdf shape, float axis = 0f) => p => shape(new Vector2(axis + MathF.Abs(p.X - axis), p.Y));

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var len = Vector2.Dot(ba, ba);
        var h = len < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(pa, ba) / len, 0f, 1f);
        return (pa - ba * h).Length();
    }
}
