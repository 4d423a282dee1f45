/*
 * Runs a real window host from start to finish and checks the pixels of the screenshot it saves.
 * The test registers a small scene, starts it and lets Run return after the four frames set by
 * QuitAfterFrames. It reads the image once the host has been disposed, and Dispose then deletes
 * the folder, which also serves as the host's data folder.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using StbImageSharp;

namespace Platform.Tests.Rendering;

public sealed class WindowHostTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickfall-window-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void A_tiny_scene_is_drawn_letter_boxed_and_saved_as_a_screenshot()
    {
        var shot = Path.Combine(_dir, "shot.png");
        var background = Color.FromBytes(20, 40, 200);
        using (var host = new WindowHost(new RuntimeOptions { DataDir = _dir, EchoLog = false, LogToFile = false },
                   new WindowHostOptions { Width = 360, Height = 320, VSync = false, QuitAfterFrames = 4, ScreenshotPath = shot }))
        {
            host.Runtime.Scenes.Register("Tiny", _ =>
            {
                var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
                camera.OrthographicSize = 8f;
                camera.BackgroundColor = background;
                var square = new GameObject("Square").AddComponent<SpriteRenderer>();
                square.Size = new Vector2(4f, 4f);
                square.Color = Color.Red;
                var label = new GameObject("Label");
                label.Transform.Position = new Vector3(0f, 6f, 0f);
                var text = label.AddComponent<WorldText>();
                text.Text = "88";
                text.FontSize = 2f;
            });
            host.Start("Tiny");
            host.Run();
            // The 360 pixel wide window shows a view of 180 × 320, leaving (360 - 180) / 2 = 90
            // black pixels on either side.
            Assert.Equal(180, host.Runtime.App.ScreenWidth);
            Assert.Equal(320, host.Runtime.App.ScreenHeight);
            Assert.Equal(0, host.Runtime.Log.ErrorCount);
        }

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((360, 320), (image.Width, image.Height));
        // x = 20 and x = 340 fall in the bars, which cover 0 to 89 and 270 to 359. The point (100,
        // 300) below is in the view but clear of the square and the text.
        Assert.Equal((0, 0, 0), Pixel(image, 20, 160));
        Assert.Equal((0, 0, 0), Pixel(image, 340, 160));
        Assert.Equal((20, 40, 200), Pixel(image, 100, 300));
        var centre = Pixel(image, 180, 160);
        Assert.True(centre.R > 240 && centre.G < 20 && centre.B < 20, $"centre is {centre}");
        // The text, white over blue, lights some pixels around y = 40 (6 units above the centre at 20 px per unit).
        int lit = 0;
        for (int y = 20; y < 60; y++)
            for (int x = 150; x < 210; x++)
                if (Pixel(image, x, y).G > 150) lit++;
        Assert.True(lit > 40, $"only {lit} text pixels");
    }

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        // Four bytes a pixel, rows from the top; alpha is left out of the result.
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a folder that was not created is no
        // failure either.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
