using StbImageSharp;

namespace Platform.Tests.Rendering;

/// <summary>
/// The real window draws runs of small square quads as point sprites and meshes straight from the draw list (the window
/// probe's "points" picture): the same picture as through the sprite batch and MonoGame's meshes, mirrored and partial
/// images, tints and a mesh's texture mapping included, and whatever is drawn after a direct run still comes out right
/// (the direct paths put GL's state back as MonoGame left it).
/// </summary>
public sealed class DirectDrawingWindowTests : IDisposable
{
    private const int Picture = 180, Height = 320;

    // Two runs of the probe's picture go as points: 24 patterned sprites and 20 plain squares.
    private const int PointsInPicture = 44;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickfall-points-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void Drawing_directly_gives_the_picture_the_sprite_batch_and_MonoGame_meshes_give()
    {
        // 180 wide is the picture; 240 puts it between black bars of 30 pixels, in a viewport that does not start at the window's edge.
        foreach (int width in new[] { Picture, 240 })
        {
            var (points, quads) = Draw(width);
            Assert.Equal((width, Height), (points.Width, points.Height));
            Assert.Equal((width, Height), (quads.Width, quads.Height));
            int left = (width - Picture) / 2;
            // Inside the picture, a corner nothing is drawn over: the camera's colour.
            int corner = (Height - 1) * width + left + Picture - 1;
            var camera = (quads.Data[corner * 4], quads.Data[corner * 4 + 1], quads.Data[corner * 4 + 2]);
            int worst = 0, worstAt = 0, background = 0, lit = 0;
            for (int p = 0; p < width * Height; p++)
            {
                int i = p * 4;
                // Interpolated texture coordinates and colours round a little differently; a wrong pixel is far off.
                for (int c = 0; c < 3; c++)
                {
                    int d = Math.Abs(points.Data[i + c] - quads.Data[i + c]);
                    if (d > worst) (worst, worstAt) = (d, p);
                }
                int x = p % width;
                bool bar = x < left || x >= left + Picture;
                if (bar && points.Data[i] + points.Data[i + 1] + points.Data[i + 2] > 0) lit++;
                if (!bar && (quads.Data[i], quads.Data[i + 1], quads.Data[i + 2]) == camera) background++;
            }
            Assert.True(worst <= 3, $"{width} wide: pixel ({worstAt % width}, {worstAt / width}) differs by {worst} between drawing directly and through MonoGame");
            Assert.True(lit == 0, $"{width} wide: {lit} pixels of the bars are not black");
            // Both shots show the picture, not only the camera's colour.
            Assert.InRange(background, Picture * Height / 5, Picture * Height * 4 / 5);
        }
    }

    private (ImageResult Points, ImageResult Quads) Draw(int width)
    {
        var dir = Path.Combine(_dir, width.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        string output = WindowProbeRun.Run(dir, "points", width.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Contains($"points {PointsInPicture} 0", output);
        // The plain mesh and the patterned one are one run on one page: one direct draw.
        Assert.Contains("direct meshes 1 0", output);
        return (Load(dir, "points.png"), Load(dir, "quads.png"));
    }

    private static ImageResult Load(string dir, string name) =>
        ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(dir, name)), ColorComponents.RedGreenBlueAlpha);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
