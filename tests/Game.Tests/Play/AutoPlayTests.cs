/*
 * Lets AutoPlayer play whole games from a seed and checks that the results repeat and that stored
 * progress grows from game to game. Play runs one session in its own GameHost until the app asks
 * to quit and returns the reported JSON lines, which Number reads.
 */
using Brickfall.Autoplay;
using Brickfall.Core;

namespace Game.Tests.Play;

[Collection("Game")]
public class AutoPlayTests
{
    private static List<string> Play(int seed, int games)
    {
        using var g = new GameHost(seed);
        var lines = new List<string>();
        g.Start(Data.scene_play);
        AutoPlayer.Attach(g.Runtime, games, seed, lines.Add);
        Assert.True(g.Host.RunUntil(() => g.Runtime.App.QuitRequested, 3600));
        Assert.Equal(0, g.Runtime.Log.ErrorCount);
        return lines;
    }

    [Fact]
    public void TheSameSeedPlaysTheSameGamesAndTheStoreGrowsAcrossThem()
    {
        var first = Play(5, 3);
        Assert.Equal(3, first.Count);
        Assert.StartsWith("{\"game\":1,\"turn\":", first[0]);
        // The second session must match line for line, stored coins included, so nothing may leak
        // from the first.
        Assert.Equal(first, Play(5, 3));
        // Pinned for seed 5: the stored coins, level and best score after each game.
        Assert.Equal(new[] { 40, 88, 127 }, first.Select(l => Number(l, "coins")));
        Assert.Equal(new[] { 2, 2, 2 }, first.Select(l => Number(l, "level")));
        Assert.Equal(new[] { 1740, 2280, 2280 }, first.Select(l => Number(l, "bestScore")));
    }

    /// <summary>
    /// A missing key or a value that is not an integer throws, which fails the test.
    /// </summary>
    private static int Number(string line, string key)
    {
        var doc = System.Text.Json.JsonDocument.Parse(line);
        return doc.RootElement.GetProperty(key).GetInt32();
    }
}
