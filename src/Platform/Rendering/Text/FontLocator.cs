using System.Runtime.InteropServices;

namespace Platform.Rendering;

/// <summary>
/// Finds the TrueType files of a sans-serif face, bold or regular: first a copy shipped in the "Fonts" folder beside
/// the executable (a published build carries one), then fontconfig (<c>fc-match</c>) where the system has it, then
/// the usual font folders of Windows, macOS and Linux, for a list of common sans faces in order of preference.
/// </summary>
public sealed class FontLocator
{
    /// <summary>The folder beside the executable that a published build puts its font into.</summary>
    public const string ShippedFolderName = "Fonts";

    // Bold and regular file names of faces found on most systems of each kind, best first.
    private static readonly (string Bold, string Regular)[] KnownFaces =
    [
        ("DejaVuSans-Bold.ttf", "DejaVuSans.ttf"),
        ("LiberationSans-Bold.ttf", "LiberationSans-Regular.ttf"),
        ("NotoSans-Bold.ttf", "NotoSans-Regular.ttf"),
        ("FreeSansBold.ttf", "FreeSans.ttf"),
        ("Ubuntu-B.ttf", "Ubuntu-R.ttf"),
        ("Cantarell-Bold.otf", "Cantarell-Regular.otf"),
        ("segoeuib.ttf", "segoeui.ttf"),
        ("arialbd.ttf", "arial.ttf"),
        ("Arial Bold.ttf", "Arial.ttf"),
        ("verdanab.ttf", "verdana.ttf"),
        ("Verdana Bold.ttf", "Verdana.ttf"),
        ("Tahoma Bold.ttf", "Tahoma.ttf"),
    ];

    private readonly IReadOnlyList<string> _folders;
    private readonly Func<string, string?>? _fontconfig;
    private Dictionary<string, string>? _index;

    /// <summary>A locator over the given folders (searched in order, with their subfolders) and an optional fontconfig query.</summary>
    public FontLocator(IReadOnlyList<string> folders, Func<string, string?>? fontconfig)
    {
        _folders = folders;
        _fontconfig = fontconfig;
    }

    /// <summary>The locator the game uses: the shipped copy, fontconfig, then this system's standard font folders.</summary>
    public static FontLocator ForThisSystem() =>
        new(StandardFolders(AppContext.BaseDirectory), FontService.FindWithFontconfig);

    /// <summary>How the last file was found ("the game's own Fonts folder", "fontconfig" or "the system's font folders"), for the log.</summary>
    public string? LastSource { get; private set; }

    /// <summary>
    /// The shipped folder first, then the standard font folders of the running system, user folders before shared
    /// ones where both exist.
    /// </summary>
    public static IReadOnlyList<string> StandardFolders(string baseDirectory)
    {
        var folders = new List<string> { Path.Combine(baseDirectory, ShippedFolderName) };
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            if (local.Length > 0) folders.Add(Path.Combine(local, "Microsoft", "Windows", "Fonts"));
            string windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            folders.Add(windows.Length > 0 ? windows : Path.Combine(Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows", "Fonts"));
        }
        else if (OperatingSystem.IsMacOS())
        {
            if (home.Length > 0) folders.Add(Path.Combine(home, "Library", "Fonts"));
            folders.Add("/Library/Fonts");
            folders.Add("/System/Library/Fonts");
        }
        else
        {
            string dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg ? xdg
                : Path.Combine(home, ".local", "share");
            folders.Add(Path.Combine(dataHome, "fonts"));
            if (home.Length > 0) folders.Add(Path.Combine(home, ".fonts"));
            string dataDirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS") is { Length: > 0 } dirs ? dirs : "/usr/local/share:/usr/share";
            foreach (string dir in dataDirs.Split(':', StringSplitOptions.RemoveEmptyEntries))
                folders.Add(Path.Combine(dir, "fonts"));
        }
        return folders;
    }

    /// <summary>The file for a pattern such as "DejaVu Sans:bold" (bold when it says so), or null when none is found.</summary>
    public string? Find(string pattern)
    {
        bool bold = pattern.Contains(":bold", StringComparison.OrdinalIgnoreCase);
        // The shipped copy wins over whatever the system would pick, so a published game looks the same everywhere.
        if (_folders.Count > 0 && FindKnown(_folders[0], bold) is { } shipped)
        {
            LastSource = "the game's own Fonts folder";
            return shipped;
        }
        if (_fontconfig?.Invoke(pattern) is { Length: > 0 } matched && File.Exists(matched) && IsFontFile(matched))
        {
            LastSource = "fontconfig";
            return matched;
        }
        _index ??= BuildIndex();
        foreach (var face in KnownFaces)
        {
            if (_index.TryGetValue(bold ? face.Bold : face.Regular, out string? path))
            {
                LastSource = "the system's font folders";
                return path;
            }
        }
        LastSource = null;
        return null;
    }

    private static string? FindKnown(string folder, bool bold)
    {
        if (!Directory.Exists(folder)) return null;
        foreach (var face in KnownFaces)
        {
            string path = Path.Combine(folder, bold ? face.Bold : face.Regular);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    // File name to the first path holding it, over every folder and its subfolders (earlier folders win).
    private Dictionary<string, string> BuildIndex()
    {
        var index = new Dictionary<string, string>(RuntimeInformation.IsOSPlatform(OSPlatform.Linux)
            ? StringComparer.Ordinal : StringComparer.OrdinalIgnoreCase);
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            IgnoreInaccessible = true,
            MaxRecursionDepth = 6,
            AttributesToSkip = FileAttributes.System,
        };
        foreach (string folder in _folders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                foreach (string file in Directory.EnumerateFiles(folder, "*", options))
                {
                    if (IsFontFile(file)) index.TryAdd(Path.GetFileName(file), file);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder that cannot be read is passed over; the others may still hold a face.
            }
        }
        return index;
    }

    private static bool IsFontFile(string path)
    {
        var ext = Path.GetExtension(path);
        return ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase);
    }
}
