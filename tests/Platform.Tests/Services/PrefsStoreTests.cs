/*
 * Tests PrefsStore, a typed key-value store kept in a SQLite file, mostly by writing through one
 * instance, disposing it and reading through a second one on the same folder. Helpers set up the
 * hard situations: Execute changes the file by plain SQL, MakeDamagedFile and Garbage spoil it,
 * and one test kills a child process that has been writing. Many tests check the log as well as
 * the values, and its counts add up over all stores opened in one test. Set and IsDefault work as
 * a pair, which lets the theories run over value types.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Microsoft.Data.Sqlite;
using Platform.Diagnostics;
using Platform.Storage;

namespace Platform.Tests.Services;

public class PrefsStoreTests
{
    /// <summary>
    /// Shared by the stores of one test but not between tests, because xUnit makes an instance per
    /// test case. Checks for an exact number of errors or warnings rely on that.
    /// </summary>
    private readonly Log _log = new() { EchoToConsole = false };

    public enum Kind
    {
        Int,
        Float,
        String,
    }

    [Fact]
    public void EachTypeRoundTripsAndSurvivesReopening()
    {
        using var folder = new TempFolder();
        // None of these nested folders exists yet, so the store has to create the whole path.
        string dataDir = Path.Combine(folder.Path, "not", "yet", "there");
        using (var store = new PrefsStore(dataDir, _log))
        {
            store.SetInt("lives", -3);
            store.SetFloat("volume", 0.35f);
            store.SetString("name", "Ada");
            Assert.Equal(-3, store.GetInt("lives"));
            Assert.Equal(0.35f, store.GetFloat("volume"));
            Assert.Equal("Ada", store.GetString("name"));
        }

        using var reopened = new PrefsStore(dataDir, _log);
        Assert.True(reopened.IsPersistent);
        // The defaults differ from the stored values, so a value lost from the file can't pass for
        // a stored one.
        Assert.Equal(-3, reopened.GetInt("lives", 99));
        Assert.Equal(0.35f, reopened.GetFloat("volume", 9f));
        Assert.Equal("Ada", reopened.GetString("name", "nobody"));
        Assert.Equal(0, _log.ErrorCount + _log.WarningCount);
    }

    [Fact]
    public void MissingKeysGiveTheDefaults()
    {
        using var folder = new TempFolder();
        using var store = new PrefsStore(folder.Path, _log);

        Assert.False(store.HasKey("absent"));
        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal(0f, store.GetFloat("absent"));
        Assert.Equal("", store.GetString("absent"));
        Assert.Equal(12, store.GetInt("absent", 12));
        Assert.Equal(1.5f, store.GetFloat("absent", 1.5f));
        Assert.Equal("fallback", store.GetString("absent", "fallback"));
    }

    [Theory]
    [InlineData(Kind.Int, Kind.Float)]
    [InlineData(Kind.Int, Kind.String)]
    [InlineData(Kind.Float, Kind.Int)]
    [InlineData(Kind.Float, Kind.String)]
    [InlineData(Kind.String, Kind.Int)]
    [InlineData(Kind.String, Kind.Float)]
    public void ReadingAsAnotherTypeGivesTheDefault(Kind stored, Kind read)
    {
        using var folder = new TempFolder();
        using (var store = new PrefsStore(folder.Path, _log))
        {
            Set(store, stored, "k");
            Assert.True(IsDefault(store, read, "k"));
        }

        using var reopened = new PrefsStore(folder.Path, _log);
        Assert.True(reopened.HasKey("k"));
        Assert.True(IsDefault(reopened, read, "k"));
        // Shows that the value itself was in the file all along: reading it as a wrong type
        // neither converted nor removed it.
        Assert.False(IsDefault(reopened, stored, "k"));
    }

    [Theory]
    [InlineData(Kind.Int, Kind.String)]
    [InlineData(Kind.String, Kind.Float)]
    [InlineData(Kind.Float, Kind.Int)]
    public void OverwritingWithAnotherTypeReplacesTheValue(Kind first, Kind second)
    {
        using var folder = new TempFolder();
        using (var store = new PrefsStore(folder.Path, _log))
        {
            Set(store, first, "k");
            Set(store, second, "k");
        }

        using var reopened = new PrefsStore(folder.Path, _log);
        // A key holds one value of one type, so after the second Set the first type must read as
        // missing.
        Assert.True(IsDefault(reopened, first, "k"));
        Assert.False(IsDefault(reopened, second, "k"));
    }

    [Theory]
    [InlineData("it's")]
    [InlineData("\"quoted\"")]
    [InlineData("'); DROP TABLE prefs; --")]
    [InlineData("$key")]
    [InlineData("ключ-ü-鍵")]
    [InlineData("🎮 best score")]
    [InlineData("")]
    [InlineData("  spaced\ttab\nline  ")]
    public void AnyTextWorksAsAKey(string key)
    {
        using var folder = new TempFolder();
        using (var store = new PrefsStore(folder.Path, _log))
        {
            store.SetString(key, key + " value");
            // A neighbouring row, which would change or vanish if a key were pasted into the SQL
            // text or matched loosely.
            store.SetString("other", "untouched");
        }

        using var reopened = new PrefsStore(folder.Path, _log);
        Assert.Equal(key + " value", reopened.GetString(key));
        Assert.Equal("untouched", reopened.GetString("other"));
    }

    [Fact]
    public void KeysAreCaseSensitive()
    {
        using var folder = new TempFolder();
        using (var store = new PrefsStore(folder.Path, _log))
        {
            store.SetInt("Level", 1);
            store.SetInt("level", 2);
        }

        using var reopened = new PrefsStore(folder.Path, _log);
        Assert.Equal(1, reopened.GetInt("Level"));
        Assert.Equal(2, reopened.GetInt("level"));
    }

    /// <summary>
    /// Values easily lost on the way through text or a comparison: 1/3 needs nine digits to come
    /// back exactly, -0 compares equal to 0, NaN is unequal to itself under ==, and Epsilon is the
    /// smallest positive float.
    /// </summary>
    private static readonly float[] HardFloats =
    [
        0.1f, 1f / 3f, -0f, 1234567.8f, float.Epsilon, float.MaxValue, float.MinValue,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity, 3.4028e-38f,
    ];

    [Theory]
    [InlineData("de-DE", "en-US")]
    [InlineData("en-US", "de-DE")]
    [InlineData("fr-FR", "")]
    public void FloatsRoundTripBitExactWhateverTheCulture(string writeCulture, string readCulture)
    {
        using var folder = new TempFolder();
        float[] values = HardFloats;
        // The store is disposed when this action ends, so the second one has to take its values
        // from the file under another culture. German and French formats write a decimal comma,
        // which a reader with other rules could take for something else.
        InCulture(writeCulture, () =>
        {
            using var store = new PrefsStore(folder.Path, _log);
            for (int i = 0; i < values.Length; i++)
                store.SetFloat($"f{i}", values[i]);
        });

        // The player may switch the machine's language between two runs.
        InCulture(readCulture, () =>
        {
            using var store = new PrefsStore(folder.Path, _log);
            // Bits are compared because -0 and 0 are equal as floats. The default 42 isn't among
            // the values, so a lost key fails too.
            for (int i = 0; i < values.Length; i++)
                Assert.Equal(BitConverter.SingleToInt32Bits(values[i]), BitConverter.SingleToInt32Bits(store.GetFloat($"f{i}", 42f)));
        });
    }

    [Fact]
    public void DeletionsPersist()
    {
        using var folder = new TempFolder();
        using (var store = new PrefsStore(folder.Path, _log))
        {
            store.SetInt("keep", 1);
            store.SetInt("drop", 2);
            store.DeleteKey("drop");
            // Deleting a key that isn't there is allowed and logs no error, as the final check
            // confirms.
            store.DeleteKey("never there");
            Assert.False(store.HasKey("drop"));
            Assert.True(store.HasKey("keep"));
        }

        using (var store = new PrefsStore(folder.Path, _log))
        {
            Assert.False(store.HasKey("drop"));
            Assert.Equal(1, store.GetInt("keep"));
            // DeleteAll must reach the file and not just memory, which the third store checks.
            store.DeleteAll();
            Assert.False(store.HasKey("keep"));
        }

        using var emptied = new PrefsStore(folder.Path, _log);
        Assert.False(emptied.HasKey("keep"));
        Assert.Equal(0, _log.ErrorCount);
    }

    /// <summary>
    /// The first two are not SQLite files at all, the next two are valid databases in which prefs
    /// has the wrong shape, and the last has a proper prefs table with some of its pages
    /// overwritten.
    /// </summary>
    public enum Damage
    {
        GarbageBytes,
        TextFile,
        WrongColumns,
        PrefsIsAView,
        DamagedPages,
    }

    [Theory]
    [InlineData(Damage.GarbageBytes)]
    [InlineData(Damage.TextFile)]
    [InlineData(Damage.WrongColumns)]
    [InlineData(Damage.PrefsIsAView)]
    [InlineData(Damage.DamagedPages)]
    public void DamagedFileIsMovedAsideAndTheStoreStartsAfresh(Damage damage)
    {
        using var folder = new TempFolder();
        string path = folder.File(PrefsStore.FileName);
        byte[] original = MakeDamagedFile(folder, damage);

        using (var store = new PrefsStore(folder.Path, _log))
        {
            // Opening alone must find the damage, before any read or write. The one error has to
            // name both the file and the place it was moved to.
            var error = Assert.Single(_log.Recent, e => e.Level == LogLevel.Error);
            string moved = Assert.Single(Directory.GetFiles(folder.Path, PrefsStore.FileName + ".corrupt-*"));
            Assert.Contains(path, error.Message);
            Assert.Contains(moved, error.Message);
            // The bytes were read before the store opened, so this proves that the damaged file
            // was moved unchanged.
            Assert.Equal(original, File.ReadAllBytes(moved));
            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey("volume"));
            Assert.Equal(0.8f, store.GetFloat("volume", 0.8f));
            store.SetFloat("volume", 0.25f);
        }

        using var reopened = new PrefsStore(folder.Path, _log);
        Assert.Equal(0.25f, reopened.GetFloat("volume"));
        // Still the one error from the first opening; the new file made in its place reopens
        // without complaint.
        Assert.Equal(1, _log.ErrorCount);
    }

    [Fact]
    public void DamageBesideThePreferencesIsFoundBeforeTheFirstWriteAndThePreferencesAreKept()
    {
        using var folder = new TempFolder();
        string path = folder.File(PrefsStore.FileName);
        using (var store = new PrefsStore(folder.Path, _log))
            store.SetInt("keep", 5);
        // A long history in a table of its own, as the game keeps its replays, then pages of it overwritten.
        Execute(folder, """
            CREATE TABLE history (id INTEGER PRIMARY KEY, data BLOB);
            WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 400)
            INSERT INTO history SELECT i, randomblob(3000) FROM n;
            """);
        // Measured after Execute has closed its connection. Closing the last connection folds the
        // write-ahead log into the main file, so all the rows are in it by now.
        long length = new FileInfo(path).Length;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Write))
        {
            // Covers pages 40 to 21 counted from the end. The 400 blobs of 3000 bytes take about
            // one page of 4096 bytes each, so the range lies well inside history and far from the
            // prefs table, which was made first.
            file.Position = length - 40 * 4096;
            file.Write(Garbage(20 * 4096, seed: 4));
        }
        byte[] original = File.ReadAllBytes(path);

        using (var store = new PrefsStore(folder.Path, _log))
        {
            // The preferences' own table is sound: its values are read, and nothing is said before a write.
            Assert.Equal(5, store.GetInt("keep"));
            Assert.Equal(0, _log.ErrorCount);
            // This first write finds the damage. The store moves the file aside and fills a new
            // one from memory, so both the old 5 and the new 1 are there on reopening.
            store.SetInt("new", 1);
            var error = Assert.Single(_log.Recent, e => e.Level == LogLevel.Error);
            string moved = Assert.Single(Directory.GetFiles(folder.Path, PrefsStore.FileName + ".corrupt-*"));
            Assert.Contains(moved, error.Message);
            Assert.Equal(original, File.ReadAllBytes(moved));
            Assert.True(store.IsPersistent);
        }

        using var reopened = new PrefsStore(folder.Path, _log);
        Assert.Equal((5, 1), (reopened.GetInt("keep"), reopened.GetInt("new")));
        Assert.Equal(1, _log.ErrorCount);
    }

    [Fact]
    public void JournalFilesMoveAsideWithTheDamagedFile()
    {
        using var folder = new TempFolder();
        string path = folder.File(PrefsStore.FileName);
        File.WriteAllBytes(path, Garbage(3000, seed: 1));
        File.WriteAllBytes(path + "-wal", Garbage(5000, seed: 2));
        File.WriteAllBytes(path + "-shm", Garbage(32768, seed: 3));

        using var store = new PrefsStore(folder.Path, _log);

        // The pattern also matches the moved -wal and -shm files. The filter leaves the main file,
        // whose new name the other two must share.
        string moved = Assert.Single(Directory.GetFiles(folder.Path, PrefsStore.FileName + ".corrupt-*"),
            file => !file.EndsWith("-wal") && !file.EndsWith("-shm"));
        Assert.Equal(Garbage(5000, seed: 2), File.ReadAllBytes(moved + "-wal"));
        Assert.Equal(Garbage(32768, seed: 3), File.ReadAllBytes(moved + "-shm"));
        store.SetInt("works", 1);
        Assert.Equal(1, store.GetInt("works"));
    }

    [Fact]
    public void EarlierCorruptCopiesAreNotOverwritten()
    {
        using var folder = new TempFolder();
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            // Replaces the sound file that the previous round left behind, with different bytes
            // each time.
            File.WriteAllBytes(folder.File(PrefsStore.FileName), Garbage(100, seed: attempt));
            new PrefsStore(folder.Path, _log).Dispose();
        }

        var kept = Directory.GetFiles(folder.Path, PrefsStore.FileName + ".corrupt-*").Select(File.ReadAllBytes);
        // Arrays compare by reference, so the contents are turned into text for Distinct. All
        // three are found only if every move picked a name that was not yet in use.
        Assert.Equal(3, kept.Select(Convert.ToBase64String).Distinct().Count());
    }

    [Fact]
    public void GarbledRowsReadAsDefaultsWhileTheRestLoads()
    {
        using var folder = new TempFolder();
        using (var store = new PrefsStore(folder.Path, _log))
            store.SetInt("good", 5);
        // Each row breaks one rule: text that is no number, 9999999999 above the int limit of
        // 2147483647, a decimal comma, an unknown type, a blob in place of a string, and a NULL
        // key, which SQLite lets into a TEXT primary key.
        Execute(folder, """
            INSERT INTO prefs VALUES ('text as int', 'int', 'abc');
            INSERT INTO prefs VALUES ('too big', 'int', 9999999999);
            INSERT INTO prefs VALUES ('bad float', 'float', '1,5');
            INSERT INTO prefs VALUES ('unknown type', 'colour', 'red');
            INSERT INTO prefs VALUES ('blob string', 'string', x'00ff');
            INSERT INTO prefs VALUES (NULL, 'int', 1);
            """);

        using var reopened = new PrefsStore(folder.Path, _log);

        // One warning per bad row. For the row with the NULL key it is the one sign here that it
        // was noticed, as none of the reads below can ask for it.
        Assert.Equal(6, _log.WarningCount);
        Assert.Equal(0, _log.ErrorCount);
        Assert.Equal(5, reopened.GetInt("good"));
        Assert.Equal(-1, reopened.GetInt("text as int", -1));
        Assert.Equal(-1, reopened.GetInt("too big", -1));
        Assert.Equal(2f, reopened.GetFloat("bad float", 2f));
        Assert.Equal("d", reopened.GetString("unknown type", "d"));
        Assert.Equal("d", reopened.GetString("blob string", "d"));
        reopened.SetFloat("bad float", 1.5f);
        Assert.Equal(1.5f, reopened.GetFloat("bad float"));
        // Bad rows alone don't make the file count as damaged, so it stays where it is.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
    }

    [Theory]
    [InlineData("data folder is a file")]
    [InlineData("prefs.db is a folder")]
    public void UnusableLocationFallsBackToMemoryForTheSession(string situation)
    {
        using var folder = new TempFolder();
        string dataDir = folder.File("data");
        // Either a file sits where the data folder should be, or a folder sits where the database
        // file should be.
        if (situation == "data folder is a file")
            File.WriteAllText(dataDir, "in the way");
        else
            Directory.CreateDirectory(Path.Combine(dataDir, PrefsStore.FileName));

        using var store = new PrefsStore(dataDir, _log);
        store.SetInt("score", 10);
        store.SetString("name", "Ada");
        store.DeleteKey("name");

        Assert.False(store.IsPersistent);
        Assert.Equal(10, store.GetInt("score"));
        Assert.False(store.HasKey("name"));
        // The failure is logged once; the three changes made after it go to memory without further
        // errors.
        Assert.Equal(1, _log.ErrorCount);
        Assert.Contains(dataDir, _log.Recent.Single(e => e.Level == LogLevel.Error).Message);
    }

    [Fact]
    public void FailedWriteIsLoggedAndTheValueKeptForTheSession()
    {
        using var folder = new TempFolder();
        using var store = new PrefsStore(folder.Path, _log);
        store.SetInt("coins", 1);
        // Another connection makes every change fail the way a full disk would.
        Execute(folder, """
            CREATE TRIGGER refuse_insert BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'disk is full'); END;
            CREATE TRIGGER refuse_delete BEFORE DELETE ON prefs BEGIN SELECT RAISE(ABORT, 'disk is full'); END;
            """);

        // The triggers abort each statement, so the file keeps coins = 1 while memory moves on
        // through 2, an empty store and then 3.
        store.SetInt("coins", 2);
        store.SetString("fresh", "new");
        store.DeleteAll();
        store.SetInt("coins", 3);

        // One error for each of the four refused changes, DeleteAll included.
        Assert.Equal(4, _log.ErrorCount);
        Assert.All(_log.Recent.Where(e => e.Level == LogLevel.Error), e => Assert.Contains("disk is full", e.Message));
        Assert.Equal(3, store.GetInt("coins"));
        Assert.False(store.HasKey("fresh"));
    }

    [Fact]
    public void DeletedFileIsRecreatedFromMemory()
    {
        using var folder = new TempFolder();
        string path = folder.File(PrefsStore.FileName);
        using (var store = new PrefsStore(folder.Path, _log))
        {
            store.SetInt("before", 1);
            store.SetString("name", "Ada");
            // The companions of the write-ahead log go as well; File.Delete does nothing when one
            // of them is missing.
            foreach (string file in new[] { path, path + "-wal", path + "-shm" })
                File.Delete(file);

            // This write finds the file gone and creates it again with everything memory holds,
            // not just the new key.
            store.SetInt("after", 2);
        }

        Assert.Equal(1, _log.ErrorCount);
        using var reopened = new PrefsStore(folder.Path, _log);
        Assert.Equal(1, reopened.GetInt("before"));
        Assert.Equal("Ada", reopened.GetString("name"));
        Assert.Equal(2, reopened.GetInt("after"));
    }

    [Fact]
    public void WritesAfterDisposeStayInMemoryWithAWarning()
    {
        using var folder = new TempFolder();
        // Not in a using statement, because the test goes on working with the store after Dispose.
        var store = new PrefsStore(folder.Path, _log);
        store.SetInt("level", 4);
        store.Dispose();

        store.SetInt("late", 1);

        Assert.Equal(1, _log.WarningCount);
        Assert.Equal(4, store.GetInt("level"));
        Assert.Equal(1, store.GetInt("late"));
        using var reopened = new PrefsStore(folder.Path, _log);
        Assert.Equal(4, reopened.GetInt("level"));
        // The late value was kept in memory alone, so a store that reads the file doesn't know it.
        Assert.False(reopened.HasKey("late"));
    }

    public enum Opening
    {
        Fresh,
        Reopened,
        RecreatedAfterDeletion,
        AfterADamagedFile,
    }

    // A killed process cannot tell full sync from a relaxed one (the system keeps what it wrote), so the
    // settings that make a write survive a power cut are read back from every way the file gets opened.
    [Theory]
    [InlineData(Opening.Fresh)]
    [InlineData(Opening.Reopened)]
    [InlineData(Opening.RecreatedAfterDeletion)]
    [InlineData(Opening.AfterADamagedFile)]
    public void EveryWriteGoesThroughTheWriteAheadLogWithFullSync(Opening opening)
    {
        using var folder = new TempFolder();
        string path = folder.File(PrefsStore.FileName);
        if (opening == Opening.Reopened)
            using (var first = new PrefsStore(folder.Path, _log))
                first.SetInt("before", 1);
        if (opening == Opening.AfterADamagedFile)
            MakeDamagedFile(folder, Damage.GarbageBytes);

        using var store = new PrefsStore(folder.Path, _log);
        // The deletion has to happen under a store that is already open, so it comes after the
        // constructor, while the reopened and damaged cases prepare the file before it.
        if (opening == Opening.RecreatedAfterDeletion)
        {
            store.SetInt("before", 1);
            foreach (string file in new[] { path, path + "-wal", path + "-shm" })
                File.Delete(file);
            store.SetInt("after", 2);
        }

        // 2 is SQLite's number for synchronous FULL. That setting belongs to a connection and
        // isn't stored in the file, so it has to be applied at every opening, including the one
        // that recreates a deleted file.
        Assert.Equal(("wal", 2L), store.Durability);
    }

    [Fact]
    public async Task KilledProcessLosesNothingItHadWritten()
    {
        const int count = 90;
        using var folder = new TempFolder();
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { PrefsWriterPath(), folder.Path, count.ToString(CultureInfo.InvariantCulture) },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        using (var writer = Process.Start(start)!)
        {
            var errors = writer.StandardError.ReadToEndAsync();
            try
            {
                // Only a guard against a hung writer; the test waits for output, not for time.
                using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(2));
                string? line;
                // Passes over the earlier lines until the last value is confirmed. A null line
                // means that the output has ended, which fails the test with the writer's error
                // text.
                do
                    line = await writer.StandardOutput.ReadLineAsync(guard.Token);
                while (line is not null && line != $"written {count}");
                if (line is null)
                    Assert.Fail($"The writer stopped early: {await errors}");
            }
            finally
            {
                // Done in finally, so that a failed or timed-out wait leaves no child process
                // behind. Waiting for the exit makes sure the writer has let go of the file before
                // the store opens it.
                writer.Kill(entireProcessTree: true);
                await writer.WaitForExitAsync();
            }
        }

        using var store = new PrefsStore(folder.Path, _log);
        for (int i = 0; i < count; i++)
        {
            // The formulas have to match what the writer stores. For i = 3 the int is 3 * 7 - 100
            // = -79, for i = 4 the float is 4 / 3, and for i = 5 the text starts with "value 5".
            // The defaults int.MinValue and NaN can't come out of them, so a lost key shows.
            switch (i % 3)
            {
                case 0: Assert.Equal(i * 7 - 100, store.GetInt($"int {i}", int.MinValue)); break;
                case 1: Assert.Equal(i / 3f, store.GetFloat($"float {i}", float.NaN)); break;
                default: Assert.Equal($"value {i} ✓", store.GetString($"string {i}")); break;
            }
        }

        // Opening the file after the kill must not cause a single warning or error.
        Assert.Equal(0, _log.ErrorCount + _log.WarningCount);
    }

    /// <summary>
    /// The path is read from metadata in the test assembly. Single throws if the entry is missing
    /// or there are two of them, so a wrong build setup fails at once.
    /// </summary>
    internal static string PrefsWriterPath() =>
        typeof(PrefsStoreTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "PrefsWriterPath").Value!;

    /// <summary>
    /// These values must differ from the ones IsDefault asks with, which are -1, -1 and "default";
    /// otherwise a stored value would be taken for a missing one.
    /// </summary>
    private static void Set(PrefsStore store, Kind kind, string key)
    {
        switch (kind)
        {
            case Kind.Int: store.SetInt(key, 17); break;
            case Kind.Float: store.SetFloat(key, 2.5f); break;
            default: store.SetString(key, "text"); break;
        }
    }

    /// <summary>
    /// True when the key is missing or holds another type, since the store then hands back the
    /// default it was given.
    /// </summary>
    private static bool IsDefault(PrefsStore store, Kind kind, string key) => kind switch
    {
        Kind.Int => store.GetInt(key, -1) == -1,
        Kind.Float => store.GetFloat(key, -1f) == -1f,
        _ => store.GetString(key, "default") == "default",
    };

    /// <summary>
    /// The culture is restored even if the action throws, or later code on this thread would run
    /// under it. The action must finish its work before it returns.
    /// </summary>
    private static void InCulture(string name, Action action)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        try
        {
            action();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Call it while no database exists in the folder, as the CREATE statements fail if prefs is
    /// already there. It returns the bytes as they are after the damage, ready to compare with the
    /// moved copy.
    /// </summary>
    private static byte[] MakeDamagedFile(TempFolder folder, Damage damage)
    {
        string path = folder.File(PrefsStore.FileName);
        switch (damage)
        {
            case Damage.GarbageBytes:
                File.WriteAllBytes(path, Garbage(10000, seed: 7));
                break;
            case Damage.TextFile:
                File.WriteAllText(path, "volume=0.5\nname=Ada\n");
                break;
            case Damage.WrongColumns:
                Execute(folder, "CREATE TABLE prefs (name TEXT, setting BLOB)");
                break;
            case Damage.PrefsIsAView:
                Execute(folder, "CREATE TABLE other (x); CREATE VIEW prefs AS SELECT x FROM other");
                break;
            case Damage.DamagedPages:
                Execute(folder, """
                    CREATE TABLE prefs (key TEXT PRIMARY KEY, type TEXT, value);
                    WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 2000)
                    INSERT INTO prefs SELECT 'key ' || i, 'string', hex(randomblob(40)) FROM n;
                    """);
                using (var file = new FileStream(path, FileMode.Open, FileAccess.Write))
                {
                    // Overwrites 8192 bytes from offset 12288, which is the fourth and fifth page
                    // of 4096 bytes. The first page with the file header stays whole, so the file
                    // still looks like a database.
                    file.Position = 3 * 4096;
                    file.Write(Garbage(8192, seed: 9));
                }

                break;
        }

        return File.ReadAllBytes(path);
    }

    /// <summary>Runs SQL on the store's file behind its back, as another program or an older version would.</summary>
    internal static void Execute(TempFolder folder, string sql)
    {
        // Without pooling, disposing the connection closes the file. A pooled connection would
        // keep it open while a test overwrites it or the store moves it.
        var settings = new SqliteConnectionStringBuilder { DataSource = folder.File(PrefsStore.FileName), Pooling = false };
        using var connection = new SqliteConnection(settings.ToString());
        // Creates the file if there is none, which the SQL cases of MakeDamagedFile depend on.
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// A fixed seed makes the bytes repeatable, so a test can call this again with the same
    /// arguments instead of keeping a copy to compare with.
    /// </summary>
    private static byte[] Garbage(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
