/*
 * Exercises PrefsStore when its file refuses changes, fills up, is empty or was laid out by
 * another version. A typical test writes through one store, disposes it, and opens a second store
 * on the same folder, so that the final checks read the file and not the first store's memory.
 * PlayGames and AssertPlayed form a pair: one writes a predictable run of values, the other works
 * out what the last game must have left. Failures come either from SQL triggers planted through
 * PrefsStoreTests.Execute or from a SmallDisk that is filled or made read-only.
 */
using Platform.Diagnostics;
using Platform.Storage;

namespace Platform.Tests.Services;

/// <summary>The preferences store on a full, read-only or refusing disk, and with files other versions wrote.</summary>
public sealed class PrefsStoreFaultTests
{
    private const int Games = 40;
    private const int KeysPerGame = 12;
    /// <summary>
    /// xUnit builds a new instance for each test case, so the counts start at zero. Stores opened
    /// within one test share this log, so its counts add up across reopenings.
    /// </summary>
    private readonly Log _log = new() { EchoToConsole = false };

    /// <summary>What a session of games writes: the same few keys again and again, some of them rising.</summary>
    private static void PlayGames(PrefsStore store, int from, int to)
    {
        // The range is half-open, so a later call can go on where an earlier one stopped: 0 to 2,
        // then 2 to Games.
        for (int game = from; game < to; game++)
        {
            // Game 3 writes 305 under "value 5". With fewer than 100 keys, no two games write the
            // same number, so a stale value shows up as the wrong game.
            for (int k = 0; k < KeysPerGame; k++)
                store.SetInt($"value {k}", game * 100 + k);
            store.SetString("last", $"game {game} " + new string('x', 200));
        }
    }

    /// <summary>
    /// Takes the number of games played, not the index of the last one. For 3 games it expects
    /// "value 4" to be 204 and "last" to begin with "game 2 ". The default of -1 is never written
    /// by PlayGames, so a missing key fails too.
    /// </summary>
    private static void AssertPlayed(PrefsStore store, int games)
    {
        for (int k = 0; k < KeysPerGame; k++)
            Assert.Equal((games - 1) * 100 + k, store.GetInt($"value {k}", -1));
        // The space after the number keeps "game 3" from matching "game 39".
        Assert.StartsWith($"game {games - 1} ", store.GetString("last"));
    }

    /// <summary>
    /// SQLite keeps its write-ahead log beside the database under the same name plus "-wal". It may
    /// remove that file when the last connection closes, so a missing file counts as zero bytes.
    /// </summary>
    private static long JournalBytes(string folder)
    {
        var wal = new FileInfo(Path.Combine(folder, PrefsStore.FileName + "-wal"));
        return wal.Exists ? wal.Length : 0;
    }

    [Fact]
    public void The_write_ahead_log_stays_small_over_many_games()
    {
        // Declared before the store, so it is disposed after it, once the database is closed.
        using var folder = new TempFolder();
        using var store = new PrefsStore(folder.Path, _log);
        long largest = 0;
        for (int game = 0; game < Games; game++)
        {
            PlayGames(store, game, game + 1);
            // Measured after each game while the store is still open, because a clean close could
            // remove the log and hide how far it had grown.
            largest = Math.Max(largest, JournalBytes(folder.Path));
        }

        Assert.InRange(largest, 0, 64 * 1024);
        AssertPlayed(store, Games);
    }

    [Fact]
    public void Changes_that_failed_to_save_are_written_with_the_next_write_that_succeeds()
    {
        using var folder = new TempFolder();
        using (var store = new PrefsStore(folder.Path, _log))
        {
            // Both rows must exist before the triggers do: one to be overwritten, the other to be
            // deleted. A row trigger does not fire for a delete that matches nothing.
            store.SetInt("coins", 1);
            store.SetString("gone", "soon");
            // Another connection makes every change fail the way a full disk would, then lets them through again.
            PrefsStoreTests.Execute(folder, """
                CREATE TRIGGER refuse_insert BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'disk is full'); END;
                CREATE TRIGGER refuse_update BEFORE UPDATE ON prefs BEGIN SELECT RAISE(ABORT, 'disk is full'); END;
                CREATE TRIGGER refuse_delete BEFORE DELETE ON prefs BEGIN SELECT RAISE(ABORT, 'disk is full'); END;
                """);
            // The triggers alone change nothing in the store; the flag turns only when a change is
            // attempted and refused.
            Assert.False(store.SaveHasFailed);
            store.SetInt("coins", 2);
            store.SetFloat("volume", 0.5f);
            store.DeleteKey("gone");
            Assert.True(store.SaveHasFailed);
            // One error per refused change: the overwrite, the new key and the deletion.
            Assert.Equal(3, _log.ErrorCount);

            PrefsStoreTests.Execute(folder, "DROP TRIGGER refuse_insert; DROP TRIGGER refuse_update; DROP TRIGGER refuse_delete;");
            // The store is not told that the triggers are gone. This ordinary write has to succeed
            // and take the three held-back changes with it.
            store.SetString("name", "Ada");
        }

        using var reopened = new PrefsStore(folder.Path, _log);
        Assert.Equal(2, reopened.GetInt("coins"));
        Assert.Equal(0.5f, reopened.GetFloat("volume"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal("Ada", reopened.GetString("name"));
        // Still the three errors from before, so neither catching up nor reopening logged another.
        Assert.Equal(3, _log.ErrorCount);
    }

    [Fact]
    public void Deleting_everything_while_saves_fail_is_carried_out_once_they_succeed()
    {
        using var folder = new TempFolder();
        using (var store = new PrefsStore(folder.Path, _log))
        {
            // Gives the delete trigger a row to fire on; on an empty table the deletion would go
            // through.
            store.SetInt("old", 1);
            PrefsStoreTests.Execute(folder, "CREATE TRIGGER refuse_delete BEFORE DELETE ON prefs BEGIN SELECT RAISE(ABORT, 'disk is full'); END;");
            store.DeleteAll();
            PrefsStoreTests.Execute(folder, "DROP TRIGGER refuse_delete;");
            // The pending deletion has to take effect before this value is stored. In the other
            // order "new" would be wiped along with "old".
            store.SetInt("new", 2);
        }

        using var reopened = new PrefsStore(folder.Path, _log);
        Assert.False(reopened.HasKey("old"));
        Assert.Equal(2, reopened.GetInt("new"));
    }

    [Theory]
    [InlineData("CREATE TABLE prefs (key TEXT PRIMARY KEY, type TEXT, value, changed INTEGER DEFAULT 0)", "int")]
    [InlineData("CREATE TABLE prefs (changed INTEGER, value, type TEXT, key TEXT PRIMARY KEY)", "int")]
    [InlineData("CREATE TABLE prefs (key TEXT PRIMARY KEY, type TEXT, value)", "INT")]
    [InlineData("CREATE TABLE prefs (key TEXT PRIMARY KEY, type TEXT, value)", "Int")]
    public void Rows_in_a_store_written_by_another_version_are_all_kept(string schema, string intType)
    {
        using var folder = new TempFolder();
        // The leading semicolon ends the CREATE TABLE statement. Naming the columns lets the same
        // inserts fit each schema, whatever its column order or extra column. The value column has
        // no declared type, so 4200 stays an integer and '0.25' stays text, which the store must
        // still read as a float.
        PrefsStoreTests.Execute(folder, schema + $"""
            ; INSERT INTO prefs (key, type, value) VALUES ('best', '{intType}', 4200);
            INSERT INTO prefs (key, type, value) VALUES ('volume', 'FLOAT', '0.25');
            INSERT INTO prefs (key, type, value) VALUES ('name', 'String', 'Ada');
            """);

        using (var store = new PrefsStore(folder.Path, _log))
        {
            Assert.Equal((4200, 0.25f, "Ada"), (store.GetInt("best"), store.GetFloat("volume"), store.GetString("name")));
            // Writing, too, has to work on the foreign layout, not just reading.
            store.SetInt("games", 1);
        }

        using var reopened = new PrefsStore(folder.Path, _log);
        Assert.Equal((4200, 1), (reopened.GetInt("best"), reopened.GetInt("games")));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
        Assert.Equal(0, _log.ErrorCount + _log.WarningCount);
    }

    [Fact]
    public void An_empty_file_is_named_in_a_warning()
    {
        using var folder = new TempFolder();
        // SQLite accepts a file of zero bytes as a new, empty database, so the store can stay
        // persistent and the warning is the sole sign that something was lost.
        File.WriteAllBytes(folder.File(PrefsStore.FileName), []);

        using var store = new PrefsStore(folder.Path, _log);

        Assert.True(store.IsPersistent);
        var warning = Assert.Single(_log.Recent, e => e.Level == LogLevel.Warning);
        Assert.Contains("is empty (0 bytes)", warning.Message);
    }

    [SmallDiskFact]
    public void A_disk_that_fills_up_loses_nothing_once_space_is_free_again()
    {
        using var disk = new SmallDisk();
        using (var store = new PrefsStore(disk.Path, _log))
        {
            PlayGames(store, 0, 2);
            disk.Fill();
            // Games 2 to 39 are played on the full disk, and the check that follows must find them
            // whether or not they were saved.
            PlayGames(store, 2, Games);
            AssertPlayed(store, Games);
            disk.Free();
            // A single write after space is freed must bring the file up to date with the games it
            // missed.
            store.SetInt("after", 1);
            Assert.InRange(JournalBytes(disk.Path), 0, 64 * 1024);
        }

        using var reopened = new PrefsStore(disk.Path, _log);
        AssertPlayed(reopened, Games);
        Assert.Equal(1, reopened.GetInt("after"));
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Locked
    {
        FullDisk,
        ReadOnlyFolder,
    }

    [SmallDiskTheory]
    [InlineData(Locked.FullDisk)]
    [InlineData(Locked.ReadOnlyFolder)]
    public void A_store_that_cannot_be_written_at_start_is_read_and_the_session_plays_on_in_memory(Locked how)
    {
        using var disk = new SmallDisk();
        using (var store = new PrefsStore(disk.Path, _log))
            PlayGames(store, 0, 3);
        // Read after the first store is closed and before the disk is locked, as the reference for
        // the comparison at the end.
        byte[] before = File.ReadAllBytes(Path.Combine(disk.Path, PrefsStore.FileName));
        if (how == Locked.FullDisk) disk.Fill();
        else disk.MakeReadOnly();

        using (var store = new PrefsStore(disk.Path, _log))
        {
            AssertPlayed(store, 3);
            Assert.False(store.IsPersistent);
            // Being unable to write at start is not yet a failed save; the flag stays false until
            // the session changes something.
            Assert.False(store.SaveHasFailed);
            PlayGames(store, 3, 5);
            AssertPlayed(store, 5);
            Assert.True(store.SaveHasFailed);
        }

        // Two games make 26 changes, yet the log holds one error for the whole session.
        var error = Assert.Single(_log.Recent, e => e.Level == LogLevel.Error);
        Assert.Contains("cannot be written", error.Message);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(disk.Path, PrefsStore.FileName)));
    }
}
