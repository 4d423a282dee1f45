using System.Globalization;
using System.Numerics;
using DrawBench;
using Platform;
using Platform.Hosting;
using Platform.Rendering;

// Opens the window with vsync and the frame cap off, draws 1,000 balls with trails moving around and 60
// sliced bricks with health numbers, and prints frame-time figures over the measured frames. Then the same picture
// is drawn by a bare MonoGame loop (one sprite batch and one mesh, no engine) in a window of its own, just before and
// just after, and both are printed with their ratio. `shot PATH` instead saves frame 800 of a clock that advances a fixed
// 0.5 ms a frame, the same picture on every run, to compare pixels before and after a change to drawing.
const int Balls = 1000;
const int BrickColumns = 6, BrickRows = 10;
const int WarmupFrames = 60;
bool bare = args.Length > 0 && args[0] == "bare";
string? shotPath = args.Length > 1 && args[0] == "shot" ? args[1] : null;
var numbers = bare ? args.Skip(1) : args;
int measuredFrames = numbers.FirstOrDefault() is { } first && int.TryParse(first, out int n) && n > 0 ? n : 600;

if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("DrawBench needs a display: run it as xvfb-run -a -s \"-screen 0 1080x1920x24\" dotnet run --project tools/DrawBench -c Release");
    return 2;
}

if (bare)
{
    using var loop = new BareLoop(Balls, BrickColumns, BrickRows, WarmupFrames, measuredFrames);
    loop.Run();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"bare {Median(loop.DrawSeconds) * 1000.0:0.000} {Mean(loop.DrawSeconds) * 1000.0:0.000} {Median(loop.FrameSeconds) * 1000.0:0.000}"));
    return 0;
}

if (shotPath is not null)
{
    var shotDir = Path.Combine(Path.GetTempPath(), "brickfall-drawbench-" + Environment.ProcessId);
    using (var host = new WindowHost(new RuntimeOptions { DataDir = shotDir, Seed = 7, EchoLog = true, LogToFile = false },
               new WindowHostOptions { Title = "DrawBench", VSync = false, QuitAfterFrames = 800, ScreenshotPath = shotPath }))
    {
        // Every frame takes longer than half a millisecond, so each one is clamped to exactly that step.
        host.Runtime.Time.TargetFrameRate = -1;
        host.Runtime.Time.MaximumDeltaTime = 0.0005f;
        host.Runtime.Scenes.Register("Bench", static _ => Build());
        host.Start("Bench");
        host.Run();
        if (host.ScreenshotFailed) return 1;
    }
    try { Directory.Delete(shotDir, recursive: true); } catch (IOException) { }
    return 0;
}

// The bare loop runs just before and just after the engine's window, and the two are averaged, so a machine whose
// speed drifts moves the yardstick with the engine.
var before = RunBare(measuredFrames);

var dataDir = Path.Combine(Path.GetTempPath(), "brickfall-drawbench-" + Environment.ProcessId);
var options = new WindowHostOptions { Title = "DrawBench", VSync = false, QuitAfterFrames = WarmupFrames + measuredFrames + 1 };
// Sized for every measured frame up front, so the lists do not add to the bytes a frame allocates.
var update = new List<double>(measuredFrames + 1);
var draw = new List<double>(measuredFrames + 1);
var frame = new List<double>(measuredFrames + 1);
var sort = new List<double>(measuredFrames + 1);
var build = new List<double>(measuredFrames + 1);
var text = new List<double>(measuredFrames + 1);
var submit = new List<double>(measuredFrames + 1);
DrawStats stats = default;
int triangles = 0;
long allocatedAtStart = 0, allocatedAtEnd = 0;
using (var host = new WindowHost(new RuntimeOptions { DataDir = dataDir, Seed = 7, EchoLog = true, LogToFile = false }, options))
{
    host.Runtime.Time.TargetFrameRate = -1;
    host.Runtime.Scenes.Register("Bench", static _ => Build());
    host.FrameTimed += t =>
    {
        if (host.FramesDrawn <= WarmupFrames) return;
        allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        if (update.Count == 0) allocatedAtStart = allocatedAtEnd;
        update.Add(t.UpdateSeconds);
        draw.Add(t.DrawSeconds);
        frame.Add(t.FrameSeconds);
        if (host.Backend is { } b) stats = b.LastFrame;
        triangles = host.Runtime.Graphics.DrawList.IndexCount / 3;
        var built = host.Runtime.Graphics.LastBuildSeconds;
        sort.Add(built.Sort);
        build.Add(built.Build);
        text.Add(stats.TextSeconds);
        submit.Add(stats.SubmitSeconds);
    };
    host.Start("Bench");
    host.Run();
}
try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }

var cpu = new List<double>(update.Count);
for (int i = 0; i < update.Count; i++) cpu.Add(update[i] + draw[i]);
Console.WriteLine($"DrawBench: {Balls} balls with trails, {BrickColumns * BrickRows} bricks with health text, 540x960, vsync off, {update.Count} frames");
Console.WriteLine($"  last frame: {stats.Quads} quads ({stats.Points} of them point sprites), {stats.TextRuns} text runs, {stats.TriangleBatches} triangle draws ({triangles} triangles), {stats.Batches} sprite batches, {stats.TextureSwitches} texture switches");
Report("update (CPU)", update);
Report("draw (CPU: build + submit)", draw);
Report("  sort (choose and order)", sort);
Report("  build (renderers fill list)", build);
Report("  text (layout + glyphs)", text);
Report("  submit (batch and mesh)", submit);
Report("update + draw (CPU)", cpu);
Report("wall frame (start to start)", frame);
Console.WriteLine($"  allocated on the game thread: {(allocatedAtEnd - allocatedAtStart) / Math.Max(1, update.Count - 1)} B a frame");

var after = RunBare(measuredFrames);
double bareMedian = (before.Median + after.Median) / 2, bareMean = (before.Mean + after.Mean) / 2, bareFrame = (before.Frame + after.Frame) / 2;
Console.WriteLine($"Bare MonoGame loop, the same picture (one sprite batch, one mesh for the ribbons), {measuredFrames} frames, run before and after the engine's (mean of the two):");
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {"draw (CPU)",-30} mean {bareMean,7:0.00} ms   median {bareMedian,7:0.00} ms"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {"wall frame (start to start)",-30} median {bareFrame,7:0.00} ms"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"Engine draw / bare draw: median {Median(draw) * 1000.0 / bareMedian:0.00}   mean {Mean(draw) * 1000.0 / bareMean:0.00}"));
return 0;

static void Report(string what, List<double> seconds)
{
    if (seconds.Count == 0) return;
    var sorted = seconds.ToArray();
    Array.Sort(sorted);
    double mean = sorted.Average() * 1000.0;
    double p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)] * 1000.0;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what,-30} mean {mean,7:0.00} ms   median {MedianOfSorted(sorted) * 1000.0,7:0.00} ms   p99 {p99,7:0.00} ms"));
}

static double Median(IReadOnlyList<double> values)
{
    if (values.Count == 0) return 0;
    var sorted = values.ToArray();
    Array.Sort(sorted);
    return MedianOfSorted(sorted);
}

// The middle value, or the mean of the two middle ones for an even count, as the start benchmark reads it.
static double MedianOfSorted(double[] sorted) =>
    sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;

static double Mean(IReadOnlyList<double> values) => values.Count == 0 ? 0 : values.Average();

// The bare loop runs in a child process: a MonoGame window per process.
static (double Median, double Mean, double Frame) RunBare(int frames)
{
    var info = new System.Diagnostics.ProcessStartInfo("dotnet", $"\"{Path.Combine(AppContext.BaseDirectory, "DrawBench.dll")}\" bare {frames}")
    {
        RedirectStandardOutput = true,
        UseShellExecute = false,
    };
    using var child = System.Diagnostics.Process.Start(info)!;
    string output = child.StandardOutput.ReadToEnd();
    child.WaitForExit();
    var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("bare ", StringComparison.Ordinal));
    if (line is null) throw new InvalidOperationException($"the bare loop printed no figures:\n{output}");
    var parts = line.Split(' ');
    return (double.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture),
        double.Parse(parts[3], CultureInfo.InvariantCulture));
}

static void Build()
{
    var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
    camera.AddComponent<Camera>().OrthographicSize = 9.6f;
    var ball = BuiltinSprites.Circle(32);
    var brick = new Sprite("bench_brick", 32, 32)
    {
        Pixels = BenchSprites.BrickPixels(32, 6),
        Border = new Vector4(8f),
    };
    // In the library before the window starts, so both are packed into the first atlas page.
    var library = Runtime.Current.Graphics.Sprites;
    library.Add(ball);
    library.Add(brick);
    var random = new Random(3);
    for (int r = 0; r < BrickRows; r++)
        for (int c = 0; c < BrickColumns; c++)
        {
            var go = new GameObject($"Brick {r},{c}");
            go.Transform.Position = new Vector3(-4.5f + c * 1.8f, 8.2f - r * 1.05f, 0f);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = brick;
            sr.DrawMode = SpriteDrawMode.Sliced;
            sr.Size = new Vector2(1.7f, 0.95f);
            sr.Color = new Color(0.4f + 0.6f * (float)random.NextDouble(), 0.5f, 0.9f);
            var text = new GameObject("Health");
            text.Transform.SetParent(go.Transform, worldPositionStays: false);
            var label = text.AddComponent<WorldText>();
            label.Text = (1 + r * BrickColumns + c * 17).ToString(CultureInfo.InvariantCulture);
            label.FontSize = 0.45f;
            label.Color = Color.Black;
            label.SortingOrder = 1;
        }
    for (int i = 0; i < Balls; i++)
    {
        var go = new GameObject($"Ball {i}");
        go.Transform.Position = new Vector3((float)random.NextDouble() * 9f - 4.5f, (float)random.NextDouble() * 16f - 8f, 0f);
        float angle = (float)(random.NextDouble() * Math.PI * 2);
        var bouncer = go.AddComponent<Bouncer>();
        bouncer.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 8f;
        bouncer.HalfExtent = new Vector2(5.2f, 9.4f);
        var trail = go.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.25f;
        trail.StartWidth = 0.16f;
        trail.MinVertexDistance = 0.15f;
        trail.SortingOrder = 2;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = ball;
        sr.Size = new Vector2(0.2f, 0.2f);
        sr.SortingOrder = 3;
    }
}
