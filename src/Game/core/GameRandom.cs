using System.Runtime.CompilerServices;
using Platform;

namespace Brickfall.Core;

/// <summary>
/// The source of everything random in a game's course (rows, slots), one per runtime; the replay session seeds it
/// at the start of every game, so a seeded game and its replay draw the same numbers.
/// </summary>
public static class GameRandom
{
    private static readonly ConditionalWeakTable<Runtime, Rng> All = new();

    public static Rng For(Runtime runtime) => All.GetValue(runtime, static _ => new Rng(0));
}
