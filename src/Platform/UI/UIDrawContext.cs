using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// What a graphic needs to draw itself: the frame's draw list, the mapping from its own space (canvas units,
/// y up, origin at its pivot) to screen pixels, and the alpha inherited from canvas groups.
/// </summary>
public readonly struct UIDrawContext
{
    internal UIDrawContext(DrawList list, Canvas canvas, in Matrix3x2 toScreen, float alpha)
    {
        List = list;
        Canvas = canvas;
        LocalToScreen = toScreen;
        Alpha = alpha;
        ScaleX = MathF.Sqrt(toScreen.M11 * toScreen.M11 + toScreen.M12 * toScreen.M12);
        ScaleY = MathF.Sqrt(toScreen.M21 * toScreen.M21 + toScreen.M22 * toScreen.M22);
        Rotation = toScreen.M12 == 0f ? 0f : MathF.Atan2(toScreen.M12, toScreen.M11);
    }

    public DrawList List { get; }
    public Canvas Canvas { get; }

    /// <summary>Maps a point of the element's space to screen pixels.</summary>
    public Matrix3x2 LocalToScreen { get; }

    /// <summary>Product of the alphas of the canvas groups above the element.</summary>
    public float Alpha { get; }

    /// <summary>Screen pixels per local unit along the element's x and y axes.</summary>
    public float ScaleX { get; }

    public float ScaleY { get; }

    /// <summary>Clockwise rotation of the element on screen, radians.</summary>
    public float Rotation { get; }

    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, LocalToScreen);

    /// <summary>Draws a local rectangle of a sprite (or a plain colour when the sprite is null).</summary>
    public void Quad(Sprite? sprite, Rect local, Color color, RectangleF source = default)
    {
        if (local.Width <= 0f || local.Height <= 0f) return;
        List.Quad(sprite, ToScreen(local.Center), new Vector2(local.Width * ScaleX, local.Height * ScaleY), Rotation, color, source);
    }

    /// <summary>A vertex at a local point, ready for <see cref="DrawList.Triangles"/>.</summary>
    public DrawVertex Vertex(Vector2 local, Vector2 uv, Color color) => new(ToScreen(local), uv, color);

    /// <summary>The context of another element on the same canvas (for controls that draw over their parts).</summary>
    public UIDrawContext For(RectTransform element) => new(List, Canvas, Canvas.LocalToScreen(element), Alpha);
}

/// <summary>A component that draws on top of its element's children (an input field's caret).</summary>
internal interface IUIOverlay
{
    void DrawOverlay(in UIDrawContext context);
}
