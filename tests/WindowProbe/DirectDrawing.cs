using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Rendering;

namespace WindowProbe;

/// <summary>
/// The same still picture drawn twice, first drawing directly (runs of small square quads as point sprites, meshes from
/// the draw list's vertices), then with every quad through the sprite batch and every mesh through MonoGame: a run of a
/// patterned sprite (tinted, mirrored either way, part of the image), a plain mesh and a patterned one after it, a large
/// quad, a short run of small ones and a turned one (quads either way), and a run of plain squares. Saves
/// DATA_DIR/points.png and DATA_DIR/quads.png and prints how many quads each frame drew as points and how many meshes directly.
/// </summary>
internal static class DirectDrawing
{
    public const int Width = 180, Height = 320;
    private const string PatternName = "point-pattern";

    // Well after the full atlas is up (a provisional page serves the first frames), so both shots sample the same page.
    private const int ShotFrame = 40;

    /// <summary>Draws the picture in a window <paramref name="width"/> wide: wider than the picture leaves black bars beside it.</summary>
    public static int Run(string dir, int width)
    {
        using var host = new WindowHost(new RuntimeOptions { DataDir = dir, EchoLog = false, LogToFile = false },
            new WindowHostOptions { Width = width, Height = Height, VSync = false, QuitAfterFrames = ShotFrame + 3 });
        host.Runtime.Graphics.Sprites.Add(new Sprite(PatternName, 16, 16) { Pixels = Pattern(16) });
        host.Runtime.Scenes.Register("Points", static _ => Build());
        host.Start("Points");
        int withPoints = -1, withoutPoints = -1, directMeshes = -1, copiedMeshes = -1;
        host.FrameTimed += _ =>
        {
            var backend = host.Backend!;
            if (host.FramesDrawn == ShotFrame - 1)
            {
                host.RequestScreenshot(Path.Combine(dir, "points.png"));
            }
            else if (host.FramesDrawn == ShotFrame)
            {
                withPoints = backend.LastFrame.Points;
                directMeshes = backend.LastFrame.DirectTriangleBatches;
                backend.UseDirectDrawing = false;
                host.RequestScreenshot(Path.Combine(dir, "quads.png"));
            }
            else if (host.FramesDrawn == ShotFrame + 1)
            {
                withoutPoints = backend.LastFrame.Points;
                copiedMeshes = backend.LastFrame.DirectTriangleBatches;
            }
        };
        host.Run();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"points {withPoints} {withoutPoints}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"direct meshes {directMeshes} {copiedMeshes}"));
        Console.WriteLine($"errors {host.Runtime.Log.ErrorCount}");
        return host.ScreenshotFailed ? 1 : 0;
    }

    private static void Build()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.AddComponent<Camera>().BackgroundColor = new Color(0.1f, 0.15f, 0.2f);
        go.AddComponent<Picture>();
    }

    // Colour ramps across and down and a clear corner: a point sampling the image anywhere else than its quad shows.
    private static byte[] Pattern(int size)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                pixels[i] = (byte)(x * 255 / (size - 1));
                pixels[i + 1] = (byte)(y * 255 / (size - 1));
                pixels[i + 2] = (byte)((x + y) % 4 * 80);
                pixels[i + 3] = (byte)(x + y < 5 ? 0 : 255);
            }
        return pixels;
    }

    private sealed class Picture : Renderer
    {
        public override void Render(DrawList list, RenderContext context)
        {
            var pattern = Runtime.Graphics.Sprites.Get(PatternName);
            QuadFlip[] flips = [QuadFlip.None, QuadFlip.Horizontal, QuadFlip.Vertical, QuadFlip.Horizontal | QuadFlip.Vertical];
            // Whole-pixel edges, so a point and a quad cover the same pixels by any rasterisation rule.
            for (int i = 0; i < 24; i++)
            {
                var center = new Vector2(20 + i % 5 * 34, 20 + i / 5 * 34);
                var tint = new Color(1f, 1f - i * 0.03f, 0.5f + i * 0.02f, 1f - i * 0.02f);
                var source = i % 5 == 4 ? new RectangleF(4, 2, 8, 8) : default;
                list.Quad(pattern, center, new Vector2(24 + i % 3 * 4), 0f, tint, source, flips[i % 4]);
            }
            list.Triangles(null, [
                new DrawVertex(new Vector2(10, 178), Vector2.Zero, new Color(0.9f, 0.3f, 0.2f)),
                new DrawVertex(new Vector2(170, 178), Vector2.Zero, new Color(0.2f, 0.9f, 0.3f, 0.5f)),
                new DrawVertex(new Vector2(90, 222), Vector2.Zero, new Color(0.2f, 0.3f, 0.9f)),
            ]);
            // A mesh of the pattern right after the plain one: the run's second part, mapped onto the sprite's place on the page.
            list.IndexedTriangles(pattern, [
                new DrawVertex(new Vector2(128, 186), new Vector2(0f, 0f), new Color(1f, 1f, 1f)),
                new DrawVertex(new Vector2(172, 190), new Vector2(1f, 0f), new Color(1f, 0.5f, 0.5f, 0.7f)),
                new DrawVertex(new Vector2(126, 226), new Vector2(0f, 1f), new Color(0.5f, 1f, 0.5f)),
                new DrawVertex(new Vector2(170, 222), new Vector2(1f, 1f), new Color(0.5f, 0.5f, 1f, 0.4f)),
            ], [0, 1, 2, 1, 3, 2]);
            list.Quad(pattern, new Vector2(90, 244), new Vector2(160, 30), 0f, Color.White);
            for (int i = 0; i < 4; i++) list.Quad(pattern, new Vector2(30 + i * 36, 244), new Vector2(20), 0f, Color.White);
            list.Quad(null, new Vector2(160, 270), new Vector2(10), 0.3f, Color.White);
            for (int i = 0; i < 20; i++)
                list.Quad(null, new Vector2(14 + i % 10 * 16, 286 + i / 10 * 16), new Vector2(8), 0f, new Color(0.3f + i * 0.03f, 0.8f, 0.6f, 0.8f));
        }
    }
}
