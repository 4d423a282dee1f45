using System.Globalization;
using Microsoft.Xna.Framework.Graphics;
using Platform;
using Platform.Hosting;
using Platform.Rendering;
using WindowProbe;

// Opens one remembering window in a data folder for a few frames, optionally switching full screen on or off on
// the third frame, or (with "icon") giving the window an icon PNG and reading back what the X server holds, or
// (with "atlas") drawing a picture from a file from the first frame on and a second one from frame 30 on, and
// prints what it saw. With "sliced" it draws two alike sliced boxes instead, one baked and one in pieces, and saves
// DATA_DIR/sliced.png; "backdrop WIDTH [plain]" draws the clear and two backdrops (see Backdrops); "points [WIDTH]" draws
// one picture directly and through MonoGame (see DirectDrawing). MonoGame makes one window per process, so each window
// test runs this.
// Usage: WindowProbe DATA_DIR [fullscreen-on|fullscreen-off|icon|atlas|sliced|backdrop WIDTH [plain]|points [WIDTH]]
if (args.Length < 1) return 2;
if (args.Length > 1 && args[1] == "atlas") return AtlasProbe.Run(args[0]);
if (args.Length > 1 && args[1] == "points")
    return DirectDrawing.Run(args[0], args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : DirectDrawing.Width);
if (args.Length > 2 && args[1] == "backdrop")
    return Backdrops.Run(args[0], int.Parse(args[2], CultureInfo.InvariantCulture), plain: args.Length > 3 && args[3] == "plain");
string? toggle = args.Length > 1 && args[1].StartsWith("fullscreen", StringComparison.Ordinal) ? args[1] : null;
string? iconPath = args.Length > 1 && args[1] == "icon" ? Path.Combine(args[0], "icon.png") : null;
bool sliced = args.Length > 1 && args[1] == "sliced";
byte[]? iconRgba = null;
if (iconPath is not null)
{
    // A 24 x 20 picture with every channel varying, transparency included, so a swapped channel or row shows.
    const int w = 24, h = 20;
    iconRgba = new byte[w * h * 4];
    for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int i = (y * w + x) * 4;
            iconRgba[i] = (byte)(x * 10);
            iconRgba[i + 1] = (byte)(y * 12);
            iconRgba[i + 2] = (byte)(255 - x * 5);
            iconRgba[i + 3] = (byte)(x < 4 ? 0 : 255);
        }
    Directory.CreateDirectory(args[0]);
    using var file = File.Create(iconPath);
    PngFile.WriteRgba(file, iconRgba, w, h);
}
bool openedFull = false;
(int W, int H) backBuffer = default;
string iconSeen = "0 0 -1";
using (var host = new WindowHost(new RuntimeOptions { DataDir = args[0], EchoLog = false, LogToFile = false },
           sliced
               ? new WindowHostOptions
               {
                   Width = SlicedBoxes.Width, Height = SlicedBoxes.Height, VSync = false, QuitAfterFrames = 5,
                   ScreenshotPath = Path.Combine(args[0], "sliced.png")
               }
               : new WindowHostOptions { VSync = false, QuitAfterFrames = 8, RememberPlacement = true, IconPath = iconPath }))
{
    host.Runtime.Scenes.Register("Empty", _ =>
        new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>());
    host.Runtime.Scenes.Register("Sliced", _ => SlicedBoxes.Build());
    host.Start(sliced ? "Sliced" : "Empty");
    // How many game frames ran before the first picture was drawn, the first frame's step, and what that picture drew
    // with (the empty scene's is only its clear: no sprite batch and no atlas page).
    int firstPictureFrame = -1, firstBatches = -1, firstPages = -1;
    long firstStep = -1;
    host.FrameTimed += _ =>
    {
        if (firstPictureFrame >= 0) return;
        firstPictureFrame = host.Runtime.Time.FrameCount;
        firstBatches = host.Backend!.LastFrame.Batches;
        firstPages = host.Backend.PageCount;
    };
    // Toggled from inside the update, where the window's keys toggle it.
    host.Runtime.FrameEnded += () =>
    {
        int frame = host.Runtime.Time.FrameCount;
        if (frame == 1) openedFull = host.IsFullScreen;
        if (frame == 1) firstStep = host.Runtime.StepTicks;
        if (frame == 3 && toggle is not null) host.SetFullScreen(toggle == "fullscreen-on");
        if (frame == 3 && iconRgba is not null && X11Icon.Read(host.Window.Handle) is { } icon)
        {
            // Pixels as the X server holds them (ARGB) against the PNG's RGBA; transparent pixels compare by alpha only.
            int worst = 0;
            for (int i = 0; i < icon.Argb.Length && i * 4 < iconRgba.Length; i++)
            {
                uint v = icon.Argb[i];
                int a = (int)(v >> 24), r = (int)(v >> 16) & 255, g = (int)(v >> 8) & 255, b = (int)v & 255;
                int d = Math.Abs(a - iconRgba[i * 4 + 3]);
                if (iconRgba[i * 4 + 3] != 0)
                    d = Math.Max(d, Math.Max(Math.Abs(r - iconRgba[i * 4]), Math.Max(Math.Abs(g - iconRgba[i * 4 + 1]), Math.Abs(b - iconRgba[i * 4 + 2]))));
                worst = Math.Max(worst, d);
            }
            iconSeen = string.Create(CultureInfo.InvariantCulture, $"{icon.Width} {icon.Height} {worst}");
        }
        var pp = host.GraphicsDevice.PresentationParameters;
        backBuffer = (pp.BackBufferWidth, pp.BackBufferHeight);
    };
    host.Run();
    var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
    var p = host.Placement;
    var box = host.LetterBox;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"placement {p.X} {p.Y} {p.Width} {p.Height} {(p.FullScreen ? 1 : 0)}"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"display {mode.Width} {mode.Height}"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"backbuffer {backBuffer.W} {backBuffer.H}"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"box {box.X} {box.Y} {box.Width} {box.Height}"));
    Console.WriteLine($"opened {(openedFull ? 1 : 0)} {(host.IsFullScreen ? 1 : 0)}");
    Console.WriteLine($"icon {iconSeen}");
    Console.WriteLine($"errors {host.Runtime.Log.ErrorCount}");
    Console.WriteLine($"warnings {host.Runtime.Log.WarningCount}");
    Console.WriteLine($"baked {host.Runtime.Graphics.SlicedSprites.Count}");
    Console.WriteLine($"firstpicture {firstPictureFrame} {firstStep} {firstBatches} {firstPages}");
}
return 0;
