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
    public void TheSameSeedPlaysTheSameGames()
    {
        var first = Play(5, 2);
        Assert.Equal(2, first.Count);
        Assert.StartsWith("{\"game\":1,\"turn\":", first[0]);
        Assert.Equal(first, Play(5, 2));
    }
}
