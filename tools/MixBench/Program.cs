// What the mixer would put out over a loud volley: the play scene, a field of weak bricks, N balls fired at once,
// every voice recorded on the virtual clock by the audio's meter and summed afterwards, the music with its danger layer
// included. Run: dotnet run --project tools/MixBench -c Release [balls] [--no-limits] [--no-music]
//   --no-limits  takes the effects' voice cap and variation off, for the figures without them.
//   --no-music   stops the music before the volley, for the effects alone.
//   --danger     brings the music's danger layer fully in before the volley, the loudest the music gets.
using System.Globalization;
using System.Numerics;
using Brickfall;
using Brickfall.Audio;
using Brickfall.Core;
using Brickfall.Play;
using Brickfall.Scenes;
using Platform;
using Platform.Audio;
using Platform.Hosting;

const double FrameSeconds = 1.0 / 60.0;
const double MaxSeconds = 30;

int balls = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 200;
bool limits = !args.Contains("--no-limits");
var dir = Path.Combine(Path.GetTempPath(), "brickfall-mixbench-" + Guid.NewGuid().ToString("N"));
using var host = new HeadlessHost(new RuntimeOptions { DataDir = dir, Seed = 5, EchoLog = false, LogToFile = false });
var meter = host.Runtime.Audio.UseMeter()!;
GameSetup.Register(host.Runtime);
host.Start(Data.scene_play);
host.RunUntil(() => CtrGame.instance is { isStart: true }, 5);
var rt = host.Runtime;

var effects = new[] { Singleton<SoundManager>.Instance!.activeEffect!, CtrGame.instance!.audio! };
if (!limits)
{
    foreach (var source in effects)
    {
        source.MaxCopies = 0;
        source.PitchVariation = 0f;
        source.VolumeVariation = 0f;
        source.MinInterval = 0f;
        source.ShareVolume = false;
    }
}
if (args.Contains("--no-music")) Singleton<SoundManager>.Instance!.activeBGM!.Stop();
if (args.Contains("--danger"))
{
    Singleton<SoundManager>.Instance!.SetDanger(true);
    for (int i = 0; i < 80; i++) rt.Frame(FrameSeconds);
}
FillField();
var player = Player.instance!;
player.ballMaxCount = balls;
player.ballCount = balls;
player.guideLine!.Transform.Rotation = 12f;
double start = Now();
if (rt.Audio.OutputVolume <= 0) Console.WriteLine("warning: no listener is enabled, so every voice is silent");
player.ShotBall();
double elapsed = 0;
while (elapsed < MaxSeconds && (player.activeBall.Count > 0 || elapsed < 1))
{
    rt.Frame(FrameSeconds);
    elapsed += FrameSeconds;
}
double end = Now();
var (left, right) = meter.Render(start, end);
double peak = 0, sum = 0, loudest = 0;
int peakAt = 0;
int window = MixMeter.OutputRate / 20, clipped = 0;
double windowSum = 0;
for (int i = 0; i < left.Length; i++)
{
    double l = left[i], r = right[i];
    double level = Math.Max(Math.Abs(l), Math.Abs(r));
    if (level > peak)
    {
        peak = level;
        peakAt = i;
    }
    if (Math.Abs(l) > 1 || Math.Abs(r) > 1) clipped++;
    double e = (l * l + r * r) / 2;
    sum += e;
    windowSum += e;
    if (i >= window)
    {
        double old = left[i - window] * (double)left[i - window] + right[i - window] * (double)right[i - window];
        windowSum -= old / 2;
    }
    if (i >= window - 1) loudest = Math.Max(loudest, windowSum / window);
}
int dropped = effects.Sum(s => s.DroppedPlays);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"MixBench: {balls} balls, {(limits ? "voice cap and variation on" : "no voice cap, no variation")}, {(args.Contains("--no-music") ? "no music" : args.Contains("--danger") ? "music with its danger layer in" : "music on")}, {end - start:0.0} s of play ({player.activeBall.Count} balls still out)"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"  voices started {meter.VoicesStarted}, plays dropped by the cap {dropped}, most voices at once {meter.MostAtOnce}"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"  peak {Db(peak):0.0} dBFS, loudest 50 ms {Db(Math.Sqrt(loudest)):0.0} dBFS RMS, whole volley {Db(Math.Sqrt(sum / Math.Max(1, left.Length))):0.0} dBFS RMS, samples over full scale {clipped}"));
double peakTime = start + peakAt / (double)MixMeter.OutputRate;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  at the peak ({peakTime - start:0.000} s): ")
    + string.Join(", ", meter.SoundingAt(peakTime).Select(v => string.Create(CultureInfo.InvariantCulture, $"{v.Clip} x{v.Volume:0.00}"))));
Console.WriteLine("  voices per clip: " + string.Join(", ", meter.VoicesByClip.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}")));
try { Directory.Delete(dir, true); } catch (IOException) { }
return 0;

double Now() => rt.Time.UnscaledTimeAsDouble;

static double Db(double level) => 20 * Math.Log10(Math.Max(level, 1e-9));

// Every slot of the field holds a brick of health 1 to 3, so the volley breaks rows of them and every kind of
// effect (hits, breaks, combos) sounds.
static void FillField()
{
    var field = CtrBlock.instance!;
    var pool = CtrPool.instance!;
    var rng = new Rng(7);
    for (int r = 0; r < field.transfomY.Length - 3; r++)
    {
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
            brick.SetData(rng.Range(1, 4));
        }
    }
}
