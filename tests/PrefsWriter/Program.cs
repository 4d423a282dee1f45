using System.Globalization;
using Platform.Diagnostics;
using Platform.Storage;

// Writes preferences one by one and then waits to be killed, so a test can prove that nothing written is lost.
// With "purchases" instead of a count it buys coin packs with gems until it is killed: each purchase takes the
// gems and gives the coins in one transaction, so a test can prove that a kill never splits one.
if (args.Length == 2 && args[1] == "purchases")
{
    var shop = new PrefsStore(args[0], new Log { EchoToConsole = false });
    for (int bought = 1; ; bought++)
    {
        shop.InTransaction(() =>
        {
            if (!shop.TryTakeInt("Gem", 20)) shop.AddInt("Gem", 1_000_000);
            else shop.AddInt("Coin", 150);
            shop.AddInt("Bought", 1);
        });
        Console.Out.WriteLine($"bought {bought}");
        Console.Out.Flush();
    }
}

// With "crash" it instead logs a few hundred lines and throws on a worker thread, so a test can read the crash report.
if (args.Length is < 2 or > 3 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out int count)
    || (args.Length == 3 && args[2] != "crash"))
{
    Console.Error.WriteLine("usage: PrefsWriter <data folder> <count> [crash] | PrefsWriter <data folder> purchases");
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
