using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Brickfall.Server.Storage;

/// <summary>What differs between the two databases the store runs on; the statements themselves are shared.</summary>
public abstract class SqlDialect : IDisposable
{
    public abstract string Name { get; }
    public abstract string Blob { get; }
    public abstract string BigInt { get; }

    public abstract DbConnection Open();

    /// <summary>True when the database runs one write transaction at a time (its writes then go through one batching writer).</summary>
    public virtual bool OneWriterAtATime => false;

    /// <summary>Run at the start of a write transaction that reads a player's best before changing it.</summary>
    public abstract void LockPlayerBoard(DbConnection connection, DbTransaction transaction, string board, string playerId);

    public virtual void Dispose() { }
}

public sealed class SqliteDialect : SqlDialect
{
    private readonly string _connectionString;

    public SqliteDialect(string file)
    {
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var connection = Open();
        using var wal = connection.CreateCommand();
        wal.CommandText = "PRAGMA journal_mode = WAL";
        wal.ExecuteNonQuery();
    }

    public override string Name => "SQLite";
    public override string Blob => "BLOB";
    public override string BigInt => "INTEGER";

    public override DbConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var pragmas = connection.CreateCommand();
        // A submission answered as accepted must survive a power cut: every commit reaches the disk.
        pragmas.CommandText = "PRAGMA busy_timeout = 30000; PRAGMA synchronous = FULL";
        pragmas.ExecuteNonQuery();
        return connection;
    }

    public override bool OneWriterAtATime => true;

    // SQLite write transactions begin IMMEDIATE and so already run one at a time.
    public override void LockPlayerBoard(DbConnection connection, DbTransaction transaction, string board, string playerId) { }
}

public sealed class PostgresDialect : SqlDialect
{
    private readonly NpgsqlDataSource _source;

    public PostgresDialect(string connectionString) => _source = NpgsqlDataSource.Create(connectionString);

    public override string Name => "PostgreSQL";
    public override string Blob => "BYTEA";
    public override string BigInt => "BIGINT";

    public override DbConnection Open() => _source.OpenConnection();

    public override void LockPlayerBoard(DbConnection connection, DbTransaction transaction, string board, string playerId)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT pg_advisory_xact_lock(hashtextextended(@key, 0))";
        SqlRankingStore.Add(command, "key", board + "\n" + playerId);
        command.ExecuteNonQuery();
    }

    public override void Dispose() => _source.Dispose();
}
