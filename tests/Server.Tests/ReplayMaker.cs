using System.Collections.Concurrent;
using Brickfall.Server.Verification;
using RankingBench;

namespace Server.Tests;

/// <summary>Finished games played by the game's own bot on a chosen seed, recorded as replay files (one per seed, kept for the run).</summary>
public static class ReplayMaker
{
    private static readonly ConcurrentDictionary<int, byte[]> Made = new();

    public static byte[] Game(int seed) => Made.GetOrAdd(seed, Play);

    private static byte[] Play(int seed)
    {
        byte[] file = Games.Record(seed, seed);
        var facts = new GameReplayVerifier().Read(file);
        Assert.True(facts.Finished);
        Assert.Equal(seed, facts.Seed);
        return file;
    }
}
