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
