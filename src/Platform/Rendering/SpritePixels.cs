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
        if (sprite.FilePath is null && sprite.MakePixels is { } make)
        {
            if (make() is { } made && made.Length >= sprite.Width * sprite.Height * 4) return made;
            problem = $"sprite '{sprite.Name}' could not make its pixels";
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
        var premultiply = Premultiply;
        for (int row = -extrude; row < height + extrude; row++)
        {
            int py = y + row;
            if ((uint)py >= (uint)pageHeight) continue;
            int sy = Math.Clamp(row, 0, height - 1);
            var source = rgba.Slice(sy * width * 4, width * 4);
            int first = Math.Max(-extrude, -x), last = Math.Min(width + extrude, pageWidth - x);
            if (last <= first) continue;
            var target = page.AsSpan((py * pageWidth + x + first) * 4, (last - first) * 4);
            for (int col = first, d = 0; col < last; col++, d += 4)
            {
                int s = Math.Clamp(col, 0, width - 1) * 4;
                int a = source[s + 3];
                int offset = a << 8;
                target[d] = premultiply[offset + source[s]];
                target[d + 1] = premultiply[offset + source[s + 1]];
                target[d + 2] = premultiply[offset + source[s + 2]];
                target[d + 3] = (byte)a;
            }
        }
    }

    // (colour * alpha + 127) / 255 for every alpha (high byte) and colour (low byte): the start packs millions of pixels.
    private static readonly byte[] Premultiply = MakePremultiply();

    private static byte[] MakePremultiply()
    {
        var table = new byte[256 * 256];
        for (int a = 0; a < 256; a++)
            for (int c = 0; c < 256; c++)
                table[(a << 8) + c] = (byte)((c * a + 127) / 255);
        return table;
    }
}
