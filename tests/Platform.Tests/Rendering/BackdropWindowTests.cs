using StbImageSharp;

namespace Platform.Tests.Rendering;

/// <summary>
/// The real window's clear and backdrops (the window probe's "backdrop" picture): the camera's colour fills the picture
/// and only the picture, the bars beside it stay black, a large sprite without a clear pixel (drawn with blending off)
/// shows its own pixels, and a large sprite with clear pixels still shows the camera's colour through them.
/// </summary>
public sealed class BackdropWindowTests : IDisposable
{
    private const int Height = 960, Picture = 540;
    private static readonly (int R, int G, int B) Solid = (200, 100, 50);

    // The probe's camera colour (0.4, 0.6, 0.8) at half opacity, as it looks over black.
    private static readonly (int R, int G, int B) CameraOverBlack = (51, 76, 102);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickfall-backdrop-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void The_picture_has_the_camera_colour_and_its_backdrops_the_bars_beside_it_stay_black()
    {
        // 540 wide fills the window (the camera's colour is the clear); 600 leaves a bar of 30 pixels each side.
        foreach (int width in new[] { Picture, 600 })
        {
            var image = Draw(width);
            Assert.Equal((width, Height), (image.Width, image.Height));
            int left = (width - Picture) / 2;
            (int R, int G, int B) At(int x, int y)
            {
                int i = (y * width + x) * 4;
                return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
            }
            void All(string what, int x0, int y0, int x1, int y1, (int R, int G, int B) expected, int tolerance = 0)
            {
                for (int y = y0; y < y1; y++)
                    for (int x = x0; x < x1; x++)
                    {
                        var p = At(x, y);
                        if (Math.Abs(p.R - expected.R) > tolerance || Math.Abs(p.G - expected.G) > tolerance || Math.Abs(p.B - expected.B) > tolerance)
                            Assert.Fail($"{width} wide, {what}: pixel ({x}, {y}) is {p}, not {expected}");
                    }
            }

            All("left bar", 0, 0, left, Height, (0, 0, 0));
            All("right bar", left + Picture, 0, width, Height, (0, 0, 0));
            All("opaque backdrop", left + 2, 2, left + Picture - 2, Height / 2 - 2, Solid);
            All("holed backdrop", left + 2, Height / 2 + 2, left + Picture - 2, Height / 2 + 110, Solid);
            // The hole: texels 64..192 of 256, stretched over 540 x 480 from the bottom half's corner; its soft rim left out.
            All("hole in the backdrop", left + 145, 610, left + 395, 830, CameraOverBlack, tolerance: 1);
        }
    }

    private ImageResult Draw(int width)
    {
        Directory.CreateDirectory(_dir);
        WindowProbeRun.Run(_dir, "backdrop", width.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(_dir, "backdrop.png")), ColorComponents.RedGreenBlueAlpha);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
