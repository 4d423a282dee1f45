using System.Globalization;
using System.Numerics;
using DrawBench;
using Platform;
using Platform.Hosting;
using Platform.Rendering;

// Opens the window with vsync and the frame cap off, draws 1,000 balls with trails moving around and 60
// sliced bricks with health numbers, and prints frame-time figures over the measured frames.
const int Balls = 1000;
const int BrickColumns = 6, BrickRows = 10;
const int WarmupFrames = 60;
int measuredFrames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 600;

if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("DrawBench needs a display: run it as xvfb-run -a -s \"-screen 0 1080x1920x24\" dotnet run --project tools/DrawBench -c Release");
    return 2;
}

var dataDir = Path.Combine(Path.GetTempPath(), "brickfall-drawbench-" + Environment.ProcessId);
var options = new WindowHostOptions { Title = "DrawBench", VSync = false, QuitAfterFrames = WarmupFrames + measuredFrames + 1 };
var update = new List<double>();
var draw = new List<double>();
var frame = new List<double>();
DrawStats stats = default;
using (var host = new WindowHost(new RuntimeOptions { DataDir = dataDir, Seed = 7, EchoLog = true, LogToFile = false }, options))
{
    host.Runtime.Time.TargetFrameRate = -1;
    host.Runtime.Scenes.Register("Bench", static _ => Build());
    host.FrameTimed += t =>
    {
        if (host.FramesDrawn <= WarmupFrames) return;
        update.Add(t.UpdateSeconds);
        draw.Add(t.DrawSeconds);
        frame.Add(t.FrameSeconds);
        if (host.Backend is { } b) stats = b.LastFrame;
    };
    host.Start("Bench");
    host.Run();
}
try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }

var cpu = new List<double>(update.Count);
for (int i = 0; i < update.Count; i++) cpu.Add(update[i] + draw[i]);
Console.WriteLine($"DrawBench: {Balls} balls with trails, {BrickColumns * BrickRows} bricks with health text, 540x960, vsync off, {update.Count} frames");
Console.WriteLine($"  last frame: {stats.Quads} quads, {stats.TextRuns} text runs, {stats.TriangleBatches} triangle draws, {stats.Batches} sprite batches, {stats.TextureSwitches} texture switches");
Report("update (CPU)", update);
Report("draw (CPU: build + submit)", draw);
Report("update + draw (CPU)", cpu);
Report("wall frame (start to start)", frame);
return 0;

static void Report(string what, List<double> seconds)
{
    if (seconds.Count == 0) return;
    var sorted = seconds.ToArray();
    Array.Sort(sorted);
    double mean = sorted.Average() * 1000.0;
    double p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)] * 1000.0;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what,-30} mean {mean,7:0.00} ms   p99 {p99,7:0.00} ms"));
}

static void Build()
{
    var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
    camera.AddComponent<Camera>().OrthographicSize = 9.6f;
    var ball = BuiltinSprites.Circle(32);
    var brick = new Sprite("bench_brick", 32, 32)
    {
        Pixels = BrickPixels(32, 6),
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

static byte[] BrickPixels(int size, int rim)
{
    var px = new byte[size * size * 4];
    for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            int i = (y * size + x) * 4;
            bool edge = x < rim || y < rim || x >= size - rim || y >= size - rim;
            byte v = edge ? (byte)170 : (byte)255;
            px[i] = px[i + 1] = px[i + 2] = v;
            px[i + 3] = 255;
        }
    return px;
}
