using Platform.Diagnostics;

namespace Platform.Storage;

/// <summary>
/// Finds the folder where the game keeps its files: an explicit override, or the platform's per-user data folder
/// ($XDG_DATA_HOME/brickfall, ~/.local/share/brickfall, or %APPDATA%\Brickfall on Windows).
/// </summary>
public static class DataFolder
{
    private const string UnixName = "brickfall";
    private const string WindowsName = "Brickfall";

    /// <summary>The full path of the data folder, created if missing; a failure to create it goes to <paramref name="log"/>.</summary>
    /// <remarks>Without a log a failure is not reported here: the preferences store and log file that use the folder report it.</remarks>
    public static string Resolve(string? overridePath = null, Log? log = null) =>
        Resolve(overridePath, log, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    internal static string Resolve(string? overridePath, Log? log, Func<string, string?> environment, bool windows)
    {
        if (TryPrepare(overridePath, environment, windows, out string chosen, out string? problem))
            return chosen;
        log?.Error($"Cannot create data folder '{chosen}' ({problem}); nothing will be saved there.");
        return chosen;
    }

    /// <summary>
    /// The full path of the data folder, created if missing, or false with the reason when it cannot be a folder
    /// at all (a file, a path below a file, a system folder). A folder that exists but cannot be written is usable.
    /// </summary>
    public static bool TryPrepare(string? overridePath, out string fullPath, out string? problem) =>
        TryPrepare(overridePath, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(), out fullPath, out problem);

    private static bool TryPrepare(string? overridePath, Func<string, string?> environment, bool windows,
        out string fullPath, out string? problem)
    {
        fullPath = string.IsNullOrWhiteSpace(overridePath) ? DefaultPath(environment, windows) : overridePath;
        try
        {
            fullPath = Path.GetFullPath(fullPath);
            Directory.CreateDirectory(fullPath);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
            or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static string DefaultPath(Func<string, string?> environment, bool windows)
    {
        if (windows)
        {
            string? roaming = NonEmpty(environment("APPDATA"))
                ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
            return Path.Combine(roaming ?? Path.GetTempPath(), WindowsName);
        }

        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = NonEmpty(environment("XDG_DATA_HOME"));
        if (xdg is not null && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, UnixName);

        string? home = NonEmpty(environment("HOME"))
            ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        return home is null
            ? Path.Combine(Path.GetTempPath(), UnixName)
            : Path.Combine(home, ".local", "share", UnixName);
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
