using System.Diagnostics;
using System.Text;
using FontStashSharp;
using Platform.Diagnostics;

namespace Platform.Rendering;

/// <summary>
/// The fonts of the runtime: a bold and a regular sans-serif TrueType face found by <see cref="FontLocator"/> on
/// first use (the copy shipped beside the executable, fontconfig, the system's font folders), rendered at any size
/// by FontStashSharp. Measuring works without a GPU. With no usable font, one error is logged, text is not drawn
/// (the window shows one line saying so instead), and measuring falls back to estimates.
/// </summary>
public sealed class FontService : ITextMetrics
{
    /// <summary>The fontconfig pattern tried for the bold face.</summary>
    public const string BoldPattern = "DejaVu Sans:bold";

    /// <summary>The fontconfig pattern tried for the regular face (and for bold when no bold face exists).</summary>
    public const string RegularPattern = "DejaVu Sans";

    // Sizes are rounded to whole pixels up to here and to steps of four above, so a zooming text reuses a
    // handful of rasterised sizes, each drawn scaled to the exact size.
    private const float FineSizeLimit = 48f;

    private readonly Log? _log;
    private readonly Func<string, string?> _locate;
    private readonly FontLocator? _locator;
    private readonly StringBuilder _scratch = new(64);
    // Set once the fonts were looked for (found or not); the search may run on a worker (Preload), so it is made under the gate.
    private volatile bool _loaded;
    private readonly Lock _gate = new();
    private byte[]? _regularData, _boldData;
    private FontSystem? _regular, _bold;
    private FontSystemSettings? _boldSettings;
    private float _ascentRatio = 0.8f;

    /// <summary>A font service that looks fonts up the way the game does on this system.</summary>
    public FontService(Log? log) : this(log, FontLocator.ForThisSystem()) { }

    private FontService(Log? log, FontLocator locator) : this(log, locator.Find) => _locator = locator;

    /// <summary>A font service with its own way of turning a fontconfig pattern into a font file (null = none).</summary>
    public FontService(Log? log, Func<string, string?> locate)
    {
        _log = log;
        _locate = locate;
    }

    /// <summary>True once the fonts have been looked for, found or not (see <see cref="Preload"/>).</summary>
    public bool IsLoaded => _loaded;

    /// <summary>
    /// Looks for the fonts and reads them on a worker thread, so that a window's first frames, which show no text,
    /// do not wait for it; whatever needs a font meanwhile waits for the search to end.
    /// </summary>
    public void Preload()
    {
        if (_loaded) return;
        Task.Run(() =>
        {
            // On the main thread a font the library cannot read would reach the crash report; here it is said instead.
            try { EnsureLoaded(); }
            catch (Exception e) { _log?.Error($"Could not load the fonts: {e.GetType().Name}: {e.Message}; text will not be drawn."); }
        });
    }

    /// <summary>True when a font was found; text is drawn only then.</summary>
    public bool IsAvailable
    {
        get
        {
            EnsureLoaded();
            return _boldData is not null;
        }
    }

    public string? BoldPath { get; private set; }
    public string? RegularPath { get; private set; }

    /// <summary>Size a font is rasterised at for a requested size; the glyphs are scaled by size / render size.</summary>
    public static float RenderSize(float size)
    {
        if (!(size > 1f)) return 1f;
        return size <= FineSizeLimit ? MathF.Round(size) : MathF.Round(size / 4f) * 4f;
    }

    /// <summary>The face at a render size (see <see cref="RenderSize"/>), or null without a font.</summary>
    public SpriteFontBase? GetFont(float renderSize, bool bold)
    {
        EnsureLoaded();
        var system = bold ? _bold : _regular;
        return system?.GetFont(renderSize);
    }

    /// <summary>The texture the face's newest glyphs went into (null before any glyph was drawn).</summary>
    public Microsoft.Xna.Framework.Graphics.Texture2D? GlyphTexture(bool bold) => (bold ? _bold : _regular)?.CurrentAtlas?.Texture;

    /// <summary>
    /// Lets the bold face put its glyphs into an existing texture below <paramref name="usedHeight"/> rows,
    /// so text and sprites share one texture. Called by the drawing backend before it draws.
    /// </summary>
    public void ShareTexture(Microsoft.Xna.Framework.Graphics.Texture2D texture, int usedHeight)
    {
        lock (_gate)
        {
            _boldSettings = new FontSystemSettings
            {
                TextureWidth = texture.Width,
                TextureHeight = texture.Height,
                ExistingTexture = texture,
                ExistingTextureUsedSpace = new Microsoft.Xna.Framework.Rectangle(0, 0, texture.Width, usedHeight),
            };
            if (!_loaded) return;
            _bold?.Dispose();
            _bold = _boldData is null ? null : Create(_boldData, _boldSettings);
        }
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold)
    {
        if (text.IsEmpty) return 0f;
        float render = RenderSize(size);
        var font = GetFont(render, bold);
        if (font is null) return EstimatedTextMetrics.Instance.MeasureWidth(text, size, bold);
        _scratch.Clear();
        _scratch.Append(text);
        return font.MeasureString(_scratch).X * (size / render);
    }

    public float LineHeight(float size, bool bold) =>
        IsAvailable ? size : EstimatedTextMetrics.Instance.LineHeight(size, bold);

    public float Ascent(float size, bool bold) =>
        IsAvailable ? size * _ascentRatio : EstimatedTextMetrics.Instance.Ascent(size, bold);

    private void EnsureLoaded()
    {
        if (_loaded) return;
        lock (_gate)
        {
            if (_loaded) return;
            try { Load(); }
            finally { _loaded = true; }
        }
    }

    private void Load()
    {
        BoldPath = Usable(_locate(BoldPattern));
        string? boldSource = _locator?.LastSource;
        RegularPath = Usable(_locate(RegularPattern));
        BoldPath ??= RegularPath;
        RegularPath ??= BoldPath;
        if (BoldPath is null || RegularPath is null)
        {
            _log?.Error($"No TrueType font found (the game's {FontLocator.ShippedFolderName} folder, fontconfig and the system's font folders " +
                        "were searched); text will not be drawn. Install a sans-serif font such as fonts-dejavu-core.");
            return;
        }
        if (boldSource is not null) _log?.Info($"Font: '{BoldPath}' and '{RegularPath}' (found through {boldSource}).");
        try
        {
            _boldData = File.ReadAllBytes(BoldPath);
            _regularData = RegularPath == BoldPath ? _boldData : File.ReadAllBytes(RegularPath);
            _bold = Create(_boldData, _boldSettings);
            _regular = Create(_regularData, null);
            _ascentRatio = MeasureAscentRatio(_bold);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            _log?.Error($"Could not load the font '{BoldPath}': {e.Message}; text will not be drawn.");
            _boldData = _regularData = null;
            _bold = _regular = null;
        }
    }

    private static FontSystem Create(byte[] data, FontSystemSettings? settings)
    {
        var system = settings is null ? new FontSystem() : new FontSystem(settings.Clone());
        system.AddFont(data);
        return system;
    }

    // FontStashSharp places glyphs from the top of the line; the bottom of a capital sits on the baseline.
    private static float MeasureAscentRatio(FontSystem system)
    {
        const float probe = 100f;
        var bounds = system.GetFont(probe).TextBounds("H", Microsoft.Xna.Framework.Vector2.Zero);
        float ratio = bounds.Y2 / probe;
        return ratio is > 0.3f and < 1.2f ? ratio : 0.8f;
    }

    private static string? Usable(string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || !File.Exists(path)) return null;
        var ext = Path.GetExtension(path).ToLowerInvariant();
        return ext is ".ttf" or ".otf" or ".ttc" ? path : null;
    }

    /// <summary>Asks fontconfig for the file of the best match of a pattern; null when it cannot answer.</summary>
    public static string? FindWithFontconfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var process = Process.Start(psi);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? output.Result.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
