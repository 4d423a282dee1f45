/*
 * Checks that a sliced sprite is drawn as nine pieces while its size changes and as one baked
 * image once the size rests. The first two tests run in process, one on the draw commands and one
 * on the pixels that SlicedSprites.Bake returns. The third starts a separate window probe, which
 * leaves a screenshot in the temporary folder, and compares the baked box in it with the box made
 * of pieces. Dispose removes that folder.
 */
using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Platform.Rendering;
using StbImageSharp;

namespace Platform.Tests.Rendering;

public sealed class SlicedSpritesTests : IDisposable
{
    /// <summary>
    /// Only the name is made here; the probe gets the path and writes its picture there. xUnit
    /// creates a new instance for each test, so the random part gives each its own folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickfall-sliced-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_sliced_box_that_keeps_its_size_draws_one_quad_of_its_baked_image_and_a_resizing_one_its_pieces()
    {
        using var scene = new RenderScene();
        var sprite = new Sprite("panel", 20, 20) { Border = new Vector4(4f, 2f, 6f, 8f), PixelsPerUnit = 10f, Pixels = new byte[20 * 20 * 4] };
        var box = scene.Add<SpriteRenderer>("panel", Vector3.Zero, r =>
        {
            r.Sprite = sprite;
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = new Vector2(6f, 4f);
            r.Color = Color.Red;
        });

        // A size seen for the first time is drawn in pieces; the second frame with the same size
        // gets the baked image.
        Assert.Equal(9, scene.Frame().Commands.Length);
        var steady = Assert.Single(scene.Frame().Commands.ToArray());
        var baked = steady.Sprite!;
        Assert.NotSame(sprite, baked);
        // The scene shows 10 screen pixels per unit, so 6 × 4 units bake to 60 × 40, one image
        // pixel for each screen pixel.
        Assert.Equal((60, 40), (baked.Width, baked.Height));
        Assert.Equal((new Vector2(60f, 40f), new Vector2(50f, 100f), Color.Red), (steady.Size, steady.Position, steady.Color));
        // The same instance again: a resting box reuses its image instead of baking one per frame.
        Assert.Same(baked, Assert.Single(scene.Frame().Commands.ToArray()).Sprite);

        // While the size moves, the pieces; once it rests, the image of the new size.
        box.Size = new Vector2(7f, 4f);
        Assert.Equal(9, scene.Frame().Commands.Length);
        var rested = Assert.Single(scene.Frame().Commands.ToArray()).Sprite!;
        Assert.Equal((70, 40), (rested.Width, rested.Height));
        // The images of both sizes, 60 × 40 and 70 × 40, are still held.
        Assert.Equal(2, scene.Runtime.Graphics.SlicedSprites.Count);
    }

    [Fact]
    public void A_baked_image_keeps_the_corners_at_their_pixel_size_stretches_the_middle_and_filters_transparency_as_the_atlas_does()
    {
        // 6 × 6 with a border of 2: red corners, green edges, a blue middle whose right column is clear.
        var sprite = new Sprite("panel", 6, 6) { Border = new Vector4(2f) };
        var pixels = new byte[6 * 6 * 4];
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 6; x++)
            {
                // With a border of 2 on 6 pixels, columns 0, 1, 4 and 5 are edge, and 2 and 3 are
                // middle; the same goes for rows.
                bool edgeX = x < 2 || x > 3, edgeY = y < 2 || y > 3;
                // The clear pixel is black as well, so a blend that ignored alpha would pull the
                // blue towards black, and the colour checks below would notice.
                var (r, g, b, a) = edgeX && edgeY ? (255, 0, 0, 255) : edgeX || edgeY ? (0, 255, 0, 255) : x == 3 ? (0, 0, 0, 0) : (0, 0, 255, 255);
                pixels[(y * 6 + x) * 4] = (byte)r;
                pixels[(y * 6 + x) * 4 + 1] = (byte)g;
                pixels[(y * 6 + x) * 4 + 2] = (byte)b;
                pixels[(y * 6 + x) * 4 + 3] = (byte)a;
            }
        var size = new Vector2(20f, 10f);

        var image = SlicedSprites.Bake(pixels, sprite, size, SlicedQuads.ScreenBorders(sprite, size, 1f), 20, 10);

        (int R, int G, int B, int A) At(int x, int y) => (image[(y * 20 + x) * 4], image[(y * 20 + x) * 4 + 1], image[(y * 20 + x) * 4 + 2], image[(y * 20 + x) * 4 + 3]);
        Assert.Equal((255, 0, 0, 255), At(0, 0));
        Assert.Equal((255, 0, 0, 255), At(1, 1));
        Assert.Equal((255, 0, 0, 255), At(19, 9));
        Assert.Equal((0, 255, 0, 255), At(10, 0));
        Assert.Equal((0, 255, 0, 255), At(0, 5));
        // The middle's 2 columns stretch over 16: blue, fading out towards its clear column without turning dark.
        var blue = At(6, 5);
        Assert.Equal((0, 0, 255), (blue.R, blue.G, blue.B));
        // Pixel 6 has its centre 4.5 into the 16 wide middle, or 0.56 of 2 source columns. Linear
        // filtering there takes about 94 % of the blue column, an alpha near 239; at pixel 10 it
        // takes about 44 %, near 112.
        Assert.InRange(blue.A, 230, 245);
        var fading = At(10, 5);
        Assert.InRange(fading.A, 100, 160);
        Assert.Equal((0, 0, 255), (fading.R, fading.G, fading.B));
    }

    [WindowFact]
    public void A_baked_box_on_screen_matches_its_nine_pieces()
    {
        // MonoGame makes one window per process: the window probe draws the two boxes (see its SlicedBoxes).
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { ProbePath(), _dir, "sliced" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Makes OpenAL Soft use its null output, so the probe needs no sound device.
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using (var probe = Process.Start(start)!)
        {
            // Read in the background while standard output is read to its end: if one pipe were
            // left to fill, the probe would block and neither side would go on.
            var errors = probe.StandardError.ReadToEndAsync();
            string output = probe.StandardOutput.ReadToEnd();
            probe.WaitForExit();
            Assert.True(probe.ExitCode == 0, $"probe failed ({probe.ExitCode}): {errors.Result}");
            Assert.Contains("baked 1", output);
            Assert.Contains("errors 0", output);
        }

        const int W = 180;
        var image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(_dir, "sliced.png")), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((W, 320), (image.Width, image.Height));
        // The baked box spans x 10..80 and y 137..183, the pieces 90 pixels to its right.
        int worst = 0;
        for (int y = 130; y < 190; y++)
            for (int x = 0; x < 90; x++)
                for (int k = 0; k < 3; k++)
                    worst = Math.Max(worst, Math.Abs(image.Data[(y * W + x) * 4 + k] - image.Data[(y * W + x + 90) * 4 + k]));
        // Allows 3 steps out of 255 in a colour channel for rounding between the two ways of
        // drawing.
        Assert.InRange(worst, 0, 3);
        int lit = 0;
        // Counts the pixels of row 160 whose blue differs from the background at its left end. A
        // box from 10 to 80 gives about 70, which proves that the comparison above did not match
        // two empty halves.
        for (int x = 0; x < 90; x++)
            if (Math.Abs(image.Data[(160 * W + x) * 4 + 2] - image.Data[160 * W * 4 + 2]) > 10) lit++;
        Assert.InRange(lit, 68, 72);
    }

    private static string ProbePath() =>
        typeof(SlicedSpritesTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "WindowProbePath").Value!;

    public void Dispose()
    {
        // The folder is missing when the probe never ran; the DirectoryNotFoundException this
        // raises is an IOException, so it is swallowed too.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
