using System.Collections.Concurrent;
using System.Data.Common;

namespace Brickfall.Server.Storage;

/// <summary>
/// One writer for a database that takes one write transaction at a time (SQLite). Callers hand it their write and
/// wait; its thread takes every write waiting at that moment and runs them in one transaction, each inside a
/// savepoint of its own, so a write that throws is undone alone and the others still commit. The one commit (one
/// sync to the disk) then answers them all: a caller returns only once its write is on the disk, as before, but a
/// hundred writes cost one sync instead of a hundred, and nobody waits in the database's busy loop, whose sleeps
/// of up to 100 ms made the slow tail of the answers.
/// </summary>
internal sealed class WriteBatcher : IDisposable
{
    /// <summary>Most writes in one transaction, so that one batch never holds the others back for long.</summary>
    public const int MaxBatch = 256;

    private readonly Func<DbConnection> _open;
    private readonly BlockingCollection<Job> _jobs = new();
    private readonly Thread _thread;
    private DbConnection? _connection;

    public WriteBatcher(Func<DbConnection> open)
    {
        _open = open;
        _thread = new Thread(Loop) { IsBackground = true, Name = "store writer" };
        _thread.Start();
    }

    /// <summary>Writes handed in and not yet taken up by the writer.</summary>
    internal int Waiting => _jobs.Count;

    /// <summary>Runs the write in the next transaction and returns its result once that transaction is committed.</summary>
    public T Run<T>(Func<DbConnection, DbTransaction, T> work)
    {
        var job = new Job<T>(work);
        try { _jobs.Add(job); }
        catch (InvalidOperationException) { throw new ObjectDisposedException(nameof(WriteBatcher)); }
        return job.Wait();
    }

    private void Loop()
    {
        var batch = new List<Job>(MaxBatch);
        foreach (var first in _jobs.GetConsumingEnumerable())
        {
            batch.Clear();
            batch.Add(first);
            while (batch.Count < MaxBatch && _jobs.TryTake(out var more)) batch.Add(more);
            RunBatch(batch);
        }
        _connection?.Dispose();
    }

    private void RunBatch(List<Job> batch)
    {
        try
        {
            _connection ??= _open();
            using var transaction = _connection.BeginTransaction();
            foreach (var job in batch)
            {
                transaction.Save("one_write");
                try
                {
                    job.Execute(_connection, transaction);
                    transaction.Release("one_write");
                }
                catch (Exception e)
                {
                    transaction.Rollback("one_write");
                    transaction.Release("one_write");
                    job.Error = e;
                }
            }
            transaction.Commit();
        }
        catch (Exception e)
        {
            // The transaction itself failed (the disk, the file, the lock): nothing of the batch was stored.
            foreach (var job in batch) job.Error ??= e;
            foreach (var job in batch) job.Committed = false;
            _connection?.Dispose();
            _connection = null;
        }
        foreach (var job in batch) job.Finish();
    }

    public void Dispose()
    {
        _jobs.CompleteAdding();
        if (Thread.CurrentThread != _thread) _thread.Join();
        _jobs.Dispose();
    }

    private abstract class Job
    {
        private readonly ManualResetEventSlim _done = new(false);
        public Exception? Error;
        public bool Committed = true;

        public abstract void Execute(DbConnection connection, DbTransaction transaction);

        public void Finish() => _done.Set();

        protected void WaitDone()
        {
            _done.Wait();
            _done.Dispose();
            if (Error is null) return;
            if (!Committed) throw new StoreWriteException(Error);
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(Error).Throw();
        }
    }

    private sealed class Job<T>(Func<DbConnection, DbTransaction, T> work) : Job
    {
        private T _result = default!;

        public override void Execute(DbConnection connection, DbTransaction transaction) => _result = work(connection, transaction);

        public T Wait()
        {
            WaitDone();
            return _result;
        }
    }
}

/// <summary>A write that was not stored because the transaction it shared with others failed as a whole.</summary>
public sealed class StoreWriteException(Exception inner) : Exception("the write was not stored: " + inner.Message, inner);
