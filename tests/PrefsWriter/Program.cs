using System.Globalization;
using Platform.Diagnostics;
using Platform.Storage;

// Writes preferences one by one and then waits to be killed, so a test can prove that nothing written is lost.
if (args.Length != 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out int count))
{
    Console.Error.WriteLine("usage: PrefsWriter <data folder> <count>");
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
