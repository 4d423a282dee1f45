using System.Diagnostics;
using System.Reflection;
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
    private const int Width = 180, Height = 320;

    // Two runs of the probe's picture go as points: 24 patterned sprites and 20 plain squares.
    private const int PointsInPicture = 44;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickfall-points-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void Drawing_directly_gives_the_picture_the_sprite_batch_and_MonoGame_meshes_give()
    {
        Directory.CreateDirectory(_dir);
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { ProbePath(), _dir, "points" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var probe = Process.Start(start)!;
        var errors = probe.StandardError.ReadToEndAsync();
        string output = probe.StandardOutput.ReadToEnd();
        probe.WaitForExit();
        Assert.True(probe.ExitCode == 0, $"probe failed ({probe.ExitCode}): {output}{errors.Result}");
        Assert.Contains("errors 0", output);
        Assert.Contains($"points {PointsInPicture} 0", output);
        // The plain mesh and the patterned one are one run on one page: one direct draw.
        Assert.Contains("direct meshes 1 0", output);

        var points = Load("points.png");
        var quads = Load("quads.png");
        Assert.Equal((Width, Height), (points.Width, points.Height));
        Assert.Equal((Width, Height), (quads.Width, quads.Height));
        // Interpolated texture coordinates and colours round a little differently; a wrong pixel is far off.
        int corner = (Width * Height - 1) * 4;
        var camera = (quads.Data[corner], quads.Data[corner + 1], quads.Data[corner + 2]);
        int worst = 0, worstAt = 0, background = 0;
        for (int i = 0; i < points.Data.Length; i += 4)
        {
            for (int c = 0; c < 3; c++)
            {
                int d = Math.Abs(points.Data[i + c] - quads.Data[i + c]);
                if (d > worst) (worst, worstAt) = (d, i / 4);
            }
            if ((quads.Data[i], quads.Data[i + 1], quads.Data[i + 2]) == camera) background++;
        }
        Assert.True(worst <= 3, $"pixel ({worstAt % Width}, {worstAt / Width}) differs by {worst} between points and quads");
        // Both shots show the picture, not only the camera's colour.
        Assert.InRange(background, Width * Height / 5, Width * Height * 4 / 5);
    }

    private ImageResult Load(string name) =>
        ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(_dir, name)), ColorComponents.RedGreenBlueAlpha);

    private static string ProbePath() =>
        typeof(DirectDrawingWindowTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "WindowProbePath").Value!;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
