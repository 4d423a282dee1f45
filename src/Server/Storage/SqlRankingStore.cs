/*
 * Stores players, issued seeds, submissions and each player's best per board, and answers ranking
 * queries from them. Migrate must have created the tables before anything else is called. A seed
 * goes out through IssueSeed, AddSubmission uses it up and files a pending submission, and
 * Complete gives the verdict and, for a ranked one, lets RecordBest move the player's best. The
 * tables best, score_counts and score_blocks must agree, so they are changed together in one
 * transaction; RankOf reads only the two count tables. Reads open a connection of their own, while
 * single writes go through Write.
 */
using System.Data.Common;
using System.Security.Cryptography;

namespace Brickfall.Server.Storage;

/// <summary>
/// The ranking store on SQLite or PostgreSQL, through the same statements; every value travels as a parameter.
/// A rank is read without walking the board: each board keeps how many players stand at each best score
/// (<c>score_counts</c>) and at each block of <see cref="BlockWidth"/> scores (<c>score_blocks</c>), so the players
/// above a score are the sum over the blocks above its own plus the scores above it inside its block.
/// </summary>
public sealed class SqlRankingStore : IRankingStore
{
    /// <summary>Scores per block: a rank sums at most (highest score ÷ width) block rows and width score rows.</summary>
    public const int BlockShift = 10;
    /// <summary>
    /// With a shift of 10 a block is 1024 scores wide: scores 0 to 1023 are block 0, and 2500 lies
    /// in block 2 (2048 to 3071). Block numbers are stored in score_blocks, so changing the shift
    /// makes the rows already there wrong unless they are rebuilt from score_counts.
    /// </summary>
    public const int BlockWidth = 1 << BlockShift;

    private readonly SqlDialect _db;
    /// <summary>
    /// Null where the database takes writers side by side; Write picks its path by this.
    /// </summary>
    private readonly WriteBatcher? _writer;

    public SqlRankingStore(SqlDialect dialect)
    {
        _db = dialect;
        // The batcher starts its thread here but opens its connection only with the first write,
        // so Migrate can still run in between.
        if (dialect.OneWriterAtATime) _writer = new WriteBatcher(dialect.Open);
    }

    public string Engine => _db.Name;

    /// <summary>
    /// The dialect's constructor opens the file at once to set the journal mode, so an unusable
    /// path fails here and not at the first query.
    /// </summary>
    public static SqlRankingStore Sqlite(string file) => new(new SqliteDialect(file));

    public static SqlRankingStore Postgres(string connectionString) => new(new PostgresDialect(connectionString));

    /// <summary>
    /// Can run at every start, because each statement skips what exists already. For the same
    /// reason a column added to a CREATE TABLE here does not reach a database that already has that
    /// table.
    /// </summary>
    public void Migrate()
    {
        string big = _db.BigInt, blob = _db.Blob;
        // Some constraints carry rules the methods lean on: once_key is unique but may be null,
        // seed_id allows one submission per seed, and the primary key of best allows one row per
        // player and board. The index best_order has the same order as the query in Top, and
        // submissions_pending covers only rows still waiting for a verdict.
        Execute($"""
            CREATE TABLE IF NOT EXISTS meta (k TEXT PRIMARY KEY, v {blob} NOT NULL);
            CREATE TABLE IF NOT EXISTS players (id TEXT PRIMARY KEY, secret_hash {blob} NOT NULL, created_ms {big} NOT NULL);
            CREATE TABLE IF NOT EXISTS seeds (id TEXT PRIMARY KEY, player_id TEXT NOT NULL, board TEXT NOT NULL, seed {big} NOT NULL,
                issued_ms {big} NOT NULL, submitted {big} NOT NULL DEFAULT 0, once_key TEXT UNIQUE);
            CREATE TABLE IF NOT EXISTS submissions (id TEXT PRIMARY KEY, player_id TEXT NOT NULL, seed_id TEXT NOT NULL UNIQUE,
                board TEXT NOT NULL, received_ms {big} NOT NULL, replay {blob} NOT NULL, name TEXT NOT NULL, country TEXT NOT NULL,
                claimed_score {big} NOT NULL, status {big} NOT NULL, reason TEXT, detail TEXT, score {big} NOT NULL DEFAULT 0,
                turn {big} NOT NULL DEFAULT 0, continues {big} NOT NULL DEFAULT 0, verified_ms {big});
            CREATE INDEX IF NOT EXISTS submissions_pending ON submissions (received_ms) WHERE status = 0;
            CREATE TABLE IF NOT EXISTS best (board TEXT NOT NULL, player_id TEXT NOT NULL, name TEXT NOT NULL, country TEXT NOT NULL,
                score {big} NOT NULL, turn {big} NOT NULL, continues {big} NOT NULL, achieved_ms {big} NOT NULL, PRIMARY KEY (board, player_id));
            CREATE INDEX IF NOT EXISTS best_order ON best (board, score DESC, achieved_ms, player_id);
            CREATE TABLE IF NOT EXISTS score_counts (board TEXT NOT NULL, score {big} NOT NULL, n {big} NOT NULL, PRIMARY KEY (board, score));
            CREATE TABLE IF NOT EXISTS score_blocks (board TEXT NOT NULL, block {big} NOT NULL, n {big} NOT NULL, PRIMARY KEY (board, block));
            """);
    }

    /// <summary>
    /// Runs a write in a transaction and returns once it is committed: on its own connection where the database takes
    /// writers side by side (PostgreSQL), through the one batching writer where it takes one at a time (SQLite).
    /// </summary>
    private T Write<T>(Func<DbConnection, DbTransaction, T> work)
    {
        // The work then runs on the batcher's thread while the caller waits. It must not call
        // Write itself: that thread would wait for a job only it can run.
        if (_writer is not null) return _writer.Run(work);
        using var connection = _db.Open();
        using var transaction = connection.BeginTransaction();
        // If the work throws, Commit is not reached and disposing the transaction rolls it back. A
        // work that returns false is still committed, so it must return before it has changed
        // anything.
        var result = work(connection, transaction);
        transaction.Commit();
        return result;
    }

    /// <summary>
    /// Inserts a fresh key only if none is stored, then reads back whichever is there. Servers
    /// starting together on one database therefore end up with the same key, and later calls drop
    /// the bytes they generated.
    /// </summary>
    public byte[] ServerKey() => Write((connection, transaction) =>
    {
        using (var insert = connection.CreateCommand())
        {
            insert.Transaction = transaction;
            insert.CommandText = "INSERT INTO meta (k, v) VALUES (@k, @v) ON CONFLICT (k) DO NOTHING";
            Add(insert, "k", "server_key");
            Add(insert, "v", RandomNumberGenerator.GetBytes(32));
            insert.ExecuteNonQuery();
        }
        using var read = connection.CreateCommand();
        read.Transaction = transaction;
        read.CommandText = "SELECT v FROM meta WHERE k = @k";
        Add(read, "k", "server_key");
        return (byte[])read.ExecuteScalar()!;
    });

    /// <summary>
    /// A player id that exists already breaks the primary key, and the exception reaches the
    /// caller. The returned row count only gives Write a result type.
    /// </summary>
    public void AddPlayer(string playerId, byte[] secretHash, long nowMs) => Write((connection, transaction) =>
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "INSERT INTO players (id, secret_hash, created_ms) VALUES (@id, @hash, @now)";
        Add(command, "id", playerId);
        Add(command, "hash", secretHash);
        Add(command, "now", nowMs);
        return command.ExecuteNonQuery();
    });

    public byte[]? SecretHash(string playerId)
    {
        using var connection = _db.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT secret_hash FROM players WHERE id = @id";
        Add(command, "id", playerId);
        // With no such player ExecuteScalar gives null, and so does this method.
        return command.ExecuteScalar() as byte[];
    }

    /// <summary>
    /// With oncePerBoard, a second call for the same player and board returns the seed stored
    /// first, with its own id, seed and issue time, and ignores the new ones. Without it, each call
    /// stores a new seed.
    /// </summary>
    public SeedRecord IssueSeed(string playerId, string board, int seed, long nowMs, bool oncePerBoard) => Write((connection, transaction) =>
    {
        string id = NewId();
        using (var insert = connection.CreateCommand())
        {
            insert.Transaction = transaction;
            insert.CommandText = "INSERT INTO seeds (id, player_id, board, seed, issued_ms, submitted, once_key) " +
                "VALUES (@id, @player, @board, @seed, @now, 0, @once) ON CONFLICT (once_key) DO NOTHING";
            Add(insert, "id", id);
            Add(insert, "player", playerId);
            Add(insert, "board", board);
            Add(insert, "seed", (long)seed);
            Add(insert, "now", nowMs);
            // The unique once_key is what makes the second insert a no-op. A null never conflicts
            // with another null, so ordinary seeds can be issued in any number. The newline keeps
            // board "ab" with player "c" apart from board "a" with player "bc".
            Add(insert, "once", oncePerBoard ? board + "\n" + playerId : null);
            insert.ExecuteNonQuery();
        }
        // A null key cannot conflict, so the row was stored exactly as given and need not be read
        // back.
        if (!oncePerBoard) return new SeedRecord(id, playerId, board, seed, nowMs, false);
        using var read = connection.CreateCommand();
        read.Transaction = transaction;
        read.CommandText = "SELECT id, player_id, board, seed, issued_ms, submitted FROM seeds WHERE once_key = @once";
        Add(read, "once", board + "\n" + playerId);
        using var reader = read.ExecuteReader();
        // The row is there: either the insert above wrote it, or the conflict showed that an
        // earlier call had.
        reader.Read();
        return ReadSeed(reader);
    });

    public SeedRecord? FindSeed(string seedId)
    {
        using var connection = _db.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, player_id, board, seed, issued_ms, submitted FROM seeds WHERE id = @id";
        Add(command, "id", seedId);
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadSeed(reader) : null;
    }

    /// <summary>
    /// Marking the seed and storing the submission share one transaction, so if the insert fails
    /// the seed becomes usable again. Returns false when the seed cannot be used.
    /// </summary>
    public bool AddSubmission(SubmissionRecord s) => Write((connection, transaction) =>
    {
        using (var mark = connection.CreateCommand())
        {
            mark.Transaction = transaction;
            // The test and the change are one statement, so of two submissions racing for a seed
            // only one sees a changed row. A SELECT followed by an UPDATE could let both through
            // on PostgreSQL.
            mark.CommandText = "UPDATE seeds SET submitted = 1 WHERE id = @id AND submitted = 0";
            Add(mark, "id", s.SeedId);
            // Nothing was written: the seed was submitted already (or is unknown).
            if (mark.ExecuteNonQuery() != 1) return false;
        }
        using (var insert = connection.CreateCommand())
        {
            insert.Transaction = transaction;
            // Status 0 is what PendingSubmissions and Complete look for. Score, turn and continues
            // keep their default of 0 until the verdict; whatever the record holds for them is not
            // stored.
            insert.CommandText = "INSERT INTO submissions (id, player_id, seed_id, board, received_ms, replay, name, country, claimed_score, status) " +
                "VALUES (@id, @player, @seed, @board, @received, @replay, @name, @country, @claimed, 0)";
            Add(insert, "id", s.Id);
            Add(insert, "player", s.PlayerId);
            Add(insert, "seed", s.SeedId);
            Add(insert, "board", s.Board);
            Add(insert, "received", s.ReceivedAtMs);
            Add(insert, "replay", s.Replay);
            Add(insert, "name", s.Name);
            Add(insert, "country", s.Country);
            Add(insert, "claimed", (long)s.ClaimedScore);
            insert.ExecuteNonQuery();
        }
        return true;
    });

    public SubmissionRecord? FindSubmission(string submissionId)
    {
        using var connection = _db.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, player_id, seed_id, board, received_ms, replay, name, country, claimed_score, status, reason, detail, " +
            "score, turn, continues FROM submissions WHERE id = @id";
        Add(command, "id", submissionId);
        using var r = command.ExecuteReader();
        if (!r.Read()) return null;
        // Columns are read by position, so the SELECT list and this argument order must change
        // together. Reason and detail may be null, before the verdict and after it.
        return new SubmissionRecord(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt64(4), (byte[])r.GetValue(5),
            r.GetString(6), r.GetString(7), (int)r.GetInt64(8), (SubmissionStatus)r.GetInt64(9), r.IsDBNull(10) ? null : r.GetString(10),
            r.IsDBNull(11) ? null : r.GetString(11), (int)r.GetInt64(12), (int)r.GetInt64(13), (int)r.GetInt64(14));
    }

    public IReadOnlyList<string> PendingSubmissions()
    {
        using var connection = _db.Open();
        using var command = connection.CreateCommand();
        // Oldest first. An id keeps appearing here until Complete has committed its verdict, so a
        // caller that asks twice can get the same id twice.
        command.CommandText = "SELECT id FROM submissions WHERE status = 0 ORDER BY received_ms";
        using var r = command.ExecuteReader();
        var ids = new List<string>();
        while (r.Read()) ids.Add(r.GetString(0));
        return ids;
    }

    /// <summary>
    /// The first verdict wins: a repeated call, or one for an unknown id, changes nothing and
    /// reports nothing, since the result of Write is dropped. The verdict and the change to the
    /// board commit together, so a submission cannot be marked as ranked with its best left out.
    /// </summary>
    public void Complete(string submissionId, bool ranked, int score, int turn, int continues, string? reason, string? detail, long nowMs) =>
        Write((connection, transaction) =>
        {
            string board, player, name, country;
            // The block closes the reader before the next command; Npgsql runs only one command at
            // a time on a connection.
            using (var read = connection.CreateCommand())
            {
                read.Transaction = transaction;
                read.CommandText = "SELECT board, player_id, name, country, status FROM submissions WHERE id = @id";
                Add(read, "id", submissionId);
                using var r = read.ExecuteReader();
                // Unknown, or given its verdict already: nothing to write.
                if (!r.Read() || r.GetInt64(4) != 0) return false;
                (board, player, name, country) = (r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3));
            }
            using (var update = connection.CreateCommand())
            {
                update.Transaction = transaction;
                // The status is tested again because the SELECT above takes no lock on PostgreSQL,
                // so two servers can both have read 0.
                update.CommandText = "UPDATE submissions SET status = @status, reason = @reason, detail = @detail, score = @score, turn = @turn, " +
                    "continues = @continues, verified_ms = @now WHERE id = @id AND status = 0";
                Add(update, "status", (long)(ranked ? SubmissionStatus.Ranked : SubmissionStatus.Refused));
                Add(update, "reason", reason);
                Add(update, "detail", detail);
                Add(update, "score", (long)score);
                Add(update, "turn", (long)turn);
                Add(update, "continues", (long)continues);
                Add(update, "now", nowMs);
                Add(update, "id", submissionId);
                // Another server on the same database gave the verdict in between.
                if (update.ExecuteNonQuery() != 1) return false;
            }
            // Board, player, name and country come from the stored submission, the score and the
            // rest from the caller. A refused submission keeps its figures in its own row but does
            // not touch the board.
            if (ranked) RecordBest(connection, transaction, board, player, name, country, score, turn, continues, nowMs);
            return true;
        });

    /// <summary>
    /// Keeps a player counted once per board, at the best score. Going from 900 to 2500 takes one
    /// from score 900 and block 0, and adds one to score 2500 and block 2; a first score only adds.
    /// </summary>
    private void RecordBest(DbConnection connection, DbTransaction transaction, string board, string player, string name, string country,
        int score, int turn, int continues, long nowMs)
    {
        // Must come before the read. Two submissions of one player completed at once could
        // otherwise both read the same old best and both subtract it. A row lock would not cover
        // the first score, when there is no row to lock. The lock ends with the transaction.
        _db.LockPlayerBoard(connection, transaction, board, player);
        long? old = null;
        using (var read = connection.CreateCommand())
        {
            read.Transaction = transaction;
            read.CommandText = "SELECT score FROM best WHERE board = @board AND player_id = @player";
            Add(read, "board", board);
            Add(read, "player", player);
            if (read.ExecuteScalar() is { } value and not DBNull) old = Convert.ToInt64(value);
        }
        // An equal score changes nothing either, so the earlier time, which decides the order
        // among equals, is kept along with the name and country.
        if (old is { } before && before >= score) return;
        // The count may fall to 0 and its row stay behind; a zero adds nothing to a rank.
        if (old is { } previous) Count(connection, transaction, board, previous, -1);
        using (var upsert = connection.CreateCommand())
        {
            upsert.Transaction = transaction;
            // A better score replaces the whole row, so the board shows the name and country sent
            // with that score.
            upsert.CommandText = "INSERT INTO best (board, player_id, name, country, score, turn, continues, achieved_ms) " +
                "VALUES (@board, @player, @name, @country, @score, @turn, @continues, @now) ON CONFLICT (board, player_id) DO UPDATE SET " +
                "name = excluded.name, country = excluded.country, score = excluded.score, turn = excluded.turn, " +
                "continues = excluded.continues, achieved_ms = excluded.achieved_ms";
            Add(upsert, "board", board);
            Add(upsert, "player", player);
            Add(upsert, "name", name);
            Add(upsert, "country", country);
            Add(upsert, "score", (long)score);
            Add(upsert, "turn", (long)turn);
            Add(upsert, "continues", (long)continues);
            Add(upsert, "now", nowMs);
            upsert.ExecuteNonQuery();
        }
        Count(connection, transaction, board, score, +1);
    }

    /// <summary>
    /// Changes both count tables by the same delta, so a block's n stays the sum of n over its
    /// scores. RankOf depends on that.
    /// </summary>
    private static void Count(DbConnection connection, DbTransaction? transaction, string board, long score, long delta)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        // The database does the addition on the stored n. Two players reaching the same score at
        // once on PostgreSQL are then both counted, where reading n and writing it back could lose
        // one.
        command.CommandText =
            "INSERT INTO score_counts (board, score, n) VALUES (@board, @score, @delta) ON CONFLICT (board, score) DO UPDATE SET n = score_counts.n + @delta;" +
            "INSERT INTO score_blocks (board, block, n) VALUES (@board, @block, @delta) ON CONFLICT (board, block) DO UPDATE SET n = score_blocks.n + @delta";
        Add(command, "board", board);
        Add(command, "score", score);
        Add(command, "block", score >> BlockShift);
        Add(command, "delta", delta);
        command.ExecuteNonQuery();
    }

    public IReadOnlyList<BoardEntry> Top(string board, int count)
    {
        using var connection = _db.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT player_id, name, country, score, turn, continues FROM best WHERE board = @board " +
            "ORDER BY score DESC, achieved_ms, player_id LIMIT @count";
        Add(command, "board", board);
        Add(command, "count", (long)count);
        using var r = command.ExecuteReader();
        var entries = new List<BoardEntry>();
        // The list starts at the top of the board, so ranks follow from position without a call to
        // RankOf: scores 50, 50, 40 get ranks 1, 1, 3, the same as RankOf would give.
        int rank = 0;
        // Lies below any int score, so the first row always counts as different and gets rank 1.
        long previous = long.MinValue;
        while (r.Read())
        {
            long score = r.GetInt64(3);
            // Equal scores share a rank; the next different score takes its place in the list.
            if (score != previous) rank = entries.Count + 1;
            previous = score;
            entries.Add(new BoardEntry(rank, r.GetString(0), r.GetString(1), r.GetString(2), (int)score, (int)r.GetInt64(4), (int)r.GetInt64(5)));
        }
        return entries;
    }

    public BoardEntry? Own(string board, string playerId)
    {
        using var connection = _db.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT player_id, name, country, score, turn, continues FROM best WHERE board = @board AND player_id = @player";
        Add(command, "board", board);
        Add(command, "player", playerId);
        BoardEntry entry;
        // The reader has to be closed before RankOf runs its command on the same connection. The
        // rank of 0 given to ReadEntry is replaced below.
        using (var r = command.ExecuteReader())
        {
            if (!r.Read()) return null;
            entry = ReadEntry(r, 0);
        }
        return entry with { Rank = RankOf(connection, board, entry.Score) };
    }

    /// <summary>
    /// Returns at most each + 1 + each entries, best first, or an empty list for a player with no
    /// best on the board.
    /// </summary>
    public IReadOnlyList<BoardEntry> Around(string board, string playerId, int each)
    {
        var own = Own(board, playerId);
        if (own is null) return Array.Empty<BoardEntry>();
        using var connection = _db.Open();
        var above = Neighbours(connection, board, playerId, own.Score, each, above: true);
        var below = Neighbours(connection, board, playerId, own.Score, each, above: false);
        var list = new List<BoardEntry>(above.Count + below.Count + 1);
        // Neighbours returns the upper side nearest first, so it is added backwards: for an own
        // score of 100 and above = 110, 130 the list reads 130, 110, 100.
        for (int i = above.Count - 1; i >= 0; i--) list.Add(above[i]);
        list.Add(own);
        list.AddRange(below);
        return list;
    }

    private List<BoardEntry> Neighbours(DbConnection connection, string board, string playerId, int score, int each, bool above)
    {
        using var command = connection.CreateCommand();
        // Sorting upwards from the score makes LIMIT keep the nearest players and not the top of
        // the board. The time runs backwards there too, so that after the reversal in Around the
        // earlier of two equals comes first. Both comparisons are strict: players level with the
        // score appear on neither side.
        command.CommandText = above
            ? "SELECT player_id, name, country, score, turn, continues FROM best WHERE board = @board AND score > @score ORDER BY score, achieved_ms DESC LIMIT @n"
            : "SELECT player_id, name, country, score, turn, continues FROM best WHERE board = @board AND score < @score ORDER BY score DESC, achieved_ms LIMIT @n";
        Add(command, "board", board);
        Add(command, "score", (long)score);
        Add(command, "n", (long)each);
        var rows = new List<BoardEntry>();
        using (var r = command.ExecuteReader())
            while (r.Read()) rows.Add(ReadEntry(r, 0));
        // Ranks are filled in only after the reader is closed, at the cost of one query per row.
        for (int i = 0; i < rows.Count; i++)
            rows[i] = rows[i] with { Rank = RankOf(connection, board, rows[i].Score) };
        return rows;
    }

    /// <summary>
    /// The score need not be on the board: the result is one more than the number of players
    /// strictly above it, and 1 on an empty board.
    /// </summary>
    public int RankOf(string board, int score)
    {
        using var connection = _db.Open();
        return RankOf(connection, board, score);
    }

    private static int RankOf(DbConnection connection, string board, long score)
    {
        long block = score >> BlockShift;
        using var command = connection.CreateCommand();
        command.CommandText =
            "SELECT COALESCE((SELECT SUM(n) FROM score_blocks WHERE board = @board AND block > @block), 0) + " +
            "COALESCE((SELECT SUM(n) FROM score_counts WHERE board = @board AND score > @score AND score < @next), 0)";
        Add(command, "board", board);
        Add(command, "block", block);
        Add(command, "score", score);
        Add(command, "next", (block + 1) << BlockShift);
        // PostgreSQL returns a sum of BIGINT as a decimal and SQLite as a long; Convert takes
        // both, a cast would not.
        return 1 + (int)Convert.ToInt64(command.ExecuteScalar());
    }

    public SubmissionCounts Counts()
    {
        using var connection = _db.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT status, COUNT(*) FROM submissions GROUP BY status";
        // GROUP BY gives no row for a status nobody has, so that count stays at this zero.
        long pending = 0, ranked = 0, refused = 0;
        using var r = command.ExecuteReader();
        while (r.Read())
        {
            long n = r.GetInt64(1);
            switch ((SubmissionStatus)r.GetInt64(0))
            {
                case SubmissionStatus.Pending: pending = n; break;
                case SubmissionStatus.Ranked: ranked = n; break;
                // Takes any status other than the two above. The value is assigned, not added, so
                // a further status would need its own case.
                default: refused = n; break;
            }
        }
        return new SubmissionCounts(pending, ranked, refused);
    }

    /// <summary>
    /// Fills a board in bulk in one transaction, around the batcher. Bests are inserted without a
    /// conflict clause, so a player listed twice or already on the board fails the whole call and
    /// nothing is kept. On SQLite other writers wait until it commits.
    /// </summary>
    public void SeedBoard(string board, IReadOnlyList<(string PlayerId, string Name, string Country, int Score, int Turn)> rows, long nowMs)
    {
        // SQLite binds a named parameter by searching the statement's names, so one reused single-row statement is
        // quickest there; PostgreSQL pays a round trip per statement, so it takes rows in batches.
        int perStatement = _db is SqliteDialect ? 1 : 200;
        using var connection = _db.Open();
        using var transaction = connection.BeginTransaction();
        // Players per score, tallied in memory so that the count tables take one statement per
        // distinct score or block and not one per player.
        var counts = new Dictionary<long, long>();
        DbCommand? full = null;
        try
        {
            for (int start = 0; start < rows.Count; start += perStatement)
            {
                int n = Math.Min(perStatement, rows.Count - start);
                // The command for a full batch is prepared once and reused. With 450 rows and 200
                // per statement, the first two batches share it and the last 50 rows get a command
                // of their own.
                var insert = n == perStatement && full is not null ? full : BulkInsert(connection, transaction, board, n);
                if (n == perStatement) full = insert;
                for (int i = 0; i < n; i++)
                {
                    var row = rows[start + i];
                    var p = insert.Parameters;
                    // Parameter 0 is the board and each row owns the next six, so row 1 starts at
                    // index 7. The order must match the one in which BulkInsert adds them.
                    p[1 + i * 6].Value = row.PlayerId;
                    p[2 + i * 6].Value = row.Name;
                    p[3 + i * 6].Value = row.Country;
                    p[4 + i * 6].Value = (long)row.Score;
                    p[5 + i * 6].Value = (long)row.Turn;
                    // Each row is one millisecond later than the one before, so equal scores keep
                    // the order of the input.
                    p[6 + i * 6].Value = nowMs + start + i;
                    counts[row.Score] = counts.GetValueOrDefault(row.Score) + 1;
                }
                insert.ExecuteNonQuery();
                // Only a short last batch is disposed here; the shared command lives until the
                // finally block.
                if (!ReferenceEquals(insert, full)) insert.Dispose();
            }
        }
        finally
        {
            full?.Dispose();
        }
        var blocks = new Dictionary<long, long>();
        foreach (var (score, n) in counts)
        {
            AddCount(connection, transaction, "score_counts", "score", board, score, n);
            // If score 2050 has 3 players and 2500 has 1, block 2 gets 4.
            blocks[score >> BlockShift] = blocks.GetValueOrDefault(score >> BlockShift) + n;
        }
        foreach (var (block, n) in blocks) AddCount(connection, transaction, "score_blocks", "block", board, block, n);
        transaction.Commit();
    }

    /// <summary>
    /// Builds one INSERT with the given number of rows, to be filled in by the caller, who also
    /// disposes it. Continues is fixed at 0.
    /// </summary>
    private static DbCommand BulkInsert(DbConnection connection, DbTransaction transaction, string board, int rows)
    {
        var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        var sql = new System.Text.StringBuilder("INSERT INTO best (board, player_id, name, country, score, turn, continues, achieved_ms) VALUES ");
        Add(insert, "board", board);
        for (int i = 0; i < rows; i++)
        {
            if (i > 0) sql.Append(',');
            sql.Append($"(@board, @p{i}, @n{i}, @c{i}, @s{i}, @t{i}, 0, @a{i})");
            // The values are placeholders, but their types matter: Prepare takes the parameter
            // types from them, so text columns get a string and number columns a long, as
            // SeedBoard later assigns.
            Add(insert, $"p{i}", "");
            Add(insert, $"n{i}", "");
            Add(insert, $"c{i}", "");
            Add(insert, $"s{i}", 0L);
            Add(insert, $"t{i}", 0L);
            Add(insert, $"a{i}", 0L);
        }
        insert.CommandText = sql.ToString();
        insert.Prepare();
        return insert;
    }

    /// <summary>
    /// Adds n to what is stored, so seeding a board that already has other players keeps their
    /// counts.
    /// </summary>
    private static void AddCount(DbConnection connection, DbTransaction transaction, string table, string column, string board, long key, long n)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        // Table and column are one of two fixed pairs named above, never outside input.
        command.CommandText = $"INSERT INTO {table} (board, {column}, n) VALUES (@board, @key, @n) ON CONFLICT (board, {column}) DO UPDATE SET n = {table}.n + @n";
        Add(command, "board", board);
        Add(command, "key", key);
        Add(command, "n", n);
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        // The writer goes first: it finishes the writes still queued, and may need the dialect to
        // open a connection for them.
        _writer?.Dispose();
        _db.Dispose();
    }

    /// <summary>
    /// Turns null into DBNull, which ADO.NET providers expect for an SQL NULL. Names are passed
    /// without the @ that the statements use.
    /// </summary>
    internal static DbParameter Add(DbCommand command, string name, object? value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
        return parameter;
    }

    /// <summary>
    /// Runs outside Write, on a connection of its own, and takes several statements in one string.
    /// </summary>
    private void Execute(string sql)
    {
        using var connection = _db.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Expects id, player_id, board, seed, issued_ms, submitted in this order; both seed queries
    /// select them so. Submitted is stored as 0 or 1.
    /// </summary>
    private static SeedRecord ReadSeed(DbDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), (int)r.GetInt64(3), r.GetInt64(4), r.GetInt64(5) != 0);

    /// <summary>
    /// Expects player_id, name, country, score, turn, continues. The rank is not a column, so
    /// callers pass it in or set it afterwards.
    /// </summary>
    private static BoardEntry ReadEntry(DbDataReader r, int rank) =>
        new(rank, r.GetString(0), r.GetString(1), r.GetString(2), (int)r.GetInt64(3), (int)r.GetInt64(4), (int)r.GetInt64(5));

    /// <summary>
    /// 16 random bytes give 32 lowercase hex digits. Nothing checks for a duplicate beforehand; the
    /// primary key would refuse it.
    /// </summary>
    private static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
}
