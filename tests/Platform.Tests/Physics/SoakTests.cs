/*
 * Runs hundreds of balls through a random brick field for 60 simulated seconds and checks after
 * each step that none has left the box, entered a brick or, once it has bounced, flown too level.
 * BrickField lays out the bricks and keeps their centres, so that overlap can be measured
 * independently of the physics code. AddBalls then needs the finished field to find free starting
 * places. Both draw from seeded generators, which makes a failure repeatable and lets a second
 * test demand identical results from two runs.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>Hundreds of exact-bounce balls among tightly packed bricks for a long simulated time.</summary>
public class SoakTests
{
    private const int BallCount = 300;
    private const int Steps = 3000;
    private const float Dt = 0.02f;
    private const float MinAxisDegrees = 5f;

    [Theory]
    [InlineData(10f, 1)]
    [InlineData(30f, 2)]
    [InlineData(50f, 3)]
    public void BallsKeepSpeedStayInsideAndNeverFlyLevel(float speed, int seed)
    {
        var world = new PhysicsWorld();
        var listener = new CountingListener();
        world.Listener = listener;
        Arena.AddClosedBox(world);
        var field = BrickField.Build(world, seed);
        var balls = AddBalls(world, field, speed, seed);
        // Sine of the smallest allowed angle, lowered by a thousandth to allow for rounding.
        float minSin = MathF.Sin(MinAxisDegrees * MathF.PI / 180f) * 0.999f;
        float worstSpeedError = 0f;

        for (int step = 1; step <= Steps; step++)
        {
            world.Step(Dt);
            // The angle limit takes effect at a bounce, while launch directions are random and may
            // be level. The check therefore waits one second, time enough for a first hit.
            bool bouncedOnce = step * Dt > 1f;
            foreach (var ball in balls)
            {
                var p = ball.Position;
                float r = Arena.BallRadius;
                Assert.True(p.X >= r - 1e-4f && p.X <= Arena.Width - r + 1e-4f && p.Y >= r - 1e-4f && p.Y <= Arena.Height - r + 1e-4f,
                    $"step {step}: ball left the box at {p}");
                float gap = field.NearestGap(p);
                // The gap is measured from the ball's centre, so it must be at least a radius.
                // With no brick nearby it is float.MaxValue and passes.
                Assert.True(gap >= r - 1e-5f, $"step {step}: ball at {p} is {r - gap} inside a brick");
                float v = ball.Velocity.Length();
                // Keeps the largest relative error over all balls and steps, so slow drift shows
                // up in the single check after the loop.
                worstSpeedError = MathF.Max(worstSpeedError, MathF.Abs(v - speed) / speed);
                if (bouncedOnce)
                    Assert.True(MathF.Abs(ball.Velocity.Y) >= v * minSin, $"step {step}: ball flies level, {ball.Velocity}");
            }
        }

        Assert.True(worstSpeedError < 1e-4f, $"speed drifted by {worstSpeedError}");
        // Requires more than 15000 bounces, since the checks above would also pass if the balls
        // hardly touched anything.
        Assert.True(listener.Collisions > BallCount * 50, $"only {listener.Collisions} bounces: the field did not exercise the solver");
    }

    [Fact]
    public void SameInputsGiveSameResults()
    {
        static Vector2[] Run()
        {
            var world = new PhysicsWorld();
            Arena.AddClosedBox(world);
            var field = BrickField.Build(world, 7);
            var balls = AddBalls(world, field, 30f, 7);
            for (int i = 0; i < 500; i++)
                world.Step(Dt);
            return balls.Select(b => b.Position).ToArray();
        }

        // Compares positions element by element without a tolerance: the same seeds and steps must
        // give exactly the same floats, in the same ball order.
        Assert.Equal(Run(), Run());
    }

    private static List<PhysicsBody> AddBalls(PhysicsWorld world, BrickField field, float speed, int seed)
    {
        var random = new Random(seed);
        var balls = new List<PhysicsBody>();
        while (balls.Count < BallCount)
        {
            var p = new Vector2(0.2f + random.NextSingle() * (Arena.Width - 0.4f), 0.2f + random.NextSingle() * (Arena.Height - 0.4f));
            // Rejects a point closer than two radii to a brick, so an accepted ball starts with at
            // least one radius of clearance. Other balls are not considered, as balls pass through
            // each other. The loop repeats until the count is reached, so the field must leave
            // some room.
            if (field.NearestGap(p) < 2 * Arena.BallRadius)
                continue;
            float angle = random.NextSingle() * 360f;
            balls.Add(Arena.AddBall(world, p, Arena.FromAngle(angle, speed), minAxisDegrees: MinAxisDegrees));
        }

        return balls;
    }
}

/// <summary>About 60 bricks of 0.6 in a grid with random gaps of 0.02 to 0.06 and random holes.</summary>
internal sealed class BrickField
{
    private const float Size = 0.6f;
    private const int Columns = 9;
    private const int Rows = 11;
    private const float Bottom = 2.6f;

    private readonly List<Vector2> _centres = [];

    public static BrickField Build(PhysicsWorld world, int seed)
    {
        var random = new Random(seed * 7919);
        // Centres the columns using the mean gap of 0.04. The real gaps vary, so the block may sit
        // slightly off centre.
        var xs = Lanes(random, Columns, (Arena.Width - Columns * Size - (Columns - 1) * 0.04f) / 2);
        var ys = Lanes(random, Rows, Bottom);
        var field = new BrickField();
        for (int row = 0; row < Rows; row++)
        {
            for (int column = 0; column < Columns; column++)
            {
                // Keeps about 60 percent of the 99 cells, which is where the figure of about 60
                // bricks comes from.
                if (random.NextSingle() > 0.6f)
                    continue;
                var centre = new Vector2(xs[column], ys[row]);
                Arena.AddBox(world, centre, new Vector2(Size));
                field._centres.Add(centre);
            }
        }

        return field;
    }

    /// <summary>Distance from p to the nearest brick surface (negative inside one), looking only at bricks within a unit.</summary>
    public float NearestGap(Vector2 p)
    {
        float best = float.MaxValue;
        foreach (var c in _centres)
        {
            // Skipping is harmless for the checks made here: a brick whose centre is a unit away
            // on either axis has its surface at least 0.7 from the point.
            if (MathF.Abs(p.X - c.X) < 1f && MathF.Abs(p.Y - c.Y) < 1f)
                best = MathF.Min(best, Arena.SignedDistance(p, c, new Vector2(Size)));
        }

        return best;
    }

    private static float[] Lanes(Random random, int count, float start)
    {
        var centres = new float[count];
        float edge = start;
        for (int i = 0; i < count; i++)
        {
            centres[i] = edge + Size / 2;
            // Moves past this brick and a gap from 0.02 up to 0.06. Starting at 2.6, the first
            // centre is 2.9 and the next brick begins between 3.22 and 3.26. Lanes are drawn once
            // per axis, so bricks in a row or column stay exactly aligned and form flat faces with
            // joints.
            edge += Size + 0.02f + random.NextSingle() * 0.04f;
        }

        return centres;
    }
}
