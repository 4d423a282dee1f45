/*
 * Follows replays into the SQLite file that also holds the score history. Two tests run a real
 * game in a GameHost, then open the preferences file on a second connection and read replays back
 * through ReplayStore, playing one again to show that it is usable. The last test needs no game:
 * it writes one-byte replays through ScoreHistory, so that the surviving rows can be told apart by
 * their data.
 */
using Brickfall;
using Brickfall.Autoplay;
using Brickfall.Core;
using Brickfall.Play;
using Brickfall.Replays;
using Microsoft.Data.Sqlite;
using Platform.Ads;
using Platform.Storage;

namespace Game.Tests.Replay;

using Replay = Brickfall.Replays.Replay;

/// <summary>Replays kept with the score history: written with the game's row, read back by latest, best or id, gone with their row.</summary>
[Collection("Game")]
public class ReplayStoreTests
{
    private static long Count(string prefs, string sql)
    {
        // A read-only connection of its own looks at the file beside the game's open store and
        // cannot alter it.
        using var connection = new SqliteConnection($"Data Source={prefs};Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // Also used for ids and scores, not just counts. The cast needs an integer result: min(id)
        // over an empty table gives a database null and would throw here.
        return (long)command.ExecuteScalar()!;
    }

    [Fact]
    public void EachFinishedGameStoresItsReplayWithItsHistoryRowAndAnUnfinishedOneIsKeptWithout()
    {
        using var g = new GameHost(21);
        AdNetworks.For(g.Runtime).AutoClose = true;
        g.Start(Data.scene_play);
        var lines = new List<string>();
        AutoPlayer.Attach(g.Runtime, 2, 21, lines.Add);
        Assert.True(g.Host.RunUntil(() => g.Runtime.App.QuitRequested, 3600));
        string prefs = g.Runtime.Prefs.FilePath;

        // The join counts only replays tied to an existing history row, one for each of the bot's
        // two games.
        Assert.Equal(2, Count(prefs, "SELECT count(*) FROM replays r JOIN games g ON g.id = r.game_id"));
        var best = Replay.FromFile(ReplayStore.Read(prefs, "best")!);
        var latest = Replay.FromFile(ReplayStore.Read(prefs, "latest")!);
        // The expected best score comes from the lines the bot reported, so the store is not
        // checked against itself.
        int bestScore = lines.Max(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("score").GetInt32());
        Assert.Equal(bestScore, best.Score);
        // The comma closes the number; without it a score of 12 would also be found in 123.
        Assert.Contains("\"score\":" + latest.Score + ",", lines[^1]);
        long firstId = Count(prefs, "SELECT min(id) FROM games");
        Assert.Equal(Count(prefs, "SELECT score FROM games WHERE id = " + firstId), Replay.FromFile(ReplayStore.Read(prefs, firstId.ToString())!).Score);
        Assert.True(ReplayRunner.Play(best).Matches);
    }

    [Fact]
    public void AGameInProgressWhenTheRunEndsKeepsItsReplaySoFarWithNoHistoryRow()
    {
        using var g = new GameHost(22);
        g.Start(Data.scene_play);
        Assert.True(g.Host.RunUntil(() => CtrGame.instance is { isStart: true }, 5));
        // The aim gets a frame of its own before the shot, and the 200 steps after it leave the
        // game well short of a finish.
        PlayActions.Submit(ReplayAction.Aim, 35f);
        g.Host.Step();
        PlayActions.Submit(ReplayAction.Fire);
        g.Host.Step(200);
        ReplaySession.KeepUnfinished(g.Runtime);

        string prefs = g.Runtime.Prefs.FilePath;
        Assert.Equal(1, Count(prefs, "SELECT count(*) FROM replays WHERE game_id IS NULL"));
        // "latest" has to find this replay although no game row points to it.
        var kept = Replay.FromFile(ReplayStore.Read(prefs, "latest")!);
        Assert.Equal(ReplayEnd.Unfinished, kept.End);
        Assert.True(kept.FrameCount >= 200);
        var outcome = ReplayRunner.Play(kept);
        Assert.True(outcome.Matches);
        Assert.Equal(kept.StateHash, outcome.Played.StateHash);
    }

    [Fact]
    public void AReplayGoesWhenItsGameLeavesTheHistory()
    {
        string dir = Path.Combine(Path.GetTempPath(), "brickfall-replaystore-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var log = new Platform.Diagnostics.Log { EchoToConsole = false };
            using var store = new PrefsStore(dir, log);
            var history = new ScoreHistory(store, log);
            // Game i scores i * 100 and carries the single byte i as its replay, so 01, 02 and 03
            // are stored.
            for (int i = 1; i <= 3; i++) history.Record(new GameRecord(DateTimeOffset.UnixEpoch, i * 100, i, i, 0, 0f), null, [(byte)i]);
            // The history's trim takes the oldest rows; here one is taken by hand.
            store.InTransaction(static c =>
            {
                using var trim = c!.CreateCommand();
                trim.CommandText = "DELETE FROM games WHERE score = 100";
                trim.ExecuteNonQuery();
            });
            // The checks run after one more Record, so they hold whether the replay goes with the
            // delete or with the next write.
            history.Record(new GameRecord(DateTimeOffset.UnixEpoch, 400, 4, 4, 0, 0f), null, [4]);
            store.InTransaction(static c =>
            {
                using var left = c!.CreateCommand();
                left.CommandText = "SELECT group_concat(hex(r.data), ',') FROM replays r JOIN games g ON g.id = r.game_id ORDER BY r.id";
                Assert.Equal("02,03,04", left.ExecuteScalar());
                using var all = c.CreateCommand();
                // The join above would hide a replay left without its game; counting the whole
                // table shows that 01 is really gone.
                all.CommandText = "SELECT count(*) FROM replays";
                Assert.Equal(3L, all.ExecuteScalar());
            });
        }
        finally
        {
            // Pooled connections can keep the database file open after they are disposed, which
            // would block deleting the folder on Windows.
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
