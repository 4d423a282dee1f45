using System.Globalization;
using Microsoft.Xna.Framework.Graphics;
using Platform;
using Platform.Hosting;
using Platform.Rendering;

// Opens one remembering window in a data folder for a few frames, optionally switching full screen on or off on
// the third frame, and prints what it saw. MonoGame makes one window per process, so each window test runs this.
// Usage: WindowProbe DATA_DIR [fullscreen-on|fullscreen-off]
if (args.Length < 1) return 2;
string? toggle = args.Length > 1 ? args[1] : null;
bool openedFull = false;
(int W, int H) backBuffer = default;
using (var host = new WindowHost(new RuntimeOptions { DataDir = args[0], EchoLog = false, LogToFile = false },
           new WindowHostOptions { VSync = false, QuitAfterFrames = 8, RememberPlacement = true }))
{
    host.Runtime.Scenes.Register("Empty", _ =>
        new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>());
    host.Start("Empty");
    // Toggled from inside the update, where the window's keys toggle it.
    host.Runtime.FrameEnded += () =>
    {
        int frame = host.Runtime.Time.FrameCount;
        if (frame == 1) openedFull = host.IsFullScreen;
        if (frame == 3 && toggle is not null) host.SetFullScreen(toggle == "fullscreen-on");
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
    Console.WriteLine($"errors {host.Runtime.Log.ErrorCount}");
}
return 0;
