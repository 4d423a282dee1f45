/*
 * Checks SpritePixels.Blit by working out every page pixel again. Outside the extruded rectangle
 * the page must keep its filler value; inside, it must hold the premultiplied colour of the
 * nearest image pixel.
 */
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class SpritePixelsTests
{
    /// <summary>
    /// At (0, 0) the extruded edge falls off the top left; at (14, 13) the image itself runs past
    /// the right and bottom.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 1)]
    [InlineData(0, 0, 1)]
    [InlineData(14, 13, 1)]
    [InlineData(5, 5, 0)]
    public void BlitPremultipliesAndRepeatsTheEdgesInsideThePage(int x, int y, int extrude)
    {
        const int width = 5, height = 4, page = 16;
        var random = new Random(7);
        var image = new byte[width * height * 4];
        random.NextBytes(image);
        // Forces both alpha extremes into the random image.
        image[3] = 0;
        image[7] = 255;
        var buffer = new byte[page * page * 4];
        Array.Fill(buffer, (byte)9);

        SpritePixels.Blit(buffer, page, page, image, width, height, x, y, extrude);

        for (int py = 0; py < page; py++)
            for (int px = 0; px < page; px++)
            {
                int col = px - x, row = py - y;
                bool inside = col >= -extrude && col < width + extrude && row >= -extrude && row < height + extrude;
                int d = (py * page + px) * 4;
                if (!inside)
                {
                    Assert.Equal(new byte[] { 9, 9, 9, 9 }, buffer[d..(d + 4)]);
                    continue;
                }
                int s = (Math.Clamp(row, 0, height - 1) * width + Math.Clamp(col, 0, width - 1)) * 4;
                int a = image[s + 3];
                // Adding 127 rounds to nearest: 200 at alpha 128 gives 25727 / 255 = 100.
                var expected = new[] { (byte)((image[s] * a + 127) / 255), (byte)((image[s + 1] * a + 127) / 255), (byte)((image[s + 2] * a + 127) / 255), (byte)a };
                Assert.Equal(expected, buffer[d..(d + 4)]);
            }
    }
}
