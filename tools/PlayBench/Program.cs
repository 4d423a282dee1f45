// Frame cost of the play scene with a full field and N balls in flight, beside the bare physics step.
// Run: dotnet run --project tools/PlayBench -c Release
using System.Diagnostics;
using System.Numerics;
using Brickfall;
using Brickfall.Core;
using Brickfall.Play;
using Platform;
using Platform.Hosting;

const int WarmFrames = 300;
const int MeasuredFrames = 600;
const int Passes = 5;
const double FrameSeconds = 1.0 / 60.0;

Console.WriteLine("Play scene, 9 full rows of bricks of health 9,999 (topped up between frames, so none breaks), N balls bouncing for ever (the floor is solid),");
Console.WriteLine($"Each size is run twice and the second run reported; {WarmFrames} warm-up frames, then {Passes} passes of {MeasuredFrames} frames of 1/60 s and {MeasuredFrames} bare steps; figures are medians over the passes.");
Console.WriteLine("One frame = Runtime.Frame (fixed steps, physics, game code, routines, tweens).");
Console.WriteLine("bare physics = the same world stepped alone, per fixed step (a 1/60 s frame holds 0.83 of them on average).");
Console.WriteLine();
Console.WriteLine("As in a volley, the aim preview is hidden (the shot hides it). frame/step = frame median over the step median of the same pass;");
Console.WriteLine("frame/(steps per frame) weighs the step by the 0.83 steps a frame holds on average; us/ball = frame median per ball.");
Console.WriteLine("    N   frame median   frame p99   alloc B/frame   physics step median   physics p99   frame/step   frame/(steps per frame)   us/ball");
// A first pass at every size lets the JIT settle (tiered compilation); the second is reported. The warm-up frames let the
// lists that grow with the number of contacts (events, routines) reach their size, so what is measured is the steady state.
// Sizes on the command line run only those (and skip the warm games), to look at one closely.
int[] sizes = args.Length > 0 ? Array.ConvertAll(args, int.Parse) : [100, 1000, 5000, 10000];
foreach (int n in sizes) Run(n, report: false);
foreach (int n in sizes) Run(n, report: true);
if (args.Length == 0) WarmGames();

// What a ranking server pays to check one game: a seeded 300-second headless game with the bot playing, run again
// and again inside one process (the first run warms it up and is not counted), start-up and data folder included.
static void WarmGames()
{
    const int Runs = 6;
    var seconds = new List<double>();
    var stdout = Console.Out;
    var stderr = Console.Error;
    for (int i = 0; i < Runs; i++)
    {
        var dir = Path.Combine(Path.GetTempPath(), "brickfall-bench-" + Guid.NewGuid().ToString("N"));
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
        long t0 = Stopwatch.GetTimestamp();
        int code = Brickfall.Program.Main(["--headless", "--autoplay", "--scene", Data.scene_play, "--seconds", "300", "--seed", "3", "--data-dir", dir]);
        double took = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        Console.SetOut(stdout);
        Console.SetError(stderr);
        if (code != 0) throw new InvalidOperationException($"the warm game exited with {code}");
        if (i > 0) seconds.Add(took);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
    seconds.Sort();
    Console.WriteLine();
    Console.WriteLine($"Warm game: a seeded 300 s headless autoplay game inside this process, {Runs - 1} runs after one warm-up:");
    Console.WriteLine($"  median {seconds[seconds.Count / 2]:0.000} s   min {seconds[0]:0.000} s   max {seconds[^1]:0.000} s   ({300 / seconds[seconds.Count / 2]:0}x real time)");
}

static void Run(int n, bool report)
{
    var dir = Path.Combine(Path.GetTempPath(), "brickfall-bench-" + Guid.NewGuid().ToString("N"));
    using var host = new HeadlessHost(new RuntimeOptions { DataDir = dir, Seed = 3, EchoLog = false, LogToFile = false });
    GameSetup.Register(host.Runtime);
    host.Start(Data.scene_play);
    host.RunUntil(() => CtrGame.instance is { isStart: true }, 5);
    var rt = host.Runtime;

    Volley.Fill(n);
    var player = Player.instance!;

    for (int i = 0; i < WarmFrames; i++)
    {
        rt.Frame(FrameSeconds);
        Volley.TopUp();
    }
    // Five passes, each timing frames and then bare steps, so a frame and its step are measured close together;
    // the figures are medians over the passes, which a burst of load on a shared machine moves less.
    var times = new double[MeasuredFrames];
    var steps = new double[MeasuredFrames];
    var frameMedians = new double[Passes];
    var frameP99s = new double[Passes];
    var stepMedians = new double[Passes];
    var stepP99s = new double[Passes];
    var ratios = new double[Passes];
    long allocated = 0;
    var world = rt.Physics.World;
    for (int pass = 0; pass < Passes; pass++)
    {
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(FrameSeconds);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            Volley.TopUp();
        }
        allocated += GC.GetAllocatedBytesForCurrentThread() - alloc0;
        // Alone: nobody hears the contacts (they would pile up for the next pass's first frame, and wear bricks out).
        var listener = world.Listener;
        world.Listener = null;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(0.02f);
            steps[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        world.Listener = listener;
        frameMedians[pass] = Percentile(times, 0.5);
        frameP99s[pass] = Percentile(times, 0.99);
        stepMedians[pass] = Percentile(steps, 0.5);
        stepP99s[pass] = Percentile(steps, 0.99);
        ratios[pass] = frameMedians[pass] / stepMedians[pass];
    }
    long alloc = allocated / (MeasuredFrames * Passes);
    int inFlight = player.activeBall.Count;
    double fm = Percentile(frameMedians, 0.5), fp = Percentile(frameP99s, 0.5), sm = Percentile(stepMedians, 0.5), sp = Percentile(stepP99s, 0.5);
    double frameStep = Percentile(ratios, 0.5);
    double ratio = frameStep / (FrameSeconds / 0.02);
    double perBall = fm * 1000.0 / n;
    if (report) Console.WriteLine($"{n,5}   {fm,9:0.000} ms   {fp,7:0.000} ms   {alloc,13}   {sm,16:0.000} ms   {sp,8:0.000} ms   {frameStep,10:0.00}   {ratio,23:0.00}   {perBall,7:0.000}   ({inFlight} in flight)");
    try { Directory.Delete(dir, true); } catch (IOException) { }
}

static double Percentile(double[] values, double p)
{
    var sorted = (double[])values.Clone();
    Array.Sort(sorted);
    return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
}
