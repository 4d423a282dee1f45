using System.Globalization;
using System.Text;

namespace Platform.Diagnostics;

/// <summary>
/// The debug log: each entry goes to standard error, to an attached file and to subscribers, and the most
/// recent ones are kept in memory. Safe to call from any thread.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>How many recent entries are kept when the constructor is not told otherwise.</summary>
    public const int DefaultRecentCapacity = 2000;

    private const string FileTimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private readonly Lock _gate = new();
    private readonly LogEntry[] _recent;
    private readonly TextWriter? _console;
    private int _recentStart;
    private int _recentCount;
    private int _errorCount;
    private int _warningCount;
    private StreamWriter? _file;
    private string? _filePath;
    private long _fileBytes;
    // A file whose write failed (a full disk): reopened on a later entry, after RetryInterval, with a note of the
    // entries it missed meanwhile.
    private string? _failedPath;
    private long _lostLines;
    private long _retryAtMs;
    private volatile bool _echoToConsole = true;
    private string? _home = HomeFromEnvironment();

    /// <summary>Creates a log that keeps the last <paramref name="recentCapacity"/> entries and echoes to
    /// <paramref name="console"/>, or to standard error when none is given.</summary>
    public Log(int recentCapacity = DefaultRecentCapacity, TextWriter? console = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(recentCapacity);
        _recent = new LogEntry[recentCapacity];
        _console = console;
    }

    /// <summary>Raised for every entry, on the thread that logged it.</summary>
    public event Action<LogEntry>? Logged;

    /// <summary>
    /// The user's home folder, written as "~" wherever an entry names a path inside it, so a log sent in with a
    /// report does not carry the account name; null writes paths as they are.
    /// </summary>
    public string? HomeFolder
    {
        get => _home;
        set => _home = string.IsNullOrEmpty(value) ? null : Path.TrimEndingDirectorySeparator(value);
    }

    /// <summary>How long after a failed write the file is tried again (at the next entry); tests shorten it.</summary>
    public TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Whether entries are written to the console; tests switch this off.</summary>
    public bool EchoToConsole
    {
        get => _echoToConsole;
        set => _echoToConsole = value;
    }

    /// <summary>The most recent entries, oldest first, as a snapshot.</summary>
    public IReadOnlyList<LogEntry> Recent
    {
        get
        {
            lock (_gate)
            {
                var copy = new LogEntry[_recentCount];
                for (int i = 0; i < _recentCount; i++)
                    copy[i] = _recent[(_recentStart + i) % _recent.Length];
                return copy;
            }
        }
    }

    /// <summary>Number of errors logged since the log was created.</summary>
    public int ErrorCount => Volatile.Read(ref _errorCount);

    /// <summary>Number of warnings logged since the log was created.</summary>
    public int WarningCount => Volatile.Read(ref _warningCount);

    /// <summary>Logs routine information.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Logs something unexpected that the game recovered from.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Logs a failure.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A log file larger than this at start-up is kept as "name.1" and a new one begun, so it never grows without end.</summary>
    public const long MaxFileBytes = 2 * 1024 * 1024;

    /// <summary>Keeps a large log as "name.1"; when that name cannot be taken, says why so the log starts afresh.</summary>
    private static string? RotateIfLarge(string path)
    {
        var info = new FileInfo(path);
        return !info.Exists || info.Length <= MaxFileBytes ? null : MoveAside(path);
    }

    /// <summary>Moves the file to "name.1", replacing the one before; returns why it could not, if so.</summary>
    private static string? MoveAside(string path)
    {
        try
        {
            File.Move(path, path + ".1", overwrite: true);
            return null;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            return e.Message;
        }
    }

    // Unbuffered stream plus AutoFlush: each line reaches the OS at once, so a killed process keeps it.
    private static StreamWriter OpenWriter(string path, bool append)
    {
        var stream = new FileStream(path, append ? FileMode.Append : FileMode.Create, FileAccess.Write,
            FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        return new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    /// <summary>
    /// Appends every following entry to the file at <paramref name="path"/>, replacing any file attached before.
    /// A file that cannot be opened is reported as a warning and logging goes on without it.
    /// </summary>
    public void AttachFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        StreamWriter? writer = null;
        string? failure = null;
        string? rotateFailure = null;
        try
        {
            string fullPath = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            rotateFailure = RotateIfLarge(fullPath);
            writer = OpenWriter(fullPath, append: rotateFailure is null);
            path = fullPath;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            failure = e.Message;
        }

        lock (_gate)
        {
            CloseFile();
            _failedPath = null;
            _file = writer;
            _filePath = writer is null ? null : path;
            _fileBytes = writer?.BaseStream.Length ?? 0;
        }

        if (failure is not null)
            Warning($"Could not open log file '{path}' ({failure}); logging goes on without a file.");
        else if (rotateFailure is not null)
            Warning($"Could not keep the old log as '{path}.1' ({rotateFailure}); this run's log starts the file afresh.");
    }

    /// <summary>Closes the attached file, if any; the log itself keeps working.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            CloseFile();
            _failedPath = null;
        }
    }

    private void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, WithHomeAsTilde(message ?? string.Empty), DateTime.UtcNow);
        string? fileFailure = null;
        lock (_gate)
        {
            Remember(entry);
            if (_echoToConsole)
                (_console ?? Console.Error).WriteLine(entry.ToString());
            if (_file is null && _failedPath is not null)
                Reopen(entry.TimeUtc);
            if (_file is not null)
                fileFailure = WriteToFile(entry);
            else if (_failedPath is not null)
                _lostLines++;
        }

        try
        {
            Logged?.Invoke(entry);
        }
        catch (Exception e)
        {
            // A broken subscriber must not take down the thread that merely wanted to log.
            (_console ?? Console.Error).WriteLine($"[ERROR] A log subscriber threw: {e}");
        }

        if (fileFailure is not null)
            Warning(fileFailure);
    }

    private string WithHomeAsTilde(string message)
    {
        string? home = _home;
        if (home is null || home.Length < 2 || !message.Contains(home, StringComparison.Ordinal)) return message;
        var text = new StringBuilder(message.Length);
        int from = 0;
        for (int at = message.IndexOf(home, StringComparison.Ordinal); at >= 0; at = message.IndexOf(home, at + 1, StringComparison.Ordinal))
        {
            int end = at + home.Length;
            // Only the folder itself: "/home/ann" in "/home/anna" or "/home/ann-old" is another folder.
            if (at < from || (end < message.Length && !EndsAPath(message[end])))
                continue;
            text.Append(message, from, at - from).Append('~');
            from = end;
        }
        return text.Append(message, from, message.Length - from).ToString();
    }

    private static bool EndsAPath(char c) =>
        c == Path.DirectorySeparatorChar || c == Path.AltDirectorySeparatorChar || char.IsWhiteSpace(c) || c is '\'' or '"' or ')' or ',' or ';' or ':';

    private static string? HomeFromEnvironment()
    {
        string? home = Environment.GetEnvironmentVariable(OperatingSystem.IsWindows() ? "USERPROFILE" : "HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.TrimEndingDirectorySeparator(home);
    }

    private void Remember(LogEntry entry)
    {
        if (_recentCount < _recent.Length)
        {
            _recent[(_recentStart + _recentCount) % _recent.Length] = entry;
            _recentCount++;
        }
        else
        {
            _recent[_recentStart] = entry;
            _recentStart = (_recentStart + 1) % _recent.Length;
        }

        if (entry.Level == LogLevel.Error)
            _errorCount++;
        else if (entry.Level == LogLevel.Warning)
            _warningCount++;
    }

    private string? WriteToFile(LogEntry entry)
    {
        try
        {
            string line = $"{entry.TimeUtc.ToString(FileTimeFormat, CultureInfo.InvariantCulture)} {entry}";
            long bytes = Encoding.UTF8.GetByteCount(line) + _file!.NewLine.Length;
            // A long run (a soak, a night left on) would otherwise grow the file past the start-up limit without end.
            string? notKept = _fileBytes > 0 && _fileBytes + bytes > MaxFileBytes ? StartNewFile() : null;
            _file!.WriteLine(line);
            _fileBytes += bytes;
            return notKept is null ? null
                : $"Could not keep the old log as '{_filePath}.1' ({notKept}); the log goes on in the file afresh.";
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            // Detach so a full disk gives one warning instead of one per line; the file is tried again later.
            string path = _filePath!;
            string failure = $"Writing log file '{path}' failed ({e.Message}); logging goes on without a file until it can be written again.";
            CloseFile();
            _failedPath = path;
            _lostLines = 1;
            _retryAtMs = Environment.TickCount64 + (long)RetryInterval.TotalMilliseconds;
            return failure;
        }
    }

    /// <summary>Opens the file that failed again once its retry time has come, noting how many entries it missed.</summary>
    private void Reopen(DateTime now)
    {
        if (Environment.TickCount64 < _retryAtMs) return;
        StreamWriter? writer = null;
        try
        {
            writer = OpenWriter(_failedPath!, append: true);
            var note = new LogEntry(LogLevel.Warning,
                WithHomeAsTilde($"Log file '{_failedPath}' can be written again; {_lostLines} entries could not be written to it."), now);
            // A cut line left by the failed write ends here, so the note starts a line of its own.
            writer.WriteLine();
            writer.WriteLine($"{note.TimeUtc.ToString(FileTimeFormat, CultureInfo.InvariantCulture)} {note}");
            Remember(note);
            if (_echoToConsole)
                (_console ?? Console.Error).WriteLine(note.ToString());
            _file = writer;
            _filePath = _failedPath;
            _fileBytes = writer.BaseStream.Length;
            _failedPath = null;
            _lostLines = 0;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            try { writer?.Dispose(); }
            catch (Exception close) when (IsFileProblem(close)) { }
            _retryAtMs = Environment.TickCount64 + (long)RetryInterval.TotalMilliseconds;
        }
    }

    // The full file becomes "name.1" (replacing the one before) and the run goes on in an empty file; where it cannot
    // be moved aside, it is emptied instead, so the cap holds either way. Returns why it could not be kept, if so.
    private string? StartNewFile()
    {
        string path = _filePath!;
        _file!.Dispose();
        _file = null;
        string? notKept = MoveAside(path);
        _file = OpenWriter(path, append: notKept is null);
        _fileBytes = _file.BaseStream.Length;
        return notKept;
    }

    private void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            // Closing flushes again; on a full disk that fails too, and the handle is released regardless.
        }

        _file = null;
        _filePath = null;
    }

    private static bool IsFileProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
            or System.Security.SecurityException;
}
