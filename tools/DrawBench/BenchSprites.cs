namespace DrawBench;

internal static class BenchSprites
{
    /// <summary>A white square with a grey rim <paramref name="rim"/> pixels wide: a brick to slice.</summary>
    public static byte[] BrickPixels(int size, int rim)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                bool edge = x < rim || y < rim || x >= size - rim || y >= size - rim;
                byte v = edge ? (byte)170 : (byte)255;
                px[i] = px[i + 1] = px[i + 2] = v;
                px[i + 3] = 255;
            }
        return px;
    }
}
