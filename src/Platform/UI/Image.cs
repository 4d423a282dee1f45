using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine slices: corners keep their size, edges stretch along one axis, the centre along both.</summary>
    Sliced,

    /// <summary>Only a part of the sprite, growing with <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

/// <summary>How a filled image grows: left to right, bottom to top, or round like a clock hand.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: Left/Right for horizontal fills, Bottom/Top for vertical ones, the edge a radial fill starts from.</summary>
public enum FillOrigin { Bottom, Right, Top, Left }

/// <summary>A sprite (or, without one, a plain colour rectangle) drawn over the element.</summary>
public sealed class Image : Graphic
{
    private const int MaxRadialPoints = 7;

    private Sprite? _sprite;
    private float _fillAmount = 1f;
    private float _pixelsPerUnitMultiplier = 1f;

    /// <summary>The sprite; null draws a plain rectangle of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (_sprite == value) return;
            _sprite = value;
            NotifyPreferredSizeChanged();
        }
    }

    /// <summary>Simple, sliced or filled drawing.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Keep the sprite's aspect ratio inside the rectangle (Simple and Filled), centred.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Whether a sliced image draws its middle slice.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Direction a filled image grows in.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>The edge a fill starts from.</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Direction a radial fill grows in.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _fillAmount;
    }

    /// <summary>Sprite pixels per canvas unit for the slice borders; larger values draw thinner borders.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set => _pixelsPerUnitMultiplier = value > 0f && float.IsFinite(value) ? value : _pixelsPerUnitMultiplier;
    }

    /// <summary>Resizes the element to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null || RectTransform is not { } rt) return;
        rt.SetSize(0, _sprite.Width);
        rt.SetSize(1, _sprite.Height);
    }

    protected internal override float PreferredSize(int axis)
    {
        if (_sprite is null || Type == ImageType.Sliced) return 0f;
        return axis == 0 ? _sprite.Width : _sprite.Height;
    }

    protected override void OnDraw(in UIDrawContext context, Rect rect)
    {
        var color = DrawColor(context);
        if (color.A <= 0f) return;
        switch (Type)
        {
            case ImageType.Sliced when _sprite is { } s && s.Border != Vector4.Zero:
                DrawSliced(context, rect, s, color);
                break;
            case ImageType.Filled:
                DrawFilled(context, Fit(rect), color);
                break;
            case ImageType.Sliced:
                context.Quad(_sprite, rect, color);
                break;
            default:
                context.Quad(_sprite, Fit(rect), color);
                break;
        }
    }

    private Rect Fit(Rect rect)
    {
        if (!PreserveAspect || _sprite is not { Width: > 0, Height: > 0 } s || rect.Width <= 0f || rect.Height <= 0f) return rect;
        float spriteRatio = s.Width / (float)s.Height;
        if (rect.Width / rect.Height > spriteRatio)
        {
            float w = rect.Height * spriteRatio;
            return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        float h = rect.Width / spriteRatio;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }

    private void DrawSliced(in UIDrawContext context, Rect rect, Sprite sprite, Color color)
    {
        var border = sprite.Border / _pixelsPerUnitMultiplier;
        float left = border.X, bottom = border.Y, right = border.Z, top = border.W;
        // A rectangle narrower than its borders shrinks them in proportion rather than overlapping them.
        if (left + right > rect.Width && left + right > 0f)
        {
            float k = rect.Width / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > rect.Height && bottom + top > 0f)
        {
            float k = rect.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }
        Span<float> xs = [rect.XMin, rect.XMin + left, rect.XMax - right, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + bottom, rect.YMax - top, rect.YMax];
        var b = sprite.Border;
        Span<float> sx = [0f, b.X, sprite.Width - b.Z, sprite.Width];
        // Source rows run top-down in sprite pixels; local rows run bottom-up.
        Span<float> sy = [sprite.Height, sprite.Height - b.Y, b.W, 0f];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !FillCenter) continue;
                var piece = new Rect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                var source = new RectangleF(sx[col], sy[row + 1], sx[col + 1] - sx[col], sy[row] - sy[row + 1]);
                if (source.Width <= 0f || source.Height <= 0f) continue;
                context.Quad(sprite, piece, color, source);
            }
        }
    }

    private void DrawFilled(in UIDrawContext context, Rect rect, Color color)
    {
        float f = _fillAmount;
        if (f <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        float sw = _sprite?.Width ?? 0, sh = _sprite?.Height ?? 0;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                bool fromRight = FillOrigin == FillOrigin.Right;
                float w = rect.Width * f;
                var part = new Rect(fromRight ? rect.XMax - w : rect.XMin, rect.Y, w, rect.Height);
                var source = _sprite is null ? default : new RectangleF(fromRight ? sw * (1f - f) : 0f, 0f, sw * f, sh);
                context.Quad(_sprite, part, color, source);
                break;
            }
            case FillMethod.Vertical:
            {
                bool fromTop = FillOrigin == FillOrigin.Top;
                float h = rect.Height * f;
                var part = new Rect(rect.X, fromTop ? rect.YMax - h : rect.YMin, rect.Width, h);
                var source = _sprite is null ? default : new RectangleF(0f, fromTop ? 0f : sh * (1f - f), sw, sh * f);
                context.Quad(_sprite, part, color, source);
                break;
            }
            default:
                if (f >= 1f) context.Quad(_sprite, rect, color);
                else DrawRadial(context, rect, color, f);
                break;
        }
    }

    // A fan from the centre: the boundary point where the sweep starts, every corner it passes, and where it ends.
    private void DrawRadial(in UIDrawContext context, Rect rect, Color color, float amount)
    {
        float start = FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI * 0.5f,
            FillOrigin.Left => MathF.PI,
            _ => MathF.PI * 1.5f,
        };
        float direction = FillClockwise ? -1f : 1f;
        float sweep = amount * MathF.Tau;
        var center = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;

        Span<float> along = stackalloc float[MaxRadialPoints];
        Span<Vector2> points = stackalloc Vector2[MaxRadialPoints];
        int count = 0;
        along[count] = 0f;
        points[count++] = BoundaryPoint(center, hw, hh, start);
        Span<Vector2> corners = [new(hw, hh), new(-hw, hh), new(-hw, -hh), new(hw, -hh)];
        for (int i = 0; i < corners.Length; i++)
        {
            float angle = MathF.Atan2(corners[i].Y, corners[i].X);
            float s = Wrap((angle - start) * direction);
            if (s <= 0f || s >= sweep) continue;
            int at = count++;
            while (at > 1 && along[at - 1] > s)
            {
                along[at] = along[at - 1];
                points[at] = points[at - 1];
                at--;
            }
            along[at] = s;
            points[at] = center + corners[i];
        }
        along[count] = sweep;
        points[count++] = BoundaryPoint(center, hw, hh, start + direction * sweep);

        Span<DrawVertex> vertices = stackalloc DrawVertex[(MaxRadialPoints - 1) * 3];
        int n = 0;
        var centerVertex = context.Vertex(center, Uv(rect, center), color);
        for (int i = 0; i + 1 < count; i++)
        {
            vertices[n++] = centerVertex;
            vertices[n++] = context.Vertex(points[i], Uv(rect, points[i]), color);
            vertices[n++] = context.Vertex(points[i + 1], Uv(rect, points[i + 1]), color);
        }
        context.List.Triangles(_sprite, vertices[..n]);
    }

    private static Vector2 BoundaryPoint(Vector2 center, float hw, float hh, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float tx = MathF.Abs(c) > 1e-6f ? hw / MathF.Abs(c) : float.MaxValue;
        float ty = MathF.Abs(s) > 1e-6f ? hh / MathF.Abs(s) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return center + new Vector2(c * t, s * t);
    }

    private static float Wrap(float angle)
    {
        angle %= MathF.Tau;
        return angle < 0f ? angle + MathF.Tau : angle;
    }

    private static Vector2 Uv(Rect rect, Vector2 p) =>
        new((p.X - rect.XMin) / rect.Width, 1f - (p.Y - rect.YMin) / rect.Height);
}
