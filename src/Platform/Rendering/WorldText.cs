using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Text placed in the world (a brick's health number): <see cref="FontSize"/> world units tall, aligned in a
/// box of <see cref="BoxSize"/> centred on the transform (a zero box aligns around the transform's point),
/// scaled and turned with the transform. Rich-text tags are read when <see cref="RichText"/> is set;
/// their sizes are in world units too.
/// </summary>
public sealed class WorldText : Renderer, IAlphaTarget
{
    public string Text { get; set; } = "";

    /// <summary>Font size (the em height) in world units.</summary>
    public float FontSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    public bool Bold { get; set; } = true;
    public bool RichText { get; set; } = true;

    /// <summary>Break lines at spaces to fit the box width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Box the text is aligned in, world units, centred on the transform.</summary>
    public Vector2 BoxSize { get; set; }

    /// <summary>
    /// Draws text without tags smaller, never larger, where at <see cref="FontSize"/> it would be wider than the box (a
    /// brick's health in the thousands stays on its brick). Ignored while <see cref="Wrap"/> is on or without a box width.
    /// </summary>
    public bool ShrinkToFit { get; set; }

    // The last fit, kept while the text, its size, the box and the boldness stand.
    private string? _fittedText;
    private float _fittedFor, _fittedBox, _fitted;
    private bool _fittedBold;

    public override bool IsVisible => Text.Length > 0 && Color.A > 0f && base.IsVisible;

    public override void Render(DrawList list, RenderContext context)
    {
        var camera = context.Camera;
        if (camera is null) return;
        var t = Transform;
        var scale = t.LossyScale;
        float ppu = camera.PixelsPerUnit;
        float unit = ppu * MathF.Abs(scale.Y);
        var anchor = camera.WorldToScreen(t.Position);
        var box = new Vector2(BoxSize.X * MathF.Abs(scale.X), BoxSize.Y * MathF.Abs(scale.Y)) * ppu;
        float size = FontSize * unit;
        if (ShrinkToFit && !Wrap && box.X > 0f) size = Fitted(size, box.X);
        list.Text(Text, anchor - box * 0.5f, box, size, Color, Alignment, RichText, Bold,
            Projection.ScreenRotation(t.Rotation), Wrap, unit);
    }

    // The size (screen pixels) at which the text is no wider than the box, measured with the drawing font: glyphs come
    // from a few rendered sizes, so width is not quite proportional to size, and a few steps settle it.
    private float Fitted(float size, float width)
    {
        var text = Text;
        if (RichText && text.Contains('<')) return size;
        if (ReferenceEquals(text, _fittedText) && size == _fittedFor && width == _fittedBox && Bold == _fittedBold) return _fitted;
        var fonts = Runtime.Graphics.Fonts;
        float fitted = size;
        for (int step = 0; step < 4; step++)
        {
            float natural = fonts.MeasureWidth(text, fitted, Bold);
            if (!(natural > width)) break;
            fitted *= step < 3 ? width / natural : 0.97f;
        }
        (_fittedText, _fittedFor, _fittedBox, _fittedBold, _fitted) = (text, size, width, Bold, fitted);
        return fitted;
    }
}
