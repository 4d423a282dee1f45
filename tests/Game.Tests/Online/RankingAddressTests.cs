/*
 * Runs the ranking client against small local servers to see which address it takes, from which
 * source, and whether it becomes active. The table test builds a rig for each row, first without
 * and then with consent, and compares the address, its source, the log and the servers' request
 * counts. The other test lets an address arrive after the home screen is built, then starts a
 * second game on the copied preferences while the configuration server fails.
 */
using System.Diagnostics;
using System.Text.Json;
using Brickfall;
using Brickfall.Online;
using Brickfall.Screens;
using Brickfall.TestSupport;
using Game.Tests.Ads;
using Game.Tests.Screens;
using Platform.RemoteConfig;
using Platform.Storage;
using Platform.UI;

namespace Game.Tests.Online;

/// <summary>Where the ranking server's address comes from: --ranking-url, else the remote configuration's "Ranking_URL".</summary>
[Collection("Game")]
public sealed class RankingAddressTests
{
    /// <summary>
    /// Matched as a prefix, so the rest of the warning's text does not matter to the count.
    /// </summary>
    private const string Bad = "Remote configuration value 'Ranking_URL'";

    // "{flag}" and "{remote}" stand for two listeners on this machine that count what reaches them.
    public static TheoryData<string, string[], string?, bool, string?> Addresses => new()
    {
        // remote value, command line, the server taken, a warning about the value, a line saying the flag wins
        { "", [], null, false, null },
        { "{remote}", [], "{remote}", false, null },
        { " {remote}\n", [], "{remote}", false, null },
        { "{remote}", ["--ranking-url", "{flag}"], "{flag}", false, "--ranking-url wins" },
        { "not an address", ["--ranking-url", "{flag}"], "{flag}", false, "--ranking-url wins" },
        { "", ["--ranking-url", "{flag}"], "{flag}", false, null },
        { "ftp://127.0.0.1:21/", [], null, true, null },
        { "127.0.0.1:5080", [], null, true, null },
        { "rank.example.com", [], null, true, null },
        { "/v1/board", [], null, true, null },
        { "http://", [], null, true, null },
        { "file:///etc/passwd", [], null, true, null },
    };

    /// <summary>
    /// An empty remote value is no error: it gives no address and no warning. White space around an
    /// address is tolerated, while another scheme, a missing scheme or a missing host is refused
    /// with a warning. When a flag is given, a bad remote value brings the line saying the flag
    /// wins instead of the warning, and an empty one brings neither.
    /// </summary>
    [Theory]
    [MemberData(nameof(Addresses))]
    public void The_flag_wins_a_bad_remote_value_leaves_the_board_offline_and_nothing_is_sent_without_consent(
        string remote, string[] flags, string? taken, bool warned, string? wins)
    {
        using var flagServer = new ConfigServer(200, "{}");
        using var remoteServer = new ConfigServer(200, "{}");
        // The rows are static data, so the addresses of this run's two servers are put in here.
        string Fill(string text) => text.Replace("{flag}", Base(flagServer)).Replace("{remote}", Base(remoteServer));
        foreach (bool consent in new[] { false, true })
        {
            // Without consent the option is left out altogether, so the first pass covers a player
            // who has not answered, not one who refused.
            string[] args = [.. flags.Select(Fill), .. consent ? new[] { "--consent", "granted" } : []];
            var options = GameOptions.Parse(args, out var error);
            Assert.Null(error);
            using var rig = new AdsRig(AdsRig.With(("Ranking_URL", Fill(remote))),
                beforeAds: runtime => Program.ApplyOnlineOptions(runtime, options!, autoClose: true));
            var ranking = RankingClient.For(rig.Runtime);
            rig.Step(10);

            // Base gives no trailing slash, but a Uri with an empty path prints one, hence the
            // added "/".
            Assert.Equal(taken is null ? null : Fill(taken) + "/", ranking.Url?.ToString());
            // In the rows that take an address, a flag supplies it whenever one is given, so the
            // presence of flags decides between CommandLine and Remote.
            Assert.Equal(taken is null ? ServerSource.None : flags.Length > 0 ? ServerSource.CommandLine : ServerSource.Remote, ranking.Source);
            // Logged once, however many frames look at the value.
            Assert.Equal(warned ? 1 : 0, rig.Runtime.Log.Recent.Count(e => e.Message.StartsWith(Bad)));
            Assert.Equal(wins is null ? 0 : 1, rig.Runtime.Log.Recent.Count(e => wins is not null && e.Message.Contains(wins)));

            // The first thing a configured client with consent does is to make its player on the server it took.
            int expectFlag = consent && taken == "{flag}" ? 1 : 0, expectRemote = consent && taken == "{remote}" ? 1 : 0;
            var guard = Stopwatch.StartNew();
            while (guard.Elapsed < TimeSpan.FromMilliseconds(expectFlag + expectRemote > 0 ? 20_000 : 300)
                && (flagServer.Requests < expectFlag || remoteServer.Requests < expectRemote))
            {
                rig.Step();
                Thread.Sleep(5);
            }
            // Counts are capped at 1, since further requests to the chosen server do not matter. A
            // row that takes the flag's server expects (1, 0) with consent, so a request seen at
            // the other server fails it.
            Assert.Equal((expectFlag, expectRemote), (Math.Min(flagServer.Requests, 1), Math.Min(remoteServer.Requests, 1)));
            // An address alone does not make the client active; consent is needed as well.
            Assert.Equal(consent && taken is not null, ranking.Active);
        }
    }

    [Fact]
    public void An_address_fetched_while_home_is_up_brings_DAILY_at_once_and_the_cached_one_serves_the_next_start()
    {
        var values = AdsRig.ShippedConfig();
        values["Ranking_URL"] = "http://127.0.0.1:9";
        using var config = new ConfigServer(200, JsonSerializer.Serialize(values));
        string next = Directory.CreateTempSubdirectory("brickfall-next-").FullName;
        using (var rig = new HomeRig())
        {
            var home = rig.Home;
            var play = (RectTransform)home.canvasGroupHome!.Transform.Find("Button Play")!;
            // Play's position while the DAILY button is hidden, kept to show below that Play moves
            // when DAILY appears.
            var alone = play.AnchoredPosition;
            Assert.False(home.buttonDaily!.ActiveSelf);
            Assert.False(home.settingObjOnline!.ActiveSelf);

            // The advertisement object and its configuration fetch come after home is built.
            RemoteConfigSettings.For(rig.Runtime).Url = config.Url;
            RankingSender.Attach(rig.Runtime);
            // StartAds returns only once the remote data has settled, so the configuration address
            // must be set before this call.
            rig.Game.StartAds();
            rig.Step(0.1);
            Assert.True(home.buttonDaily.ActiveSelf);
            Assert.True(home.settingObjOnline.ActiveSelf);
            Assert.Equal(home.playBesideDaily, play.AnchoredPosition);
            Assert.NotEqual(alone, play.AnchoredPosition);
            Assert.Equal(ServerSource.Remote, RankingClient.For(rig.Runtime).Source);
            // Copied inside the using block, because a GameHost deletes its data folder when
            // disposed. The wildcard also takes files whose names extend the store's.
            foreach (var file in Directory.GetFiles(rig.Game.DataDir, PrefsStore.FileName + "*"))
                File.Copy(file, Path.Combine(next, Path.GetFileName(file)));
        }

        // The next start's fetch fails: the cached address is the run's from its first frame.
        using var down = new ConfigServer(500, "{}");
        // This host runs on the copied preferences and deletes their folder when it is disposed.
        using var again = new GameHost(dataDir: next);
        RemoteConfigSettings.For(again.Runtime).Url = down.Url;
        again.Start(Brickfall.Core.Data.scene_home);
        again.StartAds();
        // Shows that this run's fetch failed, so the address checked below has to come from the
        // cached values.
        Assert.Contains(again.Runtime.Log.Recent, e => e.Message == "Fetch failed for unknown reason");
        again.Host.StepSeconds(0.6);
        Assert.Equal(new Uri("http://127.0.0.1:9"), RankingClient.For(again.Runtime).Url);
        Assert.True(again.Host.FindObjectOfType<CtrHome>()!.buttonDaily!.ActiveSelf);
    }

    /// <summary>
    /// Keeps the scheme, host and port, and drops the path with its slash.
    /// </summary>
    private static string Base(ConfigServer server) => new Uri(server.Url).GetLeftPart(UriPartial.Authority);
}
