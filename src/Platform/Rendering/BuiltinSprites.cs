namespace Platform.Rendering;

/// <summary>Sprites the engine makes in memory, so lines and particles draw without any asset.</summary>
public static class BuiltinSprites
{
    /// <summary>
    /// A white strip whose top and bottom rows are clear: stretched across a line's width, filtering fades its
    /// long edges over a pixel or two, so thick lines look smooth without a mesh.
    /// </summary>
    public static Sprite Line()
    {
        const int width = 4, height = 8;
        var pixels = new byte[width * height * 4];
        for (int y = 1; y < height - 1; y++)
            pixels.AsSpan(y * width * 4, width * 4).Fill(255);
        return new Sprite("line", width, height) { Pixels = pixels, PixelsPerUnit = height };
    }

    /// <summary>
    /// A narrowing ribbon for trails: the row at height b (0 at the top, 1 at the bottom) is the line sprite's profile
    /// squeezed into the middle b of the width, so a texture coordinate across of ±b and down of b draws a ribbon whose
    /// local width is b of the widest. Both coordinates change evenly along a piece that narrows evenly, so two triangles
    /// draw a tapering piece with its soft edges following the narrowing, where the plain line sprite stretched over a
    /// tapered quad would bend them.
    /// </summary>
    public static Sprite Taper(int size)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            float b = (y + 0.5f) / size;
            for (int x = 0; x < size; x++)
            {
                float a = (x + 0.5f) / size * 2f - 1f;
                // Across the line sprite (0..1), and what filtering its eight rows, the outer ones clear, gives there.
                float v = (a / b + 1f) * 0.5f;
                float coverage = Math.Clamp(MathF.Min(8f * v - 0.5f, 8f * (1f - v) - 0.5f), 0f, 1f);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(coverage * 255f + 0.5f);
            }
        }
        return new Sprite("taper", size, size) { Pixels = pixels, PixelsPerUnit = size };
    }

    /// <summary>A white disc whose edge fades over about one pixel, <paramref name="size"/> pixels across.</summary>
    public static Sprite Circle(int size)
    {
        var pixels = new byte[size * size * 4];
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float coverage = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(coverage * 255f + 0.5f);
            }
        return new Sprite("circle", size, size) { Pixels = pixels, PixelsPerUnit = size };
    }
}
