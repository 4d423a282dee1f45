using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Platform.Diagnostics;

/// <summary>
/// Writes a crash report when an exception escapes any thread: "crash-&lt;UTC time&gt;.txt" in the log folder with the
/// message, the stack, the version, the system and the last log lines, and says on standard error where it is.
/// The preferences need nothing done here: every write is committed when it returns, and a transaction the crash
/// cut short is rolled back by SQLite when the file is next opened.
/// </summary>
public sealed class CrashReporter
{
    /// <summary>How many of the last log lines a report carries.</summary>
    public const int LogLines = 100;

    private const string LogFileName = "brickfall.log";
    private readonly string _folder;
    private readonly string _version;
    private int _reported;

    internal CrashReporter(string folder, string version)
    {
        _folder = folder;
        _version = version;
    }

    /// <summary>The log whose recent lines go into a report; without one, the tail of the log file in the folder is used.</summary>
    public Log? Log { get; set; }

    /// <summary>Where the last report went (null before any).</summary>
    public string? LastReportPath { get; private set; }

    /// <summary>Starts reporting unhandled exceptions of this process into <paramref name="folder"/>.</summary>
    public static CrashReporter Install(string folder, string version)
    {
        var reporter = new CrashReporter(folder, version);
        AppDomain.CurrentDomain.UnhandledException += (_, e) => reporter.Report(e.ExceptionObject as Exception, Thread.CurrentThread);
        return reporter;
    }

    /// <summary>Writes the report of <paramref name="exception"/> thrown on <paramref name="thread"/>; returns its path, or null when no folder took it.</summary>
    public string? Report(Exception? exception, Thread thread)
    {
        // Two threads failing together give one report: the first one is the cause.
        if (Interlocked.Exchange(ref _reported, 1) != 0) return null;
        string text = Describe(exception, thread);
        var now = DateTime.UtcNow;
        string name = "crash-" + now.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture) + ".txt";
        foreach (string folder in new[] { _folder, Path.GetTempPath() })
        {
            try
            {
                Directory.CreateDirectory(folder);
                string path = Path.Combine(folder, name);
                File.WriteAllText(path, text, new UTF8Encoding(false));
                LastReportPath = path;
                Log?.Error($"The game crashed: {exception?.GetType().Name}: {exception?.Message}. The report is in '{path}'.");
                Console.Error.WriteLine($"Brickfall crashed; the report is in '{path}'.");
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
            }
        }
        Console.Error.WriteLine("Brickfall crashed and could not write a crash report:");
        Console.Error.WriteLine(text);
        return null;
    }

    private string Describe(Exception? exception, Thread thread)
    {
        var b = new StringBuilder();
        b.AppendLine("Brickfall crashed.");
        b.AppendLine(CultureInfo.InvariantCulture, $"Time: {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC");
        b.AppendLine(CultureInfo.InvariantCulture, $"Version: {_version}");
        b.AppendLine(CultureInfo.InvariantCulture, $"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}");
        string threadName = string.IsNullOrEmpty(thread.Name) ? "unnamed" : thread.Name;
        b.AppendLine(CultureInfo.InvariantCulture, $"Thread: {thread.ManagedThreadId} ({threadName})");
        b.AppendLine();
        b.AppendLine(exception?.ToString() ?? "An object that is not an exception was thrown.");
        b.AppendLine();
        var lines = LastLogLines();
        b.AppendLine(CultureInfo.InvariantCulture, $"Last {lines.Count} log lines:");
        foreach (string line in lines) b.AppendLine(line);
        return b.ToString();
    }

    private List<string> LastLogLines()
    {
        if (Log is { } log)
        {
            var recent = log.Recent;
            var lines = new List<string>(Math.Min(LogLines, recent.Count));
            for (int i = Math.Max(0, recent.Count - LogLines); i < recent.Count; i++)
                lines.Add($"{recent[i].TimeUtc.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {recent[i]}");
            return lines;
        }
        try
        {
            string path = Path.Combine(_folder, LogFileName);
            if (!File.Exists(path)) return [];
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            var tail = new Queue<string>(LogLines);
            while (reader.ReadLine() is { } line)
            {
                if (tail.Count == LogLines) tail.Dequeue();
                tail.Enqueue(line);
            }
            return [.. tail];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [$"(the log file could not be read: {e.Message})"];
        }
    }
}
