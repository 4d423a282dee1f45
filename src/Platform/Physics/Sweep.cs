using System.Numerics;

namespace Platform.Physics;

/// <summary>What a circle moving along a straight line meets first on one shape.</summary>
internal struct SweepHit
{
    /// <summary>Fraction of the motion vector at which the contact happens.</summary>
    public float T;

    /// <summary>Unit normal of the shape at the contact, toward the circle.</summary>
    public Vector2 Normal;

    /// <summary>For an overlap: signed distance from the circle centre to the shape's surface.</summary>
    public float Distance;

    /// <summary>The circle already touched the shape at the start of the motion.</summary>
    public bool Overlap;

    /// <summary>An overlap deep enough to need pushing out, while the circle moves away from the shape.</summary>
    public bool Separating;

    /// <summary>The contact is at an outer corner (box corner, polyline end), where a neighbour may hide a seam.</summary>
    public bool Corner;

    public Vector2 CornerPoint;

    /// <summary>The two directions around the corner: face normals of a box, or tangent and side normal of a polyline end.</summary>
    public Vector2 FaceA;

    public Vector2 FaceB;
}

/// <summary>
/// Swept tests of a circle against one shape: the circle's centre moves from p by u * t and the shape is inflated
/// by the circle's radius plus a skin, so a contact leaves the circle a skin away from the surface. With radius and
/// skin zero the same tests are a ray cast.
/// </summary>
internal static class Sweep
{
    private const float Tiny = 1e-12f;

    /// <summary>
    /// Finds the earliest contact within maxT. The approach vector (velocity relative to the shape) decides what an
    /// overlap at the start means: moving in is a contact at t = 0, moving out is ignored unless the circle is inside
    /// its true radius, which is reported as a separating overlap so the caller can push it out.
    /// </summary>
    public static bool Shape(in ShapeProxy s, ReadOnlySpan<Vector2> points, Vector2 p, Vector2 u, Vector2 approach,
        float radius, float skin, float maxT, out SweepHit hit) => s.Kind switch
        {
            ShapeKind.Circle => Circle(s.Center, s.Radius, p, u, approach, radius, radius + skin, maxT, out hit),
            ShapeKind.Box => Box(in s, p, u, approach, radius, radius + skin, maxT, out hit),
            _ => Edge(points, p, u, approach, radius, radius + skin, maxT, out hit),
        };

    private static bool Circle(Vector2 c, float circleRadius, Vector2 p, Vector2 u, Vector2 approach,
        float r, float rs, float maxT, out SweepHit hit)
    {
        var m = p - c;
        float reach = circleRadius + rs;
        float mm = m.LengthSquared();
        if (mm <= reach * reach)
        {
            float len = MathF.Sqrt(mm);
            var n = len > Tiny ? m / len : AgainstMotion(u, approach);
            return Overlapping(n, len - circleRadius, approach, r, out hit);
        }

        hit = default;
        if (!RayCircle(m, u, reach, maxT, out float t))
            return false;
        hit.T = t;
        hit.Normal = Vector2.Normalize(m + u * t);
        return true;
    }

    private static bool Box(in ShapeProxy s, Vector2 p, Vector2 u, Vector2 approach,
        float r, float rs, float maxT, out SweepHit hit)
    {
        var axis = s.Axis;
        var q = Rotation.Unrotate(p - s.Center, axis);
        var h = s.Half;
        float ax = MathF.Abs(q.X), ay = MathF.Abs(q.Y);
        if (ax <= h.X && ay <= h.Y)
        {
            float dx = h.X - ax, dy = h.Y - ay;
            var inward = dx < dy ? new Vector2(Sign(q.X), 0f) : new Vector2(0f, Sign(q.Y));
            return Overlapping(Rotation.Rotate(inward, axis), -MathF.Min(dx, dy), approach, r, out hit);
        }

        var delta = q - Vector2.Clamp(q, -h, h);
        float d2 = delta.LengthSquared();
        if (d2 <= rs * rs)
        {
            float d = MathF.Sqrt(d2);
            return Overlapping(Rotation.Rotate(delta / d, axis), d, approach, r, out hit);
        }

        hit = default;
        var w = Rotation.Unrotate(u, axis);
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        if (!Slab(q.X, w.X, h.X + rs, ref enter, ref exit, out bool enterX))
            return false;
        if (!Slab(q.Y, w.Y, h.Y + rs, ref enter, ref exit, out bool enterY))
            return false;
        enterX &= !enterY;
        if (enter > exit || exit < 0f || enter > maxT)
            return false;

        // Starting inside the inflated box but outside the rounded one means starting in a corner square.
        if (enter < 0f)
            return BoxCorner(in s, q, w, Sign(q.X), Sign(q.Y), rs, maxT, ref hit);

        var e = q + w * enter;
        if (enterX)
        {
            if (rs > 0f && MathF.Abs(e.Y) > h.Y)
                return BoxCorner(in s, q, w, Sign(e.X), Sign(e.Y), rs, maxT, ref hit);
            hit.Normal = Rotation.Rotate(new Vector2(Sign(e.X), 0f), axis);
        }
        else
        {
            if (rs > 0f && MathF.Abs(e.X) > h.X)
                return BoxCorner(in s, q, w, Sign(e.X), Sign(e.Y), rs, maxT, ref hit);
            hit.Normal = Rotation.Rotate(new Vector2(0f, Sign(e.Y)), axis);
        }

        hit.T = enter;
        return true;
    }

    private static bool BoxCorner(in ShapeProxy s, Vector2 q, Vector2 w, float sx, float sy, float rs, float maxT,
        ref SweepHit hit)
    {
        var k = new Vector2(sx * s.Half.X, sy * s.Half.Y);
        var m = q - k;
        if (!RayCircle(m, w, rs, maxT, out float t))
            return false;
        var axis = s.Axis;
        hit.T = t;
        hit.Normal = Rotation.Rotate(Vector2.Normalize(m + w * t), axis);
        hit.Corner = true;
        hit.CornerPoint = s.Center + Rotation.Rotate(k, axis);
        hit.FaceA = Rotation.Rotate(new Vector2(sx, 0f), axis);
        hit.FaceB = Rotation.Rotate(new Vector2(0f, sy), axis);
        return true;
    }

    private static bool Edge(ReadOnlySpan<Vector2> pts, Vector2 p, Vector2 u, Vector2 approach,
        float r, float rs, float maxT, out SweepHit hit)
    {
        hit = default;
        bool found = false, pushing = false;
        float best = maxT;
        int last = pts.Length - 1;
        for (int i = 0; i < last; i++)
        {
            var a = pts[i];
            var seg = pts[i + 1] - a;
            float len = seg.Length();
            if (len < Tiny)
                continue;
            var tangent = seg / len;
            var n = new Vector2(-tangent.Y, tangent.X);
            var ap = p - a;
            float along = Vector2.Dot(ap, tangent);
            var delta = ap - tangent * Math.Clamp(along, 0f, len);
            float d2 = delta.LengthSquared();
            if (d2 <= rs * rs)
            {
                float d = MathF.Sqrt(d2);
                var dn = d > Tiny ? delta / d : (Vector2.Dot(approach + u, n) > 0f ? -n : n);
                if (Vector2.Dot(approach, dn) < 0f)
                    return Overlapping(dn, d, approach, r, out hit);
                if (d < r && (!pushing || d < hit.Distance))
                {
                    hit = new SweepHit { Normal = dn, Distance = d, Overlap = true, Separating = true };
                    found = pushing = true;
                }

                // A capsule is convex: moving away from its nearest point never meets it again.
                continue;
            }

            if (pushing)
                continue;

            float s0 = Vector2.Dot(ap, n);
            float side = s0 >= 0f ? 1f : -1f;
            float un = Vector2.Dot(u, n);
            if (side * un < 0f)
            {
                float t = (side * rs - s0) / un;
                if (t >= 0f && t <= best)
                {
                    float at = along + Vector2.Dot(u, tangent) * t;
                    if (at >= 0f && at <= len)
                    {
                        hit = new SweepHit { T = t, Normal = n * side };
                        best = t;
                        found = true;
                    }
                }
            }

            if (rs > 0f)
            {
                found |= EdgeVertex(pts, i, p, u, rs, ref best, ref hit);
                if (i == last - 1)
                    found |= EdgeVertex(pts, i + 1, p, u, rs, ref best, ref hit);
            }
        }

        return found;
    }

    private static bool EdgeVertex(ReadOnlySpan<Vector2> pts, int index, Vector2 p, Vector2 u, float rs,
        ref float best, ref SweepHit hit)
    {
        var v = pts[index];
        var m = p - v;
        if (!RayCircle(m, u, rs, best, out float t))
            return false;
        var n = Vector2.Normalize(m + u * t);
        hit = new SweepHit { T = t, Normal = n };
        best = t;
        int last = pts.Length - 1;
        if (index == 0 || index == last)
        {
            var outward = index == 0 ? pts[0] - pts[1] : pts[last] - pts[last - 1];
            float len = outward.Length();
            if (len > Tiny)
            {
                outward /= len;
                var sideNormal = new Vector2(-outward.Y, outward.X);
                if (Vector2.Dot(sideNormal, n) < 0f)
                    sideNormal = -sideNormal;
                hit.Corner = true;
                hit.CornerPoint = v;
                hit.FaceA = outward;
                hit.FaceB = sideNormal;
            }
        }

        return true;
    }

    /// <summary>Earliest t in [0, maxT] with |m + u t| = reach, for m outside that radius.</summary>
    private static bool RayCircle(Vector2 m, Vector2 u, float reach, float maxT, out float t)
    {
        t = 0f;
        float b = Vector2.Dot(m, u);
        if (b >= 0f)
            return false;
        float c = m.LengthSquared() - reach * reach;
        float a = u.LengthSquared();
        float disc = b * b - a * c;
        if (disc < 0f)
            return false;

        // The smaller root written as c / q avoids cancelling two nearly equal numbers.
        t = MathF.Max(0f, c / (-b + MathF.Sqrt(disc)));
        return t <= maxT;
    }

    private static bool Slab(float q, float w, float half, ref float enter, ref float exit, out bool setEnter)
    {
        setEnter = false;
        if (w == 0f)
            return MathF.Abs(q) <= half;
        float t1 = (-half - q) / w, t2 = (half - q) / w;
        if (t1 > t2)
            (t1, t2) = (t2, t1);
        if (t1 > enter)
        {
            enter = t1;
            setEnter = true;
        }

        if (t2 < exit)
            exit = t2;
        return true;
    }

    private static bool Overlapping(Vector2 n, float distance, Vector2 approach, float r, out SweepHit hit)
    {
        bool separating = Vector2.Dot(approach, n) >= 0f;
        if (separating && distance >= r)
        {
            hit = default;
            return false;
        }

        hit = new SweepHit { Normal = n, Distance = distance, Overlap = true, Separating = separating };
        return true;
    }

    private static Vector2 AgainstMotion(Vector2 u, Vector2 approach)
    {
        var m = approach != Vector2.Zero ? approach : u;
        return m != Vector2.Zero ? -Vector2.Normalize(m) : Vector2.UnitY;
    }

    private static float Sign(float v) => v < 0f ? -1f : 1f;
}
