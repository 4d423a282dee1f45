using Microsoft.Data.Sqlite;

namespace Brickfall.Core;

/// <summary>
/// Replays kept beside the score history: the table "replays" of the preferences file, one row per game, keyed by
/// the game's history row (a game cut short by closing the window has none). Rows are written inside the history's
/// own transaction and go when their game leaves the history.
/// </summary>
public static class ReplayStore
{
    public const string Table = "replays";

    /// <summary>Unfinished games (window closed mid-game) kept at most.</summary>
    public const int UnfinishedKept = 10;

    public static void Ensure(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"CREATE TABLE IF NOT EXISTS {Table} (id INTEGER PRIMARY KEY AUTOINCREMENT, game_id INTEGER, data BLOB NOT NULL)";
        command.ExecuteNonQuery();
    }

    /// <summary>Stores a replay for the history row just inserted on this connection (or for none), and drops replays whose game has gone.</summary>
    public static void Insert(SqliteConnection connection, byte[] replay, bool withGame, string gamesTable)
    {
        Ensure(connection);
        using (var insert = connection.CreateCommand())
        {
            insert.CommandText = withGame
                ? $"INSERT INTO {Table} (game_id, data) VALUES (last_insert_rowid(), $data)"
                : $"INSERT INTO {Table} (game_id, data) VALUES (NULL, $data)";
            insert.Parameters.AddWithValue("$data", replay);
            insert.ExecuteNonQuery();
        }
        using var trim = connection.CreateCommand();
        // Before the first finished game there is no history table yet, and nothing of it to follow.
        string orphans = withGame ? $"DELETE FROM {Table} WHERE game_id IS NOT NULL AND game_id NOT IN (SELECT id FROM {gamesTable}); " : "";
        trim.CommandText = orphans +
            $"DELETE FROM {Table} WHERE game_id IS NULL AND id NOT IN (SELECT id FROM {Table} WHERE game_id IS NULL ORDER BY id DESC LIMIT $keep)";
        trim.Parameters.AddWithValue("$keep", UnfinishedKept);
        trim.ExecuteNonQuery();
    }

    /// <summary>Deletes the replays whose game is no longer in the history (there may be no replay table yet).</summary>
    public static void DropOrphans(SqliteConnection connection, string gamesTable)
    {
        using var exists = connection.CreateCommand();
        exists.CommandText = $"SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = '{Table}'";
        if ((long)(exists.ExecuteScalar() ?? 0L) == 0) return;
        using var drop = connection.CreateCommand();
        drop.CommandText = $"DELETE FROM {Table} WHERE game_id IS NOT NULL AND game_id NOT IN (SELECT id FROM {gamesTable})";
        drop.ExecuteNonQuery();
    }

    /// <summary>One game of the history as the watch list shows it.</summary>
    public readonly record struct StoredGame(long Id, int Score, int Turn, bool HasReplay);

    /// <summary>Fills <paramref name="games"/> with the newest <paramref name="count"/> games of the history, newest first.</summary>
    public static void LastGames(Platform.Runtime runtime, int count, List<StoredGame> games)
    {
        games.Clear();
        runtime.Prefs.InTransaction(connection =>
        {
            if (connection is null) return;
            using var tables = connection.CreateCommand();
            tables.CommandText = $"SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name IN ('{ScoreHistory.Table}', '{Table}')";
            long present = (long)(tables.ExecuteScalar() ?? 0L);
            if (present == 0) return;
            using var command = connection.CreateCommand();
            command.CommandText = present == 2
                ? $"SELECT g.id, g.score, g.turn, EXISTS (SELECT 1 FROM {Table} r WHERE r.game_id = g.id) FROM {ScoreHistory.Table} g ORDER BY g.id DESC LIMIT $count"
                : $"SELECT id, score, turn, 0 FROM {ScoreHistory.Table} ORDER BY id DESC LIMIT $count";
            command.Parameters.AddWithValue("$count", count);
            try
            {
                using var reader = command.ExecuteReader();
                while (reader.Read())
                    if (reader.GetValue(1) is long score && reader.GetValue(2) is long turn)
                        games.Add(new StoredGame(reader.GetInt64(0), (int)Math.Clamp(score, int.MinValue, int.MaxValue),
                            (int)Math.Clamp(turn, int.MinValue, int.MaxValue), reader.GetInt64(3) != 0));
            }
            catch (SqliteException e)
            {
                runtime.Log.Warning($"Could not read the games to watch: {e.Message}");
            }
        });
    }

    /// <summary>
    /// Reads a stored replay from a data folder's preferences file without opening the store: "latest", "best"
    /// (the highest score in the history) or a history id. Null when there is none.
    /// </summary>
    public static byte[]? Read(string prefsFile, string which, string gamesTable = ScoreHistory.Table)
    {
        if (!File.Exists(prefsFile)) return null;
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = prefsFile, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var exists = connection.CreateCommand();
        exists.CommandText = $"SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = '{Table}'";
        if ((long)(exists.ExecuteScalar() ?? 0L) == 0) return null;
        using var command = connection.CreateCommand();
        if (which == "latest")
            command.CommandText = $"SELECT data FROM {Table} ORDER BY id DESC LIMIT 1";
        else if (which == "best")
            command.CommandText = $"SELECT r.data FROM {Table} r JOIN {gamesTable} g ON g.id = r.game_id ORDER BY g.score DESC, g.id ASC LIMIT 1";
        else if (long.TryParse(which, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out long id))
        {
            command.CommandText = $"SELECT data FROM {Table} WHERE game_id = $id LIMIT 1";
            command.Parameters.AddWithValue("$id", id);
        }
        else return null;
        return command.ExecuteScalar() as byte[];
    }
}
