using System.Globalization;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;
using Platform;
using Platform.Diagnostics;
using Platform.Storage;

namespace Brickfall;

/// <summary>One finished game as the result screen recorded it.</summary>
public readonly record struct GameRecord(DateTimeOffset Time, int Score, int Turn, int Bricks, int Coins, float Exp);

/// <summary>
/// The score history: one row per recorded game in the table "games" of the preferences file, written in the
/// same transaction as the result's own values, the newest <see cref="Capacity"/> kept. Rows are also held in
/// memory, so a failed write keeps the game and the next successful one adds it, and a file recreated under the
/// game gets them all back, as the preferences do; a garbled row is skipped and a table of the wrong shape is set
/// aside.
/// </summary>
public sealed class ScoreHistory
{
    public const int Capacity = 1000;
    public const string Table = "games";
    private const string Shape = "id (key), time, score, turn, bricks, coins, exp";
    private static readonly string[] InsertParameters = ["$time", "$score", "$turn", "$bricks", "$coins", "$exp"];

    private static readonly ConditionalWeakTable<Runtime, ScoreHistory> All = new();

    private readonly PrefsStore _store;
    private readonly Log _log;
    private readonly List<GameRecord> _games = new();
    private SqliteConnection? _attached;
    // The newest games in memory that are not in the file yet.
    private int _unwritten;
    private bool _loaded;

    public ScoreHistory(PrefsStore store, Log log)
    {
        _store = store;
        _log = log;
    }

    /// <summary>The history of a runtime's preferences file, made on first use.</summary>
    public static ScoreHistory For(Runtime runtime) => All.GetValue(runtime, static r => new ScoreHistory(r.Prefs, r.Log));

    /// <summary>The recorded games, oldest first.</summary>
    public IReadOnlyList<GameRecord> Games
    {
        get
        {
            EnsureLoaded();
            return _games;
        }
    }

    /// <summary>Fills <paramref name="scores"/> with the scores of the last <paramref name="count"/> games, oldest first.</summary>
    public void LastScores(int count, List<int> scores)
    {
        scores.Clear();
        var games = Games;
        for (int i = Math.Max(0, games.Count - count); i < games.Count; i++) scores.Add(games[i].Score);
    }

    /// <summary>
    /// Records a game. <paramref name="alongside"/> writes the result's own values and <paramref name="rowsAlongside"/>
    /// rows of other tables (the online board's outbox); they, the game's row and its <paramref name="replay"/> reach
    /// the file in one transaction, or none does (the row then stays in memory for the session).
    /// </summary>
    public void Record(GameRecord game, Action? alongside = null, byte[]? replay = null, Action<SqliteConnection?>? rowsAlongside = null)
    {
        EnsureLoaded();
        _games.Add(game);
        _unwritten = Math.Min(_unwritten + 1, Capacity);
        if (_games.Count > Capacity) _games.RemoveRange(0, _games.Count - Capacity);
        int trimmed = 0;
        bool written = _store.InTransaction(connection =>
        {
            alongside?.Invoke();
            rowsAlongside?.Invoke(connection);
            if (connection is null) return;
            // A table made anew under a live game (its file vanished) gets every game of the session back;
            // otherwise the games a failed write held back go in with this one.
            int from = Attach(connection) ? 0 : _games.Count - _unwritten;
            using (var insert = InsertCommand(connection))
                for (int i = from; i < _games.Count; i++) Insert(insert, _games[i]);
            // The game's replay goes with its row, keyed by the id just given to it.
            if (replay is not null) ReplayStore.Insert(connection, replay, withGame: true, Table);
            trimmed = Trim(connection);
        });
        // A rolled-back transaction may have taken a table it made with it; look again next time.
        if (written)
        {
            _unwritten = 0;
            CompactAfter(trimmed);
        }
        else _attached = null;
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        int trimmed = 0;
        bool written = _store.InTransaction(connection =>
        {
            if (connection is null) return;
            Attach(connection);
            trimmed = Trim(connection);
        });
        _loaded = true;
        if (written) CompactAfter(trimmed);
    }

    /// <summary>Deletes every row but the newest <see cref="Capacity"/>; returns how many went.</summary>
    private static int Trim(SqliteConnection connection)
    {
        using var trim = connection.CreateCommand();
        trim.CommandText = $"DELETE FROM {Table} WHERE id <= (SELECT id FROM {Table} ORDER BY id DESC LIMIT 1 OFFSET $keep)";
        trim.Parameters.AddWithValue("$keep", Capacity);
        int trimmed = trim.ExecuteNonQuery();
        // A game's replay leaves with its row.
        if (trimmed > 0) ReplayStore.DropOrphans(connection, Table);
        return trimmed;
    }

    // A trim that took more than the history keeps (a file from an older version, or one grown by hand) leaves
    // most of the file empty: it is given back to the disk. The history is read at start, so this is off play.
    private void CompactAfter(int trimmed)
    {
        if (trimmed > Capacity) _store.Compact();
    }

    /// <summary>Makes sure the table is there on this connection; true when it had to be made while games were in memory.</summary>
    private bool Attach(SqliteConnection connection)
    {
        if (ReferenceEquals(connection, _attached)) return false;
        bool made = !CheckShape(connection);
        if (made) Execute(connection, $"CREATE TABLE {Table} (id INTEGER PRIMARY KEY AUTOINCREMENT, time INTEGER NOT NULL, " +
            "score INTEGER NOT NULL, turn INTEGER NOT NULL, bricks INTEGER NOT NULL, coins INTEGER NOT NULL, exp REAL NOT NULL)");
        if (!_loaded) Load(connection);
        _attached = connection;
        return made && _loaded && _games.Count > 0;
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

    private void Load(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        // Only the newest rows are read: a history far longer than it keeps (an older version's) costs no more.
        command.CommandText = $"SELECT time, score, turn, bricks, coins, exp FROM " +
            $"(SELECT id, time, score, turn, bricks, coins, exp FROM {Table} ORDER BY id DESC LIMIT {Capacity}) ORDER BY id";
        using var reader = command.ExecuteReader();
        int garbled = 0;
        while (reader.Read())
        {
            if (Read(reader) is { } game) _games.Add(game);
            else garbled++;
        }
        if (_games.Count > Capacity) _games.RemoveRange(0, _games.Count - Capacity);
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
    private static SqliteCommand InsertCommand(SqliteConnection connection)
    {
        var insert = connection.CreateCommand();
        insert.CommandText = $"INSERT INTO {Table} (time, score, turn, bricks, coins, exp) VALUES ($time, $score, $turn, $bricks, $coins, $exp)";
        foreach (var name in InsertParameters) insert.Parameters.Add(new SqliteParameter { ParameterName = name });
        return insert;
    }

    private static void Insert(SqliteCommand insert, GameRecord game)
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
