namespace Platform.UI;

/// <summary>
/// Something a canvas draws for an element: a colour (alpha included) and whether the pointer can hit it.
/// A graphic must sit on an object with a <see cref="RectTransform"/> under a <see cref="Canvas"/>.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;
    private Color _tint = Color.White;

    /// <summary>Colour multiplied into what is drawn; its alpha fades the graphic.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Shortcut for the colour's alpha.</summary>
    public float Alpha
    {
        get => _color.A;
        set => _color = _color.WithAlpha(float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _color.A);
    }

    /// <summary>Whether this graphic catches the pointer; when false, presses pass through it.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle transform (null when placed on a plain object by mistake).</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Extra colour applied by controls (a button's pressed tint), kept apart from <see cref="Color"/> so both can animate.</summary>
    internal Color Tint
    {
        get => _tint;
        set => _tint = value;
    }

    /// <summary>The colour to draw with: own colour, control tint and the inherited group alpha.</summary>
    protected Color DrawColor(in UIDrawContext context)
    {
        var c = _color * _tint;
        c.A *= context.Alpha;
        return c;
    }

    /// <summary>Adds this graphic's drawing commands; the rectangle is the element's, in its own space.</summary>
    protected abstract void OnDraw(in UIDrawContext context, Rect rect);

    /// <summary>Whether a local point inside the element counts as a hit (the whole rectangle by default).</summary>
    protected internal virtual bool IsRaycastLocationValid(System.Numerics.Vector2 local, Rect rect) => rect.Contains(local);

    /// <summary>Preferred size along an axis for layout groups and size fitters (0 = x, 1 = y); 0 when it has none.</summary>
    protected internal virtual float PreferredSize(int axis) => 0f;

    /// <summary>Tells layout that this graphic's preferred size changed.</summary>
    protected void NotifyPreferredSizeChanged() => RectTransform?.NoteLayoutInputChanged();

    internal void DrawInto(in UIDrawContext context)
    {
        if (RectTransform is { } rt) OnDraw(context, rt.ResolvedRect);
    }

    protected override void Awake()
    {
        if (RectTransform is null)
            Runtime.Log.Warning($"{GetType().Name} on '{Name}' has no RectTransform; it will not be drawn.");
    }

    protected override void OnEnable() => NotifyPreferredSizeChanged();

    protected override void OnDisable() => NotifyPreferredSizeChanged();
}
