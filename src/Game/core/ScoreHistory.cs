using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;
using Platform;
using Platform.Diagnostics;
using Platform.Storage;

namespace Brickfall.Core;

/// <summary>One finished game as the result screen recorded it.</summary>
public readonly record struct GameRecord(DateTimeOffset Time, int Score, int Turn, int Bricks, int Coins, float Exp);

/// <summary>
/// The score history: one row per recorded game in the table "games" of the preferences file (<see cref="GamesTable"/>),
/// written in the same transaction as the result's own values, the newest <see cref="Capacity"/> kept. Rows are also held in
/// memory, so a failed write keeps the game and the next successful one adds it, and a file recreated under the
/// game gets them all back, as the preferences do; a garbled row is skipped and a table of the wrong shape is set
/// aside.
/// </summary>
public sealed class ScoreHistory
{
    public const int Capacity = 1000;
    public const string Table = GamesTable.Table;

    private static readonly ConditionalWeakTable<Runtime, ScoreHistory> All = new();

    private readonly PrefsStore _store;
    private readonly GamesTable _table;
    private readonly List<GameRecord> _games = new();
    private SqliteConnection? _attached;
    // The newest games in memory that are not in the file yet.
    private int _unwritten;
    private bool _loaded;

    public ScoreHistory(PrefsStore store, Log log)
    {
        _store = store;
        _table = new GamesTable(log);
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
            using (var insert = GamesTable.InsertCommand(connection))
                for (int i = from; i < _games.Count; i++) GamesTable.Insert(insert, _games[i]);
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
            trimmed = GamesTable.Trim(connection, Capacity);
        });
        _loaded = true;
        if (written) CompactAfter(trimmed);
    }

    /// <summary>Deletes every row but the newest <see cref="Capacity"/>; returns how many went.</summary>
    private static int Trim(SqliteConnection connection)
    {
        int trimmed = GamesTable.Trim(connection, Capacity);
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
        bool made = _table.Ensure(connection);
        if (!_loaded) _table.Load(connection, _games, Capacity);
        _attached = connection;
        return made && _loaded && _games.Count > 0;
    }
}
