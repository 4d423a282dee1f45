/*
 * Checks the Log class at each place an entry goes: the console, the Logged event, the Recent list
 * with its counters, and an attached file. Many tests cover the file: appending, moving a full
 * file aside to ".1", and going on when that move, the opening or the disk fails. Others cover
 * home paths shortened to a tilde, subscribers that throw, and many threads logging at once. Write
 * picks the logging method for a level, and ReadShared reads a file that the log still holds open.
 */
using Platform.Diagnostics;

namespace Platform.Tests.Services;

public class LogTests
{
    /// <summary>
    /// Info raises neither counter; a warning and an error raise only their own.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, "[INFO] hello", 0, 0)]
    [InlineData(LogLevel.Warning, "[WARN] hello", 1, 0)]
    [InlineData(LogLevel.Error, "[ERROR] hello", 0, 1)]
    public void EachLevelIsTaggedOnTheConsoleAndCounted(LogLevel level, string line, int warnings, int errors)
    {
        var console = new StringWriter();
        var log = new Log(console: console);
        var seen = new List<LogEntry>();
        // Subscribers are called before the logging method returns, which is why the list can be
        // checked straight after it.
        log.Logged += seen.Add;

        Write(log, level, "hello");

        Assert.Equal(line + Environment.NewLine, console.ToString());
        var entry = Assert.Single(seen);
        Assert.Equal(level, entry.Level);
        Assert.Equal("hello", entry.Message);
        Assert.Equal(DateTimeKind.Utc, entry.TimeUtc.Kind);
        Assert.Equal([entry], log.Recent);
        Assert.Equal(warnings, log.WarningCount);
        Assert.Equal(errors, log.ErrorCount);
    }

    [Fact]
    public void EchoOffKeepsTheConsoleQuietButStillRecordsAndNotifies()
    {
        var console = new StringWriter();
        // The setting silences only the console: the entry is still counted, kept in Recent and
        // passed to subscribers.
        var log = new Log(console: console) { EchoToConsole = false };
        int notified = 0;
        log.Logged += _ => notified++;

        log.Error("boom");

        Assert.Empty(console.ToString());
        Assert.Equal(1, notified);
        Assert.Equal(1, log.ErrorCount);
        Assert.Single(log.Recent);
    }

    /// <summary>
    /// Covers a list not yet full, one just full, one overwritten more than once and one with a
    /// single slot. With capacity 3 and 7 entries, m4, m5 and m6 remain.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    [InlineData(3, 7)]
    [InlineData(1, 4)]
    public void RecentKeepsTheNewestEntriesOldestFirst(int capacity, int logged)
    {
        var log = new Log(capacity) { EchoToConsole = false };
        for (int i = 0; i < logged; i++)
            log.Info($"m{i}");

        var expected = Enumerable.Range(0, logged).Select(i => $"m{i}").TakeLast(capacity);
        Assert.Equal(expected, log.Recent.Select(e => e.Message));
    }

    [Fact]
    public void RecentIsASnapshotThatLaterEntriesDoNotChange()
    {
        // With room for two, "c" pushes "a" out of the log, so a list that shared the log's
        // storage would no longer show it.
        var log = new Log(2) { EchoToConsole = false };
        log.Info("a");
        var before = log.Recent;

        log.Info("b");
        log.Info("c");

        Assert.Equal(["a"], before.Select(e => e.Message));
    }

    [Fact]
    public void AttachedFileHasEachLineBeforeTheLogIsClosed()
    {
        using var folder = new TempFolder();
        // The "nested" folder does not exist yet; attaching has to create it.
        string path = folder.File("nested/game.log");
        using var log = new Log { EchoToConsole = false };

        log.AttachFile(path);
        log.Info("first");
        log.Warning("second");

        // Read while the log still holds the file: only flushed lines would survive a killed process.
        string[] lines = ReadShared(path);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith(" [INFO] first", lines[0]);
        Assert.EndsWith(" [WARN] second", lines[1]);
        // The text before the first space must parse as a time; the line itself is passed along to
        // be shown if it does not.
        Assert.True(DateTime.TryParse(lines[0][..lines[0].IndexOf(' ')], out _), lines[0]);
    }

    [Fact]
    public void AnOversizedFileIsKeptAsTheOldLogAndANewOneBegun()
    {
        using var folder = new TempFolder();
        string path = folder.File("game.log");
        // One byte over the limit, so the file is already too large when it is attached.
        File.WriteAllText(path, new string('x', (int)Log.MaxFileBytes + 1));
        using var log = new Log { EchoToConsole = false };
        log.AttachFile(path);
        log.Info("fresh");
        Assert.Single(ReadShared(path));
        // The old content is moved as a whole, not cut to the limit.
        Assert.Equal(Log.MaxFileBytes + 1, new FileInfo(path + ".1").Length);
    }

    [Fact]
    public void AFileThatFillsDuringARunIsKeptAsTheOldLogAndTheRunGoesOnInANewOne()
    {
        using var folder = new TempFolder();
        string path = folder.File("game.log");
        File.WriteAllText(path, "earlier run\n");
        using var log = new Log { EchoToConsole = false };
        log.AttachFile(path);
        string filler = new('x', 1000);
        // Each written line is longer than the 1000 characters of filler, so this many are sure to
        // pass the limit during the run.
        int lines = (int)(Log.MaxFileBytes / filler.Length) + 100;
        for (int i = 0; i < lines; i++) log.Info($"{i} {filler}");

        Assert.InRange(new FileInfo(path).Length, 1, Log.MaxFileBytes);
        // The old file must end within two fillers of the limit: the change comes only when the
        // next line would no longer fit, and never after the limit is passed.
        Assert.InRange(new FileInfo(path + ".1").Length, Log.MaxFileBytes - 2 * filler.Length, Log.MaxFileBytes);
        string[] old = ReadShared(path + ".1"), current = ReadShared(path);
        Assert.Equal("earlier run", old[0]);
        Assert.Contains($"[INFO] {lines - 1} x", current[^1]);
        // Not one line lost at the seam.
        Assert.Equal(lines + 1, old.Length + current.Length);
    }

    [Fact]
    public void AFileThatFillsDuringARunAndCannotBeKeptStartsAfreshWithAWarning()
    {
        using var folder = new TempFolder();
        string path = folder.File("game.log");
        using var log = new Log { EchoToConsole = false };
        log.AttachFile(path);
        // A folder in the place of the old log blocks the move. It is made after attaching, so the
        // obstacle is met only when the file fills up.
        Directory.CreateDirectory(path + ".1");
        string filler = new('x', 1000);
        int lines = (int)(Log.MaxFileBytes / filler.Length) + 100;
        for (int i = 0; i < lines; i++) log.Info($"{i} {filler}");

        Assert.InRange(new FileInfo(path).Length, 1, Log.MaxFileBytes);
        string[] current = ReadShared(path);
        // The warning goes into the fresh file, where a reader can learn why the earlier lines are
        // gone.
        Assert.Contains(current, line => line.Contains("[WARN] Could not keep the old log"));
        Assert.Contains($"[INFO] {lines - 1} x", current[^1]);
        // One warning for the failed move, not one for each line that follows.
        Assert.Equal(1, log.WarningCount);
    }

    [Fact]
    public void AnOversizedFileThatCannotBeKeptGivesWayToAFreshOne()
    {
        using var folder = new TempFolder();
        string path = folder.File("game.log");
        File.WriteAllText(path, new string('x', (int)Log.MaxFileBytes + 1));
        // The same obstacle, but in place before attaching, so it is met at the very start.
        Directory.CreateDirectory(path + ".1");
        using var log = new Log { EchoToConsole = false };

        log.AttachFile(path);
        log.Info("fresh");

        string[] lines = ReadShared(path);
        Assert.Equal(2, lines.Length);
        // The warning comes before the first entry of the run, since it is written while the file
        // is being attached.
        Assert.Contains("[WARN] Could not keep the old log", lines[0]);
        Assert.EndsWith("[INFO] fresh", lines[1]);
        Assert.Equal(1, log.WarningCount);
    }

    [SmallDiskFact]
    public void AFileThatFailsOnAFullDiskIsWrittenAgainOnceThereIsRoomWithANoteOfWhatWasLost()
    {
        using var disk = new SmallDisk();
        string path = Path.Combine(disk.Path, "game.log");
        // With no wait between tries, the entry logged after space is freed can reopen the file at
        // once, and the test needs no delay.
        using var log = new Log { EchoToConsole = false, RetryInterval = TimeSpan.Zero };
        log.AttachFile(path);
        log.Info("before the disk filled");
        disk.Fill();

        // Long lines: the first that does not fit fails, and the file is left as it was cut.
        for (int i = 0; i < 5; i++) log.Info($"lost {i} " + new string('x', 3000));
        disk.Free();
        log.Info("after the disk cleared");
        log.Info("and on");

        // Counted from the end, because lines cut off by the full disk may stand in between: the
        // note on the loss comes first, then the entry that found room again, then the next one.
        string[] lines = ReadShared(path);
        Assert.EndsWith(" [INFO] before the disk filled", lines[0]);
        Assert.EndsWith(" [INFO] and on", lines[^1]);
        Assert.EndsWith(" [INFO] after the disk cleared", lines[^2]);
        Assert.Contains("can be written again; ", lines[^3]);
        Assert.Contains(log.Recent, e => e.Message.StartsWith($"Writing log file '{path}' failed"));
        // On a disk that is still full, a try may write its note and fail again; the entries lost add up either way.
        int lost = log.Recent.Where(e => e.Message.Contains("entries could not be written", StringComparison.Ordinal))
            .Sum(e => int.Parse(e.Message.Split("; ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture));
        // The count is the first word after "; " in each note, so "...; 5 entries could not be
        // written" adds 5.
        Assert.InRange(lost, 1, 11);
    }

    /// <summary>
    /// The home folder is replaced only where its name ends: before a slash, before a quote or at
    /// the end of the text. /home/anna and /home/ann-old merely begin alike and stay as they are.
    /// </summary>
    [Theory]
    [InlineData("Preferences: 3 values loaded from '/home/ann/.local/share/brickfall/prefs.db'.",
        "Preferences: 3 values loaded from '~/.local/share/brickfall/prefs.db'.")]
    [InlineData("moved /home/ann/a to /home/ann/b", "moved ~/a to ~/b")]
    [InlineData("home is /home/ann", "home is ~")]
    [InlineData("cannot open '/home/ann' (denied)", "cannot open '~' (denied)")]
    [InlineData("another user: /home/anna/prefs.db", "another user: /home/anna/prefs.db")]
    [InlineData("a copy: /home/ann-old/prefs.db", "a copy: /home/ann-old/prefs.db")]
    [InlineData("elsewhere: /srv/home/annex", "elsewhere: /srv/home/annex")]
    public void PathsInTheHomeFolderAreWrittenWithATilde(string message, string written)
    {
        using var folder = new TempFolder();
        var console = new StringWriter();
        // Given with a trailing slash on purpose: "home is /home/ann" has none and must match all
        // the same.
        using var log = new Log(console: console) { HomeFolder = "/home/ann/" };
        log.AttachFile(folder.File("game.log"));

        log.Info(message);

        // The shortened text must reach Recent, the file and the console alike, so that none of
        // them shows the full path.
        Assert.Equal(written, log.Recent[^1].Message);
        Assert.EndsWith(written, ReadShared(folder.File("game.log"))[^1]);
        Assert.EndsWith(written, console.ToString().TrimEnd());
    }

    [Fact]
    public void AttachingAppendsToAnExistingFile()
    {
        using var folder = new TempFolder();
        string path = folder.File("game.log");
        // Ends with a line break, so the entry appended next starts on its own line.
        File.WriteAllText(path, "earlier run\n");
        using var log = new Log { EchoToConsole = false };

        log.AttachFile(path);
        log.Info("this run");

        string[] lines = ReadShared(path);
        Assert.Equal("earlier run", lines[0]);
        Assert.EndsWith("[INFO] this run", lines[1]);
    }

    [Fact]
    public void FileThatCannotBeOpenedGivesOneWarningAndLoggingGoesOn()
    {
        using var folder = new TempFolder();
        var console = new StringWriter();
        using var log = new Log(console: console);

        // A folder where the file should be cannot be opened for appending, even by root.
        log.AttachFile(folder.Path);
        log.Info("still here");

        // Later entries do not raise the warning again; they go on to the console and to Recent.
        Assert.Equal(1, log.WarningCount);
        // The warning names the path that could not be opened.
        Assert.Contains(folder.Path, log.Recent[0].Message);
        string[] lines = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("[WARN] ", lines[0]);
        Assert.Equal("[INFO] still here", lines[1]);
    }

    [Fact]
    public void ThrowingSubscriberDoesNotReachTheCaller()
    {
        var console = new StringWriter();
        var log = new Log(console: console);
        // Throws for each entry, so the second call shows that logging goes on after a failure.
        log.Logged += _ => throw new InvalidOperationException("bad subscriber");

        log.Info("one");
        log.Info("two");

        // Only the two messages are recorded: the subscriber's failure is written to the console
        // but does not become an entry of its own.
        Assert.Equal(2, log.Recent.Count);
        Assert.Contains("bad subscriber", console.ToString());
    }

    [Fact]
    public void EntriesFromManyThreadsAreAllCountedAndWrittenWhole()
    {
        const int threads = 8;
        const int perThread = 500;
        using var folder = new TempFolder();
        string path = folder.File("threads.log");
        // Room for all 4000 entries, so that none is dropped from Recent before it is counted.
        using var log = new Log(threads * perThread) { EchoToConsole = false };
        log.AttachFile(path);
        int notified = 0;
        // The handler can run on several threads at once, where a plain increment could lose
        // counts.
        log.Logged += _ => Interlocked.Increment(ref notified);

        // Holds the eight threads until all are ready, so that their entries really compete.
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < perThread; i++)
                log.Error($"t{t} n{i}");
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        Assert.Equal(threads * perThread, log.ErrorCount);
        Assert.Equal(threads * perThread, notified);
        // Thread and loop number make each message unique, so a lost or doubled entry would change
        // the count.
        Assert.Equal(threads * perThread, log.Recent.Select(e => e.Message).Distinct().Count());
        string[] lines = ReadShared(path);
        Assert.Equal(threads * perThread, lines.Length);
        // Two entries mixed into one line would break the pattern; a single digit is enough for
        // threads 0 to 7.
        Assert.All(lines, line => Assert.Matches(@"^\S+ \[ERROR\] t\d n\d+$", line));
    }

    private static void Write(Log log, LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Info: log.Info(message); break;
            case LogLevel.Warning: log.Warning(message); break;
            default: log.Error(message); break;
        }
    }

    private static string[] ReadShared(string path)
    {
        // The log still has the file open for writing, so the reader must allow that sharing; on
        // Windows the open would be refused otherwise.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        // Dropping empty parts removes the one after the last line break, so the length equals the
        // number of lines written.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
