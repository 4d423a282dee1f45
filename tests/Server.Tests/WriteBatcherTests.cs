/*
 * Tests WriteBatcher against a real SQLite file: writes queued behind a running one must each give
 * their own result, and a failing one must leave no row and disturb no other. Two events control
 * the timing, one telling that the first write is running, the other letting it finish. The table
 * is read back over a new connection after the writer is disposed.
 */
using System.Data.Common;
using Brickfall.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Server.Tests;

public class WriteBatcherTests
{
    [Fact]
    public async Task Writes_waiting_together_commit_together_and_one_that_throws_is_undone_alone()
    {
        string file = Path.Combine(Path.GetTempPath(), "brickfall-batch-" + Guid.NewGuid().ToString("N") + ".db");
        DbConnection Open()
        {
            // Without pooling, a closed connection lets go of the file, so it can be deleted at
            // the end.
            var c = new SqliteConnection("Data Source=" + file + ";Pooling=false");
            c.Open();
            return c;
        }
        using (var setup = Open())
        using (var create = setup.CreateCommand())
        {
            create.CommandText = "CREATE TABLE t (k INTEGER PRIMARY KEY, v TEXT NOT NULL)";
            create.ExecuteNonQuery();
        }
        // Returns the number of rows inserted, which is the 1 each successful caller expects back.
        static int Insert(DbConnection c, DbTransaction t, int k, string v)
        {
            using var insert = c.CreateCommand();
            insert.Transaction = t;
            insert.CommandText = "INSERT INTO t (k, v) VALUES (@k, @v)";
            var pk = insert.CreateParameter(); pk.ParameterName = "k"; pk.Value = k; insert.Parameters.Add(pk);
            var pv = insert.CreateParameter(); pv.ParameterName = "v"; pv.Value = v; insert.Parameters.Add(pv);
            return insert.ExecuteNonQuery();
        }

        var writer = new WriteBatcher(Open);
        // The first write holds the writer while the others queue up behind it, so that they share the next transaction.
        using var started = new ManualResetEventSlim(false);
        using var hold = new ManualResetEventSlim(false);
        var first = Task.Run(() => writer.Run((c, t) => { started.Set(); hold.Wait(); return Insert(c, t, 0, "first"); }));
        // Nothing else may be queued until the first write is running.
        started.Wait();
        var good = Enumerable.Range(1, 5).Select(k => Task.Run(() => writer.Run((c, t) => Insert(c, t, k, "ok")))).ToList();
        // Writes a row, then fails: its row must not survive, and the failure is its caller's alone.
        var bad = Task.Run(() => writer.Run<int>((c, t) =>
        {
            Insert(c, t, 100, "half done");
            Insert(c, t, 1, "a duplicate key");
            return 1;
        }));
        // Six are the five good writes and the bad one; the first is already running and no longer
        // waits.
        Assert.True(SpinWait.SpinUntil(() => writer.Waiting == 6, TimeSpan.FromSeconds(10)));
        hold.Set();

        Assert.Equal(1, await first);
        var goodResults = await Task.WhenAll(good);
        Assert.Equal(new[] { 1, 1, 1, 1, 1 }, goodResults);
        await Assert.ThrowsAsync<SqliteException>(() => bad);
        writer.Dispose();

        using var read = Open();
        using var rows = read.CreateCommand();
        // Sorted by key, so the text doesn't depend on the order of the writes. Key 100 is missing
        // because its write was undone.
        rows.CommandText = "SELECT group_concat(k || ':' || v, ',') FROM (SELECT k, v FROM t ORDER BY k)";
        Assert.Equal("0:first,1:ok,2:ok,3:ok,4:ok,5:ok", rows.ExecuteScalar());
        Assert.Throws<ObjectDisposedException>(() => writer.Run((c, t) => 0));
        SqliteConnection.ClearAllPools();
        File.Delete(file);
    }
}
