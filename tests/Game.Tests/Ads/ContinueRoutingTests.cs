/*
 * Plays whole games with the automatic player, which takes the offered continue, to prove that the
 * run does not get stuck or go astray when both placements of the second network have one
 * identifier. The first network is given nothing to show, so the continue's advertisement has to
 * come from the second. Configuration and network settings are all in place before the splash
 * scene starts.
 */
using System.Text.Json;
using Brickfall.Autoplay;
using Brickfall.Core;
using Platform;
using Platform.Ads;
using Platform.RemoteConfig;

namespace Game.Tests.Ads;

[Collection("Game")]
public sealed class ContinueRoutingTests
{
    [Theory]
    [InlineData("", "")]
    [InlineData("Same_Android", "Same_Android")]
    public void Games_that_take_the_continue_are_all_played_out_when_the_second_networks_placements_share_an_identifier(
        string inter, string reward)
    {
        const int games = 2;
        using var g = new GameHost(seed: 1);
        var values = AdsRig.ShippedConfig();
        (values["Unity_Inter_ID"], values["Unity_Reward_ID"]) = (inter, reward);
        string config = Path.Combine(g.DataDir, "config-under-test.json");
        File.WriteAllText(config, JsonSerializer.Serialize(values));
        RemoteConfigSettings.For(g.Runtime).DefaultFile = config;
        var networks = AdNetworks.For(g.Runtime);
        // Nobody is there to press the close button, so the screen closes each advertisement
        // itself.
        networks.AutoClose = true;
        networks.Settings.AdMob.Load = AdFill.NoFill;

        var lines = new List<string>();
        g.Start(Data.scene_splash);
        AutoPlayer.Attach(g.Runtime, games, seed: 1, lines.Add, takeContinue: true);
        int playLoads = 0;
        // Counts loads of the play scene by their log line. One load a game means that a continue
        // went on in the running game and did not start a new one.
        g.Runtime.Log.Logged += e => playLoads += e.Message == "Scene loaded: " + Data.scene_play ? 1 : 0;

        // The wait is bounded, and the message tells how far the games got if the player never
        // asks to quit.
        Assert.True(g.Host.RunUntil(() => g.Runtime.App.QuitRequested, 3600), $"{lines.Count} games, {playLoads} play scenes");
        Assert.Equal(games, lines.Count);
        Assert.Equal(games, playLoads);
    }
}
