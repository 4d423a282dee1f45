using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Rendering;

namespace WindowProbe;

/// <summary>
/// A window WIDTH x 960 (540 fills it; wider leaves black bars beside the picture) whose camera colour is half
/// transparent, with two backdrop-sized quads of 256 x 256 sprites: over the top half one without a clear pixel, drawn
/// with blending off, over the bottom half one with a clear square in its middle, where the camera's colour must show.
/// Saves DATA_DIR/backdrop.png from the fifth frame. With <c>plain</c>, the picture is three plain quads instead: one of
/// <see cref="PlainFirst"/> over the whole picture, one of <see cref="PlainSecond"/> over all of it but its bottom
/// <see cref="PlainShortRows"/> rows, and white at half opacity over the whole picture.
/// </summary>
internal static class Backdrops
{
    public const int Height = 960, PictureWidth = 540;
    private const string OpaqueName = "backdrop-opaque", HoledName = "backdrop-holed";
    public static readonly Color CameraColor = new(0.4f, 0.6f, 0.8f, 0.5f);
    public static readonly (byte R, byte G, byte B) Solid = (200, 100, 50);

    public static readonly Color PlainFirst = new(0.2f, 0.4f, 0.6f), PlainSecond = new(0.8f, 0.2f, 0.1f);
    public const int PlainShortRows = 12;

    public static int Run(string dir, int width, bool plain = false)
    {
        using var host = new WindowHost(new RuntimeOptions { DataDir = dir, EchoLog = false, LogToFile = false },
            new WindowHostOptions { Width = width, Height = Height, VSync = false, QuitAfterFrames = 5, ScreenshotPath = Path.Combine(dir, "backdrop.png") });
        // In the library, so they are packed into the atlas before the first frame, beside the engine's own sprites.
        host.Runtime.Graphics.Sprites.Add(Square(OpaqueName, holed: false));
        host.Runtime.Graphics.Sprites.Add(Square(HoledName, holed: true));
        host.Runtime.Scenes.Register("Backdrop", plain ? static _ => Build<Plains>() : static _ => Build<Halves>());
        host.Start("Backdrop");
        host.Run();
        Console.WriteLine($"errors {host.Runtime.Log.ErrorCount}");
        return host.ScreenshotFailed ? 1 : 0;
    }

    private static void Build<T>() where T : Renderer, new()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.AddComponent<Camera>().BackgroundColor = CameraColor;
        go.AddComponent<T>();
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

    private sealed class Plains : Renderer
    {
        public override void Render(DrawList list, RenderContext context)
        {
            var middle = new Vector2(PictureWidth / 2f, Height / 2f);
            var whole = new Vector2(PictureWidth, Height);
            list.Quad(null, middle, whole, 0f, PlainFirst);
            list.Quad(null, middle - new Vector2(0f, PlainShortRows / 2f), whole - new Vector2(0f, PlainShortRows), 0f, PlainSecond);
            list.Quad(null, middle, whole, 0f, new Color(1f, 1f, 1f, 0.5f));
        }
    }
}
