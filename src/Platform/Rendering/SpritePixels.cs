using StbImageSharp;

namespace Platform.Rendering;

/// <summary>Decodes a sprite's pixels (its PNG file or its in-memory pixels) for packing into an atlas.</summary>
public static class SpritePixels
{
    /// <summary>RGBA pixels, straight alpha, rows top to bottom, at the sprite's size; null with a reason when unreadable.</summary>
    public static byte[]? Load(Sprite sprite, out string? problem)
    {
        problem = null;
        if (sprite.Pixels is { } own)
        {
            if (own.Length >= sprite.Width * sprite.Height * 4) return own;
            problem = $"sprite '{sprite.Name}' has {own.Length} bytes of pixels, fewer than its size needs";
            return null;
        }
        if (sprite.FilePath is null)
        {
            problem = $"sprite '{sprite.Name}' has no file and no pixels";
            return null;
        }
        try
        {
            var image = ImageResult.FromMemory(File.ReadAllBytes(sprite.FilePath), ColorComponents.RedGreenBlueAlpha);
            if (image.Width != sprite.Width || image.Height != sprite.Height)
            {
                problem = $"'{sprite.FilePath}' is {image.Width}x{image.Height}, not {sprite.Width}x{sprite.Height}";
                return null;
            }
            return image.Data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            problem = $"could not decode '{sprite.FilePath}': {e.Message}";
            return null;
        }
    }

    /// <summary>Copies an image into a page buffer at (x, y), premultiplying alpha and repeating its edge pixels <paramref name="extrude"/> pixels outwards.</summary>
    public static void Blit(byte[] page, int pageWidth, int pageHeight, ReadOnlySpan<byte> rgba, int width, int height, int x, int y, int extrude)
    {
        for (int row = -extrude; row < height + extrude; row++)
        {
            int py = y + row;
            if ((uint)py >= (uint)pageHeight) continue;
            int sy = Math.Clamp(row, 0, height - 1);
            for (int col = -extrude; col < width + extrude; col++)
            {
                int px = x + col;
                if ((uint)px >= (uint)pageWidth) continue;
                int sx = Math.Clamp(col, 0, width - 1);
                int s = (sy * width + sx) * 4, d = (py * pageWidth + px) * 4;
                int a = rgba[s + 3];
                page[d] = (byte)((rgba[s] * a + 127) / 255);
                page[d + 1] = (byte)((rgba[s + 1] * a + 127) / 255);
                page[d + 2] = (byte)((rgba[s + 2] * a + 127) / 255);
                page[d + 3] = (byte)a;
            }
        }
    }
}
