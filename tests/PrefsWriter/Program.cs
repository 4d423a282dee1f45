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

if (args.Length != 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out int count))
{
    Console.Error.WriteLine("usage: PrefsWriter <data folder> <count> | PrefsWriter <data folder> purchases");
    return 2;
}

var store = new PrefsStore(args[0], new Log());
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

Thread.Sleep(Timeout.Infinite);
return 0;
