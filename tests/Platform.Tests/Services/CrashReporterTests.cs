/*
 * Checks what a crash leaves behind. The first test starts a helper process that writes
 * preferences and then dies of an exception on a worker thread; it inspects the report file, the
 * error output and the preferences that were stored. The second calls CrashReporter.Report
 * directly in the test process, to cover the fallback to the log file and the rule that only one
 * crash is reported.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Platform.Diagnostics;
using Platform.Storage;

namespace Platform.Tests.Services;

public sealed class CrashReporterTests
{
    [Fact]
    public async Task An_exception_on_a_worker_thread_leaves_a_report_and_the_committed_preferences()
    {
        const int count = 30;
        using var folder = new TempFolder();
        // The dotnet command line sets DOTNET_HOST_PATH to the host in use, so the helper runs on
        // the same one; otherwise dotnet is looked up on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { PrefsWriterPath(), folder.Path, count.ToString(CultureInfo.InvariantCulture), "crash" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string errors;
        using (var probe = Process.Start(start)!)
        {
            // Both pipes are drained while the helper runs, since a full one would block it before
            // it could exit.
            var stderr = probe.StandardError.ReadToEndAsync();
            _ = probe.StandardOutput.ReadToEndAsync();
            // A helper that hangs fails the test after two minutes instead of stalling the run.
            using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            await probe.WaitForExitAsync(guard.Token);
            // Writing a report must not turn the crash into a normal exit.
            Assert.NotEqual(0, probe.ExitCode);
            errors = await stderr;
        }

        string report = Assert.Single(Directory.GetFiles(folder.Path, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}T\d{6}Z\.txt$", report);
        Assert.Contains($"Brickfall crashed; the report is in '{report}'.", errors);
        string text = File.ReadAllText(report);
        Assert.Contains("Version: 9.8.7 (commit abcdef0)", text);
        Assert.Contains("System: ", text);
        Assert.Contains("(probe worker)", text);
        Assert.Contains("System.InvalidOperationException: the probe fails on purpose", text);
        Assert.Contains("   at ", text);
        // The last hundred lines, oldest first: 150 to 249.
        Assert.Contains("Last 100 log lines:", text);
        Assert.Contains("[INFO] line 150" + Environment.NewLine, text);
        Assert.Contains("[INFO] line 249" + Environment.NewLine, text);
        Assert.DoesNotContain("[INFO] line 149" + Environment.NewLine, text);
        Assert.True(text.IndexOf("line 150", StringComparison.Ordinal) < text.IndexOf("line 249", StringComparison.Ordinal));

        var log = new Log { EchoToConsole = false };
        using var store = new PrefsStore(folder.Path, log);
        // Samples each third value: "int 3" must be 3 * 7 - 100 = -79. A lost key would give
        // int.MinValue, which the formula never yields here.
        for (int i = 0; i < count; i += 3) Assert.Equal(i * 7 - 100, store.GetInt($"int {i}", int.MinValue));
        // The store must also open without complaint, so the crash left no damage that had to be
        // reported.
        Assert.Equal(0, log.ErrorCount + log.WarningCount);
    }

    [Fact]
    public void Without_a_log_the_report_takes_the_tail_of_the_log_file_and_only_the_first_crash_is_reported()
    {
        using var folder = new TempFolder();
        File.WriteAllLines(folder.File("brickfall.log"), Enumerable.Range(0, 130).Select(i => $"file line {i}"));
        // Not installed: a test host must never report its own unhandled exceptions.
        var reporter = new CrashReporter(folder.Path, "1.0.0");

        string? path = reporter.Report(new FormatException("bad"), Thread.CurrentThread);
        // The second call returns null and leaves both LastReportPath and the first report as they
        // were.
        Assert.Null(reporter.Report(new FormatException("second"), Thread.CurrentThread));

        Assert.Equal(path, reporter.LastReportPath);
        string text = File.ReadAllText(path!);
        Assert.Contains("System.FormatException: bad", text);
        Assert.DoesNotContain("second", text);
        Assert.Contains("file line 30" + Environment.NewLine, text);
        Assert.Contains("file line 129" + Environment.NewLine, text);
        Assert.DoesNotContain("file line 29" + Environment.NewLine, text);
    }

    private static string PrefsWriterPath() =>
        typeof(CrashReporterTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "PrefsWriterPath").Value!;
}
