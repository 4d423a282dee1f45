/*
 * Writes two one-colour PNG files, shows them in a real window for 60 frames and prints one line
 * of measurements. Run works through callbacks: the scene's callback builds the camera and the two
 * renderers, FrameEnded switches the second one on, and FrameTimed notes the atlas state and
 * copies the back buffer. They pass their results on in captured local variables, which are read
 * once the host is disposed.
 */
using System.Globalization;
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Platform;
using Platform.Hosting;
using Platform.Rendering;

namespace WindowProbe;

/// <summary>
/// The window's atlas over its first frames: a green picture drawn from the first frame on, a magenta one from frame 30
/// on. Prints whether the first and the last frame drew from the provisional atlas, and the two pictures' middle pixels
/// as the last frame shows them.
/// </summary>
internal static class AtlasProbe
{
    private const int Frames = 60;
    private const int SecondFrom = 30;

    public static int Run(string dir)
    {
        Directory.CreateDirectory(dir);
        var green = Picture(dir, "green", 0, 255, 0);
        var later = Picture(dir, "later", 255, 0, 255);
        var provisional = new List<bool>();
        var pixels = Array.Empty<Microsoft.Xna.Framework.Color>();
        int width = 0;
        SpriteRenderer? second = null;
        int warnings, errors;
        using (var host = new WindowHost(new RuntimeOptions { DataDir = dir, EchoLog = false, LogToFile = false },
                   new WindowHostOptions { Width = 360, Height = 320, VSync = false, QuitAfterFrames = Frames }))
        {
            // Both pictures are registered before the scene exists, so the later one is known to
            // the sprite list well before it is drawn.
            host.Runtime.Graphics.Sprites.Add(green);
            host.Runtime.Graphics.Sprites.Add(later);
            host.Runtime.Scenes.Register("Atlas", _ =>
            {
                var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
                camera.OrthographicSize = 8f;
                camera.BackgroundColor = Color.FromBytes(20, 40, 200);
                var first = new GameObject("First").AddComponent<SpriteRenderer>();
                first.Sprite = green;
                first.Size = new Vector2(4f, 4f);
                var go = new GameObject("Second");
                go.Transform.Position = new Vector3(0f, 5f, 0f);
                second = go.AddComponent<SpriteRenderer>();
                second.Sprite = later;
                second.Size = new Vector2(2f, 2f);
                // Kept from drawing until the FrameEnded handler below enables it.
                second.Enabled = false;
            });
            host.Runtime.FrameEnded += () =>
            {
                // The renderer is null until the scene's callback has run, hence the check.
                if (host.Runtime.Time.FrameCount == SecondFrom && second is not null) second.Enabled = true;
            };
            host.FrameTimed += _ =>
            {
                provisional.Add(host.Backend!.IsProvisional);
                // From the 59th call on, each call overwrites the pixels, so the last one taken
                // remains.
                if (provisional.Count < Frames - 1) return;
                var pp = host.GraphicsDevice.PresentationParameters;
                width = pp.BackBufferWidth;
                pixels = new Microsoft.Xna.Framework.Color[pp.BackBufferWidth * pp.BackBufferHeight];
                host.GraphicsDevice.GetBackBufferData(pixels);
            };
            host.Start("Atlas");
            host.Run();
            // Read while the host still exists; the block's end disposes it.
            warnings = host.Runtime.Log.WarningCount;
            errors = host.Runtime.Log.ErrorCount;
        }
        // The window is 360 x 320 and the picture 180 x 320 in its middle at 20 px per unit: (0, 0) at (180, 160), (0, 5) at (180, 60).
        var a = pixels[160 * width + 180];
        // Pixels lie row by row from the top, so (180, 60) is at 60 × 360 + 180 = 21,780. The
        // second picture is 2 units or 40 px wide and high, which puts this point at its centre.
        var b = pixels[60 * width + 180];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"atlas {(provisional[0] ? 1 : 0)} {(provisional[^1] ? 1 : 0)} {a.R} {a.G} {a.B} {b.R} {b.G} {b.B} {warnings} {errors}"));
        // The measurements are only printed, never judged here, so 0 doesn't mean that the colours
        // were right.
        return 0;
    }

    /// <summary>
    /// The file is written and closed before the sprite that names it is returned. At 8 pixels per
    /// unit, 32 pixels make 4 units, the size the first renderer uses; the second shows its picture
    /// at half that.
    /// </summary>
    private static Sprite Picture(string dir, string name, byte r, byte g, byte b)
    {
        const int size = 32;
        var rgba = new byte[size * size * 4];
        for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, 255);
        string file = Path.Combine(dir, name + ".png");
        using (var stream = File.Create(file)) PngFile.WriteRgba(stream, rgba, size, size);
        return new Sprite(name, size, size) { FilePath = file, PixelsPerUnit = 8f };
    }
}
