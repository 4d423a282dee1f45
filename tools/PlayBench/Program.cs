// Frame cost of the play scene with a full field and N balls in flight, beside the bare physics step.
// Run: dotnet run --project tools/PlayBench -c Release
using System.Diagnostics;
using System.Numerics;
using Brickfall;
using Brickfall.Core;
using Brickfall.Play;
using Brickfall.Scenes;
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
foreach (int n in new[] { 100, 1000, 5000, 10000 }) Run(n, report: false);
foreach (int n in new[] { 100, 1000, 5000, 10000 }) Run(n, report: true);

static void Run(int n, bool report)
{
    var dir = Path.Combine(Path.GetTempPath(), "brickfall-bench-" + Guid.NewGuid().ToString("N"));
    using var host = new HeadlessHost(new RuntimeOptions { DataDir = dir, Seed = 3, EchoLog = false, LogToFile = false });
    GameSetup.Register(host.Runtime);
    host.Start(Data.scene_play);
    host.RunUntil(() => CtrGame.instance is { isStart: true }, 5);
    var rt = host.Runtime;

    var floor = rt.FindObject("TriggerReal B");
    floor?.SetActive(false);
    FillField();
    var player = Player.instance!;
    var rng = new Rng(11);
    var template = player.selectBall!;
    for (int i = 0; i < n; i++)
    {
        var pos = new Vector3(rng.Range(-2.9f, 2.9f), rng.Range(-4.2f, -3.6f), 0f);
        var ball = PoolManager.Spawn(template, pos, 0f)!.GetComponent<Ball>()!;
        player.shotRot!.Transform.Rotation = rng.Range(-75f, 75f);
        player.activeBall.Add(ball);
        ball.SetData(1);
    }
    var game = CtrGame.instance!;
    game.isLock = true;
    player.guideLine?.GuidelineOff();

    for (int i = 0; i < WarmFrames; i++)
    {
        rt.Frame(FrameSeconds);
        TopUp();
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
            TopUp();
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

// Thousands of balls wear a brick down within seconds; topped up between frames, the field stays the same
// (no brick breaks, no effect is spawned), so every frame measures the same world.
static void TopUp()
{
    foreach (var row in CtrBlock.instance!.blockGroups)
        foreach (var b in row.blockBases)
            if (b.blockHealth < 5_000)
            {
                // Not SetData: that plays the entry animation, whose tweens would be counted as the frame's.
                b.blockHealth = 9_999;
                if (b.textHealht is { } text) text.Text = Utility.ChangeThousandsSeparator(9_999);
            }
}

static void FillField()
{
    var field = CtrBlock.instance!;
    var pool = CtrPool.instance!;
    for (int r = 0; r < field.transfomY.Length - 1; r++)
    {
        if (r > 0 && r < field.blockGroups.Count) continue;
        var row = r < field.blockGroups.Count
            ? field.blockGroups[r]
            : PoolManager.Spawn(pool.pBlockGroups!, field.transfomY[r].Position, 0f)!.GetComponent<BlockGroup>()!;
        if (r >= field.blockGroups.Count) field.blockGroups.Add(row);
        row.Transform.Position = field.transfomY[r].Position;
        foreach (var b in row.blockBases.ToArray()) PoolManager.Despawn(b.GameObject, 0f);
        row.blockBases.Clear();
        for (int c = 0; c < PlayLayout.Columns; c++)
        {
            var brick = PoolManager.Spawn(pool.pBlockDefault!, Vector3.Zero, 0f)!.GetComponent<Block>()!;
            brick.Reset();
            brick.Transform.SetParent(row.Transform);
            row.blockBases.Add(brick);
            brick.Transform.Position = new Vector3(PlayLayout.ColumnX(c), field.transfomY[r].Position.Y, 0f);
            brick.blockGroup = row;
            brick.SetData(9_999);
        }
    }
}

static double Percentile(double[] values, double p)
{
    var sorted = (double[])values.Clone();
    Array.Sort(sorted);
    return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
}
