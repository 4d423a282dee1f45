namespace Platform.Storage;

/// <summary>
/// An exclusive hold on a data folder for the life of one game process, so two copies never write the same
/// preferences. The operating system lets go of it when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder.</summary>
    public const string FileName = "brickfall.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>False when another process holds the folder. A folder where no lock file can be made at all
    /// (read-only) gives a lock that holds nothing: nothing will be written there either.</summary>
    public static bool TryTake(string dataDir, out DataFolderLock? held)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows.
            held = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return true;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            held = null;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            held = new DataFolderLock(null);
            return true;
        }
    }

    public void Dispose() => _file?.Dispose();

    // Windows reports a sharing or lock violation; Unix reports the would-block of the refused flock.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33
            : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
}
