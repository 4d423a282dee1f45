using Platform.Diagnostics;

namespace Platform.Storage;

/// <summary>
/// The folder where the game keeps its files: an explicit override, or the platform's per-user data folder
/// ($XDG_DATA_HOME/brickfall, ~/.local/share/brickfall, or %APPDATA%\Brickfall on Windows). Created if missing.
/// </summary>
public sealed class DataFolder
{
    private const string UnixName = "brickfall";
    private const string WindowsName = "Brickfall";

    /// <summary>Resolves the folder for this machine and user (or <paramref name="overridePath"/>) and creates it.</summary>
    public DataFolder(Log log, string? overridePath = null)
        : this(log, overridePath, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows())
    {
    }

    internal DataFolder(Log log, string? overridePath, Func<string, string?> environment, bool windows)
    {
        ArgumentNullException.ThrowIfNull(log);
        string chosen = string.IsNullOrWhiteSpace(overridePath) ? DefaultPath(environment, windows) : overridePath;
        string full = chosen;
        try
        {
            full = System.IO.Path.GetFullPath(chosen);
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
            or NotSupportedException)
        {
            // Callers still get a path; the stores on top of it fall back to memory and say so.
            log.Error($"Cannot create data folder '{chosen}' ({e.Message}); nothing will be saved there.");
        }

        Path = full;
    }

    /// <summary>Full path of the folder.</summary>
    public string Path { get; }

    /// <summary>Whether the folder exists now; false when it could not be created.</summary>
    public bool Exists => Directory.Exists(Path);

    private static string DefaultPath(Func<string, string?> environment, bool windows)
    {
        if (windows)
        {
            string? roaming = NonEmpty(environment("APPDATA"))
                ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
            return System.IO.Path.Combine(roaming ?? System.IO.Path.GetTempPath(), WindowsName);
        }

        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = NonEmpty(environment("XDG_DATA_HOME"));
        if (xdg is not null && System.IO.Path.IsPathFullyQualified(xdg))
            return System.IO.Path.Combine(xdg, UnixName);

        string? home = NonEmpty(environment("HOME"))
            ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        return home is null
            ? System.IO.Path.Combine(System.IO.Path.GetTempPath(), UnixName)
            : System.IO.Path.Combine(home, ".local", "share", UnixName);
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
