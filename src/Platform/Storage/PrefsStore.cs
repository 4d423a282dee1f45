using System.Globalization;
using Microsoft.Data.Sqlite;
using Platform.Diagnostics;

namespace Platform.Storage;

/// <summary>
/// Typed preferences kept in one SQLite file, prefs.db. Every write is durable when the call returns; a damaged
/// file is moved aside and replaced by an empty store, and storage failures are logged, never thrown. A change
/// that cannot be written stays in memory and is written again with the next write that succeeds; a file that
/// cannot be written at all is read and the session goes on in memory. Safe to call from any thread.
/// </summary>
public sealed class PrefsStore : IDisposable
{
    /// <summary>Name of the preferences file inside the data folder.</summary>
    public const string FileName = "prefs.db";

    private const string IntType = "int";
    private const string FloatType = "float";
    private const string StringType = "string";
    private const int BusyTimeoutSeconds = 5;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    // The write-ahead log is folded back after every few commits and cut back to this size, so it never eats the
    // disk: on a nearly full disk the space it already holds is reused instead of grown.
    private const int CheckpointEveryPages = 4;
    private const int JournalSizeLimitBytes = 64 * 1024;
    private const string AllKeys = "(all keys)";
    private static readonly string[] SidecarSuffixes = ["-wal", "-shm", "-journal"];
    private static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    private readonly Log _log;
    private readonly Lock _gate = new();
    // Reads are served from memory, so a failed write still shows its value for the rest of the session.
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    // Keys whose value in memory is not on disk yet (absent from _values: to be deleted).
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private bool _unsavedDeleteAll;
    private bool _saveHasFailed;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private SqliteCommand? _deleteAll;
    private SqliteCommand? _select;
    private SqliteTransaction? _transaction;
    // Kept in a field so the native hook never calls into a collected delegate.
    private SQLitePCL.delegate_commit? _commitHook;
    private long _commits;
    private bool _transactionFailed;
    private bool _disposed;
    // The whole file's check, running on its own connection on a worker; the first write waits for its verdict.
    private Task<string?>? _fileCheck;
    private bool _fileCheckDue;

    /// <summary>Opens (or creates) prefs.db in <paramref name="dataDir"/>, creating the folder if missing.</summary>
    public PrefsStore(string dataDir, Log log)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        FilePath = Path.Combine(dataDir, FileName);
        Open();
    }

    /// <summary>
    /// Starts SQLite on a worker (its native library and the provider's own set-up, some 20 ms), so that a store opened
    /// soon after finds it ready. Call it first thing in the process; it never fails.
    /// </summary>
    public static void Preload() => Task.Run(static () =>
    {
        try
        {
            _ = new SqliteConnectionStringBuilder { DataSource = FileName, Pooling = false }.ToString();
            using var connection = new SqliteConnection();
        }
        catch (Exception)
        {
            // Whatever stops SQLite here stops the store's own open too, which says so and plays on without a file.
        }
    });

    /// <summary>Full path of the preferences file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be used and values live in memory for this session only.</summary>
    public bool IsPersistent
    {
        get
        {
            lock (_gate)
                return _connection is not null;
        }
    }

    /// <summary>True once a change of this session could not be written, so the player can be told once.</summary>
    public bool SaveHasFailed
    {
        get
        {
            lock (_gate)
                return _saveHasFailed;
        }
    }

    /// <summary>The integer stored under <paramref name="key"/>, or the default when absent or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0) => Get(key) is int value ? value : defaultValue;

    /// <summary>The float stored under <paramref name="key"/>, or the default when absent or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => Get(key) is float value ? value : defaultValue;

    /// <summary>The string stored under <paramref name="key"/>, or the default when absent or of another type.</summary>
    public string GetString(string key, string defaultValue = "") => Get(key) as string ?? defaultValue;

    /// <summary>Stores an integer, replacing whatever the key held.</summary>
    public void SetInt(string key, int value) => Upsert(key, value);

    /// <summary>Stores a float exactly, replacing whatever the key held.</summary>
    public void SetFloat(string key, float value) => Upsert(key, value);

    /// <summary>Stores a string, replacing whatever the key held.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Upsert(key, value);
    }

    /// <summary>
    /// Adds <paramref name="delta"/> to the integer under <paramref name="key"/> as the file holds it, under the
    /// file's write lock, so what another writer added meanwhile is added to rather than overwritten. The total
    /// saturates at <paramref name="min"/> and <paramref name="max"/>; a missing or non-integer value counts as
    /// <paramref name="defaultValue"/>. Returns the new total.
    /// </summary>
    public int AddInt(string key, int delta, int defaultValue = 0, int min = int.MinValue, int max = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return (int)Change(key, current => Saturate((current is int value ? value : defaultValue) + (long)delta, min, max))!;
    }

    /// <summary>
    /// Adds <paramref name="delta"/> to the float under <paramref name="key"/> as the file holds it, as
    /// <see cref="AddInt"/> does; a missing, non-float or non-finite value counts as <paramref name="defaultValue"/>.
    /// </summary>
    public float AddFloat(string key, float delta, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return (float)Change(key, current => (current is float value && float.IsFinite(value) ? value : defaultValue) + delta)!;
    }

    /// <summary>
    /// Takes <paramref name="amount"/> from the integer under <paramref name="key"/> only when the file holds at
    /// least that much (checked and taken under the file's write lock); false, and nothing changed, otherwise.
    /// </summary>
    public bool TryTakeInt(string key, int amount)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        lock (_gate)
        {
            bool taken = false;
            Change(key, current =>
            {
                taken = current is int value && value >= amount;
                return taken ? (int)current! - amount : null;
            });
            return taken;
        }
    }

    /// <summary>Whether the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.ContainsKey(key);
    }

    /// <summary>Removes the key and its value.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values.Remove(key);
            Persist(key);
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            Persist(null);
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> as one transaction: the preference writes made inside it and the statements it
    /// runs on the connection it is given (commands made there join the transaction) reach the file together or
    /// not at all. The connection is null while the store has no usable file; the work runs all the same, so
    /// values still land in memory. Returns whether the file took the writes. Tables other than the preferences
    /// live in the same file this way and share its faults and its repairs.
    /// </summary>
    public bool InTransaction(Action<SqliteConnection?> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (_gate)
        {
            // Nested work joins the transaction already open.
            if (_transaction is not null)
            {
                work(_connection);
                return true;
            }
            if (!EnsureWritable("(transaction)"))
            {
                work(null);
                return false;
            }
            var connection = _connection!;
            try
            {
                _transaction = connection.BeginTransaction();
                _transactionFailed = false;
                AttachTransaction(_transaction);
                work(connection);
                if (_transactionFailed)
                {
                    _transaction.Rollback();
                    _saveHasFailed = true;
                    return false;
                }
                // Changes that failed earlier go along, as any later write would take them.
                FlushUnsaved();
                _transaction.Commit();
                MarkSaved();
                return true;
            }
            catch (Exception e) when (IsStorageProblem(e))
            {
                // The changes made inside stay marked unsaved, so the next write tries them again.
                _saveHasFailed = true;
                _log.Error($"A transaction on preferences file '{FilePath}' failed ({e.Message}); " +
                    "its values are kept in memory until a later write succeeds.");
                try { _transaction?.Rollback(); }
                catch (Exception rollback) when (IsStorageProblem(rollback)) { }
                return false;
            }
            finally
            {
                if (_upsert is not null) AttachTransaction(null);
                _transaction?.Dispose();
                _transaction = null;
            }
        }
    }

    /// <summary>Runs <paramref name="work"/> as one transaction of preference writes: all of them reach the file or none.</summary>
    public bool InTransaction(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return InTransaction(_ => work());
    }

    /// <summary>How many transactions the file has committed since it was opened (each lone write is one).</summary>
    public long Commits
    {
        get
        {
            lock (_gate)
                return _commits;
        }
    }

    /// <summary>Called before each write the store makes to the file; a test throws from it to fail that write.</summary>
    internal Action<string>? BeforeWrite { get; set; }

    /// <summary>
    /// Gives the space of deleted rows back to the disk (SQLite's VACUUM), outside any transaction. It rewrites the
    /// whole file, so callers run it off the play path, after deleting much of it. A failure (no room for the
    /// copy) is logged and leaves the file as it was.
    /// </summary>
    public void Compact()
    {
        lock (_gate)
        {
            if (_transaction is not null || !EnsureWritable("(compact)")) return;
            long before = new FileInfo(FilePath).Length;
            try
            {
                Scalar("VACUUM");
                Scalar("PRAGMA wal_checkpoint(TRUNCATE)");
                _log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"Preferences file '{FilePath}' compacted from {before:n0} to {new FileInfo(FilePath).Length:n0} bytes."));
            }
            catch (Exception e) when (IsStorageProblem(e))
            {
                _log.Warning($"Compacting preferences file '{FilePath}' failed ({e.Message}); it keeps its size.");
            }
        }
    }

    /// <summary>How the open file is written, as SQLite reports it (synchronous 2 is FULL); null while in memory.</summary>
    internal (string JournalMode, long Synchronous)? Durability
    {
        get
        {
            lock (_gate)
                return _connection is null ? null : ((string)Scalar("PRAGMA journal_mode")!, (long)Scalar("PRAGMA synchronous")!);
        }
    }

    /// <summary>Closes the file. Values stay readable; later writes are kept in memory only.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            Close();
        }
    }

    private string Folder => Path.GetDirectoryName(Path.GetFullPath(FilePath))!;

    private object? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.GetValueOrDefault(key);
    }

    private void Upsert(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = value;
            Persist(key);
        }
    }

    /// <summary>
    /// Replaces the value of <paramref name="key"/> by <paramref name="change"/> of it (null: left as it is) and
    /// returns the value kept. The value changed is the file's, read and written back under its write lock (the
    /// transactions here begin immediate), so two writers of one file add up; where the file is not usable, or
    /// this key has a change that failed to save, it is the value in memory, written back as a whole.
    /// </summary>
    private object? Change(string key, Func<object?, object?> change)
    {
        bool fromFile = !_unsaved.Contains(key) && !_unsavedDeleteAll;
        object? known = _values.GetValueOrDefault(key);
        if (fromFile && EnsureWritable(key))
        {
            SqliteTransaction? own = null;
            try
            {
                if (_transaction is null)
                {
                    own = _connection!.BeginTransaction();
                    AttachTransaction(own);
                }
                _select!.Parameters[0].Value = key;
                object? current;
                using (var reader = _select.ExecuteReader())
                    current = reader.Read() ? Decode(reader.GetValue(0), reader.GetValue(1)) : null;
                object? next = change(current);
                if (next is null)
                {
                    own?.Rollback();
                    if (current is null) _values.Remove(key);
                    else _values[key] = current;
                    return current;
                }
                _values[key] = next;
                // The key stays unsaved until its transaction commits, so a rollback leaves it to be written again.
                _unsaved.Add(key);
                if (own is null)
                {
                    WriteCurrent(key);
                    return next;
                }
                // With every change that failed before, as any write takes them along.
                FlushUnsaved();
                own.Commit();
                MarkSaved();
                return next;
            }
            catch (Exception e) when (IsStorageProblem(e))
            {
                _saveHasFailed = true;
                LogWriteFailure(key, e);
                // The change is made again below, to the value this session knew.
                if (known is null) _values.Remove(key);
                else _values[key] = known;
                try { own?.Rollback(); }
                catch (Exception rollback) when (IsStorageProblem(rollback)) { }
            }
            finally
            {
                if (own is not null)
                {
                    if (_upsert is not null) AttachTransaction(_transaction);
                    own.Dispose();
                }
            }
        }
        else if (fromFile && !_disposed)
        {
            _saveHasFailed = true;
        }

        object? changed = change(known);
        if (changed is null) return known;
        _values[key] = changed;
        if (fromFile) _unsaved.Add(key);
        else Persist(key);
        return changed;
    }

    private static int Saturate(long value, int min, int max) => (int)Math.Clamp(value, min, Math.Max(min, max));

    /// <summary>Writes the change of <paramref name="key"/> (null: every key deleted) with every change still unsaved.</summary>
    private void Persist(string? key)
    {
        if (key is null)
        {
            _unsaved.Clear();
            _unsavedDeleteAll = true;
        }
        else
        {
            _unsaved.Add(key);
        }

        if (!EnsureWritable(key ?? AllKeys))
        {
            if (!_disposed)
                _saveHasFailed = true;
            return;
        }

        try
        {
            // Inside a caller's transaction the change waits there; the transaction settles every unsaved change.
            if (_transaction is not null)
            {
                if (key is null)
                {
                    BeforeWrite?.Invoke(AllKeys);
                    _deleteAll!.ExecuteNonQuery();
                }
                else
                    WriteCurrent(key);
                return;
            }
            if (_unsaved.Count == 1 && !_unsavedDeleteAll)
                WriteCurrent(key!);
            else
                WriteUnsavedTogether();
            MarkSaved();
        }
        catch (Exception e) when (IsStorageProblem(e))
        {
            _saveHasFailed = true;
            LogWriteFailure(key ?? AllKeys, e);
        }
    }

    /// <summary>One key as it stands in memory: stored, or deleted when absent.</summary>
    private void WriteCurrent(string key)
    {
        BeforeWrite?.Invoke(key);
        if (_values.TryGetValue(key, out object? value))
        {
            Bind(_upsert!, key, value);
            _upsert!.ExecuteNonQuery();
        }
        else
        {
            _delete!.Parameters[0].Value = key;
            _delete.ExecuteNonQuery();
        }
    }

    /// <summary>Every change that failed before, and the new one, in one transaction: all reach the disk or none.</summary>
    private void WriteUnsavedTogether()
    {
        using var transaction = _connection!.BeginTransaction();
        AttachTransaction(transaction);
        try
        {
            FlushUnsaved();
            transaction.Commit();
        }
        finally
        {
            AttachTransaction(null);
        }
    }

    /// <summary>The three write commands join <paramref name="transaction"/>, or leave theirs when it is null.</summary>
    private void AttachTransaction(SqliteTransaction? transaction) =>
        _upsert!.Transaction = _delete!.Transaction = _deleteAll!.Transaction = _select!.Transaction = transaction;

    /// <summary>Writes every change still unsaved (a delete-all first) through the write commands.</summary>
    private void FlushUnsaved()
    {
        if (_unsavedDeleteAll)
        {
            BeforeWrite?.Invoke(AllKeys);
            _deleteAll!.ExecuteNonQuery();
        }
        foreach (string key in _unsaved)
            WriteCurrent(key);
    }

    /// <summary>Every change so far is on disk.</summary>
    private void MarkSaved()
    {
        _unsaved.Clear();
        _unsavedDeleteAll = false;
    }

    private bool EnsureWritable(string key)
    {
        if (_disposed)
        {
            _log.Warning($"Preference '{key}' changed after the store was closed; the change is kept in memory only.");
            return false;
        }

        if (_connection is null)
            return false;
        if (_fileCheck is not null && !TakeFileVerdict())
            return false;
        // On Unix a deleted file stays writable through the open handle, and everything written would vanish.
        // (Inside a transaction the file was checked when it began.)
        if (_transaction is null && !File.Exists(FilePath))
            RecreateFromMemory();
        return _connection is not null;
    }

    private void Open()
    {
        string? reason;
        try
        {
            Directory.CreateDirectory(Folder);
            Connect();
            _log.Info($"Preferences: {_values.Count} values loaded from '{FilePath}'.");
            if (_fileCheckDue) _fileCheck = Task.Run(CheckWholeFile);
            _fileCheckDue = false;
            return;
        }
        catch (Exception e) when (IsDamage(e))
        {
            reason = e.Message;
        }
        catch (Exception e)
        {
            // Whatever the cause (full disk, read-only folder, locked, native library missing), preferences must
            // not stop the game: what the file holds is read if at all possible, and the session plays on it.
            Close();
            _values.Clear();
            if (TryLoadReadOnly(out string? stale))
            {
                _log.Error($"Preferences file '{FilePath}' cannot be written ({e.Message}); {_values.Count} values " +
                    $"were read from it{stale}, and changes are kept in memory for this session only.");
                return;
            }

            _log.Error($"Cannot open preferences file '{FilePath}' ({e.Message}); " +
                "preferences are kept in memory for this session only.");
            return;
        }

        Close();
        _values.Clear();
        string? movedTo = MoveAside(out string? moveProblem);
        if (movedTo is null)
        {
            _log.Error($"Preferences file '{FilePath}' is unreadable ({reason}) and could not be moved aside " +
                $"({moveProblem}); preferences are kept in memory for this session only.");
            return;
        }

        _log.Error($"Preferences file '{FilePath}' is unreadable ({reason}); moved it to '{movedTo}' " +
            "and starting with default preferences.");
        try
        {
            Connect();
        }
        catch (Exception e)
        {
            Close();
            _log.Error($"Cannot create a new preferences file '{FilePath}' ({e.Message}); " +
                "preferences are kept in memory for this session only.");
        }
    }

    /// <summary>
    /// Loads the values through a read-only connection and closes it. Where even that needs to write (the shared
    /// memory beside a write-ahead log), the file is read as it stands on disk; <paramref name="stale"/> then says
    /// whether recent changes still waiting in the log were left out.
    /// </summary>
    private bool TryLoadReadOnly(out string? stale)
    {
        stale = null;
        if (!File.Exists(FilePath))
            return false;
        foreach (bool immutable in (ReadOnlySpan<bool>)[false, true])
        {
            try
            {
                var settings = new SqliteConnectionStringBuilder
                {
                    DataSource = immutable ? new Uri(FilePath).AbsoluteUri + "?immutable=1" : FilePath,
                    Mode = SqliteOpenMode.ReadOnly,
                    Pooling = false,
                };
                _connection = new SqliteConnection(settings.ToString());
                _connection.Open();
                if (CheckSchema())
                    LoadValues();
                var log = new FileInfo(FilePath + "-wal");
                if (immutable && log.Exists && log.Length > 0)
                    stale = " (without its latest changes, which wait in its journal)";
                return true;
            }
            catch (Exception e) when (e is SqliteException or InvalidDataException)
            {
                _values.Clear();
            }
            finally
            {
                Close();
            }
        }

        return false;
    }

    private void Connect()
    {
        CheckHeader();
        var settings = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, closing really releases the file, so it can be moved aside or reopened.
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        };
        _connection = new SqliteConnection(settings.ToString());
        _connection.Open();
        // Checked before anything writes, so a damaged file is moved aside exactly as it was found. Before the values
        // are read only their own table is checked, which costs the same however long the history beside it grows;
        // the whole file is checked on a worker, and the first write waits for that (see EnsureWritable). A file
        // that opening would change (a table to make, another journal mode) is checked whole at once.
        bool hasTable = CheckSchema();
        if (hasTable)
            CheckIntegrity("prefs");
        _fileCheckDue = hasTable || HasAnyTable();
        if (_fileCheckDue && (!hasTable || Scalar("PRAGMA journal_mode") as string != "wal"))
        {
            CheckIntegrity(null);
            _fileCheckDue = false;
        }
        // WAL with full sync: each autocommitted statement is on disk before it returns.
        Scalar("PRAGMA journal_mode = WAL");
        Scalar("PRAGMA synchronous = FULL");
        Scalar($"PRAGMA wal_autocheckpoint = {CheckpointEveryPages}");
        Scalar($"PRAGMA journal_size_limit = {JournalSizeLimitBytes}");
        if (hasTable)
            LoadValues();
        else
            Scalar("CREATE TABLE prefs (key TEXT PRIMARY KEY, type TEXT, value)");
        _upsert = Prepare(
            "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value",
            "$key", "$type", "$value");
        _delete = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
        _deleteAll = Prepare("DELETE FROM prefs");
        _select = Prepare("SELECT type, value FROM prefs WHERE key = $key", "$key");
        _commitHook = CountCommit;
        SQLitePCL.raw.sqlite3_commit_hook(_connection.Handle, _commitHook, null);
    }

    private int CountCommit(object userData)
    {
        _commits++;
        // Zero lets the commit go ahead.
        return 0;
    }

    /// <summary>Rejects a file that is not SQLite at all before SQLite opens it, as SQLite would discard its journals.</summary>
    private void CheckHeader()
    {
        if (!File.Exists(FilePath))
            return;
        using var file = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (file.Length == 0)
        {
            // SQLite leaves an empty file when a process dies before its first write; anything else emptied it.
            _log.Warning($"Preferences file '{FilePath}' is empty (0 bytes); starting with default preferences.");
            return;
        }
        Span<byte> header = stackalloc byte[SqliteHeader.Length];
        if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length ||
            !header.SequenceEqual(SqliteHeader))
            throw new InvalidDataException("not an SQLite database");
    }

    /// <summary>SQLite's quick check of one table and its indexes, or of the whole file (null).</summary>
    private void CheckIntegrity(string? table)
    {
        string? verdict = Scalar(table is null ? "PRAGMA quick_check" : $"PRAGMA quick_check('{table}')") as string;
        if (verdict != "ok")
            throw new InvalidDataException($"integrity check failed: {verdict}");
    }

    private bool HasAnyTable() => Scalar("SELECT count(*) FROM sqlite_schema") is long count && count > 0;

    /// <summary>The whole file's quick check on a read-only connection of its own: "ok", the problem found, or null when it could not be run.</summary>
    private string? CheckWholeFile()
    {
        try
        {
            var settings = new SqliteConnectionStringBuilder { DataSource = FilePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
            using var connection = new SqliteConnection(settings.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA quick_check";
            return command.ExecuteScalar() as string ?? "no verdict";
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase)
        {
            return e.Message;
        }
        catch (Exception e) when (IsStorageProblem(e))
        {
            return null;
        }
    }

    /// <summary>
    /// Takes the whole file's verdict before its first write (checking here when the worker could not). A damaged
    /// file is moved aside as it was found and a new one is written with the preferences read from it, whose own
    /// table had passed its check. False when no file is left to write to.
    /// </summary>
    private bool TakeFileVerdict()
    {
        var check = _fileCheck!;
        _fileCheck = null;
        string? verdict;
        try
        {
            verdict = check.GetAwaiter().GetResult() ?? Scalar("PRAGMA quick_check") as string;
        }
        catch (Exception e) when (IsDamage(e))
        {
            verdict = e.Message;
        }
        if (verdict == "ok")
            return true;

        Close();
        string? movedTo = MoveAside(out string? moveProblem);
        if (movedTo is null)
        {
            _log.Error($"Preferences file '{FilePath}' is damaged ({verdict}) and could not be moved aside ({moveProblem}); " +
                "preferences are kept in memory for this session only.");
            return false;
        }
        _log.Error($"Preferences file '{FilePath}' is damaged ({verdict}); moved it to '{movedTo}' and starting a new file " +
            $"with the {_values.Count} preferences read from it.");
        return WriteNewFileFromMemory("create a new");
    }

    /// <summary>False when there is no prefs table yet; throws when something else stands in its place.</summary>
    private bool CheckSchema()
    {
        object? kind = Scalar("SELECT type FROM sqlite_schema WHERE name = 'prefs' COLLATE NOCASE");
        if (kind is null)
            return false;

        if (kind as string != "table")
            throw new InvalidDataException($"'prefs' is a {kind}, not a table");

        // Columns are looked up by name, so one added by another version of the game leaves every row readable.
        var columns = new List<string>();
        bool keyIsKey = false, hasType = false, hasValue = false;
        using (var command = _connection!.CreateCommand())
        {
            command.CommandText = "SELECT name, pk FROM pragma_table_info('prefs') ORDER BY cid";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                string name = reader.GetString(0);
                columns.Add(name);
                // SQLite matches column names in any case, and so does this check.
                keyIsKey |= name.Equals("key", StringComparison.OrdinalIgnoreCase) && reader.GetInt64(1) == 1;
                hasType |= name.Equals("type", StringComparison.OrdinalIgnoreCase);
                hasValue |= name.Equals("value", StringComparison.OrdinalIgnoreCase);
            }
        }

        if (!keyIsKey || !hasType || !hasValue)
            throw new InvalidDataException(
                $"table prefs has columns ({string.Join(", ", columns)}), expected key (its primary key), type and value");
        return true;
    }

    private void LoadValues()
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            object key = reader.GetValue(0);
            object type = reader.GetValue(1);
            object? value = Decode(type, reader.GetValue(2));
            if (key is string text && value is not null)
                _values[text] = value;
            else
                _log.Warning($"Ignoring a garbled preference (key '{key}', type '{type}'); it reads as its default.");
        }
    }

    private void RecreateFromMemory()
    {
        _log.Error($"Preferences file '{FilePath}' disappeared; recreating it from the {_values.Count} values in memory.");
        Close();
        WriteNewFileFromMemory("recreate");
    }

    /// <summary>Makes a new file holding every value in memory; false (and the session goes on in memory) when it cannot.</summary>
    private bool WriteNewFileFromMemory(string verb)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            Connect();
            using var transaction = _connection!.BeginTransaction();
            _upsert!.Transaction = transaction;
            foreach (var (key, value) in _values)
            {
                Bind(_upsert, key, value);
                _upsert.ExecuteNonQuery();
            }

            transaction.Commit();
            _upsert.Transaction = null;
            MarkSaved();
            return true;
        }
        catch (Exception e)
        {
            Close();
            _log.Error($"Cannot {verb} preferences file '{FilePath}' ({e.Message}); " +
                "preferences are kept in memory for the rest of this session.");
            return false;
        }
    }

    private string? MoveAside(out string? problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; File.Exists(target); n++)
            target = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, target);
            // A journal left beside a fresh file would be replayed into it, so it moves along.
            foreach (string suffix in SidecarSuffixes)
            {
                if (File.Exists(FilePath + suffix))
                    File.Move(FilePath + suffix, target + suffix);
            }

            problem = null;
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    private void Close()
    {
        try
        {
            _upsert?.Dispose();
            _delete?.Dispose();
            _deleteAll?.Dispose();
            _select?.Dispose();
            _connection?.Dispose();
        }
        catch (Exception e) when (IsStorageProblem(e))
        {
            _log.Warning($"Closing preferences file '{FilePath}' failed ({e.Message}).");
        }

        _upsert = _delete = _deleteAll = _select = null;
        _connection = null;
    }

    private SqliteCommand Prepare(string sql, params string[] parameterNames)
    {
        var command = _connection!.CreateCommand();
        command.CommandText = sql;
        foreach (string name in parameterNames)
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    private object? Scalar(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private void LogWriteFailure(string key, Exception e)
    {
        if (_transaction is not null) _transactionFailed = true;
        _log.Error($"Saving preference '{key}' to '{FilePath}' failed ({e.Message}); " +
            "the value is kept in memory for this session only.");
    }

    private static void Bind(SqliteCommand upsert, string key, object value)
    {
        upsert.Parameters[0].Value = key;
        (upsert.Parameters[1].Value, upsert.Parameters[2].Value) = value switch
        {
            int number => (IntType, (object)(long)number),
            // Invariant round-trip text keeps every float bit-exact, NaN and -0 included, in any culture.
            float number => (FloatType, number.ToString("R", CultureInfo.InvariantCulture)),
            _ => (StringType, value),
        };
    }

    // The type is matched in any case: a row written as "INT" by another tool is still an integer.
    private static object? Decode(object type, object stored) => (type is string name ? name.ToLowerInvariant() : type, stored) switch
    {
        (IntType, long number) when number is >= int.MinValue and <= int.MaxValue => (int)number,
        (FloatType, string text) when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture,
            out float number) => number,
        (FloatType, double number) => (float)number,
        (StringType, string text) => text,
        _ => null,
    };

    private static bool IsDamage(Exception e) =>
        e is InvalidDataException || (e is SqliteException sqlite &&
            (sqlite.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase);

    private static bool IsStorageProblem(Exception e) =>
        e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException;
}
