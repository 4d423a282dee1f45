using Microsoft.Data.Sqlite;

namespace Brickfall.Online;

/// <summary>Where a finished game stands on its way to the ranking server. The numbers are stored: never renumber.</summary>
public enum OutboxState
{
    /// <summary>Not yet taken by the server (never sent, or sent without an answer).</summary>
    Queued = 0,
    /// <summary>Taken by the server and waiting for its verification.</summary>
    Sent = 1,
    /// <summary>Verified and ranked (or found already taken by the server after a send whose answer was lost).</summary>
    Done = 2,
    /// <summary>Refused by the server, with its reason.</summary>
    Refused = 3,
}

public sealed class OutboxRow
{
    public long Id;
    public string SeedId = "";
    public string Board = "";
    public string Body = "";
    public OutboxState State;
    public int Attempts;
    public string? SubmissionId;
    public string? Result;
    public int Rank;
    /// <summary>Not before this (wall clock, in memory only): the back-off after a failed attempt.</summary>
    public DateTime NextTry;
}

/// <summary>The outbox table "ranking_outbox" of prefs.db: finished games for the ranking server, written with the game's result.</summary>
public static class RankingOutbox
{
    public const string Table = "ranking_outbox";

    /// <summary>Finished rows kept for the board's status line; older ones go.</summary>
    public const int FinishedKept = 50;

    public static void Ensure(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"CREATE TABLE IF NOT EXISTS {Table} (id INTEGER PRIMARY KEY AUTOINCREMENT, seed_id TEXT NOT NULL UNIQUE, " +
            "board TEXT NOT NULL, body TEXT NOT NULL, state INTEGER NOT NULL, attempts INTEGER NOT NULL DEFAULT 0, submission_id TEXT, " +
            "result TEXT, rank INTEGER NOT NULL DEFAULT 0)";
        command.ExecuteNonQuery();
    }

    public static long Insert(SqliteConnection connection, OutboxRow row)
    {
        Ensure(connection);
        using var insert = connection.CreateCommand();
        insert.CommandText = $"INSERT INTO {Table} (seed_id, board, body, state) VALUES ($seed, $board, $body, $state) " +
            "ON CONFLICT (seed_id) DO NOTHING RETURNING id";
        insert.Parameters.AddWithValue("$seed", row.SeedId);
        insert.Parameters.AddWithValue("$board", row.Board);
        insert.Parameters.AddWithValue("$body", row.Body);
        insert.Parameters.AddWithValue("$state", (int)row.State);
        return insert.ExecuteScalar() is long id ? id : 0;
    }

    public static void Update(SqliteConnection connection, OutboxRow row)
    {
        Ensure(connection);
        using var update = connection.CreateCommand();
        update.CommandText = $"UPDATE {Table} SET state = $state, attempts = $attempts, submission_id = $submission, result = $result, rank = $rank WHERE id = $id";
        update.Parameters.AddWithValue("$state", (int)row.State);
        update.Parameters.AddWithValue("$attempts", row.Attempts);
        update.Parameters.AddWithValue("$submission", (object?)row.SubmissionId ?? DBNull.Value);
        update.Parameters.AddWithValue("$result", (object?)row.Result ?? DBNull.Value);
        update.Parameters.AddWithValue("$rank", row.Rank);
        update.Parameters.AddWithValue("$id", row.Id);
        update.ExecuteNonQuery();
        using var trim = connection.CreateCommand();
        trim.CommandText = $"DELETE FROM {Table} WHERE state >= 2 AND id NOT IN (SELECT id FROM {Table} WHERE state >= 2 ORDER BY id DESC LIMIT $keep)";
        trim.Parameters.AddWithValue("$keep", FinishedKept);
        trim.ExecuteNonQuery();
    }

    public static List<OutboxRow> Load(SqliteConnection connection)
    {
        Ensure(connection);
        using var select = connection.CreateCommand();
        select.CommandText = $"SELECT id, seed_id, board, body, state, attempts, submission_id, result, rank FROM {Table} ORDER BY id";
        var rows = new List<OutboxRow>();
        using var r = select.ExecuteReader();
        while (r.Read())
        {
            long state = r.GetInt64(4);
            rows.Add(new OutboxRow
            {
                Id = r.GetInt64(0),
                SeedId = r.GetString(1),
                Board = r.GetString(2),
                Body = r.GetString(3),
                State = state is >= 0 and <= 3 ? (OutboxState)state : OutboxState.Queued,
                Attempts = (int)r.GetInt64(5),
                SubmissionId = r.IsDBNull(6) ? null : r.GetString(6),
                Result = r.IsDBNull(7) ? null : r.GetString(7),
                Rank = (int)r.GetInt64(8),
            });
        }
        return rows;
    }
}
