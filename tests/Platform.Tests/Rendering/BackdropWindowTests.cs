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
            var check = new PixelCheck(image, width);
            check.All("left bar", 0, 0, left, Height, (0, 0, 0));
            check.All("right bar", left + Picture, 0, width, Height, (0, 0, 0));
            check.All("opaque backdrop", left + 2, 2, left + Picture - 2, Height / 2 - 2, Solid);
            check.All("holed backdrop", left + 2, Height / 2 + 2, left + Picture - 2, Height / 2 + 110, Solid);
            // The hole: texels 64..192 of 256, stretched over 540 x 480 from the bottom half's corner; its soft rim left out.
            check.All("hole in the backdrop", left + 145, 610, left + 395, 830, CameraOverBlack, tolerance: 1);
        }
    }

    // The probe's plain picture: a solid quad over the whole picture (which the window draws as its clear), one over all
    // but the bottom 12 rows (too short to be a clear: drawn), and white at half opacity over everything (translucent:
    // drawn). Each wrong guess shows: a short quad taken for the clear paints the bottom rows, a translucent one hides
    // what lies under it, and a clear forgotten leaves the camera's colour in the bottom rows.
    [WindowFact]
    public void Solid_quads_opening_the_frame_are_its_clear_and_whatever_does_not_hide_the_whole_picture_still_draws()
    {
        const int shortRows = 12;
        // (0.8, 0.2, 0.1) and (0.2, 0.4, 0.6) under white at half opacity.
        var overSecond = (229, 153, 140);
        var overFirst = (153, 179, 204);
        foreach (int width in new[] { Picture, 600 })
        {
            var image = Draw(width, plain: true);
            int left = (width - Picture) / 2;
            var check = new PixelCheck(image, width);
            check.All("left bar", 0, 0, left, Height, (0, 0, 0));
            check.All("right bar", left + Picture, 0, width, Height, (0, 0, 0));
            check.All("the short quad under white", left, 0, left + Picture, Height - shortRows - 1, overSecond, tolerance: 1);
            check.All("the first quad under white", left, Height - shortRows + 1, left + Picture, Height, overFirst, tolerance: 1);
        }
    }

    private sealed class PixelCheck(ImageResult image, int width)
    {
        public void All(string what, int x0, int y0, int x1, int y1, (int R, int G, int B) expected, int tolerance = 0)
        {
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    int i = (y * width + x) * 4;
                    var p = (R: (int)image.Data[i], G: (int)image.Data[i + 1], B: (int)image.Data[i + 2]);
                    if (Math.Abs(p.R - expected.R) > tolerance || Math.Abs(p.G - expected.G) > tolerance || Math.Abs(p.B - expected.B) > tolerance)
                        Assert.Fail($"{width} wide, {what}: pixel ({x}, {y}) is {p}, not {expected}");
                }
        }
    }

    private ImageResult Draw(int width, bool plain = false)
    {
        Directory.CreateDirectory(_dir);
        string widthText = width.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (plain) WindowProbeRun.Run(_dir, "backdrop", widthText, "plain");
        else WindowProbeRun.Run(_dir, "backdrop", widthText);
        return ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(_dir, "backdrop.png")), ColorComponents.RedGreenBlueAlpha);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
