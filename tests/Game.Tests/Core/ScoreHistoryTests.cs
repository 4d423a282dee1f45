/*
 * Checks that the score history and the saved preferences, which share one SQLite file, stay
 * consistent through normal games, refused writes, restarts and damage. Tests either open a
 * PrefsStore and ScoreHistory directly or run the result scene through Result, which makes the
 * game record itself. Rows and Execute go to the file over their own connection, so they see what
 * was committed and not what the game holds in memory. Damage is done while no game or store is
 * open, except where a test is about a change under a running one.
 */
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Screens;
using Microsoft.Data.Sqlite;
using Platform;
using Platform.Diagnostics;
using Platform.Storage;

namespace Game.Tests.Core;

[Collection("Game")]
public sealed class ScoreHistoryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets a folder and a
    /// file of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickfall-history-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Used by the stores that tests open themselves; a GameHost writes to its own Runtime.Log.
    /// </summary>
    private readonly Log _log = new() { EchoToConsole = false };

    private string FilePath => Path.Combine(_dir, PrefsStore.FileName);

    /// <summary>
    /// All values follow from the score, so a record read back can be compared with a newly made
    /// one: Game(1004) holds 1004, 100, 334, 143 and 502. The time is in whole seconds and loses
    /// nothing when stored in milliseconds.
    /// </summary>
    private static GameRecord Game(int score) => new(DateTimeOffset.FromUnixTimeSeconds(1_700_000_000 + score), score, score / 10, score / 3, score / 7, score * 0.5f);

    private List<object?[]> Rows(string sql)
    {
        var rows = new List<object?[]>();
        // Pooling is off so that the file is released when the connection is disposed and does not
        // stay open behind the next step.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = FilePath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var row = new object?[reader.FieldCount];
            // SQLite hands back integers as long and reals as double, which is why the expected
            // values carry an L and the experience is cast twice.
            reader.GetValues(row!);
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>
    /// The text may hold several statements separated by semicolons; they run in order in a single
    /// call.
    /// </summary>
    private void Execute(string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = FilePath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Plays no game: it puts the figures of a finished one into PlayManager and then starts the
    /// result scene, which pays and records them. The figures must be set before that start. The
    /// caller owns the returned host and has to dispose of it.
    /// </summary>
    private (GameHost, CtrResult) Result(int score, int turn, int bricks)
    {
        var g = new GameHost(dataDir: _dir).Start();
        var pm = Singleton<PlayManager>.Instance!;
        pm.score = score;
        pm.turn = turn;
        pm.countBreakeBrick = bricks;
        pm.countLuckyBonus = 1;
        g.Host.Start(Data.scene_result);
        g.Host.Step();
        return (g, g.Runtime.FindObjectOfType<CtrResult>()!);
    }

    [Fact]
    public void TheResultScreenWritesOneRowWithTheGameAndWhatItPays()
    {
        var (g, _) = Result(4_200, 31, 57);
        using (g)
        {
            var rows = Rows("SELECT score, turn, bricks, coins, exp, time FROM games");
            var row = Assert.Single(rows);
            // Turn 31, score 4,200, one lucky bonus: 44 coins (44.4 cut) and 301 experience (124 + 168 + 9).
            Assert.Equal(new object[] { 4_200L, 31L, 57L, 44L }, row[..4]);
            Assert.Equal(301f, (float)(double)row[4]!, 2);
            // Stored as Unix time in milliseconds; the five minutes leave room for a slow run.
            Assert.InRange((long)row[5]!, DateTimeOffset.UtcNow.AddMinutes(-5).ToUnixTimeMilliseconds(), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            Assert.Equal(4_200, Assert.Single(ScoreHistory.For(g.Runtime).Games).Score);
        }
    }

    [Fact]
    public void TheRowAndTheResultValuesCommitTogetherOrNotAtAll()
    {
        // The first start makes the file; then the history table refuses every row.
        using (var store = new PrefsStore(_dir, _log)) new ScoreHistory(store, _log).LastScores(1, new List<int>());
        // The trigger aborts each insert into games, which fails the transaction that also carries
        // the result's preferences.
        Execute("CREATE TRIGGER refuse BEFORE INSERT ON games BEGIN SELECT RAISE(ABORT, 'disk says no'); END");

        var (g, _) = Result(900, 12, 5);
        using (g)
        {
            // Kept in memory for the session...
            Assert.Equal(900, GameData.Save_Score);
            Assert.Equal(1, GameData.CountPlay);
            Assert.Single(ScoreHistory.For(g.Runtime).Games);
            // The failure is only logged; the game goes on with its values in memory.
            Assert.Contains(g.Runtime.Log.Recent, e => e.Message.Contains("transaction", StringComparison.Ordinal));
            // ...but neither the row nor the values the result wrote with it reached the file.
            Assert.Empty(Rows("SELECT * FROM games"));
            Assert.Empty(Rows("SELECT value FROM prefs WHERE key IN ('Save_Score', 'Save_Turn', 'CountPlay', 'CountBreakBricks', 'BestScore', 'Coin', 'PlayerExp')"));
            Assert.True(g.Runtime.Prefs.SaveHasFailed);

            // Once the file takes writes again, the next game carries the values that were held back.
            Execute("DROP TRIGGER refuse");
            // This record's commit also takes along what failed before: the held-back preferences
            // and the refused row, which goes in ahead of the new one.
            ScoreHistory.For(g.Runtime).Record(Game(70));
            Assert.Equal(900L, Rows("SELECT value FROM prefs WHERE key = 'Save_Score'")[0][0]);
            Assert.Equal(new[] { 900L, 70L }, Rows("SELECT score FROM games ORDER BY id").Select(r => (long)r[0]!));
        }
    }

    [Fact]
    public void TheHistoryKeepsTheNewestThousandAcrossRestarts()
    {
        using (var store = new PrefsStore(_dir, _log))
        {
            var history = new ScoreHistory(store, _log);
            // Scores run from 0 to 1004, five more than the capacity of 1,000, so the oldest five
            // fall out and 5 becomes the first.
            for (int i = 0; i < ScoreHistory.Capacity + 5; i++) history.Record(Game(i));
            Assert.Equal(ScoreHistory.Capacity, history.Games.Count);
            Assert.Equal(5, history.Games[0].Score);
        }
        // Read once the store is closed: the file must be trimmed as the list in memory is.
        Assert.Equal(new object[] { (long)ScoreHistory.Capacity, 5L, 1004L }, Rows("SELECT COUNT(*), MIN(score), MAX(score) FROM games")[0]);

        using (var store = new PrefsStore(_dir, _log))
        {
            var history = new ScoreHistory(store, _log);
            Assert.Equal(ScoreHistory.Capacity, history.Games.Count);
            Assert.Equal(Game(1004), history.Games[^1]);
            var last = new List<int>();
            history.LastScores(30, last);
            // The last 30 scores, 975 to 1004, come oldest first.
            Assert.Equal(Enumerable.Range(975, 30), last);
        }
    }

    [Fact]
    public void AHistoryFarLongerThanItKeepsIsTrimmedAtStartAndItsSpaceGivenBack()
    {
        // Recording one game creates the table, so the bulk insert below can add rows 2 to 20,000
        // straight into it.
        using (var store = new PrefsStore(_dir, _log)) new ScoreHistory(store, _log).Record(Game(1));
        Execute("""
            WITH RECURSIVE n(i) AS (SELECT 2 UNION ALL SELECT i + 1 FROM n WHERE i < 20000)
            INSERT INTO games (time, score, turn, bricks, coins, exp) SELECT 1700000000000 + i, i, i, i, i, i FROM n;
            PRAGMA wal_checkpoint(TRUNCATE);
            """);
        // The checkpoint above has moved the write-ahead log into the main file, so this length
        // covers all the rows.
        long before = new FileInfo(FilePath).Length;

        // The game reads the history as it starts: the first scene's controller applies the device settings.
        using (var g = new GameHost(dataDir: _dir).Start(Data.scene_splash))
        {
            g.Host.Step(2);
            var games = ScoreHistory.For(g.Runtime).Games;
            Assert.Equal(ScoreHistory.Capacity, games.Count);
            // The newest 1,000 of 20,000 rows are 19,001 to 20,000.
            Assert.Equal((19_001, 20_000), (games[0].Score, games[^1].Score));
            Assert.Contains(g.Runtime.Log.Recent, e => e.Message.Contains("compacted from", StringComparison.Ordinal));
            long after = new FileInfo(FilePath).Length;
            // Deleting rows alone does not shrink an SQLite file, so the size shows that it was
            // compacted as well.
            Assert.True(after < before / 4, $"the file went from {before} to {after} bytes");
            Assert.Equal(new object[] { (long)ScoreHistory.Capacity, 19_001L }, Rows("SELECT COUNT(*), MIN(score) FROM games")[0]);
        }
    }

    [Fact]
    public void AFileDeletedUnderTheGameComesBackWithEveryGameOfTheSession()
    {
        using var store = new PrefsStore(_dir, _log);
        var history = new ScoreHistory(store, _log);
        history.Record(Game(10));
        history.Record(Game(20));
        // The store stays open across the deletion, so the next record has to make the file again
        // and write back the two earlier games from memory.
        File.Delete(FilePath);
        // The callback's preference is written together with the row, as the result screen does
        // with its values.
        history.Record(Game(30), () => store.SetInt("Save_Score", 30));
        Assert.Equal(new[] { 10L, 20L, 30L }, Rows("SELECT score FROM games ORDER BY id").Select(r => (long)r[0]!));
        Assert.Equal(30L, Rows("SELECT value FROM prefs WHERE key = 'Save_Score'")[0][0]);
    }

    [Fact]
    public void GarbledRowsAreSkippedAndATableOfAnotherShapeIsSetAside()
    {
        using (var store = new PrefsStore(_dir, _log))
        {
            var history = new ScoreHistory(store, _log);
            history.Record(Game(10));
            history.Record(Game(20));
        }
        // SQLite keeps text that does not convert to a number even in a numeric column, so the row
        // stays in the table but cannot be read as a game.
        Execute("UPDATE games SET score = 'lots' WHERE score = 10");
        using (var store = new PrefsStore(_dir, _log))
        {
            var history = new ScoreHistory(store, _log);
            Assert.Equal(20, Assert.Single(history.Games).Score);
            Assert.Contains(_log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("garbled rows of the score history", StringComparison.Ordinal));
        }

        Execute("DROP TABLE games");
        // A table with the right name but none of the expected columns. It must be renamed with
        // its content, and a proper one made in its place.
        Execute("CREATE TABLE games (who TEXT, what TEXT)");
        Execute("INSERT INTO games VALUES ('kept', 'aside')");
        using (var store = new PrefsStore(_dir, _log))
        {
            var history = new ScoreHistory(store, _log);
            Assert.Empty(history.Games);
            history.Record(Game(40));
        }
        Assert.Equal(40L, Assert.Single(Rows("SELECT score FROM games"))[0]);
        // The rest of the new name is not fixed, so it is looked up by its beginning and then
        // quoted in the query below.
        var aside = Assert.Single(Rows("SELECT name FROM sqlite_schema WHERE name LIKE 'games_damaged_%'"));
        Assert.Equal("kept", Rows($"SELECT who FROM \"{aside[0]}\"")[0][0]);
    }

    /// <summary>
    /// What holds the name "games" before the game first needs its table.
    /// </summary>
    public enum Damage
    {
        ViewOfGames,
        ViewOfNothing,
        IndexOfThatName,
        TableInCapitals,
    }

    [Theory]
    [InlineData(Damage.ViewOfGames, "kept the rows it showed as 'games_damaged_")]
    [InlineData(Damage.ViewOfNothing, "its rows could not be read")]
    [InlineData(Damage.IndexOfThatName, "dropped it")]
    [InlineData(Damage.TableInCapitals, "kept it as 'games_damaged_")]
    public void SomethingElseNamedGamesIsSetAsideAndTheResultCommitsWithItsRow(Damage damage, string logged)
    {
        // Opens the store without a ScoreHistory, so the file exists but the name "games" is still
        // free for the damage.
        using (var store = new PrefsStore(_dir, _log)) store.SetInt("made", 1);
        // Tables, views and indexes share one set of names in SQLite, and case does not matter in
        // them, so each of these stands in the way of a new games table. The view of nothing loses
        // its source table and cannot be queried.
        Execute(damage switch
        {
            Damage.ViewOfGames => "CREATE TABLE old_games (id INTEGER PRIMARY KEY, time, score, turn, bricks, coins, exp); " +
                "INSERT INTO old_games VALUES (1, 0, 555, 5, 5, 5, 5.0); CREATE VIEW games AS SELECT * FROM old_games",
            Damage.ViewOfNothing => "CREATE TABLE gone (x); CREATE VIEW games AS SELECT x FROM gone; DROP TABLE gone",
            Damage.IndexOfThatName => "CREATE TABLE other (x); CREATE INDEX games ON other (x)",
            _ => "CREATE TABLE GAMES (score TEXT); INSERT INTO GAMES VALUES ('old')",
        });

        var (g, _) = Result(900, 12, 5);
        using (g)
        {
            Assert.False(g.Runtime.Prefs.SaveHasFailed);
            Assert.Equal(900L, Assert.Single(Rows("SELECT score FROM games"))[0]);
            // The name must now belong to a real table, not to the view or index that held it.
            Assert.Equal("table", Rows("SELECT type FROM sqlite_schema WHERE name = 'games'")[0][0]);
            Assert.Equal(900L, Rows("SELECT value FROM prefs WHERE key = 'Save_Score'")[0][0]);
            Assert.Equal(1L, Rows("SELECT value FROM prefs WHERE key = 'CountPlay'")[0][0]);
            Assert.Contains(g.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains(logged, StringComparison.Ordinal));
            // The readable view is no table to rename, so its rows are copied out; the score of
            // 555 must turn up in the copy.
            if (damage == Damage.ViewOfGames)
            {
                var aside = Assert.Single(Rows("SELECT name FROM sqlite_schema WHERE name LIKE 'games_damaged_%'"));
                Assert.Equal(555L, Rows($"SELECT score FROM \"{aside[0]}\"")[0][0]);
            }

            // The next game goes into the same fresh table.
            ScoreHistory.For(g.Runtime).Record(Game(70));
            Assert.Equal(new[] { 900L, 70L }, Rows("SELECT score FROM games ORDER BY id").Select(r => (long)r[0]!));
        }
    }

    public void Dispose()
    {
        _log.Dispose();
        // A folder that was never made or is still in use raises an IOException, which must not
        // turn a passed test into a failed one.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
