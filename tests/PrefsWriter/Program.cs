using System.Globalization;
using Platform.Diagnostics;
using Platform.Storage;

// Writes preferences one by one and then waits to be killed, so a test can prove that nothing written is lost.
// With "crash" it instead logs a few hundred lines and throws on a worker thread, so a test can read the crash report.
if (args.Length is < 2 or > 3 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out int count)
    || (args.Length == 3 && args[2] != "crash"))
{
    Console.Error.WriteLine("usage: PrefsWriter <data folder> <count> [crash]");
    return 2;
}

bool crash = args.Length == 3;
var log = new Log { EchoToConsole = false };
CrashReporter? reporter = crash ? CrashReporter.Install(args[0], "9.8.7 (commit abcdef0)") : null;
if (reporter is not null) reporter.Log = log;
var store = new PrefsStore(args[0], log);
for (int i = 0; i < count; i++)
{
    switch (i % 3)
    {
        case 0: store.SetInt($"int {i}", i * 7 - 100); break;
        case 1: store.SetFloat($"float {i}", i / 3f); break;
        default: store.SetString($"string {i}", $"value {i} ✓"); break;
    }

    Console.Out.WriteLine($"written {i + 1}");
    Console.Out.Flush();
}

if (crash)
{
    for (int i = 0; i < 250; i++) log.Info($"line {i}");
    var worker = new Thread(static () => throw new InvalidOperationException("the probe fails on purpose")) { Name = "probe worker" };
    worker.Start();
    worker.Join();
}

Thread.Sleep(Timeout.Infinite);
return 0;
