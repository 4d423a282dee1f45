/*
 * Checks how SpriteLibrary turns a manifest and its PNG files into sprites, and that PngFile
 * writes and measures PNGs correctly. The constructor fills a temporary folder with good and
 * broken images, and the tests add the manifest they need. One manifest mixes valid and faulty
 * entries and is used twice: loaded directly, and read on a worker and then adopted, which must
 * give the same sprites and log messages. Dispose deletes what the constructor made.
 */
using System.Numerics;
using Platform.Diagnostics;
using Platform.Rendering;
using StbImageSharp;

namespace Platform.Tests.Rendering;

public sealed class SpriteLibraryTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickfall-sprites-" + Guid.NewGuid().ToString("N"));

    public SpriteLibraryTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Sprites"));
        WritePng("Sprites/brick.png", 64, 32);
        WritePng("Sprites/ball.png", 16, 16);
        File.WriteAllText(Path.Combine(_dir, "Sprites/broken.png"), "not a png");
        // A real file one level above the folder, so the "escape" entry is refused for leaving the
        // folder and not because its file is missing.
        File.WriteAllText(Path.Combine(_dir, "..", "outside-" + Path.GetFileName(_dir) + ".png"), "x");
    }

    /// <summary>
    /// Ten entries, of which brick and ball are usable. The others fail one by one: a missing file,
    /// a file that is no PNG, a path out of the folder, an absolute path, no name, borders of 10 +
    /// 10 on a 16 pixel wide image, a border with sides left out, and a value that is no object.
    /// The doubled braces insert the folder name; single ones are plain JSON.
    /// </summary>
    private void WriteMixedManifest() =>
        File.WriteAllText(Path.Combine(_dir, "manifest.json"), $$"""
        {
          "sprites": [
            { "name": "brick", "file": "Sprites/brick.png", "width": 64, "height": 32, "group": "bricks", "tintable": true,
              "border": { "left": 10, "top": 4, "right": 12, "bottom": 6 } },
            { "name": "ball", "file": "Sprites/ball.png", "width": 99, "height": 99, "pixelsPerUnit": 32, "pivot": { "x": 0.5, "y": 0 } },
            { "name": "ghost", "file": "Sprites/missing.png", "width": 1, "height": 1 },
            { "name": "junk", "file": "Sprites/broken.png" },
            { "name": "escape", "file": "../outside-{{Path.GetFileName(_dir)}}.png" },
            { "name": "rooted", "file": "/etc/hostname" },
            { "file": "Sprites/ball.png" },
            { "name": "fat border", "file": "Sprites/ball.png", "border": { "left": 10, "top": 0, "right": 10, "bottom": 0 } },
            { "name": "half border", "file": "Sprites/ball.png", "border": { "left": 1 } },
            42
          ],
          "sounds": []
        }
        """);

    [Fact]
    public void Good_entries_load_with_their_header_size_and_bad_ones_are_logged_and_skipped()
    {
        WriteMixedManifest();
        var log = new Log();
        var library = new SpriteLibrary(log);
        var resources = new Resources();

        int added = library.LoadManifest(_dir, resources);

        Assert.Equal(2, added);
        var brick = library.Get("brick")!;
        Assert.Equal((64, 32), (brick.Width, brick.Height));
        // The vector holds left, bottom, right, top, which is not the order in the manifest: left
        // 10, top 4, right 12, bottom 6 becomes (10, 6, 12, 4).
        Assert.Equal(new Vector4(10f, 6f, 12f, 4f), brick.Border);
        Assert.Equal(Path.Combine(_dir, "Sprites", "brick.png"), brick.FilePath);
        // Resources knows the sprite by its file path without the extension, not by its manifest
        // name.
        var ball = resources.Load<Sprite>("Sprites/ball")!;
        Assert.Same(library.Get("ball"), ball);
        // The size comes from the PNG header; the manifest's 99 × 99 costs a warning but does not
        // drop the sprite.
        Assert.Equal((16, 16), (ball.Width, ball.Height));
        Assert.Equal(new Vector2(0.5f, 0f), ball.Pivot);
        // 16 pixels at 32 per unit make 0.5 units.
        Assert.Equal(new Vector2(0.5f, 0.5f), ball.WorldSize);
        // Eight skipped entries, plus the size the manifest got wrong for "ball".
        Assert.Equal(9, log.WarningCount);
        Assert.Equal(0, log.ErrorCount);
        Assert.Null(library.Get("ghost"));
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(50f)]
    public async Task A_manifest_read_on_a_worker_and_adopted_is_the_manifest_loaded_here(float pixelsPerUnit)
    {
        // Read ahead with the default scale, adopted by libraries of the default and of another one (read again).
        WriteMixedManifest();
        var loadedLog = new Log();
        var loaded = new SpriteLibrary(loadedLog) { DefaultPixelsPerUnit = pixelsPerUnit };
        loaded.LoadManifest(_dir, null);
        // ReadManifest gets neither a log nor a library, so what it finds wrong shows up in a log
        // only when Adopt runs.
        var ahead = await Task.Run(() => SpriteLibrary.ReadManifest(_dir));
        var adoptedLog = new Log();
        var adopted = new SpriteLibrary(adoptedLog) { DefaultPixelsPerUnit = pixelsPerUnit };
        var resources = new Resources();

        Assert.Equal(loaded.Count, adopted.Adopt(ahead, resources));

        Assert.Equal(loaded.All.Select(Shape), adopted.All.Select(Shape));
        Assert.Same(adopted.Get("brick"), resources.Load<Sprite>("Sprites/brick"));
        // Compares level and text but leaves out the time, which differs between the two logs.
        Assert.Equal(loadedLog.Recent.Select(e => (e.Level, e.Message)), adoptedLog.Recent.Select(e => (e.Level, e.Message)));
        Assert.Equal(9, adoptedLog.WarningCount);
    }

    /// <summary>
    /// Reduces a sprite to a tuple of its values, so that instances from two libraries can be
    /// compared by content.
    /// </summary>
    private static object Shape(Sprite s) => (s.Name, s.Width, s.Height, s.Border, s.Pivot, s.PixelsPerUnit, s.FilePath);

    /// <summary>
    /// Three ways to fail as a whole: text that is no JSON, a root that is not an object, and an
    /// object without a sprite list.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"sounds\": [] }")]
    public void A_manifest_that_cannot_be_read_is_one_error_and_no_sprites(string content)
    {
        File.WriteAllText(Path.Combine(_dir, "manifest.json"), content);
        var log = new Log();
        var library = new SpriteLibrary(log);

        Assert.Equal(0, library.LoadManifest(_dir, null));
        Assert.Equal(1, log.ErrorCount);
        Assert.Equal(0, library.Count);
    }

    [Fact]
    public void Written_pngs_read_back_with_their_size_and_pixels()
    {
        var pixels = new byte[3 * 2 * 4];
        // The 24 bytes run from 0 to 230 without wrapping and are all different, so swapped
        // channels, pixels or rows would show.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 10);
        var path = Path.Combine(_dir, "round.png");
        using (var file = File.Create(path)) PngFile.WriteRgba(file, pixels, 3, 2);

        Assert.True(PngFile.TryReadSize(path, out int w, out int h));
        Assert.Equal((3, 2), (w, h));
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(pixels, image.Data);
        // Text under a .png name gives false instead of an exception.
        Assert.False(PngFile.TryReadSize(Path.Combine(_dir, "Sprites/broken.png"), out _, out _));
    }

    private void WritePng(string relative, int w, int h)
    {
        using var file = File.Create(Path.Combine(_dir, relative));
        // All bytes zero: these tests look at the size of the image, not at its content.
        PngFile.WriteRgba(file, new byte[w * h * 4], w, h);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
            File.Delete(Path.Combine(Path.GetTempPath(), "outside-" + Path.GetFileName(_dir) + ".png"));
        }
        catch (IOException) { }
    }
}
