/*
 * Computes two sprites pixel by pixel from distance formulas. Each painter fills a
 * four-bytes-per-pixel array through Set and hands it to a new Sprite; Brick gets its outline from
 * RoundedBoxDistance, while Ball measures from its centre. No state is kept, so every call paints
 * a new sprite.
 */
using Brickfall.Play;
using Platform.Rendering;

namespace Brickfall.Gallery;

/// <summary>Sprites the gallery paints in memory, so it shows the drawing without any asset files.</summary>
internal static class GalleryArt
{
    private const int BrickSize = 96;
    private const int BrickCorner = 22;
    private const int BallSize = 64;

    /// <summary>A white rounded square with a darker rim, sliced so its corners keep their size.</summary>
    public static Sprite Brick()
    {
        var px = new byte[BrickSize * BrickSize * 4];
        for (int y = 0; y < BrickSize; y++)
            for (int x = 0; x < BrickSize; x++)
            {
                float d = RoundedBoxDistance(x + 0.5f, y + 0.5f, BrickSize, BrickSize, BrickCorner);
                // Fades the edge over one pixel: full at d = -0.5, gone at d = 0.5.
                float alpha = Math.Clamp(0.5f - d, 0f, 1f);
                // The rim is 6 pixels wide, well inside the 26-pixel border, so slicing does not
                // stretch its thickness.
                float shade = d > -6f ? 0.72f : 1f - 0.12f * (y / (float)BrickSize);
                Set(px, BrickSize, x, y, shade, shade, shade, alpha);
            }
        return new Sprite("gallery_brick", BrickSize, BrickSize)
        {
            Pixels = px,
            Border = new System.Numerics.Vector4(BrickCorner + 4),
            PixelsPerUnit = 100f,
        };
    }

    /// <summary>A white ball with a soft highlight.</summary>
    public static Sprite Ball()
    {
        var px = new byte[BallSize * BallSize * 4];
        float r = BallSize * 0.5f;
        for (int y = 0; y < BallSize; y++)
            for (int x = 0; x < BallSize; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float alpha = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                // Centres the highlight up and left in pixel rows, near (20.8, 20.8) of 64.
                float hx = dx + r * 0.35f, hy = dy + r * 0.35f;
                float light = 0.78f + 0.22f * Math.Clamp(1f - MathF.Sqrt(hx * hx + hy * hy) / r, 0f, 1f);
                Set(px, BallSize, x, y, light, light, light, alpha);
            }
        return new Sprite("gallery_ball", BallSize, BallSize) { Pixels = px, PixelsPerUnit = 200f };
    }

    /// <summary>
    /// Negative inside, zero on the outline. The middle of the top row gives 21.5 - 22 = -0.5; the
    /// corner pixel gives 30.4 - 22 = 8.4, so it is transparent.
    /// </summary>
    private static float RoundedBoxDistance(float x, float y, float w, float h, float r)
    {
        float qx = MathF.Abs(x - w * 0.5f) - (w * 0.5f - r);
        float qy = MathF.Abs(y - h * 0.5f) - (h * 0.5f - r);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>
    /// Expects channels from 0 to 1; the cast truncates, so 0.72 becomes 183.
    /// </summary>
    private static void Set(byte[] px, int width, int x, int y, float r, float g, float b, float a)
    {
        int i = (y * width + x) * 4;
        px[i] = (byte)(r * 255f);
        px[i + 1] = (byte)(g * 255f);
        px[i + 2] = (byte)(b * 255f);
        px[i + 3] = (byte)(a * 255f);
    }
}
