/*
 * Runs the parts named on the command line in a fixed order and prints their figures. Verify and
 * Scale take one game from LongGame and replay it through the verifier, Scale also in helper
 * processes; Board fills a store and queries it directly; Load starts the whole server on loopback
 * and drives it over HTTP. The local functions read args and the numbers parsed from it, so those
 * are set before any part starts. Verify, Scale and Board throw on a wrong result, so their
 * timings stand only for work that gave the right answer.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using Brickfall;
using Brickfall.Autoplay;
using Brickfall.Collection;
using Brickfall.Core;
using Brickfall.Online;
using Brickfall.Play;
using Brickfall.Replays;
using Brickfall.Screens;

using Brickfall.Server;
using Brickfall.Server.Storage;
using Brickfall.Server.Verification;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using RankingBench;

// Figures of the ranking server: verification against play, verifications side by side, the board's query with a
// million players, and a minute of submissions at a steady rate with the time the verification queue takes to drain.
//   dotnet run --project tools/RankingBench -c Release -- [verify] [scale] [board] [load] [--postgres CONN]
//       [--players 1000000] [--rate 200] [--seconds 60] [--rounds 7] [--processes 0] [--game FILE]
// (`worker --replay FILE` is the scale figure's helper process: it verifies FILE as often as each line on its input says.)
var parts = new HashSet<string>(args.Where(a => !a.StartsWith("--") && !IsValue(a)));
// Options alone name no part: with just `--rate 50` the set is empty, because 50 counts as a
// value, and all four parts run.
if (parts.Count == 0) parts = ["verify", "scale", "board", "load"];
string? postgres = Option("--postgres");
int players = int.Parse(Option("--players") ?? "1000000");
int rate = int.Parse(Option("--rate") ?? "200");
int seconds = int.Parse(Option("--seconds") ?? "60");
// Taken before the banner and the parts, so a helper process prints no heading and starts no
// benchmark of its own.
if (parts.Contains("worker")) return Worker.Serve(Option("--replay")!);
Console.WriteLine($"RankingBench on {Environment.ProcessorCount} cores; the machine is shared, figures are noisy.");

if (parts.Contains("verify")) Verify();
if (parts.Contains("scale")) Scale();
if (parts.Contains("board"))
{
    Board("SQLite", new ServerSettings { DataDir = Directory.CreateTempSubdirectory("brickfall-bench-board-").FullName });
    if (postgres is not null) Board("PostgreSQL", new ServerSettings { Postgres = postgres });
    else Console.WriteLine("board on PostgreSQL: skipped (give --postgres CONNECTION)");
}
if (parts.Contains("load"))
{
    await Load("SQLite", null);
    if (postgres is not null) await Load("PostgreSQL", postgres);
    else Console.WriteLine("load on PostgreSQL: skipped (give --postgres CONNECTION)");
}
return 0;

string? Option(string name)
{
    // The first occurrence counts. A name that is missing, or that stands last with nothing after
    // it, gives null, and the caller's default applies.
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

bool IsValue(string a)
{
    // Whatever directly follows an argument starting with -- is a value, so in `load --rate 50`
    // only load is a part. The test goes by text, and the first place where that text occurs
    // decides.
    int i = Array.IndexOf(args, a);
    return i > 0 && args[i - 1].StartsWith("--");
}

// The longest of a few bot games, so that the figure is about a game of several minutes.
(int GameSeed, int BotSeed, byte[] Replay) LongGame()
{
    // --game FILE keeps the chosen game between runs (which one is found in the time allowed depends on the machine's speed).
    if (Option("--game") is { } kept && File.Exists(kept))
    {
        // The replay has a companion file, FILE.seeds, with the game seed on its first line and
        // the bot seed on its second. Verify needs both to play the same game again, so the two
        // files belong together.
        var lines = File.ReadAllLines(kept + ".seeds");
        return (int.Parse(lines[0]), int.Parse(lines[1]), File.ReadAllBytes(kept));
    }
    var found = SearchLongGame();
    if (Option("--game") is { } keep)
    {
        File.WriteAllBytes(keep, found.Replay);
        File.WriteAllLines(keep + ".seeds", [found.GameSeed.ToString(), found.BotSeed.ToString()]);
    }
    return found;
}

(int GameSeed, int BotSeed, byte[] Replay) SearchLongGame()
{
    (int, int, byte[]) best = (0, 0, Array.Empty<byte>());
    double longest = 0;
    var clock = Stopwatch.StartNew();
    // Ends at the first game of 300 s or more, after 200 seeds, or once 60 s have passed, and then
    // returns the longest so far. The clock is read only between games, so the last one can run
    // past the minute. Bot seed 3, for example, plays on game seed 23757.
    for (int seed = 1; seed <= 200 && (longest < 300 || clock.Elapsed.TotalSeconds < 5) && clock.Elapsed.TotalSeconds < 60; seed++)
    {
        var replay = Games.Record(seed * 7919, seed);
        double s = Games.Seconds(replay);
        if (s > longest) { longest = s; best = (seed * 7919, seed, replay); }
        if (longest >= 300) break;
    }
    return best;
}

void Verify()
{
    var (gameSeed, botSeed, replay) = LongGame();
    var facts = new GameReplayVerifier().Read(replay);
    var verifier = new GameReplayVerifier();
    // Two unmeasured rounds of both kinds of work, so that neither figure carries the cost of
    // first-time compilation.
    for (int i = 0; i < 2; i++) { Games.Record(gameSeed, botSeed); verifier.Verify(replay, TimeSpan.FromHours(4)); }
    var play = new List<double>();
    var verify = new List<double>();
    // Play and verification alternate within each round, so a busy spell on the machine tends to
    // weigh on both and disturbs their ratio less. The play figure includes setting up the host
    // and deleting its data folder, since Record does both.
    for (int i = 0; i < 7; i++)
    {
        var t = Stopwatch.StartNew();
        Games.Record(gameSeed, botSeed);
        play.Add(t.Elapsed.TotalMilliseconds);
        t.Restart();
        var verdict = verifier.Verify(replay, TimeSpan.FromHours(4));
        verify.Add(t.Elapsed.TotalMilliseconds);
        if (!verdict.Ranked) throw new InvalidOperationException("the benchmark's own game did not verify: " + verdict.Detail);
    }
    double p = Stats.Percentile(play, 50), v = Stats.Percentile(verify, 50);
    Console.WriteLine($"verify: a {facts.DurationSeconds:0} s game (turn {facts.ClaimedTurn}, score {facts.ClaimedScore}, {replay.Length} bytes), warm, 7 runs:");
    Console.WriteLine($"  headless play {p:0.0} ms median (min {play.Min():0.0}, max {play.Max():0.0}); " +
        $"verification {v:0.0} ms median (min {verify.Min():0.0}, max {verify.Max():0.0}); verification / play = {v / p:0.00}");
}

void Scale()
{
    var (_, _, replay) = LongGame();
    var verifier = new GameReplayVerifier();
    void Check(Verdict v) { if (!v.Ranked) throw new InvalidOperationException("a playback side by side gave another game: " + v.Detail); }
    // Warm: both shapes once, so the measured rounds run tiered code.
    for (int i = 0; i < 8; i++) Check(verifier.Verify(replay, TimeSpan.FromHours(4)));
    RunOnThreads(8, _ => Check(verifier.Verify(replay, TimeSpan.FromHours(4))));

    // The counter covers the calling thread only, so this is right as long as the verification
    // allocates on that thread. It is read after the warm-up, which keeps one-time allocations out
    // of the figure.
    long before = GC.GetAllocatedBytesForCurrentThread();
    Check(verifier.Verify(replay, TimeSpan.FromHours(4)));
    long perVerification = GC.GetAllocatedBytesForCurrentThread() - before;

    // The same work in eight warm processes of their own, measured in the same rounds: what eight cores of this
    // (shared, loaded) machine give when nothing at all is shared, against which the threads are judged.
    string file = Path.Combine(Path.GetTempPath(), "brickfall-bench-" + Guid.NewGuid().ToString("N") + ".bfr");
    File.WriteAllBytes(file, replay);
    // Only the value 0 turns the helper processes off; without the option they run.
    bool processes = Option("--processes") != "0";
    var workers = processes ? Enumerable.Range(0, 8).Select(_ => Worker.Start(file)).ToList() : [];
    // One verification in each helper before the rounds begin, so that start-up and first
    // compilation stay out of the process ratios.
    workers.ForEach(w => w.Run(1));

    int rounds = int.Parse(Option("--rounds") ?? "7");
    var serial = new List<double>();
    var parallel = new List<double>();
    var ratios = new List<double>();
    var eachAlone = new List<double>();
    var eachSideBySide = new List<double>();
    var processRatios = new List<double>();
    int gcs = 0;
    var pause = TimeSpan.Zero;
    for (int round = 0; round < rounds; round++)
    {
        // The serial half of the round: eight verifications in a row on this thread, the same
        // amount of work as the eight threads do below.
        double one = Time(() =>
        {
            for (int i = 0; i < 8; i++)
            {
                var t = Stopwatch.StartNew();
                Check(verifier.Verify(replay, TimeSpan.FromHours(4)));
                eachAlone.Add(t.Elapsed.TotalMilliseconds);
            }
        });
        // Collection count and pause time are read just before and just after the threaded half,
        // so the serial half and the helper processes add nothing to them.
        int gc0 = GC.CollectionCount(0);
        var pause0 = GC.GetTotalPauseDuration();
        // Each thread writes only its own slot, and the slots are read after RunOnThreads has
        // joined them all, so no lock is needed.
        var threads = new double[8];
        double eight = RunOnThreads(8, k =>
        {
            var t = Stopwatch.StartNew();
            Check(verifier.Verify(replay, TimeSpan.FromHours(4)));
            threads[k] = t.Elapsed.TotalMilliseconds;
        });
        gcs += GC.CollectionCount(0) - gc0;
        pause += GC.GetTotalPauseDuration() - pause0;
        eachSideBySide.AddRange(threads);
        serial.Add(one);
        parallel.Add(eight);
        // Speed-up of this round: 1600 ms in a row against 250 ms side by side gives 6.4, where 8
        // would be perfect scaling. The ratio is taken per round, so both halves saw about the
        // same load.
        ratios.Add(one / eight);
        if (processes)
        {
            // The same two shapes as above: eight verifications in one helper, then one in each of
            // the eight at the same time.
            double alone = Time(() => workers[0].Run(8));
            double side = Time(() => Task.WaitAll(workers.Select(w => Task.Run(() => w.Run(1))).ToArray()));
            processRatios.Add(alone / side);
        }
    }
    // The helpers verify this file, so they are stopped before it is deleted.
    workers.ForEach(w => w.Stop());
    File.Delete(file);
    Console.WriteLine($"scale, in one process ({rounds} rounds; {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} GC, " +
        $"{perVerification / 1024.0 / 1024.0:0.0} MB allocated per verification):");
    Console.WriteLine($"  8 verifications one after another {Stats.Range(serial, "0")} ms; on 8 threads {Stats.Range(parallel, "0")} ms; " +
        $"speed-up {Stats.Range(ratios, "0.00")}x (each of the 8 gave the recorded game)");
    Console.WriteLine($"  one verification alone {Stats.Range(eachAlone, "0.0")} ms, beside 7 others {Stats.Range(eachSideBySide, "0.0")} ms; " +
        $"collections while 8 ran: {gcs / (double)rounds:0.0} a round, paused {pause.TotalMilliseconds / rounds:0.0} ms a round");
    // Threads / processes near 1 means that sharing one process costs next to nothing; 0.80 means
    // the threads reach four fifths of the speed-up that separate processes get here.
    if (processes)
        Console.WriteLine($"  the same rounds in 8 warm processes of their own (nothing shared): speed-up {Stats.Range(processRatios, "0.00")}x; " +
            $"threads / processes {Stats.Percentile(ratios, 50) / Stats.Percentile(processRatios, 50):0.00}");
}

// Runs the work once on each of that many new threads, started together; the wall time of the slowest.
double RunOnThreads(int count, Action<int> work)
{
    // The extra place is for the calling thread: nobody passes until all the threads exist and
    // wait, so creating them is not timed. An exception in the work is unhandled on such a thread
    // and ends the process, so a failed check cannot go unnoticed.
    var start = new Barrier(count + 1);
    var all = Enumerable.Range(0, count).Select(k => new Thread(() => { start.SignalAndWait(); work(k); }) { IsBackground = true }).ToList();
    all.ForEach(t => t.Start());
    start.SignalAndWait();
    var clock = Stopwatch.StartNew();
    all.ForEach(t => t.Join());
    return clock.Elapsed.TotalMilliseconds;
}

double Time(Action work)
{
    var t = Stopwatch.StartNew();
    work();
    return t.Elapsed.TotalMilliseconds;
}

// Measures the store directly, with no server or HTTP in between. The board's name is new on each
// run, so rows left in a PostgreSQL database by earlier runs do not mix with these.
void Board(string engine, ServerSettings settings)
{
    using var store = RankingServer.OpenStore(settings);
    string board = "bench-" + Guid.NewGuid().ToString("N")[..8];
    // A fixed seed, so runs with the same number of players load the same scores and ask for the
    // same players.
    var random = new Random(11);
    var rows = new List<(string, string, string, int, int)>(players);
    for (int i = 0; i < players; i++)
    {
        // Scores spread as a long tail: most players a few thousand, a few in the millions.
        double normal = Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble());
        // The cast comes first, and the integer division then rounds down to a multiple of ten. A
        // normal of 0 gives e^7.5 = 1808, so 1800; a normal of 2 gives 29732, so 29730. The
        // logarithm above takes 1 - NextDouble(), which is never 0, so it stays finite.
        int score = (int)Math.Min(50_000_000, Math.Exp(7.5 + 1.4 * normal)) / 10 * 10;
        // Ids are unique, while names repeat after 100,000 players. The last number follows the
        // score: 1800 gives 10 + 9 = 19.
        rows.Add(($"p{i:x8}", $"Player{i % 100000}", "us", score, 10 + score / 200));
    }
    var load = Stopwatch.StartNew();
    store.SeedBoard(board, rows, 0);
    Console.WriteLine($"board on {engine}: {players:n0} players loaded in {load.Elapsed.TotalSeconds:0.0} s");
    // Fifty queries outside the figure, to warm the code and the store's caches.
    for (int i = 0; i < 50; i++) Query(store, board, rows[random.Next(players)].Item1);
    var times = new List<double>();
    for (int i = 0; i < 2000; i++)
    {
        // The player is picked before the clock starts, so only the query is timed.
        string player = rows[random.Next(players)].Item1;
        var t = Stopwatch.StartNew();
        Query(store, board, player);
        times.Add(t.Elapsed.TotalMilliseconds);
    }
    Console.WriteLine($"board on {engine}: top 100 + own rank + neighbours of a random player: {Stats.Ms(times)}");
}

static void Query(IRankingStore store, string board, string player)
{
    // The check needs a board of at least 100 players; with a smaller --players this throws.
    var top = store.Top(board, 100);
    var around = store.Around(board, player, 2);
    if (top.Count != 100 || around.Count == 0) throw new InvalidOperationException("the board is not what was loaded");
}

// One full run against one kind of store: prepare a store with a known key, start the server,
// register the players, send at a steady rate, wait for the queue to empty, then take everything
// down. The order matters, as each stage uses what the one before it made.
async Task Load(string engine, string? pg)
{
    int total = rate * seconds;
    string dir = Directory.CreateTempSubdirectory("brickfall-bench-load-").FullName;
    // Port 0 lets the system choose a free port, which is read back once the server has started.
    // The limits per minute are set high because all of the traffic comes from this one client.
    var argv = new List<string> { "--urls", "http://127.0.0.1:0", "--data-dir", dir, "--min-play-ratio", "0",
        "--registrations-per-minute", "10000000", "--seeds-per-minute", "1000", "--submissions-per-minute", "1000", "--Logging:LogLevel:Default", "Warning" };
    // Every run on a store of its own, with the same server key and so the same daily seed and the same recorded
    // games to verify: runs before and after a change compare.
    string? database = null;
    if (pg is not null)
    {
        database = "bench_" + Guid.NewGuid().ToString("N");
        using (var admin = new Npgsql.NpgsqlConnection(pg))
        {
            admin.Open();
            using var create = admin.CreateCommand();
            // The name is made here from a GUID; a database name cannot be a parameter.
            create.CommandText = $"CREATE DATABASE {database}";
            create.ExecuteNonQuery();
        }
        // From here on pg points at the new database, while postgres keeps the connection string
        // given on the command line, which the clean-up needs.
        pg = new Npgsql.NpgsqlConnectionStringBuilder(pg) { Database = database }.ToString();
        argv.AddRange(["--postgres", pg]);
    }
    // Opening the store first prepares the fresh database, since the insert below needs its meta
    // table. Both connections are closed again before the server is built, so it starts with the
    // key already in place.
    using (var fresh = RankingServer.OpenStore(new ServerSettings { DataDir = dir, Postgres = pg }))
    using (System.Data.Common.DbConnection raw = pg is null
        ? new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(dir, "ranking.db"))
        : new Npgsql.NpgsqlConnection(pg))
    {
        raw.Open();
        using var key = raw.CreateCommand();
        key.CommandText = "INSERT INTO meta (k, v) VALUES ('server_key', @v)";
        var v = key.CreateParameter();
        v.ParameterName = "v";
        v.Value = System.Text.Encoding.UTF8.GetBytes("RankingBench's fixed server key.");
        key.Parameters.Add(v);
        key.ExecuteNonQuery();
    }
    var app = RankingServer.Build(argv.ToArray());
    await app.StartAsync();
    // The chosen port is known only after StartAsync, so the address cannot be read any earlier.
    var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
    var handler = new SocketsHttpHandler { MaxConnectionsPerServer = 256 };
    using var http = new HttpClient(handler) { BaseAddress = address, Timeout = TimeSpan.FromMinutes(2) };
    // Taken from the running server's own services, so the counts and the board read below come
    // from the store it writes to.
    var store = app.Services.GetRequiredService<IRankingStore>();
    var queue = app.Services.GetRequiredService<VerificationQueue>();

    async Task<(string Id, string Secret)> NewPlayer()
    {
        var r = await http.PostAsync("/v1/players", null);
        var body = await r.Content.ReadFromJsonAsync<JsonElement>();
        return (body.GetProperty("playerId").GetString()!, body.GetProperty("secret").GetString()!);
    }
    // Builds a new message for each call, because an HttpRequestMessage can be sent only once.
    HttpRequestMessage As((string Id, string Secret) p, HttpMethod m, string path, HttpContent? c = null)
    {
        var q = new HttpRequestMessage(m, path) { Content = c };
        q.Headers.Add("X-Player-Id", p.Id);
        q.Headers.Add("X-Player-Secret", p.Secret);
        return q;
    }
    async Task<(string SeedId, int Seed)> DailySeed((string, string) p)
    {
        var r = await http.SendAsync(As(p, HttpMethod.Post, "/v1/seeds/daily"));
        var body = await r.Content.ReadFromJsonAsync<JsonElement>();
        return (body.GetProperty("seedId").GetString()!, body.GetProperty("seed").GetInt32());
    }

    // Every player plays today's challenge: one seed for all, so real, different games of it can be recorded ahead.
    var first = await NewPlayer();
    int daily = (await DailySeed(first)).Seed;
    var pool = new List<byte[]>();
    // Sixteen games on today's seed that differ only in the bot's seed. They are recorded before
    // any load is sent, so recording does not compete with the server for the processor.
    for (int bot = 1; bot <= 16; bot++) pool.Add(Games.Record(daily, bot));
    // Each forged file claims 1000 points more than its game reached and keeps the rest as
    // recorded, so playing it back contradicts the claim.
    var forged = pool.Select(r => { var f = Replay.FromFile(r); f.Score += 1000; return f.ToFile(); }).ToList();
    double meanGame = pool.Average(Games.Seconds);

    var prep = Stopwatch.StartNew();
    var people = new (string Id, string Secret)[total];
    var seeds = new string[total];
    // At most 32 registrations run at once. Each one fills only its own index of the two arrays,
    // so they need no lock.
    await Parallel.ForEachAsync(Enumerable.Range(0, total), new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, _) =>
    {
        people[i] = await NewPlayer();
        seeds[i] = (await DailySeed(people[i])).SeedId;
    });
    Console.WriteLine($"load on {engine}: {total:n0} players with today's seed made in {prep.Elapsed.TotalSeconds:0.0} s; " +
        $"{pool.Count} recorded games of {meanGame:0} s on average; one in twenty submissions forged; {queue.Workers} verification worker(s)");

    var latencies = new double[total];
    var statuses = new int[total];
    var clock = Stopwatch.StartNew();
    var sends = new List<Task>(total);
    for (int i = 0; i < total; i++)
    {
        // Due times count from the start, not from the previous send, so a late send does not push
        // back the rest: at 200 a second, number 300 is due at 1.5 s. Sends are not awaited here,
        // so slow answers do not lower the rate.
        var due = TimeSpan.FromSeconds(i / (double)rate);
        var wait = due - clock.Elapsed;
        if (wait > TimeSpan.Zero) await Task.Delay(wait);
        // The loop variable is shared by all the lambdas and moves on before they run, so each
        // task needs its own copy.
        int n = i;
        sends.Add(Task.Run(async () =>
        {
            // Numbers 7, 27, 47 and so on are forged, which makes 600 of 12,000. Number 27 sends
            // forged[11], since there are 16 files.
            var replay = n % 20 == 7 ? forged[n % forged.Count] : pool[n % pool.Count];
            var json = JsonSerializer.Serialize(new { seedId = seeds[n], name = "Load" + n, country = "us", replay = Convert.ToBase64String(replay) });
            // Started after the JSON is built, so the latency covers sending the request and
            // receiving the whole answer, not the encoding of the replay.
            var t = Stopwatch.StartNew();
            var r = await http.SendAsync(As(people[n], HttpMethod.Post, "/v1/submissions", new StringContent(json, System.Text.Encoding.UTF8, "application/json")));
            latencies[n] = t.Elapsed.TotalMilliseconds;
            statuses[n] = (int)r.StatusCode;
        }));
    }
    await Task.WhenAll(sends);
    double sent = clock.Elapsed.TotalSeconds;
    // 202 means only that the submission was taken in; the verdict comes later from the queue, so
    // ranked and refused games are counted after the drain.
    int accepted = statuses.Count(s => s == 202);
    Console.WriteLine($"load on {engine}: {total:n0} submissions over {sent:0.0} s ({total / sent:0} a second); accepted {accepted:n0}; " +
        $"other answers {string.Join(", ", statuses.Where(s => s != 202).GroupBy(s => s).Select(g => $"{g.Key}: {g.Count()}"))}; " +
        $"answer time {Stats.Ms(latencies.ToList())}");

    var drainClock = Stopwatch.StartNew();
    var counts = store.Counts();
    // The store is asked once a second, so the drain time can come out about a second too long.
    // The progress line appears when a poll falls within the first second of a minute, at 60.4 s
    // for example.
    while (counts.Pending > 0)
    {
        await Task.Delay(1000);
        counts = store.Counts();
        if (drainClock.Elapsed.TotalSeconds % 60 < 1) Console.WriteLine($"  ... {counts.Pending:n0} pending, {counts.Ranked:n0} ranked, {counts.Refused:n0} refused");
    }
    // Lost is what was accepted but ended neither ranked nor refused: 12,000 accepted, 11,400
    // ranked and 600 refused leave 0.
    Console.WriteLine($"load on {engine}: queue drained {drainClock.Elapsed.TotalSeconds:0.0} s after the last submission " +
        $"({clock.Elapsed.TotalSeconds:0.0} s after the first): ranked {counts.Ranked:n0}, refused {counts.Refused:n0} (forged {total / 20:n0} expected), " +
        $"pending {counts.Pending}, lost {accepted - counts.Ranked - counts.Refused}; " +
        $"the benchmark's process (server and client) peaked at {Process.GetCurrentProcess().PeakWorkingSet64 / 1024 / 1024:n0} MB");
    var top = store.Top(RankingApi.DailyBoard(RankingApi.DayOf(DateTimeOffset.UtcNow)), 3);
    Console.WriteLine($"load on {engine}: today's board top {string.Join(", ", top.Select(e => $"{e.Rank}. {e.Name} {e.Score}"))}");
    await app.StopAsync();
    await app.DisposeAsync();
    if (database is not null)
    {
        // The server is already down, but pooled connections would still hold the database open,
        // and PostgreSQL refuses to drop a database in use. The drop goes through the command
        // line's connection string, because a database cannot be dropped from a connection to
        // itself; FORCE ends any session that is left.
        Npgsql.NpgsqlConnection.ClearAllPools();
        using var admin = new Npgsql.NpgsqlConnection(postgres);
        admin.Open();
        using var drop = admin.CreateCommand();
        drop.CommandText = $"DROP DATABASE {database} WITH (FORCE)";
        drop.ExecuteNonQuery();
    }
}
