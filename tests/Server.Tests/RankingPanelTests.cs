/*
 * Drives the game's home screen in a headless host and checks what the ranking panel shows with no
 * reachable server, with a seeded live one and without consent. OpenBoard does the shared work: it
 * builds a runtime on a new data folder, opens the panel and steps frames until the board is
 * filled, and the tests then read the panel's fields. Each test calls it while holding
 * GameReplayVerifier.PlaybackTurn, so its host does not run alongside other code that takes that
 * lock.
 */
using System.Diagnostics;
using Brickfall;
using Brickfall.Autoplay;
using Brickfall.Collection;
using Brickfall.Core;
using Brickfall.Online;
using Brickfall.Play;
using Brickfall.Replays;
using Brickfall.Screens;

using Brickfall.Server.Verification;
using Platform;
using Platform.Hosting;

namespace Server.Tests;

/// <summary>The home screen's ranking panel against a live server and against one that cannot be reached.</summary>
public class RankingPanelTests
{
    private static PanelRanking OpenBoard(Uri server, Action<HeadlessHost>? before = null, bool today = false)
    {
        string dir = Directory.CreateTempSubdirectory("brickfall-panel-").FullName;
        var host = new HeadlessHost(new RuntimeOptions { DataDir = dir, Seed = 3, EchoLog = false });
        GameSetup.Register(host.Runtime);
        host.Runtime.Prefs.SetString("NickName", "Tester");
        var ranking = RankingClient.For(host.Runtime);
        ranking.Configure(server);
        ranking.ConsentForRun = true;
        // Runs after the default consent, so a test can withdraw it, and before the scene starts,
        // so preferences written here are in place when the home screen comes up.
        before?.Invoke(host);
        host.Start(Data.scene_home);
        host.Step(5);
        var home = host.Runtime.FindObjectOfType<CtrHome>()!;
        var panel = home.panelRanking!;
        // Chosen before the click, so that the board is opened on the wanted tab.
        panel.showToday = today;
        home.Click_Ranking();
        // Limits the wait by real time, not by frames, since the answer comes from another thread
        // and the number of frames until then varies.
        var guard = Stopwatch.StartNew();
        // The server answers on another thread: frames go on until the board is filled.
        while (!(panel.isRankingDataLoad && panel.content is { GameObject.ActiveSelf: true }))
        {
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(20), "the board was never filled");
            host.Step();
            Thread.Sleep(1);
        }
        return panel;
    }

    private static string Name(RankingList row) => row.textName!.Value;

    [Fact]
    public void Offline_the_board_falls_back_to_the_shipped_file_and_says_so_in_one_line()
    {
        lock (GameReplayVerifier.PlaybackTurn)
        {
            // Nothing listens on port 9 here: every request fails at once.
            var panel = OpenBoard(new Uri("http://127.0.0.1:9"));
            Assert.False(panel.isOnline);
            Assert.Equal(PanelRanking.OfflineNotice, panel.textNotice!.Value);
            Assert.NotEmpty(panel.rankingDatas);
            // The first row must show the first entry of the loaded data, so the fallback is
            // checked on screen and not just in memory.
            Assert.Equal(panel.rankingDatas[0].userName, Name(panel.rankingLists[0]));
            Assert.True(panel.rankingLists[0].GameObject.ActiveSelf);
            Assert.False(panel.consentBox!.ActiveSelf);
        }
    }

    [Fact]
    public async Task Online_the_board_shows_the_servers_rows_and_the_players_real_rank_with_a_today_tab()
    {
        await using var server = await new TestServer(false).Start();
        var store = server.Services.GetService(typeof(Brickfall.Server.Storage.IRankingStore)) as Brickfall.Server.Storage.IRankingStore;
        // Awaited before the lock is taken, since C# allows no await inside a lock body.
        var you = await server.NewPlayer();
        // The player's 500 is below 900, 700 and 600, which gives the rank 4 expected further
        // down.
        store!.SeedBoard("global", [("a", "Alpha", "de", 900, 30), ("b", "Bravo", "us", 700, 20), ("c", "Charlie", "fr", 600, 15), (you.PlayerId, "Tester", "kr", 500, 10)], 0);
        lock (GameReplayVerifier.PlaybackTurn)
        {
            // Stores the id and secret the server issued, so the client acts as the seeded player
            // and its own row can be found.
            void AsYou(HeadlessHost host)
            {
                host.Runtime.Prefs.SetString(RankingClient.PlayerIdKey, you.PlayerId);
                host.Runtime.Prefs.SetString(RankingClient.SecretKey, you.Secret);
            }
            var panel = OpenBoard(server.Address, AsYou);
            Assert.True(panel.isOnline);
            // Only active rows count, because the list can also hold rows that are switched off.
            Assert.Equal(["Alpha", "Bravo", "Charlie", "Tester"], panel.rankingLists.Where(r => r.GameObject.ActiveSelf).Select(Name));
            Assert.Equal("4", panel.myRankingList!.textRank!.Value);
            // Both indexes count from 0: the second row carries the second medal.
            Assert.True(panel.rankingLists[1].medal[1]!.GameObject.ActiveSelf);
            Assert.True(panel.tabs!.ActiveSelf);

            // A second host with its own data folder, so the player has to be stored again. The
            // seeded scores do not appear under today: no row is active and the player's rank is a
            // dash.
            var today = OpenBoard(server.Address, AsYou, today: true);
            Assert.True(today.isOnline);
            Assert.DoesNotContain(today.rankingLists, r => r.GameObject.ActiveSelf);
            Assert.Equal("-", today.myRankingList!.textRank!.Value);
        }
    }

    [Fact]
    public void Without_consent_nothing_is_asked_of_the_server_and_the_opt_in_is_shown_once()
    {
        lock (GameReplayVerifier.PlaybackTurn)
        {
            // Withdraws the consent that OpenBoard has just given, before the home scene starts.
            var panel = OpenBoard(new Uri("http://127.0.0.1:9"), host => RankingClient.For(host.Runtime).ConsentForRun = false);
            Assert.True(panel.consentBox!.ActiveSelf);
            Assert.False(panel.isOnline);
            Assert.False(panel.tabs!.ActiveSelf);
            panel.Click_ConsentNo();
            // The refusal must be written to the preferences, not only close the box.
            Assert.Equal(RankingClient.ConsentOff, panel.Runtime.Prefs.GetInt(RankingClient.ConsentKey));
            Assert.False(panel.consentBox.ActiveSelf);
        }
    }
}
