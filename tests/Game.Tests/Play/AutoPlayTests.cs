using Brickfall;
using Platform;

namespace Game.Tests.Play;

[Collection("Game")]
public class AutoPlayTests
{
    private static List<string> Play(int seed, int games)
    {
        using var g = new GameHost(seed);
        var lines = new List<string>();
        g.Start(Data.scene_play);
        var go = new GameObject(g.Runtime, "AutoPlayer");
        go.SetActive(false);
        var bot = go.AddComponent<AutoPlayer>();
        bot.games = games;
        bot.seed = seed;
        bot.report = lines.Add;
        g.Runtime.DontDestroyOnLoad(go);
        go.SetActive(true);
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
        Assert.Equal(first, Play(5, 3));
        var coins = first.Select(l => Number(l, "coins")).ToList();
        Assert.True(coins[0] > 0 && coins[1] > coins[0] && coins[2] > coins[1], string.Join(" ", first));
        Assert.True(Number(first[2], "level") >= Number(first[0], "level"));
        Assert.True(Number(first[2], "bestScore") >= Number(first[0], "bestScore"));
    }

    private static int Number(string line, string key)
    {
        var doc = System.Text.Json.JsonDocument.Parse(line);
        return doc.RootElement.GetProperty(key).GetInt32();
    }
}
