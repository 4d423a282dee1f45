using System.Numerics;
using System.Text.Json;
using Platform.Diagnostics;

namespace Platform.Rendering;

/// <summary>
/// The game's sprites by name. <see cref="LoadManifest"/> reads an asset folder's manifest.json: each entry
/// of "sprites" names a PNG whose size is read from its header (no pixels are decoded here) and may give a
/// 9-slice border, a pivot and pixels per unit. Each sprite is registered as a resource under "Sprites/" +
/// name. Entries that are malformed, point outside the folder, or name a missing or broken PNG are logged
/// and skipped. <see cref="ReadManifest"/> does the reading alone, touching no library, so it can run on a worker
/// while the runtime starts; <see cref="Adopt"/> then adds what it found and logs what was wrong.
/// </summary>
public sealed class SpriteLibrary
{
    public const string ResourcePrefix = "Sprites/";

    private readonly Log? _log;
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly List<Sprite> _ordered = new();
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public SpriteLibrary(Log? log) => _log = log;

    /// <summary>Every sprite, in the order added.</summary>
    public IReadOnlyList<Sprite> All => _ordered;

    public int Count => _ordered.Count;

    /// <summary>Pixels per world unit given to manifest sprites that do not say.</summary>
    public float DefaultPixelsPerUnit { get; set; } = 100f;

    /// <summary>Adds or replaces a sprite under its name (and registers it as a resource when given).</summary>
    public void Add(Sprite sprite, Resources? resources = null)
    {
        if (_sprites.TryGetValue(sprite.Name, out var old)) _ordered.Remove(old);
        _sprites[sprite.Name] = sprite;
        _ordered.Add(sprite);
        resources?.Register(ResourcePrefix + sprite.Name, sprite);
    }

    /// <summary>The sprite of that name; null (reported once per name) when there is none.</summary>
    public Sprite? Get(string name)
    {
        if (_sprites.TryGetValue(name, out var sprite)) return sprite;
        if (_reportedMissing.Add(name)) _log?.Warning($"No sprite named '{name}'.");
        return null;
    }

    public bool Contains(string name) => _sprites.ContainsKey(name);

    /// <summary>The pixels of each sprite (straight RGBA, or null with a reason), decoded side by side.</summary>
    public (byte[]? Pixels, string? Problem)[] DecodePixels(IReadOnlyList<Sprite> sprites)
    {
        var images = new (byte[]? Pixels, string? Problem)[sprites.Count];
        Parallel.For(0, sprites.Count, i => images[i] = Decode(sprites[i]));
        return images;
    }

    private static (byte[]? Pixels, string? Problem) Decode(Sprite sprite)
    {
        var pixels = SpritePixels.Load(sprite, out var problem);
        return (pixels, problem);
    }

    /// <summary>Reads <paramref name="assetsDir"/>/manifest.json; returns how many sprites were added.</summary>
    public int LoadManifest(string assetsDir, Resources? resources) =>
        Adopt(ReadManifest(assetsDir, DefaultPixelsPerUnit), resources);

    /// <summary>Adds the sprites of a manifest read before and logs its problems, in the order met; returns how many were added.</summary>
    public int Adopt(SpriteManifest manifest, Resources? resources)
    {
        // Read for another default scale than this library's: read again, as LoadManifest would have.
        if (manifest.DefaultPixelsPerUnit != DefaultPixelsPerUnit) manifest = ReadManifest(manifest.Folder, DefaultPixelsPerUnit);
        foreach (var (isError, text) in manifest.Problems)
        {
            if (isError) _log?.Error(text);
            else _log?.Warning(text);
        }
        foreach (var sprite in manifest.Sprites) Add(sprite, resources);
        return manifest.Sprites.Count;
    }

    /// <summary>
    /// Reads <paramref name="assetsDir"/>/manifest.json and each PNG's header into sprites, noting what is wrong
    /// instead of logging it. It touches nothing shared, so it may run on any thread.
    /// </summary>
    public static SpriteManifest ReadManifest(string assetsDir, float defaultPixelsPerUnit = 100f)
    {
        string root = Path.GetFullPath(assetsDir);
        var manifest = new SpriteManifest(root, defaultPixelsPerUnit);
        string manifestPath = Path.Combine(root, "manifest.json");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllBytes(manifestPath), new JsonDocumentOptions { AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            manifest.Problems.Add((true, $"Could not read the sprite manifest '{manifestPath}': {e.Message}"));
            return manifest;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                manifest.Problems.Add((true, $"The sprite manifest '{manifestPath}' has no \"sprites\" list."));
                return manifest;
            }
            int index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                var sprite = ReadEntry(entry, index++, root, manifestPath, manifest);
                if (sprite is not null) manifest.Sprites.Add(sprite);
            }
            return manifest;
        }
    }

    private static Sprite? ReadEntry(JsonElement e, int index, string root, string manifestPath, SpriteManifest manifest)
    {
        Sprite? Skip(string message)
        {
            manifest.Problems.Add((false, $"Skipped {message}."));
            return null;
        }

        string where = $"sprite entry {index} of '{manifestPath}'";
        if (e.ValueKind != JsonValueKind.Object) return Skip($"{where} is not an object");
        string? name = String(e, "name");
        if (string.IsNullOrWhiteSpace(name)) return Skip($"{where} has no name");
        where = $"sprite '{name}' ({where})";
        string? file = String(e, "file");
        if (string.IsNullOrWhiteSpace(file)) return Skip($"{where} has no file");
        if (Path.IsPathRooted(file)) return Skip($"{where} names a file outside the asset folder: '{file}'");
        string full = Path.GetFullPath(Path.Combine(root, file));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return Skip($"{where} names a file outside the asset folder: '{file}'");
        if (!File.Exists(full)) return Skip($"{where}: file '{file}' does not exist");
        if (!PngFile.TryReadSize(full, out int width, out int height)) return Skip($"{where}: '{file}' is not a readable PNG");

        if (Number(e, "width") is { } w && Number(e, "height") is { } h && ((int)w != width || (int)h != height))
            manifest.Problems.Add((false, $"{where}: the manifest says {w}x{h} but the PNG is {width}x{height}; using the PNG's size."));

        var border = Vector4.Zero;
        if (e.TryGetProperty("border", out var b) && b.ValueKind != JsonValueKind.Null)
        {
            if (b.ValueKind != JsonValueKind.Object
                || Number(b, "left") is not { } left || Number(b, "top") is not { } top
                || Number(b, "right") is not { } right || Number(b, "bottom") is not { } bottom
                || left < 0 || top < 0 || right < 0 || bottom < 0 || left + right > width || top + bottom > height)
                return Skip($"{where} has a malformed border");
            border = new Vector4(left, bottom, right, top);
        }
        var pivot = new Vector2(0.5f, 0.5f);
        if (e.TryGetProperty("pivot", out var p) && p.ValueKind == JsonValueKind.Object
            && Number(p, "x") is { } px && Number(p, "y") is { } py)
            pivot = new Vector2(px, py);
        float ppu = Number(e, "pixelsPerUnit") is { } n && n > 0 ? n : manifest.DefaultPixelsPerUnit;

        return new Sprite(name, width, height) { Border = border, Pivot = pivot, PixelsPerUnit = ppu, FilePath = full };
    }

    private static string? String(JsonElement e, string property) =>
        e.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static float? Number(JsonElement e, string property) =>
        e.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f)
            ? f
            : null;
}
