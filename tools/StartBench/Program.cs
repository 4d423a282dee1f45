using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using StartBench;

// Time from process start to the first frame on screen: the built game beside an empty MonoGame window,
// started in turn (game, empty, game, empty, ...) so a drifting machine moves both alike.
// Run under a display: xvfb-run -a -s "-screen 0 1080x1920x24" dotnet run --project tools/StartBench -c Release [runs] [game]
// The game is the built Brickfall.dll (run by dotnet), or a released folder's Brickfall executable (run as a player
// starts it, on the runtime it carries): tools/release.sh, then out/release/brickfall-VERSION-linux-x64/Brickfall.
if (args.Length > 0 && args[0] == "empty")
{
    using var window = new EmptyWindow();
    window.Run();
    return 0;
}

if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("StartBench needs a display: run it under xvfb-run -a -s \"-screen 0 1080x1920x24\".");
    return 2;
}

// A missing, non-numeric or non-positive count falls back to 7, so a game path is only read when
// something precedes it as the first argument.
int runs = args.Length > 0 && int.TryParse(args[0], out int r) && r > 0 ? r : 7;
string game = args.Length > 1 ? args[1] : FindGame();
string self = Path.Combine(AppContext.BaseDirectory, "StartBench.dll");
var gameTimes = new List<double>();
var emptyTimes = new List<double>();
var ratios = new List<double>();
var line = new Regex(@"First frame drawn (\d+\.\d+) s", RegexOptions.CultureInvariant);
// One unreported pair first, so both start from a warm disk cache.
for (int i = -1; i < runs; i++)
{
    // A fresh directory name per pair keeps one run's saved data from affecting the next.
    string data = Path.Combine(Path.GetTempPath(), "brickfall-startbench-" + Guid.NewGuid().ToString("N"));
    double g = FirstFrame(game, $"--frames 2 --data-dir \"{data}\"");
    double e = FirstFrame(self, "empty");
    // DirectoryNotFoundException is an IOException, so a directory that was never created is
    // ignored too.
    try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    if (i < 0) continue;
    gameTimes.Add(g);
    emptyTimes.Add(e);
    // Dividing within a pair compares neighbouring runs, so slow drift largely cancels before the
    // median is taken.
    ratios.Add(g / e);
}

Console.WriteLine($"StartBench: process start to first drawn frame, {runs} runs each, in turn");
Console.WriteLine($"  game: {game}");
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  game          median {Median(gameTimes):0.000} s   min {gameTimes.Min():0.000} s   max {gameTimes.Max():0.000} s"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  empty window  median {Median(emptyTimes):0.000} s   min {emptyTimes.Min():0.000} s   max {emptyTimes.Max():0.000} s"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  game / empty  median {Median(ratios):0.00}"));
return 0;

double FirstFrame(string dll, string arguments)
{
    // A released game is its own executable; a built one is a dll for dotnet.
    bool executable = !dll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
    var info = new ProcessStartInfo(executable ? dll : "dotnet", executable ? arguments : $"\"{dll}\" {arguments}")
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
    };
    info.Environment["ALSOFT_DRIVERS"] = "null";
    using var process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {dll}");
    var stderr = process.StandardError.ReadToEndAsync();
    string stdout = process.StandardOutput.ReadToEnd();
    process.WaitForExit();
    var match = line.Match(stdout + "\n" + stderr.Result);
    if (!match.Success) throw new InvalidOperationException($"{Path.GetFileName(dll)} printed no first-frame time:\n{stdout}{stderr.Result}");
    return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
}

static double Median(List<double> values)
{
    var sorted = values.ToArray();
    Array.Sort(sorted);
    // Seven values give index 3; four give the mean of indexes 1 and 2.
    return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
}

static string FindGame()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Brickfall.slnx"))) dir = dir.Parent;
    if (dir is null) throw new InvalidOperationException("Brickfall.slnx not found above the benchmark; pass the game's dll as the second argument.");
    return Path.Combine(dir.FullName, "src", "Game", "bin", "Release", "net10.0", "Brickfall.dll");
}
