using System.Numerics;
using Platform.Tweening;

namespace Platform.UI;

/// <summary>Tweens of UI elements. Each targets the component it moves, so <c>KillTweens()</c> on it stops them.</summary>
public static class UITweens
{
    /// <summary>Moves the anchored position.</summary>
    public static Tweener<Vector2> AnchorMoveTo(this RectTransform rt, Vector2 end, float duration) =>
        rt.Runtime.Tweens.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, end, duration).SetTarget(rt);

    /// <summary>Moves the anchored x only.</summary>
    public static Tweener<float> AnchorMoveXTo(this RectTransform rt, float x, float duration) =>
        rt.Runtime.Tweens.To(() => rt.AnchoredPosition.X, v => rt.AnchoredPosition = rt.AnchoredPosition with { X = v }, x, duration)
            .SetTarget(rt);

    /// <summary>Moves the anchored y only.</summary>
    public static Tweener<float> AnchorMoveYTo(this RectTransform rt, float y, float duration) =>
        rt.Runtime.Tweens.To(() => rt.AnchoredPosition.Y, v => rt.AnchoredPosition = rt.AnchoredPosition with { Y = v }, y, duration)
            .SetTarget(rt);

    /// <summary>Changes the size delta (the size itself when the anchors coincide).</summary>
    public static Tweener<Vector2> SizeTo(this RectTransform rt, Vector2 end, float duration) =>
        rt.Runtime.Tweens.To(() => rt.SizeDelta, v => rt.SizeDelta = v, end, duration).SetTarget(rt);

    /// <summary>Fades a graphic's alpha.</summary>
    public static Tweener<float> FadeTo(this Graphic graphic, float alpha, float duration) =>
        graphic.Runtime.Tweens.To(() => graphic.Alpha, v => graphic.Alpha = v, alpha, duration).SetTarget(graphic);

    /// <summary>Fades a whole subtree through its canvas group.</summary>
    public static Tweener<float> FadeTo(this CanvasGroup group, float alpha, float duration) =>
        group.Runtime.Tweens.To(() => group.Alpha, v => group.Alpha = v, alpha, duration).SetTarget(group);

    /// <summary>Changes a graphic's colour, alpha included (text colour too: a text is a graphic).</summary>
    public static Tweener<Color> ColorTo(this Graphic graphic, Color end, float duration) =>
        graphic.Runtime.Tweens.To(() => graphic.Color, v => graphic.Color = v, end, duration).SetTarget(graphic);

    /// <summary>Fills or empties a filled image.</summary>
    public static Tweener<float> FillTo(this Image image, float amount, float duration) =>
        image.Runtime.Tweens.To(() => image.FillAmount, v => image.FillAmount = v, amount, duration).SetTarget(image);

    /// <summary>Moves a slider's value; its listeners hear every step.</summary>
    public static Tweener<float> ValueTo(this Slider slider, float value, float duration) =>
        slider.Runtime.Tweens.To(() => slider.Value, v => slider.Value = v, value, duration).SetTarget(slider);
}
