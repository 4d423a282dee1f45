/*
 * Checks where font files are looked for, and the built-in pixel font that needs no file. The
 * locator tests lay out small folder trees under a temporary root, hand FontLocator the folders in
 * order with a fake fontconfig answer or none, and compare the path it picks. One test goes on to
 * load a real font through FontService and measure text with it. Dispose gives up the temporary
 * root after each test, since xUnit makes a new instance for each one.
 */
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Tests.Services;

namespace Platform.Tests.Rendering;

public sealed class FontLocatorTests : IDisposable
{
    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    private string Folder(string name) => Directory.CreateDirectory(_root.File(name)).FullName;

    /// <summary>
    /// Creates the folders in between, so a relative name may be nested. The file gets four bytes
    /// and no glyphs, which is enough for tests that only ask which path is picked.
    /// </summary>
    private string Put(string folder, string relative)
    {
        string path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [0, 1, 0, 0]);
        return path;
    }

    [Theory]
    // shipped files, system files, what fontconfig answers, expected bold file, expected source
    [InlineData("DejaVuSans-Bold.ttf DejaVuSans.ttf", "truetype/liberation/LiberationSans-Bold.ttf", "sys:truetype/liberation/LiberationSans-Bold.ttf", "shipped:DejaVuSans-Bold.ttf", "the game's own Fonts folder")]
    [InlineData("", "truetype/liberation/LiberationSans-Bold.ttf truetype/dejavu/DejaVuSans-Bold.ttf", "sys:truetype/liberation/LiberationSans-Bold.ttf", "sys:truetype/liberation/LiberationSans-Bold.ttf", "fontconfig")]
    [InlineData("", "deep/er/truetype/dejavu/DejaVuSans-Bold.ttf", null, "sys:deep/er/truetype/dejavu/DejaVuSans-Bold.ttf", "the system's font folders")]
    [InlineData("", "arialbd.ttf noto/NotoSans-Bold.ttf", null, "sys:noto/NotoSans-Bold.ttf", "the system's font folders")]
    [InlineData("", "truetype/dejavu/DejaVuSans-Bold.ttf", "/no/such/font.ttf", "sys:truetype/dejavu/DejaVuSans-Bold.ttf", "the system's font folders")]
    [InlineData("", "DejaVuSans-Bold.pcf readme.txt", null, null, null)]
    [InlineData("", "", null, null, null)]
    public void The_bold_face_is_found_in_order_shipped_then_fontconfig_then_font_folders(
        string shipped, string system, string? fontconfigAnswer, string? expected, string? source)
    {
        string shippedFolder = Folder("app/Fonts"), systemFolder = Folder("share/fonts");
        foreach (string f in shipped.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Put(shippedFolder, f);
        foreach (string f in system.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Put(systemFolder, f);
        // Attribute arguments must be constants, so the cases cannot name temporary paths. A
        // "sys:" or "shipped:" prefix of 4 or 8 characters is cut off and the rest joined to that
        // folder; other text, such as the path of a missing file, passes unchanged.
        string? Resolve(string? place) => place switch
        {
            null => null,
            _ when place.StartsWith("sys:", StringComparison.Ordinal) => Path.Combine(systemFolder, place[4..]),
            _ when place.StartsWith("shipped:", StringComparison.Ordinal) => Path.Combine(shippedFolder, place[8..]),
            _ => place,
        };
        // The first folder counts as the shipped one, and fontconfig is asked between it and the
        // others. The empty folder in the middle must be passed over, and the fake answer is the
        // same for any pattern.
        var locator = new FontLocator([shippedFolder, Folder("empty"), systemFolder], _ => Resolve(fontconfigAnswer));

        Assert.Equal(Resolve(expected), locator.Find(FontService.BoldPattern));
        Assert.Equal(source, locator.LastSource);
    }

    /// <summary>
    /// The search goes file by file, not folder by folder: the user folder lacks the bold face,
    /// which comes from the shared one, yet its regular face still wins over the shared copy.
    /// </summary>
    [Fact]
    public void Each_file_is_taken_from_the_earliest_folder_that_holds_it()
    {
        string user = Folder("user"), shared = Folder("shared");
        Put(shared, "dejavu/DejaVuSans-Bold.ttf");
        Put(shared, "dejavu/DejaVuSans.ttf");
        string userRegular = Put(user, "DejaVuSans.ttf");
        var locator = new FontLocator([Folder("app/Fonts"), user, shared], fontconfig: null);

        Assert.Equal(Path.Combine(shared, "dejavu", "DejaVuSans-Bold.ttf"), locator.Find(FontService.BoldPattern));
        Assert.Equal(userRegular, locator.Find(FontService.RegularPattern));
    }

    [Fact]
    public void The_shipped_folder_comes_first_among_the_standard_folders()
    {
        var folders = FontLocator.StandardFolders("/opt/brickfall");
        Assert.Equal(Path.Combine("/opt/brickfall", "Fonts"), folders[0]);
        if (OperatingSystem.IsLinux()) Assert.Contains(folders, f => f.EndsWith(Path.Combine("share", "fonts"), StringComparison.Ordinal));
    }

    [FontFact]
    public void Without_fontconfig_a_font_in_a_font_folder_draws_text()
    {
        // FontFact skips the test where fontconfig finds no font file, so a path can be expected
        // here.
        string? real = FontService.FindWithFontconfig(FontService.BoldPattern);
        Assert.NotNull(real);
        string folder = Folder("fonts/truetype/dejavu");
        File.Copy(real, Path.Combine(folder, "DejaVuSans-Bold.ttf"));
        var log = new Log { EchoToConsole = false };
        // The locator gets the top "fonts" folder while the file lies two levels down, so it has
        // to search subfolders.
        var locator = new FontLocator([Folder("app/Fonts"), _root.File("fonts")], fontconfig: null);

        var fonts = new FontService(log, locator.Find);

        Assert.True(fonts.IsAvailable);
        Assert.Equal(Path.Combine(folder, "DejaVuSans-Bold.ttf"), fonts.BoldPath);
        // Only the bold file was copied, so the regular face falls back to it.
        Assert.Equal(fonts.BoldPath, fonts.RegularPath);
        // A width above 40 pixels for nine letters at size 20 shows that the file was really
        // loaded, not just found.
        Assert.True(fonts.MeasureWidth("Brickfall", 20f, bold: true) > 40f);
        Assert.Equal(0, log.ErrorCount);
    }
}

public sealed class PixelFontTests
{
    [Fact]
    public void Every_mark_of_the_no_font_line_has_a_glyph_and_glyphs_stay_in_their_cell()
    {
        foreach (char c in MonoGameDrawBackend.NoFontLine)
        {
            // A space is meant to have no lit pixel, so it would fail the check for a glyph.
            if (c == ' ') continue;
            bool lit = false;
            for (int y = 0; y < PixelFont.GlyphHeight; y++)
                for (int x = 0; x < PixelFont.GlyphWidth; x++)
                    lit |= PixelFont.IsLit(c, x, y);
            Assert.True(lit, $"'{c}' has no glyph");
        }
        // Columns outside the cell read as unlit instead of throwing, on either side.
        Assert.False(PixelFont.IsLit('A', PixelFont.GlyphWidth, 0));
        Assert.False(PixelFont.IsLit('A', -1, 0));
        Assert.False(PixelFont.IsLit(' ', 2, 3));
        // Small letters share the glyphs of capitals.
        Assert.Equal(PixelFont.IsLit('Q', 4, 6), PixelFont.IsLit('q', 4, 6));
        // Each glyph takes one Advance, but the gap after the last one is not counted, hence the
        // minus 1.
        Assert.Equal(5 * PixelFont.Advance - 1, PixelFont.Width("FONTS"));
    }
}
