using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Thick polylines as quads of the soft-edged line sprite: one stretched quad per piece, lengthened at a
/// gentle bend just enough to close the wedge on its outer side, and a disc where the line turns sharply.
/// </summary>
internal static class StripBuilder
{
    // Turns sharper than this (cosine of the angle between pieces) get a round join.
    private const float JoinCosine = 0.9f;

    // The line sprite's clear edge rows take an eighth of its height each side; the quad is widened so the
    // half-faded edge lands on the asked width.
    private const float SoftEdgeWidening = 8f / 6f;

    /// <summary>A quad from a to b, <paramref name="width"/> pixels thick, lengthened by the given pixels at each end.</summary>
    public static void Piece(DrawList list, Sprite line, Vector2 a, Vector2 b, float width, Color color, float extendA = 0f, float extendB = 0f)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 0.01f || width <= 0f) return;
        var u = d / len;
        var start = a - u * extendA;
        var end = b + u * extendB;
        list.Quad(line, (start + end) * 0.5f, new Vector2(len + extendA + extendB, width * SoftEdgeWidening), MathF.Atan2(d.Y, d.X), color);
    }

    /// <summary>How far to lengthen the pieces meeting at p so the outside of the bend has no gap.</summary>
    public static float BendOverlap(Vector2 a, Vector2 p, Vector2 b, float width)
    {
        var d0 = p - a;
        var d1 = b - p;
        float l0 = d0.Length(), l1 = d1.Length();
        if (l0 < 0.01f || l1 < 0.01f) return 0f;
        float cos = Math.Clamp(Vector2.Dot(d0, d1) / (l0 * l1), -1f, 1f);
        if (cos < JoinCosine) return 0f;
        float tanHalf = MathF.Sqrt((1f - cos) / (1f + cos));
        return MathF.Min(width * 0.5f * tanHalf, MathF.Min(l0, l1) * 0.5f);
    }

    /// <summary>A disc at p when the direction turns sharply there from a→p to p→b.</summary>
    public static void Join(DrawList list, Sprite circle, Vector2 a, Vector2 p, Vector2 b, float width, Color color)
    {
        var d0 = p - a;
        var d1 = b - p;
        float l0 = d0.Length(), l1 = d1.Length();
        if (l0 < 0.01f || l1 < 0.01f || width <= 0f) return;
        if (Vector2.Dot(d0, d1) / (l0 * l1) >= JoinCosine) return;
        list.Quad(circle, p, new Vector2(width, width), 0f, color);
    }

    /// <summary>A disc at an end of the line.</summary>
    public static void Cap(DrawList list, Sprite circle, Vector2 p, float width, Color color)
    {
        if (width > 0f) list.Quad(circle, p, new Vector2(width, width), 0f, color);
    }
}
