using System.Globalization;
using Microsoft.Data.Sqlite;
using Platform.Diagnostics;

namespace Brickfall.Core;

/// <summary>
/// The table "games" of the preferences file and its schema: making it, setting aside a table of the wrong shape
/// under its name, reading its rows (a garbled one is skipped), writing and trimming them. The score history keeps
/// the games in memory and decides when they are written.
/// </summary>
public sealed class GamesTable
{
    public const string Table = "games";
    private const string Shape = "id (key), time, score, turn, bricks, coins, exp";
    private static readonly string[] InsertParameters = ["$time", "$score", "$turn", "$bricks", "$coins", "$exp"];

    private readonly Log _log;

    public GamesTable(Log log) => _log = log;

    /// <summary>Makes sure a usable table is there on this connection; true when it had to be made.</summary>
    public bool Ensure(SqliteConnection connection)
    {
        bool made = !CheckShape(connection);
        if (made) Execute(connection, $"CREATE TABLE {Table} (id INTEGER PRIMARY KEY AUTOINCREMENT, time INTEGER NOT NULL, " +
            "score INTEGER NOT NULL, turn INTEGER NOT NULL, bricks INTEGER NOT NULL, coins INTEGER NOT NULL, exp REAL NOT NULL)");
        return made;
    }

    /// <summary>Deletes every row but the newest <paramref name="keep"/>; returns how many went.</summary>
    public static int Trim(SqliteConnection connection, int keep)
    {
        using var trim = connection.CreateCommand();
        trim.CommandText = $"DELETE FROM {Table} WHERE id <= (SELECT id FROM {Table} ORDER BY id DESC LIMIT 1 OFFSET $keep)";
        trim.Parameters.AddWithValue("$keep", keep);
        return trim.ExecuteNonQuery();
    }

    /// <summary>
    /// True when a usable table exists. Anything else under the table's name is set aside so a fresh table can be
    /// made: a table of another shape is renamed (kept, never deleted), the rows a view shows are copied into a
    /// table of their own before the view goes, and an index or trigger of that name is dropped.
    /// </summary>
    private bool CheckShape(SqliteConnection connection)
    {
        string? kind = null, name = null;
        using (var find = connection.CreateCommand())
        {
            find.CommandText = $"SELECT type, name FROM sqlite_schema WHERE name = '{Table}' COLLATE NOCASE";
            using var reader = find.ExecuteReader();
            if (reader.Read()) (kind, name) = (reader.GetString(0), reader.GetString(1));
        }
        if (kind is null) return false;
        var columns = new List<string>();
        if (kind == "table")
        {
            using var command = connection.CreateCommand();
            command.CommandText = $"SELECT name, pk FROM pragma_table_info('{Table}') ORDER BY cid";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                columns.Add(reader.GetInt64(1) == 1 ? $"{reader.GetString(0)} (key)" : reader.GetString(0));
            if (string.Join(", ", columns) == Shape) return true;
        }
        string aside = $"{Table}_damaged_{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        string quoted = "\"" + name!.Replace("\"", "\"\"") + "\"";
        string what = kind == "table" ? $"a table of another shape ({string.Join(", ", columns)})" : $"a {kind}";
        string done;
        switch (kind)
        {
            case "table":
                Execute(connection, $"ALTER TABLE {quoted} RENAME TO \"{aside}\"");
                done = $"kept it as '{aside}'";
                break;
            case "view":
                done = TryExecute(connection, $"CREATE TABLE \"{aside}\" AS SELECT * FROM {quoted}")
                    ? $"kept the rows it showed as '{aside}'"
                    : "its rows could not be read";
                Execute(connection, $"DROP VIEW {quoted}");
                break;
            default:
                Execute(connection, $"DROP {(kind == "index" ? "INDEX" : "TRIGGER")} {quoted}");
                done = "dropped it";
                break;
        }
        _log.Error($"The score history table '{Table}' is {what}; {done} and starting a new history.");
        return false;
    }

    private static bool TryExecute(SqliteConnection connection, string sql)
    {
        try
        {
            Execute(connection, sql);
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <summary>Reads the newest <paramref name="capacity"/> rows into <paramref name="games"/>, oldest first, skipping garbled ones.</summary>
    public void Load(SqliteConnection connection, List<GameRecord> games, int capacity)
    {
        using var command = connection.CreateCommand();
        // Only the newest rows are read: a history far longer than it keeps (an older version's) costs no more.
        command.CommandText = $"SELECT time, score, turn, bricks, coins, exp FROM " +
            $"(SELECT id, time, score, turn, bricks, coins, exp FROM {Table} ORDER BY id DESC LIMIT {capacity}) ORDER BY id";
        using var reader = command.ExecuteReader();
        int garbled = 0;
        while (reader.Read())
        {
            if (Read(reader) is { } game) games.Add(game);
            else garbled++;
        }
        if (games.Count > capacity) games.RemoveRange(0, games.Count - capacity);
        if (garbled > 0) _log.Warning($"Skipped {garbled} garbled rows of the score history.");
    }

    private static GameRecord? Read(SqliteDataReader reader)
    {
        for (int i = 0; i < 5; i++)
            if (reader.GetValue(i) is not long) return null;
        if (reader.GetValue(5) is not (double or long)) return null;
        long ms = reader.GetInt64(0);
        if (ms < DateTimeOffset.MinValue.ToUnixTimeMilliseconds() || ms > DateTimeOffset.MaxValue.ToUnixTimeMilliseconds()) return null;
        if (!Fits(reader.GetInt64(1), out int score) || !Fits(reader.GetInt64(2), out int turn) ||
            !Fits(reader.GetInt64(3), out int bricks) || !Fits(reader.GetInt64(4), out int coins)) return null;
        return new GameRecord(DateTimeOffset.FromUnixTimeMilliseconds(ms), score, turn, bricks, coins, (float)reader.GetDouble(5));
    }

    private static bool Fits(long value, out int result)
    {
        result = (int)value;
        return value is >= int.MinValue and <= int.MaxValue;
    }

    // One command for all the rows a transaction writes: each row binds its values and runs the same statement.
    public static SqliteCommand InsertCommand(SqliteConnection connection)
    {
        var insert = connection.CreateCommand();
        insert.CommandText = $"INSERT INTO {Table} (time, score, turn, bricks, coins, exp) VALUES ($time, $score, $turn, $bricks, $coins, $exp)";
        foreach (var name in InsertParameters) insert.Parameters.Add(new SqliteParameter { ParameterName = name });
        return insert;
    }

    public static void Insert(SqliteCommand insert, GameRecord game)
    {
        var values = insert.Parameters;
        values["$time"].Value = game.Time.ToUnixTimeMilliseconds();
        values["$score"].Value = game.Score;
        values["$turn"].Value = game.Turn;
        values["$bricks"].Value = game.Bricks;
        values["$coins"].Value = game.Coins;
        values["$exp"].Value = (double)game.Exp;
        insert.ExecuteNonQuery();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
