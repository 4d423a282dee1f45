using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A text label drawn inside the element's rectangle. Rich-text tags (<c>&lt;size=N&gt;</c>, <c>&lt;color=#RRGGBB&gt;</c>)
/// are passed through to the renderer; sizes are canvas units.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = string.Empty;
    private float _fontSize = 36f;
    private bool _richText = true;
    private bool _bold = true;
    private string? _measuredText;
    private float _measuredSize;
    private bool _measuredRich;
    private ITextMeasurer? _measuredWith;
    private Vector2 _measured;
    private string? _fittedText;
    private float _fittedSize;
    private bool _fittedBold;
    private float _fittedWidth;
    private float _fitted;

    /// <summary>The string shown; null becomes empty.</summary>
    public string Value
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            NotifyPreferredSizeChanged();
        }
    }

    /// <summary>Font size in canvas units; non-positive or non-finite values are ignored.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value) || value == _fontSize) return;
            _fontSize = value;
            NotifyPreferredSizeChanged();
        }
    }

    /// <summary>Placement of the text inside the rectangle.</summary>
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    /// <summary>Whether tags are interpreted (true) or shown as typed (false).</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            NotifyPreferredSizeChanged();
        }
    }

    /// <summary>Drawn with the bold face.</summary>
    public bool Bold
    {
        get => _bold;
        set => _bold = value;
    }

    /// <summary>Breaks lines at word boundaries to stay inside the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>
    /// Draws the text smaller, never larger, when at <see cref="FontSize"/> it would be wider than its rectangle (for
    /// totals that grow: every digit stays inside its box). Ignored while <see cref="Wrap"/> is on.
    /// </summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>The size the text is drawn at, in canvas units: <see cref="FontSize"/>, or less when it is shrunk to fit.</summary>
    public float DrawnFontSize => Transform is RectTransform rt ? FittedSize(rt.ResolvedRect.Width) : _fontSize;

    /// <summary>Width the text needs on one line per paragraph, in canvas units.</summary>
    public float PreferredWidth => Measure().X;

    /// <summary>
    /// Width of the text on one line at <see cref="FontSize"/>, in canvas units, measured with the drawing font itself
    /// where the text has no tags (the layout's <see cref="PreferredWidth"/> may be an estimate).
    /// </summary>
    public float DrawnWidth => _text.Length == 0 ? 0f : NaturalWidth(_fontSize);

    /// <summary>Height the text needs, in canvas units.</summary>
    public float PreferredHeight => Measure().Y;

    protected internal override float PreferredSize(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;

    protected override void OnDraw(in UIDrawContext context, Rect rect)
    {
        if (_text.Length == 0) return;
        var color = DrawColor(context);
        if (color.A <= 0f) return;
        var topLeft = context.ToScreen(new Vector2(rect.XMin, rect.YMax));
        var size = new Vector2(rect.Width * context.ScaleX, rect.Height * context.ScaleY);
        context.List.Text(_text, topLeft, size, FittedSize(rect.Width) * context.ScaleY, color, Alignment, _richText, _bold, context.Rotation, Wrap);
    }

    private float FittedSize(float width)
    {
        if (!ShrinkToFit || Wrap || _text.Length == 0 || !(width > 0f)) return _fontSize;
        if (ReferenceEquals(_fittedText, _text) && _fittedSize == _fontSize && _fittedBold == _bold && _fittedWidth == width)
            return _fitted;
        // Glyphs are drawn from a few rendered sizes, so width is not quite proportional to size: a few steps settle it.
        float size = _fontSize;
        for (int step = 0; step < 4; step++)
        {
            float natural = NaturalWidth(size);
            if (!(natural > width)) break;
            size *= step < 3 ? width / natural : 0.97f;
        }
        _fittedText = _text;
        _fittedSize = _fontSize;
        _fittedBold = _bold;
        _fittedWidth = width;
        _fitted = size;
        return size;
    }

    // Measured with the drawing font itself where the text has no tags, so the fit holds on screen and not only in
    // the estimate.
    private float NaturalWidth(float size)
    {
        float width = _richText && _text.Contains('<')
            ? Measure().X * size / _fontSize
            : Runtime.Graphics.Fonts.MeasureWidth(_text, size, _bold);
        return float.IsFinite(width) ? width : 0f;
    }

    // Measuring is cached per string, size and measurer, so layout passes do not re-measure unchanged text.
    private Vector2 Measure()
    {
        var measurer = UIService.For(Runtime).TextMeasurer;
        if (ReferenceEquals(_measuredText, _text) && _measuredSize == _fontSize && _measuredRich == _richText && _measuredWith == measurer)
            return _measured;
        Vector2 size;
        try { size = measurer.Measure(_text, _fontSize, _richText); }
        catch (Exception e)
        {
            Runtime.ReportException(e, "measuring text");
            size = EstimatedTextMeasurer.Instance.Measure(_text, _fontSize, _richText);
        }
        if (!float.IsFinite(size.X) || !float.IsFinite(size.Y)) size = Vector2.Zero;
        _measured = size;
        _measuredText = _text;
        _measuredSize = _fontSize;
        _measuredRich = _richText;
        _measuredWith = measurer;
        return size;
    }
}
