/*
 * Generates the random scene and answers geometric questions about it. Create lays out a grid with
 * uneven gaps through Lanes, draws the brick cells from it, then places balls by rejection, using
 * Penetration to keep them off the bricks. One Random feeds all these steps in turn, so the same
 * seed repeats the scene, and a larger ball count only appends balls to those of a smaller one.
 * Penetration and Escaped later serve to check balls in flight.
 */
using System.Numerics;

namespace PhysicsBench;

/// <summary>The measured scene, shared by both engines: a closed 6 x 10 box, 60 bricks, balls in the free cells.</summary>
internal sealed class Field
{
    public const float Width = 6f;
    public const float Height = 10f;
    public const float Wall = 0.5f;
    public const float BrickSize = 0.6f;
    public const float BallRadius = 0.1f;
    public const int BrickCount = 60;

    private const int Columns = 9;
    /// <summary>
    /// Columns times Rows gives 99 cells. That must stay at or above BrickCount, or the draw in
    /// Create runs out of cells and throws.
    /// </summary>
    private const int Rows = 11;
    private const float BrickBottom = 2.6f;
    private const float MinGap = 0.02f;
    private const float GapSpread = 0.04f;

    private Field(List<Vector2> bricks, List<Vector2> ballPositions, List<Vector2> ballDirections)
    {
        Bricks = bricks;
        BallPositions = ballPositions;
        BallDirections = ballDirections;
    }

    public List<Vector2> Bricks { get; }

    public List<Vector2> BallPositions { get; }

    public List<Vector2> BallDirections { get; }

    /// <summary>Centre and size of the four walls; their inner faces are the box edges.</summary>
    public static (Vector2 Centre, Vector2 Size)[] Walls { get; } =
    [
        (new Vector2(-Wall / 2, Height / 2), new Vector2(Wall, Height + 2 * Wall)),
        (new Vector2(Width + Wall / 2, Height / 2), new Vector2(Wall, Height + 2 * Wall)),
        (new Vector2(Width / 2, -Wall / 2), new Vector2(Width + 2 * Wall, Wall)),
        (new Vector2(Width / 2, Height + Wall / 2), new Vector2(Width + 2 * Wall, Wall)),
    ];

    public static Field Create(int balls, int seed)
    {
        var random = new Random(seed);
        // Centres the columns for the average gap of 0.04: 9 bricks take 5.4 and 8 gaps 0.32,
        // which leaves 0.14 on each side of the 6 wide box.
        var xs = Lanes(random, Columns, (Width - Columns * BrickSize - (Columns - 1) * (MinGap + GapSpread / 2)) / 2);
        var ys = Lanes(random, Rows, BrickBottom);
        var cells = new List<Vector2>();
        foreach (float y in ys)
        {
            foreach (float x in xs)
                cells.Add(new Vector2(x, y));
        }

        var bricks = new List<Vector2>();
        while (bricks.Count < BrickCount)
        {
            int pick = random.Next(cells.Count);
            bricks.Add(cells[pick]);
            // Removing the drawn cell keeps two bricks from sharing a place.
            cells.RemoveAt(pick);
        }

        var positions = new List<Vector2>();
        var directions = new List<Vector2>();
        while (positions.Count < balls)
        {
            var p = new Vector2(0.2f + random.NextSingle() * (Width - 0.4f), 0.2f + random.NextSingle() * (Height - 0.4f));
            // Tested with twice the radius, so a ball starts with at least one radius of free
            // space to every brick. Balls may overlap each other, as they are not checked against
            // one another. The strip below BrickBottom is always free, so the loop can finish.
            if (Penetration(bricks, p, 2 * BallRadius) > 0f)
                continue;
            float angle = random.NextSingle() * MathF.Tau;
            positions.Add(p);
            directions.Add(new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }

        return new Field(bricks, positions, directions);
    }

    /// <summary>How deep a circle at p of the given radius reaches into the nearest brick (0 or less: not at all).</summary>
    public static float Penetration(List<Vector2> bricks, Vector2 p, float radius)
    {
        // Stays at negative infinity for an empty list, which callers read as no contact.
        float worst = float.NegativeInfinity;
        foreach (var b in bricks)
        {
            // Signed distance from p to the square's edge, negative inside. A ball of radius 0.1
            // centred 0.35 right of a brick's centre has q = (0.05, -0.3), distance 0.05 and
            // result 0.05; at the very centre the distance is -0.3 and the result 0.4.
            var q = Vector2.Abs(p - b) - new Vector2(BrickSize / 2);
            float distance = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
            worst = MathF.Max(worst, radius - distance);
        }

        return worst;
    }

    /// <summary>
    /// Tests the ball's centre, so a ball that merely overlaps a wall with its rim is still inside.
    /// </summary>
    public static bool Escaped(Vector2 p) => p.X < 0f || p.X > Width || p.Y < 0f || p.Y > Height;

    private static float[] Lanes(Random random, int count, float start)
    {
        var centres = new float[count];
        float edge = start;
        for (int i = 0; i < count; i++)
        {
            centres[i] = edge + BrickSize / 2;
            // Each lane moves on by 0.62 to 0.66, so neighbouring bricks never overlap.
            edge += BrickSize + MinGap + random.NextSingle() * GapSpread;
        }

        return centres;
    }
}
