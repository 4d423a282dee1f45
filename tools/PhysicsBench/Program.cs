/*
 * Compares the two engines on speed and correctness and prints one table row per engine, ball
 * count and launch speed. After a throwaway run, the loops build a field and pass it to Report,
 * which warms the engine up, times each step alone, and inspects every ball between the timed
 * steps. Flags and maxima gather over the measured steps only.
 */
using System.Diagnostics;
using System.Globalization;
using PhysicsBench;

const float Dt = 0.02f;
const int WarmupSteps = 100;
const int MeasuredSteps = 1000;
const float MinAxisDegrees = 5f;
const float LevelDegrees = 0.5f;
const float InsideTolerance = 0.01f;
const int Seed = 2024;
int[] ballCounts = [100, 500, 1000];
float[] speeds = [10f, 30f];

// Keeps decimal points in the output whatever the machine's locale.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
Console.WriteLine($"Brickfall physics bench: {Field.BrickCount} bricks of {Field.BrickSize} (gaps 0.02-0.06) in a closed {Field.Width} x {Field.Height} box,");
Console.WriteLine($"ball radius {Field.BallRadius}, dt {Dt}, {WarmupSteps} warm-up steps then {MeasuredSteps} measured steps, single thread.");
Console.WriteLine("speed err: largest |speed - launch| / launch seen after any step, as the engine left it (for Aether: before the rescale).");
Console.WriteLine($"escaped / in brick / level: balls that ever left the box / reached more than {InsideTolerance} into a brick / flew within {LevelDegrees} deg of horizontal.");
Console.WriteLine("deepest: the largest overlap of a ball with a brick seen after any step (negative: never closer than that).");
Console.WriteLine($"Aether: continuous physics, bullets, after each step rescaled to the launch speed and kept {MinAxisDegrees} deg off both axes (included in its time).");
Console.WriteLine();
Console.WriteLine($"{"balls",5} {"speed",5}  {"engine",-6} {"mean ms",8} {"p99 ms",8} {"speed err",10} {"escaped",7} {"in brick",8} {"level",5} {"deepest",9} {"alloc B/step",12}");

// Lets the JIT finish optimising our solver before the first row, which would otherwise pay for it.
var warmup = new OurEngine(Field.Create(100, Seed), 30f, MinAxisDegrees);
for (int i = 0; i < 2000; i++)
    warmup.Step(Dt);

foreach (int balls in ballCounts)
{
    foreach (float speed in speeds)
    {
        // Both engines read this one field, so they start from identical bricks, positions and
        // directions. The fixed seed also makes the two speeds differ in nothing but speed.
        var field = Field.Create(balls, Seed);
        Report(new OurEngine(field, speed, MinAxisDegrees), field, speed, balls, true);
        Report(new AetherEngine(field, speed, MinAxisDegrees), field, speed, balls, false);
    }
}

void Report(IBallEngine engine, Field field, float speed, int balls, bool countAllocations)
{
    for (int i = 0; i < WarmupSteps; i++)
        engine.Step(Dt);

    var times = new double[MeasuredSteps];
    // One flag per ball, only ever switched on, so a ball that misbehaves in many steps still
    // counts once.
    var escaped = new bool[engine.BallCount];
    var inBrick = new bool[engine.BallCount];
    var level = new bool[engine.BallCount];
    float levelSin = MathF.Sin(LevelDegrees * MathF.PI / 180f);
    float worstSpeed = 0f;
    float deepest = float.NegativeInfinity;
    long allocated = 0;
    for (int step = 0; step < MeasuredSteps; step++)
    {
        // The allocation counter is read outside the two timestamps, so its own cost stays out of
        // the step time. It covers this thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        engine.Step(Dt);
        long end = Stopwatch.GetTimestamp();
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        times[step] = (end - start) * 1000.0 / Stopwatch.Frequency;

        for (int b = 0; b < engine.BallCount; b++)
        {
            // Relative to launch: a raw speed of 29.7 after a launch at 30 gives 0.01.
            worstSpeed = MathF.Max(worstSpeed, MathF.Abs(engine.RawSpeed(b) - speed) / speed);
            var p = engine.Position(b);
            escaped[b] |= Field.Escaped(p);
            float penetration = Field.Penetration(field.Bricks, p, Field.BallRadius);
            deepest = MathF.Max(deepest, penetration);
            inBrick[b] |= penetration > InsideTolerance;
            var v = engine.Velocity(b);
            // Compares sines without dividing: at speed 30 a ball is level when its vertical speed
            // is below about 0.26. A ball at rest is not counted, because 0 < 0 is false.
            level[b] |= MathF.Abs(v.Y) < v.Length() * levelSin;
        }
    }

    Array.Sort(times);
    double mean = times.Average();
    // Nearest rank, and it needs the sort above: for 1000 steps the index is 989, so ten steps
    // were slower or equal.
    double p99 = times[(int)Math.Ceiling(0.99 * times.Length) - 1];
    string alloc = countAllocations ? (allocated / (double)MeasuredSteps).ToString("0.0") : "-";
    Console.WriteLine($"{balls,5} {speed,5:0}  {engine.Name,-6} {mean,8:0.000} {p99,8:0.000} {worstSpeed,10:0.0e+0} {Count(escaped),7} {Count(inBrick),8} {Count(level),5} {deepest,9:0.0e+0} {alloc,12}");
}

static int Count(bool[] flags) => flags.Count(f => f);
