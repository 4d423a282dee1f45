using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Rendering;

namespace WindowProbe;

/// <summary>
/// A window WIDTH x 960 (540 fills it; wider leaves black bars beside the picture) whose camera colour is half
/// transparent, with two backdrop-sized quads of 256 x 256 sprites: over the top half one without a clear pixel, drawn
/// with blending off, over the bottom half one with a clear square in its middle, where the camera's colour must show.
/// Saves DATA_DIR/backdrop.png from the fifth frame.
/// </summary>
internal static class Backdrops
{
    public const int Height = 960, PictureWidth = 540;
    private const string OpaqueName = "backdrop-opaque", HoledName = "backdrop-holed";
    public static readonly Color CameraColor = new(0.4f, 0.6f, 0.8f, 0.5f);
    public static readonly (byte R, byte G, byte B) Solid = (200, 100, 50);

    public static int Run(string dir, int width)
    {
        using var host = new WindowHost(new RuntimeOptions { DataDir = dir, EchoLog = false, LogToFile = false },
            new WindowHostOptions { Width = width, Height = Height, VSync = false, QuitAfterFrames = 5, ScreenshotPath = Path.Combine(dir, "backdrop.png") });
        // In the library, so they are packed into the atlas before the first frame, beside the engine's own sprites.
        host.Runtime.Graphics.Sprites.Add(Square(OpaqueName, holed: false));
        host.Runtime.Graphics.Sprites.Add(Square(HoledName, holed: true));
        host.Runtime.Scenes.Register("Backdrop", static _ => Build());
        host.Start("Backdrop");
        host.Run();
        Console.WriteLine($"errors {host.Runtime.Log.ErrorCount}");
        return host.ScreenshotFailed ? 1 : 0;
    }

    private static void Build()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.AddComponent<Camera>().BackgroundColor = CameraColor;
        go.AddComponent<Halves>();
    }

    private static Sprite Square(string name, bool holed)
    {
        const int size = 256;
        var pixels = new byte[size * size * 4];
        for (int i = 0; i < size * size; i++)
        {
            int x = i % size, y = i / size;
            bool clear = holed && x >= 64 && x < 192 && y >= 64 && y < 192;
            pixels[i * 4] = Solid.R;
            pixels[i * 4 + 1] = Solid.G;
            pixels[i * 4 + 2] = Solid.B;
            pixels[i * 4 + 3] = clear ? (byte)0 : (byte)255;
        }
        return new Sprite(name, size, size) { Pixels = pixels };
    }

    private sealed class Halves : Renderer
    {
        public override void Render(DrawList list, RenderContext context)
        {
            var sprites = Runtime.Graphics.Sprites;
            var size = new Vector2(PictureWidth, Height / 2f);
            list.Quad(sprites.Get(OpaqueName), new Vector2(PictureWidth / 2f, Height / 4f), size, 0f, Color.White);
            list.Quad(sprites.Get(HoledName), new Vector2(PictureWidth / 2f, Height * 3 / 4f), size, 0f, Color.White);
        }
    }
}
