// Replays: playback speed headless beside the headless bot playing the same games, the size of a window game's
// replay per minute (and so of a 10-minute game), and what 1,000 stored replays do to the preferences file's start-up.
// Run: dotnet run --project tools/ReplayBench -c Release
using System.Diagnostics;
using Brickfall;
using Brickfall.Autoplay;
using Brickfall.Core;
using Brickfall.Play;
using Brickfall.Replays;
using Platform;
using Platform.Ads;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Storage;

const int Games = 6;
const int Passes = 3;

Console.WriteLine($"Speed: {Games} bot games headless (1/60 s frames), each then played back from its replay; {Passes} passes, the first a warm-up, medians of the rest.");
var replays = new List<Replay>();
var playTimes = new List<double>();
var replayTimes = new List<double>();
long frames = 0;
for (int pass = 0; pass < Passes; pass++)
{
    // Started afresh each pass, so after the loop the frame count is that of one pass and can be
    // divided by the median time of one pass.
    replays.Clear();
    frames = 0;
    // The bot's time covers all of BotGame: setting up the host, the game itself and deleting its
    // data folder.
    var watch = Stopwatch.StartNew();
    for (int g = 0; g < Games; g++)
    {
        var replay = BotGame(100 + g, null);
        replays.Add(replay);
        frames += replay.FrameCount;
    }
    double play = watch.Elapsed.TotalSeconds;
    watch.Restart();
    foreach (var replay in replays)
    {
        var outcome = ReplayRunner.Play(replay);
        // A replay that went another way would have done other work than the bot's game, so its
        // time could not be compared; the run stops instead.
        if (!outcome.Matches) throw new InvalidOperationException($"replay of seed {replay.Seed} did not match");
    }
    double back = watch.Elapsed.TotalSeconds;
    if (pass == 0) continue;
    playTimes.Add(play);
    replayTimes.Add(back);
}
double playMedian = Median(playTimes), replayMedian = Median(replayTimes);
double gameSeconds = frames / 60.0;
Console.WriteLine($"  {frames} frames, {gameSeconds:0} s of game in all");
Console.WriteLine($"  bot playing headless: {playMedian:0.00} s wall ({frames / playMedian:0} frames/s, {gameSeconds / playMedian:0}x real time)");
Console.WriteLine($"  replay headless:      {replayMedian:0.00} s wall ({frames / replayMedian:0} frames/s, {gameSeconds / replayMedian:0}x real time)");
// Bot time over replay time, so above 1 means playback is the faster: 3 s against 2 s prints 1.50.
Console.WriteLine($"  replay / bot speed:   {playMedian / replayMedian:0.00}");
Console.WriteLine();

Console.WriteLine("Size: bot games under window-like steps (60 Hz with jitter of up to +-1.5 ms, measured times rounded to 0.1 ms with the carry, as the window does).");
long bytes = 0;
long windowFrames = 0;
for (int g = 0; g < Games; g++)
{
    // Both are new for each game, so nothing the clock carries passes from one game to the next,
    // and a game's steps follow from its own seed.
    var jitter = new Rng(700 + g);
    var clock = new StepClock(StepClock.WindowQuantumTicks);
    var replay = BotGame(200 + g, () => clock.Quantise(1.0 / 60.0 + jitter.Range(-0.0015f, 0.0015f)));
    int size = replay.ToFile().Length;
    bytes += size;
    windowFrames += replay.FrameCount;
    Console.WriteLine($"  seed {200 + g}: {replay.FrameCount} frames ({replay.FrameCount / 60.0:0} s), turn {replay.Turn}, {size} bytes");
}
// Total bytes over total minutes at a nominal 60 frames a second (36,000 frames are 10 minutes),
// so longer games weigh more than short ones.
double perMinute = bytes / (windowFrames / 60.0 / 60.0);
Console.WriteLine($"  {perMinute / 1024:0.0} KB a minute; a 10-minute game: {perMinute * 10 / 1024:0.0} KB");
Console.WriteLine();

int tenMinutes = (int)(perMinute * 10);
Console.WriteLine($"Start-up check of prefs.db, empty history beside a full one (1,000 games, each with a replay of a 10-minute game, {tenMinutes / 1024} KB); median of 7 opens.");
Console.WriteLine("  open: what start-up waits for (SQLite, the preferences' own table checked, their values read); first write: open to the");
Console.WriteLine("  first write's return, which waits for the whole file's check running on a worker meanwhile.");
foreach (int stored in new[] { 0, 1000 })
{
    var dir = Path.Combine(Path.GetTempPath(), "brickfall-replaybench-" + Guid.NewGuid().ToString("N"));
    Directory.CreateDirectory(dir);
    // This store only fills the file. It is disposed before the timed opens below, which each
    // start a new store on the same folder.
    using (var log = new Log { EchoToConsole = false })
    using (var store = new PrefsStore(dir, log))
    {
        var history = new ScoreHistory(store, log);
        // Random filler as long as a 10-minute replay, from a fixed seed; it stands for the size
        // alone and is not a replay that could be played.
        var blob = new byte[tenMinutes];
        new Random(1).NextBytes(blob);
        for (int i = 0; i < stored; i++) history.Record(new GameRecord(DateTimeOffset.UnixEpoch.AddMinutes(i), i, 10, 20, 5, 1f), null, blob);
    }
    var opens = new List<double>();
    var firstWrites = new List<double>();
    for (int i = 0; i < 7; i++)
    {
        using var log = new Log { EchoToConsole = false };
        // Started after the log is made, so only the store's own opening is timed.
        var watch = Stopwatch.StartNew();
        using (var store = new PrefsStore(dir, log))
        {
            opens.Add(watch.Elapsed.TotalMilliseconds);
            // The value differs from the one the previous open left, so no round writes what is
            // already stored.
            store.SetInt("bench", i);
            // The watch is not restarted, so this figure includes the open: opened at 5 ms and
            // written by 30 ms counts as 30, not 25.
            firstWrites.Add(watch.Elapsed.TotalMilliseconds);
        }
    }
    long fileBytes = new FileInfo(Path.Combine(dir, PrefsStore.FileName)).Length;
    Console.WriteLine($"  {stored,5} replays: prefs.db {fileBytes / 1024} KB, open {Median(opens):0.0} ms [{opens.Min():0.0}, {opens.Max():0.0}], " +
        $"first write {Median(firstWrites):0.0} ms [{firstWrites.Min():0.0}, {firstWrites.Max():0.0}]");
    Directory.Delete(dir, recursive: true);
}

// Plays one bot game in a data folder of its own and returns its replay. With null steps no step
// source is supplied to the host; otherwise the function gives the length of each step.
static Replay BotGame(int seed, Func<long>? steps)
{
    var dir = Path.Combine(Path.GetTempPath(), "brickfall-replaybench-" + Guid.NewGuid().ToString("N"));
    try
    {
        using var host = new HeadlessHost(new RuntimeOptions { DataDir = dir, Seed = seed, EchoLog = false, LogToFile = false });
        GameSetup.Register(host.Runtime);
        AdNetworks.For(host.Runtime).AutoClose = true;
        host.NextStep = steps;
        host.Start(Data.scene_play);
        Replay? recorded = null;
        // Keeps the first recording only, whatever is recorded later; RunUntil below stops once it
        // is set, and if it returns without one the method throws.
        ReplaySession.For(host.Runtime).Recorded += r => recorded ??= r;
        AutoPlayer.Attach(host.Runtime, 1, seed, static _ => { });
        host.RunUntil(() => recorded is not null, 36000);
        return recorded ?? throw new InvalidOperationException("the bot's game never ended");
    }
    finally
    {
        // The host is declared inside the try, so it is already disposed here. A folder that is
        // missing or still in use raises an IOException, which must not hide the game's result.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}

// Takes the upper middle value of an even count, so the two timed passes above give the slower
// one; an empty list throws.
static double Median(List<double> values)
{
    var sorted = values.OrderBy(static v => v).ToList();
    return sorted[sorted.Count / 2];
}
