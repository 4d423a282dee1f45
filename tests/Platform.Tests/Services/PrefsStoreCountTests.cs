/*
 * Tests the counting side of PrefsStore: adding to and taking from a stored number, alone and
 * grouped in a transaction. One test runs two threads on two stores over one file, another kills a
 * child process again and again, and the rest take a store through limits, garbled values and
 * failed writes. Each test declares its TempFolder first, so the folder is disposed after the
 * stores in it. Where persistence matters, a store opened later reads the totals back from the
 * file.
 */
using System.Diagnostics;
using Platform.Diagnostics;
using Platform.Storage;

namespace Platform.Tests.Services;

/// <summary>Counts changed in the store itself: two writers of one file add up, totals saturate, failed changes come back.</summary>
public sealed class PrefsStoreCountTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the error count starts at zero.
    /// </summary>
    private readonly Log _log = new() { EchoToConsole = false };

    [Fact]
    public void Two_writers_of_one_file_without_a_lock_add_up_exactly()
    {
        const int Rounds = 300;
        using var folder = new TempFolder();
        using var a = new PrefsStore(folder.Path, _log);
        using var b = new PrefsStore(folder.Path, _log);
        // Each writer first reads the totals, as a copy of the game does at start, and then plays on from what it read.
        Assert.Equal(0, a.GetInt("Coin") + b.GetInt("Coin"));

        void Play(PrefsStore store, int seed)
        {
            // The seed fixes which rounds take coins and which add gems, so Expected can replay
            // the same choices. Both loops must call Next once per round with the same bound.
            var random = new Random(seed);
            for (int i = 0; i < Rounds; i++)
            {
                // One game's result: several counts in one transaction, as the result screen writes them.
                store.InTransaction(() =>
                {
                    store.AddInt("CountPlay", 1);
                    store.AddInt("Coin", 7);
                    store.AddFloat("PlayerExp", 0.5f);
                });
                if (random.Next(3) == 0) store.TryTakeInt("Coin", 5);
                else store.AddInt("Gem", 2);
            }
        }

        var first = new Thread(() => Play(a, 1));
        var second = new Thread(() => Play(b, 2));
        first.Start();
        second.Start();
        first.Join();
        second.Join();

        using var reopened = new PrefsStore(folder.Path, _log);
        // No take can be refused here: a round adds 7 coins before it takes at most 5, so the
        // shared balance is at least 7 whenever a take runs. The takes can therefore be counted
        // from the seeds alone, and the coins come to 4200 minus 5 for each take.
        int taken = Expected(1).Takes + Expected(2).Takes;
        Assert.Equal(2 * Rounds, reopened.GetInt("CountPlay"));
        Assert.Equal(2 * Rounds * 7 - taken * 5, reopened.GetInt("Coin"));
        Assert.Equal(Expected(1).Gems + Expected(2).Gems, reopened.GetInt("Gem"));
        Assert.Equal(2 * Rounds * 0.5f, reopened.GetFloat("PlayerExp"));
        // Each writer's own reads follow the file after its own change.
        Assert.Equal(reopened.GetInt("CountPlay"), Math.Max(a.GetInt("CountPlay"), b.GetInt("CountPlay")));
        Assert.Equal(0, _log.ErrorCount);

        static (int Takes, int Gems) Expected(int seed)
        {
            var random = new Random(seed);
            int takes = 0, gems = 0;
            for (int i = 0; i < Rounds; i++)
            {
                if (random.Next(3) == 0) takes++;
                else gems += 2;
            }
            return (takes, gems);
        }
    }

    [Fact]
    public async Task A_process_killed_at_any_moment_never_keeps_half_a_purchase()
    {
        using var folder = new TempFolder();
        var random = new Random(5);
        int reported = 0;
        for (int kill = 0; kill < 8; kill++)
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                ArgumentList = { PrefsStoreTests.PrefsWriterPath(), folder.Path, "purchases" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            int wanted = random.Next(1, 200);
            using (var writer = Process.Start(start)!)
            {
                // Read from the start, so that a full error pipe can't block the writer.
                var errors = writer.StandardError.ReadToEndAsync();
                try
                {
                    // Only a guard against a hung writer; the test waits for output, not for time.
                    using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(2));
                    for (int seen = 0; seen < wanted; seen++)
                        if (await writer.StandardOutput.ReadLineAsync(guard.Token) is null)
                            Assert.Fail($"The writer stopped early: {await errors}");
                }
                finally
                {
                    // SIGKILL, in the middle of whatever purchase it is writing.
                    writer.Kill(entireProcessTree: true);
                    await writer.WaitForExitAsync();
                }
            }
            // The lines read are a lower bound, since the writer may have finished more purchases
            // than the test has seen. All rounds share one folder, so the count is later reset to
            // what the file holds and the next round goes on from there.
            reported += wanted;

            using var store = new PrefsStore(folder.Path, _log);
            int coins = store.GetInt("Coin"), gems = store.GetInt("Gem"), bought = store.GetInt("Bought");
            Assert.Equal(0, coins % 150);
            int takes = coins / 150;
            // For this to balance, a purchase must either add 1,000,000 gems or trade 20 gems for
            // 150 coins. With 5 bought and 300 coins, takes is 2 and gems must be 3,000,000 - 40 =
            // 2,999,960.
            Assert.Equal(1_000_000L * (bought - takes) - 20L * takes, gems);
            Assert.True(bought >= reported, $"{bought} purchases kept, {reported} reported done");
            reported = bought;
        }
        Assert.Equal(0, _log.ErrorCount);
    }

    [Theory]
    [InlineData(2_147_483_640, 1_000, 0, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, 1, 0, int.MaxValue, int.MaxValue)]
    [InlineData(5, -10, 0, int.MaxValue, 0)]
    [InlineData(-40, 3, 0, int.MaxValue, 0)]
    [InlineData(int.MinValue, -1, int.MinValue, int.MaxValue, int.MinValue)]
    [InlineData(10, 5, 1, 12, 12)]
    public void A_count_stops_at_its_limits_and_never_wraps(int stored, int delta, int min, int max, int expected)
    {
        using var folder = new TempFolder();
        using (var store = new PrefsStore(folder.Path, _log))
        {
            store.SetInt("n", stored);
            // The sum is brought into min..max without wrapping: 2,147,483,640 + 1,000 stops at
            // int.MaxValue, -40 + 3 = -37 is raised to 0, and 10 + 5 = 15 is cut to 12.
            Assert.Equal(expected, store.AddInt("n", delta, 0, min, max));
            Assert.Equal(expected, store.GetInt("n"));
        }

        using var reopened = new PrefsStore(folder.Path, _log);
        Assert.Equal(expected, reopened.GetInt("n"));
    }

    [Theory]
    [InlineData("absent")]
    [InlineData("text")]
    [InlineData("float")]
    public void A_missing_or_garbled_count_starts_from_its_default(string what)
    {
        using var folder = new TempFolder();
        using var store = new PrefsStore(folder.Path, _log);
        if (what == "text") store.SetString("PlayerLevel", "seven");
        if (what == "float") store.SetFloat("PlayerLevel", 7.5f);

        // A stored text or 7.5 doesn't count as an int, so the result is 1 + 2 = 3 in all three
        // cases.
        Assert.Equal(3, store.AddInt("PlayerLevel", 2, defaultValue: 1));
        Assert.False(store.TryTakeInt("Gem", 1));
        Assert.False(store.HasKey("Gem"));
    }

    [Fact]
    public void Taking_more_than_the_file_holds_changes_nothing()
    {
        using var folder = new TempFolder();
        using var store = new PrefsStore(folder.Path, _log);
        store.SetInt("Gem", 30);
        // Sampled after SetInt, so the difference of 1 below is the take of 30 alone; the two
        // refused takes commit nothing.
        long commits = store.Commits;

        Assert.False(store.TryTakeInt("Gem", 31));
        Assert.True(store.TryTakeInt("Gem", 30));
        Assert.False(store.TryTakeInt("Gem", 1));

        Assert.Equal(0, store.GetInt("Gem"));
        Assert.Equal(1, store.Commits - commits);
    }

    [Fact]
    public void A_count_whose_write_failed_is_written_whole_with_the_next_write_that_succeeds()
    {
        using var folder = new TempFolder();
        using (var store = new PrefsStore(folder.Path, _log))
        {
            store.AddInt("Coin", 10);
            store.BeforeWrite = _ => throw new Microsoft.Data.Sqlite.SqliteException("disk is full", 13);
            // While writes fail, the store goes on counting in memory through 15, 0 and 4, and the
            // file still holds 10. The later write of an unrelated key carries the pending 4 with
            // it.
            Assert.Equal(15, store.AddInt("Coin", 5));
            Assert.True(store.TryTakeInt("Coin", 15));
            Assert.Equal(4, store.AddInt("Coin", 4));
            Assert.True(store.SaveHasFailed);
            store.BeforeWrite = null;
            store.SetInt("other", 1);
        }

        using var reopened = new PrefsStore(folder.Path, _log);
        Assert.Equal(4, reopened.GetInt("Coin"));
    }
}
