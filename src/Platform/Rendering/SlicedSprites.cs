using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Sliced sprites baked whole, one image per sprite and screen size: a sliced box drawn as one quad of its baked image
/// instead of nine pieces shows the same picture for a ninth of the quads. The image's pixels are worked out only when
/// the backend first packs it (headless runs never do). A bounded number of images is kept, since a packed image stays
/// in the atlas for good; past the bound, and for sizes that change from frame to frame (a tween), boxes draw in pieces.
/// </summary>
public sealed class SlicedSprites
{
    /// <summary>Most baked images kept; enough for every look of every sliced box of a few window sizes.</summary>
    public const int MaxImages = 256;

    // Larger boxes are drawn in pieces: their image would take too much of the atlas for the few quads it saves.
    private const int MaxImageSide = 512;

    private readonly Dictionary<Key, Sprite> _images = new();

    /// <summary>Images baked so far.</summary>
    public int Count => _images.Count;

    /// <summary>
    /// The baked image of <paramref name="sprite"/> sliced to fill <paramref name="size"/> screen pixels with its borders
    /// at <paramref name="borderScale"/> screen pixels per sprite pixel, unflipped; null where it would be too large or the
    /// store is full (draw the pieces instead).
    /// </summary>
    public Sprite? Get(Sprite sprite, Vector2 size, float borderScale)
    {
        int width = (int)MathF.Round(size.X), height = (int)MathF.Round(size.Y);
        if (width < 1 || height < 1 || width > MaxImageSide || height > MaxImageSide) return null;
        // With no middle the pieces leave a gap, which the image would fill.
        if (sprite.Width - sprite.Border.X - sprite.Border.Z <= 0f || sprite.Height - sprite.Border.Y - sprite.Border.W <= 0f) return null;
        var borders = SlicedQuads.ScreenBorders(sprite, size, borderScale);
        var key = new Key(sprite, width, height, borders);
        if (_images.TryGetValue(key, out var image)) return image;
        if (_images.Count >= MaxImages) return null;
        image = Image(sprite, size, borders, width, height);
        _images.Add(key, image);
        return image;
    }

    // Apart from Get, whose every call would otherwise allocate the captured variables of this one's lambda.
    private static Sprite Image(Sprite sprite, Vector2 size, Vector4 borders, int width, int height) =>
        new($"{sprite.Name} sliced {width}x{height}", width, height)
        {
            PixelsPerUnit = sprite.PixelsPerUnit,
            MakePixels = () => SpritePixels.Load(sprite, out _) is { } source ? Bake(source, sprite, size, borders, width, height) : null,
        };

    /// <summary>
    /// The sliced box as a <paramref name="width"/> × <paramref name="height"/> image (straight RGBA): each pixel is what
    /// linear filtering of the nine pieces gives at that point of a box of <paramref name="size"/> pixels, premultiplied
    /// while filtering as the atlas is, so the one quad draws what the nine did.
    /// </summary>
    public static byte[] Bake(byte[] source, Sprite sprite, Vector2 size, Vector4 borders, int width, int height)
    {
        var columns = new Sample[width];
        var rows = new Sample[height];
        var border = sprite.Border;
        for (int x = 0; x < width; x++)
            columns[x] = Along((x + 0.5f) * size.X / width, size.X, borders.X, borders.Z, border.X, border.Z, sprite.Width);
        for (int y = 0; y < height; y++)
            rows[y] = Along((y + 0.5f) * size.Y / height, size.Y, borders.W, borders.Y, border.W, border.Y, sprite.Height);

        var pixels = new byte[width * height * 4];
        int stride = sprite.Width * 4;
        for (int y = 0; y < height; y++)
        {
            var r = rows[y];
            int row0 = r.First * stride, row1 = r.Second * stride;
            for (int x = 0; x < width; x++)
            {
                var c = columns[x];
                int c0 = c.First * 4, c1 = c.Second * 4;
                float w00 = (1f - c.Weight) * (1f - r.Weight), w10 = c.Weight * (1f - r.Weight);
                float w01 = (1f - c.Weight) * r.Weight, w11 = c.Weight * r.Weight;
                float a00 = source[row0 + c0 + 3] / 255f, a10 = source[row0 + c1 + 3] / 255f;
                float a01 = source[row1 + c0 + 3] / 255f, a11 = source[row1 + c1 + 3] / 255f;
                float alpha = w00 * a00 + w10 * a10 + w01 * a01 + w11 * a11;
                int i = (y * width + x) * 4;
                pixels[i + 3] = ToByte(alpha);
                if (alpha <= 0f) continue;
                for (int k = 0; k < 3; k++)
                {
                    float premultiplied = w00 * a00 * source[row0 + c0 + k] + w10 * a10 * source[row0 + c1 + k]
                        + w01 * a01 * source[row1 + c0 + k] + w11 * a11 * source[row1 + c1 + k];
                    pixels[i + k] = ToByte(premultiplied / 255f / alpha);
                }
            }
        }
        return pixels;
    }

    // The two sprite pixels a screen point between 0 and the box's length reads along one axis, and the second's weight:
    // the corner pieces keep their pixels at the border scale, the middle piece stretches the sprite's middle.
    private static Sample Along(float p, float length, float near, float far, float borderNear, float borderFar, int pixels)
    {
        float source;
        if (p < near) source = p / near * borderNear;
        else if (p >= length - far) source = pixels - borderFar + (p - (length - far)) / far * borderFar;
        else source = borderNear + (p - near) / (length - near - far) * (pixels - borderNear - borderFar);
        float texel = source - 0.5f;
        int first = (int)MathF.Floor(texel);
        float weight = texel - first;
        return new Sample(Math.Clamp(first, 0, pixels - 1), Math.Clamp(first + 1, 0, pixels - 1), weight);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private readonly record struct Sample(int First, int Second, float Weight);

    private readonly record struct Key(Sprite Sprite, int Width, int Height, Vector4 Borders);
}
