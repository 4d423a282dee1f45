using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Draws a sprite as nine quads: the corners keep their pixel size (times <c>borderScale</c>), the edges
/// stretch along one axis and the centre along both. Borders that do not fit shrink in proportion.
/// </summary>
public static class SlicedQuads
{
    /// <summary>
    /// The borders on screen (left, bottom, right, top pixels) of <paramref name="sprite"/> sliced to a box of
    /// <paramref name="size"/>: its own borders times <paramref name="borderScale"/>, shrunk in proportion where they do not fit.
    /// </summary>
    public static Vector4 ScreenBorders(Sprite sprite, Vector2 size, float borderScale)
    {
        var border = sprite.Border;
        float left = border.X * borderScale, bottom = border.Y * borderScale;
        float right = border.Z * borderScale, top = border.W * borderScale;
        float w = MathF.Abs(size.X), h = MathF.Abs(size.Y);
        if (left + right > w && left + right > 0f)
        {
            float k = w / (left + right);
            left *= k;
            right *= k;
        }
        if (top + bottom > h && top + bottom > 0f)
        {
            float k = h / (top + bottom);
            top *= k;
            bottom *= k;
        }
        return new Vector4(left, bottom, right, top);
    }

    /// <summary>Adds the nine quads of <paramref name="sprite"/> filling a rotated box centred on <paramref name="center"/>.</summary>
    /// <param name="borderScale">Screen pixels per sprite pixel for the borders.</param>
    public static void Add(DrawList list, Sprite sprite, Vector2 center, Vector2 size, float rotation, Color color,
        float borderScale, QuadFlip flip = QuadFlip.None)
    {
        var border = sprite.Border;
        var borders = ScreenBorders(sprite, size, borderScale);
        float left = borders.X, bottom = borders.Y, right = borders.Z, top = borders.W;
        float w = MathF.Abs(size.X), h = MathF.Abs(size.Y);
        if ((flip & QuadFlip.Horizontal) != 0) (left, right) = (right, left);
        if ((flip & QuadFlip.Vertical) != 0) (top, bottom) = (bottom, top);

        Span<float> colW = [left, w - left - right, right];
        Span<float> rowH = [top, h - top - bottom, bottom];
        Span<float> srcX = [0f, border.X, sprite.Width - border.Z, sprite.Width];
        Span<float> srcY = [0f, border.W, sprite.Height - border.Y, sprite.Height];

        float cos = MathF.Cos(rotation), sin = MathF.Sin(rotation);
        float y = -h * 0.5f;
        for (int row = 0; row < 3; row++)
        {
            float x = -w * 0.5f;
            // A flipped quad shows the mirrored cell: row 0 on screen comes from the last source row.
            int sr = (flip & QuadFlip.Vertical) != 0 ? 2 - row : row;
            for (int col = 0; col < 3; col++)
            {
                int sc = (flip & QuadFlip.Horizontal) != 0 ? 2 - col : col;
                float cw = colW[col], ch = rowH[row];
                float sw = srcX[sc + 1] - srcX[sc], sh = srcY[sr + 1] - srcY[sr];
                if (cw > 0.01f && ch > 0.01f && sw > 0f && sh > 0f)
                {
                    float lx = x + cw * 0.5f, ly = y + ch * 0.5f;
                    var c = new Vector2(center.X + lx * cos - ly * sin, center.Y + lx * sin + ly * cos);
                    list.Quad(sprite, c, new Vector2(cw, ch), rotation, color, new RectangleF(srcX[sc], srcY[sr], sw, sh), flip);
                }
                x += cw;
            }
            y += rowH[row];
        }
    }
}
