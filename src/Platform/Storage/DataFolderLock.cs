using System.Runtime.InteropServices;

namespace Platform.Storage;

/// <summary>
/// An exclusive hold on a data folder for the life of one game process, so two copies never write the same
/// preferences. On Unix the hold is an advisory lock on the folder itself, so deleting or replacing any file in
/// it (the preferences a damaged file is set aside for, or the lock file) cannot let a second copy in; on Windows
/// it is the lock file, which Windows will not let anyone delete while it is held. The operating system lets go
/// of it when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder (the hold itself on Windows).</summary>
    public const string FileName = "brickfall.lock";

    private const int OpenReadOnly = 0;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    private readonly FileStream? _file;
    private int _folder;

    private DataFolderLock(FileStream? file, int folder)
    {
        _file = file;
        _folder = folder;
    }

    /// <summary>False when another process holds the folder. A folder that cannot be locked at all (read-only,
    /// a file system without locks) gives a lock that holds nothing: nothing will be written there either.</summary>
    public static bool TryTake(string dataDir, out DataFolderLock? held)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        if (!OperatingSystem.IsWindows())
            return TryLockFolder(dataDir, out held);
        string path = Path.Combine(dataDir, FileName);
        try
        {
            held = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), -1);
            return true;
        }
        catch (IOException e) when ((e.HResult & 0xFFFF) is 32 or 33)
        {
            // A sharing or lock violation: another process has the file open.
            held = null;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            held = new DataFolderLock(null, -1);
            return true;
        }
    }

    private static bool TryLockFolder(string dataDir, out DataFolderLock? held)
    {
        // A program the game starts (a browser for a link) must not inherit the hold and keep it after the game ends.
        int closeOnExec = OperatingSystem.IsLinux() ? 0x80000 : 0x1000000;
        int fd = Open(Path.GetFullPath(dataDir), OpenReadOnly | closeOnExec);
        if (fd < 0)
        {
            held = new DataFolderLock(null, -1);
            return true;
        }
        if (Flock(fd, LockExclusive | LockNonBlocking) == 0)
        {
            held = new DataFolderLock(null, fd);
            return true;
        }
        int error = Marshal.GetLastPInvokeError();
        _ = Close(fd);
        bool heldElsewhere = error == (OperatingSystem.IsLinux() ? 11 : 35);
        held = heldElsewhere ? null : new DataFolderLock(null, -1);
        return !heldElsewhere;
    }

    /// <summary>Lets go of the folder.</summary>
    public void Dispose()
    {
        _file?.Dispose();
        if (_folder >= 0)
        {
            _ = Close(_folder);
            _folder = -1;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
