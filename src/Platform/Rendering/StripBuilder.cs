using System.Numerics;

namespace Platform.Rendering;

/// <summary>Thick polylines as quads: one stretched plain quad per piece and a disc where the line turns.</summary>
internal static class StripBuilder
{
    // Turns sharper than this (cosine of the angle between pieces) get a round join.
    private const float JoinCosine = 0.97f;

    /// <summary>A quad from a to b, <paramref name="width"/> pixels thick; nothing for a piece shorter than a hundredth of a pixel.</summary>
    public static void Piece(DrawList list, Sprite? sprite, Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 0.01f || width <= 0f) return;
        list.Quad(sprite, (a + b) * 0.5f, new Vector2(len, width), MathF.Atan2(d.Y, d.X), color);
    }

    /// <summary>A disc at a point where the direction changes from a→p to p→b.</summary>
    public static void Join(DrawList list, Sprite circle, Vector2 a, Vector2 p, Vector2 b, float width, Color color)
    {
        var d0 = p - a;
        var d1 = b - p;
        float l0 = d0.Length(), l1 = d1.Length();
        if (l0 < 0.01f || l1 < 0.01f || width <= 0f) return;
        if (Vector2.Dot(d0, d1) / (l0 * l1) > JoinCosine) return;
        list.Quad(circle, p, new Vector2(width, width), 0f, color);
    }

    /// <summary>A disc at an end of the line.</summary>
    public static void Cap(DrawList list, Sprite circle, Vector2 p, float width, Color color)
    {
        if (width > 0f) list.Quad(circle, p, new Vector2(width, width), 0f, color);
    }
}
