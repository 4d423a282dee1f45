/*
 * Measures drawing cost by starting itself again as child processes, each with one window, and
 * summing up what they print. RunChild starts the `child` mode, which runs Measure or Still and
 * writes one Figures line; RunChild picks that line out of the output and parses it back. `shot`
 * opens its window in the calling process instead. Measure, Still and Shot are driven from the
 * host's FrameTimed handler: it waits for the game to start, fills the volley, counts frames from
 * there and quits the app, after which Run returns and the results are read.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brickfall;
using Brickfall.Core;
using Brickfall.Play;
using Platform;
using Platform.Hosting;
using Platform.Rendering;

// Frame pacing of the real window during a volley: the play scene with a full field and N balls in flight (the floor
// solid, so none comes home), paced at the game's 60 frames a second, beside an empty window paced the same way.
// Each window runs in a process of its own, in turn (1,000 balls, empty, 3,000 balls, ...), so a drifting machine
// moves all alike. Frame times are the game's own clock (start of one frame to the start of the next); CPU is the
// process's user + system time over the measured frames divided by their wall time, the software renderer's threads
// included. Run under a display:
//   xvfb-run -a -s "-screen 0 1080x1920x24" dotnet run --project tools/WindowBench -c Release [runs] [frames]
// `shot PATH [balls]` instead saves the volley's frame 800 on a clock that advances a fixed 0.5 ms a frame, the same
// picture on every run, to compare pixels before and after a change to how the window draws.
const int WarmFrames = 120;
// Used by both Shot and Still, so the picture held by one is the frame saved by the other.
const int ShotFrame = 800;
// 20 ms, a fifth longer than the 16.7 ms of a frame at 60 a second.
const double LateSeconds = 1.2 / 60.0;
const int StillFrames = 600;

// Comes before every mode; a child inherits the variable from the process that started it.
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("WindowBench needs a display: run it under xvfb-run -a -s \"-screen 0 1080x1920x24\".");
    return 2;
}

if (args.Length >= 2 && args[0] == "shot")
{
    int balls = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1000;
    return Shot(args[1], balls);
}

// The mode RunChild starts: `child BALLS FRAMES [still]`, where 0 balls means the empty window in
// Measure. Its standard output is the only way the figures get back.
if (args.Length >= 3 && args[0] == "child")
{
    int balls = int.Parse(args[1], CultureInfo.InvariantCulture);
    int frames = int.Parse(args[2], CultureInfo.InvariantCulture);
    Console.WriteLine((args.Length > 3 && args[3] == "still" ? Still(balls, frames) : Measure(balls, frames)).ToLine());
    return 0;
}

// `still [runs] [balls]`: each run holds the same frame in a new process, so the spread shows the
// machine's noise and not a changing volley.
if (args.Length >= 1 && args[0] == "still")
{
    int stillRuns = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
    int balls = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1000;
    var cpu = new List<double>();
    var triangles = new List<double>();
    for (int run = 0; run < stillRuns; run++)
    {
        var figures = RunChild(balls, StillFrames, still: true);
        cpu.Add(figures.CpuMsPerFrame);
        triangles.Add(figures.Triangles);
    }
    Console.WriteLine($"WindowBench still: the shot's frame {ShotFrame} of the volley of {balls} balls, held (time scale 0) and drawn {StillFrames} times at 60 fps, {stillRuns} runs;");
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  CPU per frame (whole process) {Median(cpu):0.00} ms [{cpu.Min():0.00}, {cpu.Max():0.00}], mesh triangles {Median(triangles):0}"));
    return 0;
}

// Text that is not a positive number falls back to the default, so the mode words have to be
// tested before this point.
int runs = args.Length > 0 && int.TryParse(args[0], out int r) && r > 0 ? r : 5;
int measured = args.Length > 1 && int.TryParse(args[1], out int f) && f > 0 ? f : 600;
// 0 is the empty window. The 1000 and 0 entries are also looked up by key for the p99 gap below,
// so they cannot be dropped from here alone.
int[] sizes = [1000, 0, 3000];
var results = sizes.ToDictionary(static n => n, static _ => new List<Figures>());
for (int run = 0; run < runs; run++)
    foreach (int n in sizes) results[n].Add(RunChild(n, measured));

Console.WriteLine($"WindowBench: the play scene's volley in a 540x960 window paced at 60 fps, {runs} runs of {measured} frames after {WarmFrames} warm-up frames, in turn;");
Console.WriteLine($"figures are median [min, max] over the runs; late = frames longer than {LateSeconds * 1000:0.0} ms; cores = CPU time / wall time of the whole process;");
Console.WriteLine("CPU per frame = the whole process's CPU time / frames drawn (on a loaded machine the frame rate drops and cores with it; this does not).");
Console.WriteLine("  window         fps                      frame median              frame p99                 late of frames          cores                   CPU per frame             mesh triangles (last frame)");
foreach (int n in sizes)
{
    var list = results[n];
    string name = n == 0 ? "empty" : $"{n,5} balls";
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  {name,-12}   {Span(list, static x => x.Fps, "0.0")}   {Span(list, static x => x.MedianMs, "0.00")} ms   {Span(list, static x => x.P99Ms, "0.00")} ms   {Span(list, static x => x.Late, "0")}   {Span(list, static x => x.Cores, "0.00")}   {Span(list, static x => x.CpuMsPerFrame, "0.0")} ms   {Span(list, static x => x.Triangles, "0")}"));
}
var p99Gap = new List<double>();
// Pairs windows of the same run, which ran one after the other, before taking the median. With
// p99s of 20, 30, 25 against 18, 19, 24 the gaps are 2, 11, 1 and the median 2, while the medians
// alone would differ by 6.
for (int i = 0; i < runs; i++) p99Gap.Add(results[1000][i].P99Ms - results[0][i].P99Ms);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"  p99 of 1,000 balls minus p99 of the empty window beside it: median {Median(p99Gap):0.00} ms [{p99Gap.Min():0.00}, {p99Gap.Max():0.00}]"));
return 0;

Figures RunChild(int balls, int frames, bool still = false)
{
    var info = new ProcessStartInfo("dotnet", $"\"{Path.Combine(AppContext.BaseDirectory, "WindowBench.dll")}\" child {balls} {frames}{(still ? " still" : "")}")
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
    };
    // Has OpenAL Soft use its null output, so no sound device is needed.
    info.Environment["ALSOFT_DRIVERS"] = "null";
    using var child = Process.Start(info) ?? throw new InvalidOperationException("could not start the benchmark's window");
    // Read alongside standard output: if the child filled the error pipe while this process waited
    // on the other one, both would hang.
    var stderr = child.StandardError.ReadToEndAsync();
    string output = child.StandardOutput.ReadToEnd();
    child.WaitForExit();
    // Other lines the child prints are skipped; only the prefix written by ToLine counts. Without
    // such a line both outputs go into the exception.
    var line = output.Split('\n').FirstOrDefault(static l => l.StartsWith("figures ", StringComparison.Ordinal));
    return line is null ? throw new InvalidOperationException($"the window printed no figures:\n{output}{stderr.Result}") : Figures.Parse(line);
}

static Figures Measure(int balls, int frames)
{
    var dir = Path.Combine(Path.GetTempPath(), "brickfall-windowbench-" + Guid.NewGuid().ToString("N"));
    var times = new List<double>(frames);
    using var self = Process.GetCurrentProcess();
    // These locals are set inside the FrameTimed handler and read after Run has returned.
    TimeSpan cpu0 = default;
    long wall0 = 0;
    double cores = 0;
    int triangles = 0;
    using (var host = new WindowHost(new RuntimeOptions { DataDir = dir, Seed = 3, EchoLog = false, LogToFile = false },
               new WindowHostOptions { Title = "WindowBench" }))
    {
        // -1 until the scene is ready, then the frame number from which warm-up and measured
        // frames are counted.
        int ready = -1;
        if (balls > 0) GameSetup.Register(host.Runtime);
        else host.Runtime.Scenes.Register("Empty", static _ => new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>());
        host.FrameTimed += t =>
        {
            if (ready < 0)
            {
                // The game's scene needs some frames before play begins, and the volley is filled
                // only then; the empty window is ready on its first timed frame.
                if (balls > 0 && CtrGame.instance is not { isStart: true }) return;
                if (balls > 0) Volley.Fill(balls);
                ready = host.FramesDrawn;
                return;
            }
            // Runs on measured frames too, so its processor time is part of the figures.
            if (balls > 0) Volley.TopUp();
            int frame = host.FramesDrawn - ready;
            // The baseline is taken on frame 120 and times are kept from the next one on: 600
            // frames are 121 to 720. The count check keeps out frames that still arrive after
            // Quit.
            if (frame == WarmFrames)
            {
                // A Process object caches what it has read; Refresh makes it read the processor
                // time anew.
                self.Refresh();
                cpu0 = self.TotalProcessorTime;
                wall0 = Stopwatch.GetTimestamp();
            }
            else if (frame > WarmFrames && times.Count < frames)
            {
                times.Add(t.FrameSeconds);
                if (times.Count == frames)
                {
                    // Three indices make a triangle; this is the last measured frame's list, not
                    // an average.
                    triangles = host.Runtime.Graphics.DrawList.IndexCount / 3;
                    self.Refresh();
                    // Processor seconds per second of wall time: 5 s spent over 10 s is 0.5 cores,
                    // and several busy threads can take it above 1.
                    cores = (self.TotalProcessorTime - cpu0).TotalSeconds / Stopwatch.GetElapsedTime(wall0).TotalSeconds;
                    host.Runtime.App.Quit();
                }
            }
        };
        host.Start(balls > 0 ? Data.scene_play : "Empty");
        host.Run();
    }
    try { Directory.Delete(dir, true); } catch (IOException) { }
    var sorted = times.ToArray();
    Array.Sort(sorted);
    // Frames over total time, not the mean of each frame's rate: 10 ms and 30 ms give 2 / 0.04 =
    // 50 fps, where the mean rate would be about 67.
    return new Figures(times.Count / times.Sum(), Pick(sorted, 0.5) * 1000, Pick(sorted, 0.99) * 1000,
        sorted.Count(static t => t > LateSeconds), cores, triangles);
}

// The shot's frame, reached on the same fixed clock, then held: time stops, so every later frame draws exactly the same
// list and the CPU per frame measures the drawing alone, free of the volley's run-to-run changes.
static Figures Still(int balls, int frames)
{
    var dir = Path.Combine(Path.GetTempPath(), "brickfall-windowbench-" + Guid.NewGuid().ToString("N"));
    using var self = Process.GetCurrentProcess();
    TimeSpan cpu0 = default;
    long wall0 = 0;
    double cores = 0, fps = 0;
    int triangles = 0;
    using (var host = new WindowHost(new RuntimeOptions { DataDir = dir, Seed = 3, EchoLog = false, LogToFile = false },
               new WindowHostOptions { Title = "WindowBench" }))
    {
        var time = host.Runtime.Time;
        // Seed, uncapped rate and step limit are the same as in Shot; change one without the other
        // and the two no longer reach the same frame. 800 steps of 0.5 ms are 0.4 s of game time.
        time.TargetFrameRate = -1;
        time.MaximumDeltaTime = 0.0005f;
        GameSetup.Register(host.Runtime);
        int ready = -1;
        host.FrameTimed += _ =>
        {
            if (ready < 0)
            {
                if (CtrGame.instance is not { isStart: true }) return;
                Volley.Fill(balls);
                ready = host.FramesDrawn;
                return;
            }
            int frame = host.FramesDrawn - ready;
            if (frame < ShotFrame) Volley.TopUp();
            if (frame == ShotFrame)
            {
                // Stops the game's time, then brings back 60 frames a second so the held frames
                // are paced like a normal window's.
                time.TimeScale = 0f;
                time.MaximumDeltaTime = 1f / 3f;
                time.TargetFrameRate = 60;
            }
            else if (frame == ShotFrame + WarmFrames / 2)
            {
                self.Refresh();
                cpu0 = self.TotalProcessorTime;
                wall0 = Stopwatch.GetTimestamp();
            }
            else if (frame == ShotFrame + WarmFrames / 2 + frames)
            {
                triangles = host.Runtime.Graphics.DrawList.IndexCount / 3;
                self.Refresh();
                // Read once and used for both cores and fps, so it cancels out in the CPU per
                // frame, which comes to processor time over frames.
                double wall = Stopwatch.GetElapsedTime(wall0).TotalSeconds;
                cores = (self.TotalProcessorTime - cpu0).TotalSeconds / wall;
                fps = frames / wall;
                host.Runtime.App.Quit();
            }
        };
        host.Start(Data.scene_play);
        host.Run();
    }
    try { Directory.Delete(dir, true); } catch (IOException) { }
    // Frame times are not collected here, hence the zeros; the still mode prints only the CPU per
    // frame and the triangles.
    return new Figures(fps, 0, 0, 0, cores, triangles);
}

// Returns the process's exit code: 1 when the host reports that the screenshot failed.
static int Shot(string path, int balls)
{
    var dir = Path.Combine(Path.GetTempPath(), "brickfall-windowbench-" + Guid.NewGuid().ToString("N"));
    bool failed;
    using (var host = new WindowHost(new RuntimeOptions { DataDir = dir, Seed = 3, EchoLog = false, LogToFile = false },
               new WindowHostOptions { Title = "WindowBench", VSync = false }))
    {
        // Every frame takes longer than half a millisecond, so each one is clamped to exactly that step.
        host.Runtime.Time.TargetFrameRate = -1;
        host.Runtime.Time.MaximumDeltaTime = 0.0005f;
        GameSetup.Register(host.Runtime);
        int ready = -1;
        host.FrameTimed += _ =>
        {
            if (ready < 0)
            {
                if (CtrGame.instance is not { isStart: true }) return;
                Volley.Fill(balls);
                ready = host.FramesDrawn;
                return;
            }
            Volley.TopUp();
            int frame = host.FramesDrawn - ready;
            // Quitting waits for a later frame, so the request is not cut off in the frame that
            // makes it.
            if (frame == ShotFrame) host.RequestScreenshot(path);
            else if (frame > ShotFrame) host.Runtime.App.Quit();
        };
        host.Start(Data.scene_play);
        host.Run();
        failed = host.ScreenshotFailed;
    }
    try { Directory.Delete(dir, true); } catch (IOException) { }
    return failed ? 1 : 0;
}

// Index p times the length, rounded down and held to the last: of 600 values 0.99 picks index 594,
// with five above it. Needs at least one value.
static double Pick(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

// Averages the two middle values of an even count, unlike Pick: 1, 2, 3, 10 give 2.5. An empty
// list throws.
static double Median(List<double> values)
{
    var sorted = values.ToArray();
    Array.Sort(sorted);
    return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
}

static string Span(List<Figures> list, Func<Figures, double> pick, string format)
{
    var values = list.Select(pick).ToList();
    string cell = $"{Median(values).ToString(format, CultureInfo.InvariantCulture)} [{values.Min().ToString(format, CultureInfo.InvariantCulture)}, {values.Max().ToString(format, CultureInfo.InvariantCulture)}]";
    // Pads to a fixed width so the table's columns line up; longer text is not cut.
    return cell.PadRight(22);
}

internal readonly record struct Figures(double Fps, double MedianMs, double P99Ms, double Late, double Cores, double Triangles)
{
    /// <summary>
    /// Cores over frames a second leaves processor seconds per frame: 0.5 cores at 50 fps is 10 ms.
    /// No frame rate gives 0 rather than a division by zero.
    /// </summary>
    public double CpuMsPerFrame => Fps > 0 ? Cores / Fps * 1000 : 0;

    /// <summary>
    /// Parse reads these by position, so a value added or moved here must be moved there too. The
    /// invariant culture keeps the decimal point the same on both sides.
    /// </summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture, $"figures {Fps} {MedianMs} {P99Ms} {Late} {Cores} {Triangles}");

    public static Figures Parse(string line)
    {
        var p = line.Trim().Split(' ');
        double D(int i) => double.Parse(p[i], CultureInfo.InvariantCulture);
        // Index 0 is the word `figures`, so the values start at 1.
        return new Figures(D(1), D(2), D(3), D(4), D(5), D(6));
    }
}
