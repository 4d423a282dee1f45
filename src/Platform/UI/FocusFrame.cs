/*
 * Draws four bars around Target, which FocusNavigator sets as the focus moves and clears to hide
 * the outline. Each draw maps the target through its own canvas, so the outline follows a moving
 * control and ignores the frame's own rect.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>The outline around the control that has the menu focus, drawn on a canvas above every other.</summary>
internal sealed class FocusFrame : Graphic
{
    public const int SortingOrder = 30000;
    private const float Thickness = 6f;
    private const float Margin = 6f;
    private static readonly Color Outline = new(1f, 0.82f, 0.2f, 0.95f);

    public RectTransform? Target { get; set; }

    protected override void OnDraw(in UIDrawContext context, Rect rect)
    {
        var target = Target;
        if (target is null || target.IsDestroyed || !target.GameObject.ActiveInHierarchy) return;
        if (target.GameObject.GetComponentInParent<Canvas>() is not { } canvas) return;
        var toScreen = canvas.LocalToScreen(target);
        var r = target.ResolvedRect;
        var a = Vector2.Transform(r.Min, toScreen);
        var b = Vector2.Transform(r.Max, toScreen);
        // Local y runs up but screen y runs down, so the corners are sorted again before the
        // margin widens them.
        float x0 = MathF.Min(a.X, b.X) - Margin, x1 = MathF.Max(a.X, b.X) + Margin;
        float y0 = MathF.Min(a.Y, b.Y) - Margin, y1 = MathF.Max(a.Y, b.Y) + Margin;
        float w = x1 - x0, h = y1 - y0;
        var list = context.List;
        list.Quad(null, new Vector2(x0 + w / 2f, y0 + Thickness / 2f), new Vector2(w, Thickness), 0f, Outline);
        list.Quad(null, new Vector2(x0 + w / 2f, y1 - Thickness / 2f), new Vector2(w, Thickness), 0f, Outline);
        // Quads are placed by their centre: a control starting at x = 100 gives x0 = 94, and this
        // bar covers 94 to 100, just touching it.
        list.Quad(null, new Vector2(x0 + Thickness / 2f, y0 + h / 2f), new Vector2(Thickness, h), 0f, Outline);
        list.Quad(null, new Vector2(x1 - Thickness / 2f, y0 + h / 2f), new Vector2(Thickness, h), 0f, Outline);
    }
}
