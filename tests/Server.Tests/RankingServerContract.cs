/*
 * Exercises the ranking server from two sides: some tests talk HTTP through TestServer, others
 * open an IRankingStore and call it directly. An HTTP test gets a player and a seed, records a bot
 * game on that seed, moves the manual clock, submits, and then polls for the verdict, because a
 * submission is answered before it is verified. The tests sit in an abstract class, and its
 * concrete subclasses choose the storage through OnPostgres. GatedVerifier stands in for the real
 * verifier where a test must stop the server while a submission is still pending.
 */
using System.Text.Json;
using Brickfall;
using Brickfall.Autoplay;
using Brickfall.Collection;
using Brickfall.Core;
using Brickfall.Online;
using Brickfall.Play;
using Brickfall.Replays;
using Brickfall.Screens;

using Brickfall.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Server.Tests;

/// <summary>The server over real HTTP: what it ranks, what it refuses and why. Run once per store.</summary>
public abstract class RankingServerContract
{
    /// <summary>
    /// Chooses the storage for both ways into the code under test: NewServer hands it to
    /// TestServer, OpenStore uses it to fill the settings.
    /// </summary>
    protected abstract bool OnPostgres { get; }

    /// <summary>
    /// The extra strings become command-line options of the server, so a test can tighten one limit
    /// without touching the others. The server isn't running until Start is awaited.
    /// </summary>
    private TestServer NewServer(params string[] extra) => new(OnPostgres, extra);

    /// <summary>
    /// The steps depend on each other: the game has to be recorded on the seed just issued, since a
    /// replay of another seed is refused with "seed-not-issued". Nothing is submitted yet; the
    /// caller chooses how to send or alter the replay.
    /// </summary>
    private static async Task<(TestServer.Player Player, string SeedId, byte[] Replay)> PlayedGame(TestServer server, bool daily = false)
    {
        var player = await server.NewPlayer();
        var (seedId, seed) = await server.NewSeed(player, daily);
        var replay = ReplayMaker.Game(seed);
        // Recording takes no time on the manual clock. Without this step the submission would
        // arrive at the very instant the seed was issued and be refused as "too-soon".
        server.Time.Advance(TimeSpan.FromMinutes(30));
        return (player, seedId, replay);
    }

    [StoreFact]
    public async Task A_valid_game_is_accepted_at_once_then_ranked_with_the_score_the_server_played()
    {
        await using var server = await NewServer().Start();
        var (player, seedId, replay) = await PlayedGame(server);
        // The expected score and turn come from the replay file itself, so the test holds for
        // whatever game the bot played on the seed issued.
        var claimed = Replay.FromFile(replay);

        // Name and country are sent in a form the board must not show: "Ann<b>!ie" comes back as
        // "Annbie", with the signs dropped and the letter between them kept, and "DE" comes back
        // as "de".
        var (status, body) = await server.Submit(player, seedId, replay, name: "Ann<b>!ie", country: "DE");
        Assert.Equal(202, status);
        Assert.Equal("pending", body.GetProperty("status").GetString());
        var verdict = await server.Verdict(player, body.GetProperty("submissionId").GetString()!);
        Assert.Equal("ranked", verdict.GetProperty("status").GetString());
        Assert.Equal(claimed.Score, verdict.GetProperty("score").GetInt32());
        Assert.Equal(1, verdict.GetProperty("rank").GetInt32());

        // Naming the player in the query adds the "own" entry that is checked below beside the
        // list.
        var board = await server.Board("/v1/board?player=" + player.PlayerId);
        var entry = Assert.Single(board.GetProperty("entries").EnumerateArray());
        Assert.Equal(1, entry.GetProperty("rank").GetInt32());
        Assert.Equal("Annbie", entry.GetProperty("userName").GetString());
        Assert.Equal("de", entry.GetProperty("countryName").GetString());
        Assert.Equal(claimed.Score, entry.GetProperty("score").GetInt32());
        Assert.Equal(claimed.Turn, entry.GetProperty("turn").GetInt32());
        Assert.Equal(0, entry.GetProperty("continues").GetInt32());
        Assert.Equal(1, board.GetProperty("own").GetProperty("rank").GetInt32());
        // The game was played on an ordinary seed, so it must count on the global board only.
        Assert.Empty((await server.Board("/v1/board/daily")).GetProperty("entries").EnumerateArray());
    }

    [StoreFact]
    public async Task A_forged_score_is_refused_after_playback_and_never_reaches_the_board()
    {
        await using var server = await NewServer().Start();
        var (player, seedId, replay) = await PlayedGame(server);
        var forged = Replay.FromFile(replay);
        // Only the claimed score changes, and ToFile writes a well-formed replay again. The
        // submission therefore still gets its 202, and the forgery shows only when the game is
        // played back.
        forged.Score += 5000;

        var (status, body) = await server.Submit(player, seedId, forged.ToFile());
        Assert.Equal(202, status);
        var verdict = await server.Verdict(player, body.GetProperty("submissionId").GetString()!);
        Assert.Equal("refused", verdict.GetProperty("status").GetString());
        Assert.Equal("result-differs", verdict.GetProperty("reason").GetString());
        Assert.Contains($"claimed score {forged.Score}", verdict.GetProperty("detail").GetString());
        Assert.Empty((await server.Board("/v1/board")).GetProperty("entries").EnumerateArray());
    }

    [StoreFact]
    public async Task Seeds_the_server_did_not_issue_to_this_player_or_already_used_are_refused_with_their_reason()
    {
        await using var server = await NewServer().Start();
        var (player, seedId, replay) = await PlayedGame(server);
        var other = await server.NewPlayer();
        // The other player's seed is really issued, so the first case below fails on who owns the
        // seed, not on whether it exists.
        var (otherSeedId, otherSeed) = await server.NewSeed(other);

        // Another player's seed id, a replay played on a seed of its own choosing, an id never issued.
        var cases = new (TestServer.Player Who, string SeedId, byte[] Replay, int Status, string Error)[]
        {
            (player, otherSeedId, ReplayMaker.Game(otherSeed), 403, "seed-not-issued"),
            (player, seedId, ReplayMaker.Game(12345), 403, "seed-not-issued"),
            (player, "0123456789abcdef0123456789abcdef", replay, 403, "seed-not-issued"),
        };
        foreach (var c in cases)
        {
            var (status, body) = await server.Submit(c.Who, c.SeedId, c.Replay);
            Assert.Equal((c.Status, c.Error), (status, body.GetProperty("error").GetString()));
            Assert.False(string.IsNullOrEmpty(body.GetProperty("reason").GetString()));
        }

        // The second case above already named this seed id and was refused, so the 202 here also
        // shows that a refused submission doesn't use up the seed.
        Assert.Equal(202, (await server.Submit(player, seedId, replay)).Status);
        var (again, againBody) = await server.Submit(player, seedId, replay);
        Assert.Equal((409, "already-submitted"), (again, againBody.GetProperty("error").GetString()));
        // The right player id with a wrong secret. The seed is already used by now, so a 401 in
        // place of 409 shows that the secret is checked before the seed.
        var stranger = new TestServer.Player(player.PlayerId, "not-the-secret");
        Assert.Equal(401, (await server.Submit(stranger, seedId, replay)).Status);
    }

    [StoreFact]
    public async Task Oversize_malformed_too_soon_resumed_and_overlong_submissions_are_refused()
    {
        // The limit lies below the 70,000 characters sent first, yet leaves room for the requests
        // that must fail for other reasons.
        await using var server = await NewServer("--max-body-bytes", "65536").Start();
        var player = await server.NewPlayer();
        var (seedId, seed) = await server.NewSeed(player);
        var replay = ReplayMaker.Game(seed);

        // ReplayMaker hands out the same cached array to each caller, so the damage has to be done
        // to a copy or it would spoil other tests that use this seed.
        var damaged = (byte[])replay.Clone();
        damaged[damaged.Length / 2] ^= 0x55;
        var resumed = Replay.FromFile(replay);
        resumed.Resumed = true;

        // Sends the text exactly as given, where Submit would wrap it in proper JSON with valid
        // base64. Status and error come back as a pair, so each case is a single comparison.
        async Task<(int, string?)> Raw(string json)
        {
            var (s, b) = await server.Send(server.As(player, HttpMethod.Post, "/v1/submissions",
                new StringContent(json, System.Text.Encoding.UTF8, "application/json")));
            return (s, b.GetProperty("error").GetString());
        }
        // This body isn't JSON either, so the answer 413 and not 400 shows that the size is judged
        // before the content.
        Assert.Equal((413, "oversize"), await Raw(new string('x', 70_000)));
        Assert.Equal((400, "malformed"), await Raw("{ not json"));
        Assert.Equal((400, "malformed"), await Raw("{\"seedId\":\"" + seedId + "\",\"replay\":\"***\"}"));
        Assert.Equal((400, "malformed"), await Raw("[1,2]"));
        Assert.Equal((400, "malformed"), await Raw(JsonSerializer.Serialize(new { seedId, replay = Convert.ToBase64String(damaged) })));

        // The clock hasn't moved since the seed was issued, so even an intact replay is refused
        // here.
        var (soon, soonBody) = await server.Submit(player, seedId, replay);
        Assert.Equal((422, "too-soon"), (soon, soonBody.GetProperty("error").GetString()));
        // Moves past the "too-soon" check so that the next refusal can come from the resumed flag.
        // The same seed id serves again because the refusal above left it unused.
        server.Time.Advance(TimeSpan.FromHours(1));
        var (res, resBody) = await server.Submit(player, seedId, resumed.ToFile());
        Assert.Equal((422, "resumed"), (res, resBody.GetProperty("error").GetString()));
        await server.Stop();

        // No finished game lasts a second: every one is past this bound.
        await using var strict = await NewServer("--max-game-seconds", "1").Start();
        var shortPlayer = await strict.NewPlayer();
        var (shortSeedId, shortSeed) = await strict.NewSeed(shortPlayer);
        // Rules out "too-soon", leaving the game's length as the reason for the refusal.
        strict.Time.Advance(TimeSpan.FromHours(1));
        var (longer, longBody) = await strict.Submit(shortPlayer, shortSeedId, ReplayMaker.Game(shortSeed));
        Assert.Equal((422, "too-long"), (longer, longBody.GetProperty("error").GetString()));
    }

    [StoreFact]
    public async Task The_daily_seed_is_the_same_for_two_players_and_gives_one_ranked_attempt_a_day()
    {
        await using var server = await NewServer().Start();
        var ann = await server.NewPlayer();
        var bob = await server.NewPlayer();
        var (annId, annSeed) = await server.NewSeed(ann, daily: true);
        var (_, bobSeed) = await server.NewSeed(bob, daily: true);
        Assert.Equal(annSeed, bobSeed);
        // Asking again before submitting returns the same id and the same seed, so a repeated
        // request doesn't give a second attempt.
        Assert.Equal((annId, annSeed), await server.NewSeed(ann, daily: true));

        server.Time.Advance(TimeSpan.FromMinutes(30));
        var (status, body) = await server.Submit(ann, annId, ReplayMaker.Game(annSeed), name: "Ann");
        Assert.Equal(202, status);
        Assert.Equal("ranked", (await server.Verdict(ann, body.GetProperty("submissionId").GetString()!)).GetProperty("status").GetString());
        // Goes through Send because NewSeed asserts success. Once the day's game is in, the
        // refusal comes when a seed is asked for, before another game could be submitted.
        var (again, againBody) = await server.Send(server.As(ann, HttpMethod.Post, "/v1/seeds/daily"));
        Assert.Equal((409, "already-submitted"), (again, againBody.GetProperty("error").GetString()));

        var daily = await server.Board("/v1/board/daily?player=" + ann.PlayerId);
        Assert.Equal("Ann", Assert.Single(daily.GetProperty("entries").EnumerateArray()).GetProperty("userName").GetString());
        Assert.Equal(RankingApiDay(server), daily.GetProperty("day").GetString());
        // The reverse of the check in the first test: a daily game stays off the global board.
        Assert.Empty((await server.Board("/v1/board")).GetProperty("entries").EnumerateArray());

        // The clock goes from 06:30 to 06:30 on the next day, which must bring a new seed and lift
        // the one-attempt limit for the same player.
        server.Time.Advance(TimeSpan.FromDays(1));
        var (_, tomorrow) = await server.NewSeed(ann, daily: true);
        Assert.NotEqual(annSeed, tomorrow);
    }

    /// <summary>
    /// Works out the expected day with the server's own function from the test's clock. The
    /// machine's date would not match.
    /// </summary>
    private static string RankingApiDay(TestServer server) => Brickfall.Server.RankingApi.DayOf(server.Time.GetUtcNow());

    [StoreFact]
    public async Task Requests_past_a_players_budget_are_refused_with_429_and_other_players_go_on()
    {
        await using var server = await NewServer("--seeds-per-minute", "3").Start();
        var ann = await server.NewPlayer();
        var bob = await server.NewPlayer();
        // NewSeed asserts success, so these three calls also prove that the budget can be used in
        // full. The fourth request goes through Send to read its refusal.
        for (int i = 0; i < 3; i++) await server.NewSeed(ann);
        var (status, body) = await server.Send(server.As(ann, HttpMethod.Post, "/v1/seeds"));
        Assert.Equal((429, "rate-limited"), (status, body.GetProperty("error").GetString()));
        await server.NewSeed(bob);
    }

    [StoreFact]
    public async Task A_submission_stored_but_not_yet_verified_when_the_server_stops_is_verified_at_the_next_start()
    {
        // The gate keeps the verdict from arriving before the server is stopped; with the real
        // verifier the submission might already be ranked by then.
        var gate = new GatedVerifier();
        await using var server = await NewServer().Start(s => s.AddSingleton<Brickfall.Server.Verification.IReplayVerifier>(gate));
        var (player, seedId, replay) = await PlayedGame(server);
        var (status, body) = await server.Submit(player, seedId, replay);
        Assert.Equal(202, status);
        // Makes a held verification throw at once, where it would otherwise wait up to 30 seconds
        // for the gate. Nothing is decided, so the submission stays pending in the store.
        gate.Abandon.Set();
        await server.Stop();
        gate.Abandon.Reset();
        gate.Open.Set();

        // Starts over the same folder or database but without the gate, so the server's own
        // verifier is used. The client sends nothing again: the pending submission has to be found
        // in the store.
        await server.Start();
        var verdict = await server.Verdict(player, body.GetProperty("submissionId").GetString()!);
        Assert.Equal("ranked", verdict.GetProperty("status").GetString());
    }

    [StoreFact]
    public void The_secret_is_kept_only_as_its_hash()
    {
        using var store = OpenStore(out _);
        var hash = Brickfall.Server.RankingApi.HashSecret("s3cret");
        store.AddPlayer("p1", hash, 0);
        // Both comparisons go by content, byte for byte: the store must return the hash it was
        // given, and that hash must differ from the secret's own bytes.
        Assert.Equal(hash, store.SecretHash("p1"));
        Assert.NotEqual(System.Text.Encoding.UTF8.GetBytes("s3cret"), store.SecretHash("p1"));
    }

    [StoreFact]
    public void Ranks_from_the_score_counts_agree_with_counting_the_board_through_improvements_and_ties()
    {
        using var store = OpenStore(out var server);
        // The fixed seed gives the same scores on each run, so a failure can be repeated.
        var random = new Random(5);
        // The test's own model of the board, holding the best score of each player. The store's
        // ranks are checked against it.
        var best = new Dictionary<string, int>();
        var rows = new List<(string, string, string, int, int)>();
        for (int i = 0; i < 300; i++)
        {
            // A product of two draws, from 0 to 39 × 199 = 7761. It is 0 whenever either factor is
            // 0 and often repeats small values, which gives the ties this test needs.
            int score = random.Next(0, 40) * random.Next(0, 200);
            rows.Add(($"p{i}", $"Name{i}", "us", score, 3));
            best[$"p{i}"] = score;
        }
        store.SeedBoard("global", rows, 1000);
        // Improvements and a worse game go through the verdict path: the counts move with the best score only.
        for (int i = 0; i < 40; i++)
        {
            // Draws from 320 names while only p0 to p299 were seeded, so some of these games can
            // belong to players new to the board.
            string player = $"p{random.Next(0, 320)}";
            int score = random.Next(0, 9000);
            string seed = store.IssueSeed(player, "global", i, 0, false).Id;
            var id = $"s{i}";
            Assert.True(store.AddSubmission(new SubmissionRecord(id, player, seed, "global", i, [1], "N" + player, "kr", score,
                SubmissionStatus.Pending, null, null, 0, 0, 0)));
            // The submission has to be stored before it can be completed. A score below the
            // player's best is passed on as well, and must leave the rank unchanged.
            store.Complete(id, true, score, 9, 1, null, null, 5000 + i);
            // The default of -1 lies below any score, so a new player's first game counts even
            // when it scores 0.
            best[player] = Math.Max(best.GetValueOrDefault(player, -1), score);
        }

        // Ties share a rank and the ranks after them are skipped: scores 50, 40, 40, 30 rank 1, 2,
        // 2, 4. The player is put into the compared pairs so that a failure names who is wrong.
        int BruteRank(int score) => 1 + best.Values.Count(v => v > score);
        foreach (var (player, score) in best)
            Assert.Equal((player, BruteRank(score)), (player, store.Own("global", player)!.Rank));
        // These scores need not belong to anyone on the board. At 100,000 no score is higher, so
        // the rank must be 1.
        foreach (int probe in new[] { 0, 1, 1023, 1024, 1025, 4000, 100_000 })
            Assert.Equal(BruteRank(probe), store.RankOf("global", probe));

        var top = store.Top("global", 100);
        Assert.Equal(100, top.Count);
        for (int i = 0; i < top.Count; i++) Assert.Equal(BruteRank(top[i].Score), top[i].Rank);
        // Compares scores and not players, because the order of tied players is left open.
        var ordered = best.OrderByDescending(p => p.Value).Select(p => p.Value).Take(100);
        Assert.Equal(ordered, top.Select(t => t.Score));

        // The board holds at least 300 players, so position 150 has neighbours on both sides.
        string middle = best.OrderBy(p => p.Value).ElementAt(150).Key;
        var around = store.Around("global", middle, 2);
        Assert.Contains(around, e => e.PlayerId == middle);
        Assert.Equal(around.OrderByDescending(e => e.Score).Select(e => e.Score), around.Select(e => e.Score));
        foreach (var e in around) Assert.Equal(BruteRank(e.Score), e.Rank);
        // A player without a game on the board gives null and an empty list, not an exception.
        Assert.Null(store.Own("global", "nobody"));
        Assert.Empty(store.Around("global", "nobody", 2));
        GC.KeepAlive(server);
    }

    [StoreFact]
    public void Writes_from_many_threads_at_once_are_each_stored_once_and_a_seed_sent_twice_together_is_taken_once()
    {
        using var store = OpenStore(out var where);
        const int players = 48;
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = 16 };
        var seeds = new string[players];
        // Each iteration writes its own array element, so the seeds need no lock.
        Parallel.For(0, players, parallel, i =>
        {
            store.AddPlayer($"p{i}", [(byte)i], 0);
            seeds[i] = store.IssueSeed($"p{i}", "global", i, 0, false).Id;
        });
        // Each seed arrives twice at the same moment, as a client's resend racing its first send: one of the two is stored.
        var taken = new int[players];
        Parallel.For(0, players * 2, parallel, k =>
        {
            // Two values of k share one player and seed: 6 and 7 both give 3, with the ids s3-0
            // and s3-1. As the ids differ, a second submission can only be turned away because its
            // seed is taken.
            int i = k / 2;
            var submission = new SubmissionRecord($"s{i}-{k % 2}", $"p{i}", seeds[i], "global", k, [1, 2, 3], $"Name{i}", "us", 10 * i,
                SubmissionStatus.Pending, null, null, 0, 0, 0);
            // Both sends for a player may finish at once on different threads, so the count has to
            // be atomic.
            if (store.AddSubmission(submission)) Interlocked.Increment(ref taken[i]);
        });
        Assert.All(taken, n => Assert.Equal(1, n));
        Assert.Equal(new SubmissionCounts(players, 0, 0), store.Counts());

        // Every verdict given twice side by side (two servers on one store): each counts once; one in four is refused.
        var pending = store.PendingSubmissions();
        Assert.Equal(players, pending.Count);
        // Takes the player's number out of the id, as 12 from "s12-1". The suffix can't be known
        // beforehand, because either of the two sends may have won.
        static int Player(string id) => int.Parse(id[1..id.IndexOf('-')]);
        // The doubled list gives 96 calls for 48 submissions. The verdict depends on the player's
        // number alone, so both calls for an id agree and their order doesn't matter.
        Parallel.ForEach(pending.Concat(pending), parallel, id =>
        {
            int i = Player(id);
            if (i % 4 == 0) store.Complete(id, false, 0, 0, 0, "result-differs", "claimed and replayed differ", 100);
            else store.Complete(id, true, 10 * i, 5, 0, null, null, 100 + i);
        });
        // Of 48 submissions the 12 whose number divides by 4 are refused and 36 are ranked.
        // Counting a repeated verdict would raise these totals.
        Assert.Equal(new SubmissionCounts(0, players - players / 4, players / 4), store.Counts());
        var top = store.Top("global", 100);
        // The expected list runs 470, 460, 450, 430 and so on down to 10, leaving out the refused
        // players. No two scores are equal, so the ranks run from 1 to 36 without gaps.
        Assert.Equal(Enumerable.Range(0, players).Where(i => i % 4 != 0).Select(i => 10 * i).OrderDescending(), top.Select(e => e.Score));
        Assert.Equal(Enumerable.Range(1, top.Count), top.Select(e => e.Rank));
        // With 10 points p1 has the lowest ranked score, so its rank equals the length of the
        // board.
        Assert.Equal(top.Count, store.Own("global", "p1")!.Rank);
        Assert.Null(store.Own("global", "p4"));
        GC.KeepAlive(where);
    }

    /// <summary>
    /// Opens a store without a server, on a new database or an unused folder name at each call, so
    /// tests don't see each other's rows. The caller disposes the store; the location is returned
    /// through the out parameter.
    /// </summary>
    private IRankingStore OpenStore(out string where)
    {
        where = OnPostgres ? PostgresCluster.NewDatabase() : Path.Combine(Path.GetTempPath(), "brickfall-store-" + Guid.NewGuid().ToString("N"));
        return Brickfall.Server.RankingServer.OpenStore(OnPostgres
            ? new Brickfall.Server.ServerSettings { Postgres = where }
            : new Brickfall.Server.ServerSettings { DataDir = where });
    }
}

/// <summary>Holds every verification until the test opens it (for a submission still pending when the server stops).</summary>
public sealed class GatedVerifier : Brickfall.Server.Verification.IReplayVerifier
{
    /// <summary>
    /// Stays set until it is reset, so once open it lets later verifications through as well.
    /// </summary>
    public readonly ManualResetEventSlim Open = new(false);
    /// <summary>Set to make a held verification give up (as a server stopping mid-verification would lose it).</summary>
    public readonly ManualResetEventSlim Abandon = new(false);
    private readonly Brickfall.Server.Verification.GameReplayVerifier _real = new();
    public int MaxParallel => 1;
    /// <summary>
    /// Not gated: facts are read from a replay at once, and only Verify waits.
    /// </summary>
    public Brickfall.Server.Verification.ReplayFacts Read(byte[] replay) => _real.Read(replay);

    public Brickfall.Server.Verification.Verdict Verify(byte[] replay, TimeSpan maxGameTime)
    {
        // WaitAny returns 0 for Open, 1 for Abandon and another value after 30 seconds, so giving
        // up and timing out both throw. If both events are set it returns the lowest index, and
        // Open wins.
        if (WaitHandle.WaitAny([Open.WaitHandle, Abandon.WaitHandle], TimeSpan.FromSeconds(30)) != 0)
            throw new OperationCanceledException("the verification was abandoned");
        return _real.Verify(replay, maxGameTime);
    }
}

/// <summary>
/// xUnit runs the inherited tests for this class, with each store kept in a folder of its own.
/// </summary>
public class SqliteRankingServerTests : RankingServerContract
{
    protected override bool OnPostgres => false;
}

/// <summary>
/// Runs the same tests with a new database from PostgresCluster for each server or store.
/// </summary>
public class PostgresRankingServerTests : RankingServerContract
{
    protected override bool OnPostgres => true;
}
