using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Brickfall.Scenes;

/// <summary>Small helpers the scene builders share for laying out UI in the 1080 × 1920 reference canvas.</summary>
internal static class UiBuild
{
    public static Sprite? S(string name) => Runtime.Current.Resources.Load<Sprite>("Sprites/" + name);

    public static RectTransform Canvas(string name, int sortingOrder)
    {
        var root = RectTransform.Create(name);
        // A match of 0.5 weighs width and height equally when the canvas is scaled from its
        // reference size.
        root.GameObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        root.GameObject.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return root;
    }

    /// <summary>
    /// Both anchors sit on the same point, so size is the real size and position is the offset from
    /// that point. With Center and (0, -560) the element lies 560 units below the middle of its
    /// parent.
    /// </summary>
    public static RectTransform Rect(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var r = RectTransform.Create(name, parent);
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    public static RectTransform Stretch(string name, RectTransform parent)
    {
        var r = RectTransform.Create(name, parent);
        r.Stretch();
        return r;
    }

    public static Image Image(RectTransform r, string? sprite, Color? color = null)
    {
        var image = r.GameObject.AddComponent<Image>();
        // A null name leaves the image without a sprite, which gives a plain area in the given
        // colour.
        image.Sprite = sprite is null ? null : S(sprite);
        // A sprite with a border is drawn sliced, so its corners keep their shape when the element
        // is resized.
        if (image.Sprite is { HasBorder: true }) image.Type = ImageType.Sliced;
        if (color is { } c) image.Color = c;
        return image;
    }

    public static Text Text(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color,
        string value = "", TextAlign align = TextAlign.MiddleCenter)
    {
        var r = Rect(name, parent, anchor, position, size);
        var text = r.GameObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = color;
        text.Value = value;
        text.Alignment = align;
        // Text takes no pointer hits, so a label on a button does not catch the press.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A text for a figure that can grow (a total, a score, a price): drawn smaller when it would leave its box.</summary>
    public static Text Number(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color,
        string value = "", TextAlign align = TextAlign.MiddleCenter)
    {
        var text = Text(parent, name, anchor, position, size, fontSize, color, value, align);
        text.ShrinkToFit = true;
        return text;
    }

    /// <summary>
    /// Makes <paramref name="view"/> scroll a column of rows: returns the content the rows go under, pinned to the view's top,
    /// as wide as the view and as tall as its rows with <paramref name="spacing"/> between them.
    /// </summary>
    public static RectTransform VerticalScrollList(RectTransform view, float spacing)
    {
        var content = RectTransform.Create("Content", view);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        // The anchors already span the view from 0 to 1 across, so a width delta of zero means
        // exactly the view's width. The fitter below sets the height.
        content.SizeDelta = Vector2.Zero;
        content.GameObject.AddComponent<VerticalLayoutGroup>().Spacing = spacing;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.GameObject.AddComponent<ScrollRect>().Content = content;
        return content;
    }

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
}
