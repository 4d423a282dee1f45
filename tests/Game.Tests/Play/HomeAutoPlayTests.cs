/*
 * Lets the auto-player go through the game from the splash scene, once through Program.Main and
 * otherwise on a GameHost in the test. Play fills the saved values, attaches the bot and starts
 * the scene, then hands back the bot's report lines and the host, which the caller has to dispose.
 * The tests run the host until the bot quits or the play scene is up, and then read the nickname,
 * the turn and the log.
 */
using Brickfall;
using Brickfall.Autoplay;
using Brickfall.Core;
using Brickfall.Play;
using Platform;

namespace Game.Tests.Play;

[Collection("Game")]
public class HomeAutoPlayTests
{
    private static (List<string> Lines, GameHost Game) Play(int games, bool takeContinue, Action<Platform.Storage.PrefsStore>? store = null, int seed = 1)
    {
        var g = new GameHost(seed);
        // Has to run before the scene starts, so the game finds these values as if an earlier
        // session had saved them.
        store?.Invoke(g.Runtime.Prefs);
        // As on the command line: nobody is there to close an advertisement.
        Platform.Ads.AdNetworks.For(g.Runtime).AutoClose = true;
        var lines = new List<string>();
        AutoPlayer.Attach(g.Runtime, games, seed, lines.Add, takeContinue);
        g.Start(Data.scene_splash);
        return (lines, g);
    }

    // Seed 77's first press on OK comes while the popup's box is still rising from the field's tap.
    [Theory]
    [InlineData(1, "Bot1")]
    [InlineData(77, "Bot77")]
    public void AFreshStartTypesAValidNicknameThroughThePopupAndPlaysOn(int seed, string name)
    {
        var (lines, g) = Play(2, takeContinue: false, seed: seed);
        using var _ = g;
        Assert.True(g.Host.RunUntil(() => g.Runtime.App.QuitRequested, 3600));
        Assert.Equal(2, lines.Count);
        // The bot types its name from its seed.
        Assert.Equal(name, GameData.NickName);
        Assert.Equal(0, g.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void TheCommandLineBotInAFreshFolderStoresAValidNicknameAndReportsTwoGames()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brickfall-cli-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var console = Console.Out;
        int code;
        try
        {
            Console.SetOut(output);
            code = Program.Main(["--headless", "--autoplay", "--games", "2", "--seed", "1", "--data-dir", dir]);
        }
        finally
        {
            // Console.Out is shared by the whole process, so it is put back even when Main throws.
            Console.SetOut(console);
        }
        try
        {
            Assert.Equal(0, code);
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(2, lines.Length);
            Assert.All(lines, l => Assert.StartsWith("{\"game\":", l));
            // Main has returned by now, so a second store on the same folder shows that the name
            // reached the disk.
            using var store = new Platform.Storage.PrefsStore(dir, new Platform.Diagnostics.Log { EchoToConsole = false });
            Assert.Equal("Bot1", store.GetString("NickName", ""));
        }
        finally
        {
            // A folder that is still in use must not fail the test; other kinds of exception still
            // get out.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 40)]
    public void TheBotDeclinesAResumeUnlessAskedToContinue(bool takeContinue, int firstTurn)
    {
        var (_, g) = Play(1, takeContinue, p => { p.SetString("NickName", "Tester"); p.SetInt("Save_Turn", 80); p.SetInt("Save_Score", 900); });
        using var __ = g;
        Assert.True(g.Host.RunUntil(() => g.Runtime.Scenes.ActiveSceneName == Data.scene_play && CtrGame.instance is not null, 120));
        g.Host.StepSeconds(0.5);
        // With turn 80 saved, accepting the offer leads to turn 40 after a rewarded advertisement,
        // and declining leads to turn 1 without one.
        Assert.Equal(firstTurn, CtrGame.instance!.turnCount);
        Assert.Equal(takeContinue, g.Runtime.Log.Recent.Any(e => e.Message == "AFTER REWARDED VIDEO AD!"));
    }
}
