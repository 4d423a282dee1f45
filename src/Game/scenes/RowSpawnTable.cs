using Brickfall.Play;

namespace Brickfall.Scenes;

/// <summary>
/// What a new row carries, by turn band, in one table: how many objects for a roll of 0..99 and which kinds
/// stand in its slots. A new brick type is its class, its template and a row (or a kind in a row) here.
/// </summary>
internal static class RowSpawnTable
{
    public static readonly SpawnKind Brick = new("Block", PlayTemplates.Brick, PreLoad: 20);
    public static readonly SpawnKind BallItem = new("BlockAddBall", PlayTemplates.Pickup, PreLoad: 8);

    /// <summary>Every kind the table uses, in the order their pools are made.</summary>
    public static readonly SpawnKind[] Kinds = [Brick, BallItem];

    // Every row carries one extra-ball item; the rest of its objects are bricks.
    private static readonly SpawnKind[] OneBallItem = [BallItem];

    public static readonly SpawnBand[] Bands =
    [
        new(10, [(20, 2), (50, 3), (99, 4)], OneBallItem, Brick),
        new(20, [(5, 2), (35, 3), (75, 4), (99, 5)], OneBallItem, Brick),
        new(30, [(25, 3), (60, 4), (85, 5), (99, 6)], OneBallItem, Brick),
        new(40, [(10, 3), (40, 4), (75, 5), (99, 6)], OneBallItem, Brick),
        new(50, [(5, 3), (35, 4), (75, 5), (99, 6)], OneBallItem, Brick),
        new(60, [(30, 4), (70, 5), (99, 6)], OneBallItem, Brick),
        new(70, [(25, 4), (65, 5), (99, 6)], OneBallItem, Brick),
        new(90, [(20, 4), (60, 5), (99, 6)], OneBallItem, Brick),
        new(100, [(15, 4), (55, 5), (99, 6)], OneBallItem, Brick),
        new(200, [(40, 5), (99, 6)], OneBallItem, Brick),
        new(300, [(30, 5), (99, 6)], OneBallItem, Brick),
        new(int.MaxValue, [(99, 6)], OneBallItem, Brick),
    ];

    /// <summary>How many objects a row of that turn carries for that roll.</summary>
    public static int CountFor(int turn, int roll) => RowSpawnRules.BandOf(Bands, turn).CountFor(roll);

    /// <summary>The session's rules, with this session's templates.</summary>
    public static RowSpawnRules Rules(PlayContext play) => new(Bands, Kinds, play);
}
