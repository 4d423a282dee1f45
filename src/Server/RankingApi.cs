/*
 * Serves the HTTP API of the ranking: a player registers, asks for a seed, plays it and sends back
 * the replay. Submit checks the replay against the issued seed and the settings, stores it as
 * pending and hands its id to the verification queue; the verdict is read later through
 * SubmissionState. Map ties each route to a handler and a rate limit. Handlers keep no state of
 * their own: everything lasting is in the store, and refusals leave through Refuse as an
 * ErrorBody.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Brickfall.Collection;
using Brickfall.Replays;
using Brickfall.Server.Storage;
using Brickfall.Server.Verification;

namespace Brickfall.Server;

/// <summary>The endpoints (docs/ranking-server.md lists them with their answers and refusals).</summary>
public static class RankingApi
{
    /// <summary>
    /// Stored with seeds and submissions as the board's name, so changing it would part new games
    /// from the old ones.
    /// </summary>
    public const string GlobalBoard = "global";
    public const string PlayerIdHeader = "X-Player-Id";
    public const string PlayerSecretHeader = "X-Player-Secret";

    public static void Map(WebApplication app)
    {
        app.MapPost("/v1/players", Register).RequireRateLimiting(RateLimits.Registration);
        app.MapPost("/v1/seeds", IssueSeed).RequireRateLimiting(RateLimits.Seeds);
        app.MapPost("/v1/seeds/daily", IssueDailySeed).RequireRateLimiting(RateLimits.Seeds);
        app.MapPost("/v1/submissions", Submit).RequireRateLimiting(RateLimits.Submissions);
        app.MapGet("/v1/submissions/{id}", SubmissionState).RequireRateLimiting(RateLimits.Reads);
        app.MapGet("/v1/board", (HttpContext c, IRankingStore s, ServerSettings o) => Board(c, s, o, GlobalBoard, null)).RequireRateLimiting(RateLimits.Reads);
        app.MapGet("/v1/board/daily", (HttpContext c, IRankingStore s, ServerSettings o, TimeProvider t) => DailyBoard(c, s, o, t)).RequireRateLimiting(RateLimits.Reads);
    }

    /// <summary>
    /// Uses UTC so that the day turns at the same instant for every player: 23:30 at offset -02:00
    /// is 01:30 UTC and belongs to the next day.
    /// </summary>
    public static string DayOf(DateTimeOffset time) => time.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static string DailyBoard(string day) => "daily:" + day;

    /// <summary>The day's seed: the same for every player, and not to be guessed before the day without the server's key.</summary>
    public static int DailySeed(byte[] serverKey, string day)
    {
        // A keyed hash of the same text gives the same bytes, so servers sharing the key agree on
        // the seed without exchanging it. The first four of its 32 bytes make the int, which may
        // be negative.
        var mac = HMACSHA256.HashData(serverKey, Encoding.UTF8.GetBytes("daily:" + day));
        return BitConverter.ToInt32(mac, 0);
    }

    /// <summary>
    /// Hashes the secret's text as sent, not the bytes it encodes. Register and Authenticate must
    /// both go through here, or stored hashes would stop matching.
    /// </summary>
    public static byte[] HashSecret(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));

    private static IResult Refuse(int status, string error, string reason) =>
        Results.Json(new ErrorBody(error, reason), statusCode: status);

    private static IResult Register(IRankingStore store, TimeProvider time)
    {
        string id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        // 32 random bytes make 44 base64 characters, the last one padding; 43 remain, within the
        // 128 that Authenticate accepts. Only the hash is stored, so this answer is the one chance
        // to learn the secret.
        string secret = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        store.AddPlayer(id, HashSecret(secret), time.GetUtcNow().ToUnixTimeMilliseconds());
        return Results.Json(new PlayerBody(id, secret), statusCode: StatusCodes.Status201Created);
    }

    /// <summary>The player named by the request's headers, when the secret is theirs.</summary>
    private static string? Authenticate(HttpContext context, IRankingStore store)
    {
        string? id = context.Request.Headers[PlayerIdHeader];
        string? secret = context.Request.Headers[PlayerSecretHeader];
        // Missing or overlong headers end here, before the store is asked.
        if (string.IsNullOrEmpty(id) || string.IsNullOrEmpty(secret) || id.Length > 64 || secret.Length > 128) return null;
        var stored = store.SecretHash(id);
        // The comparison takes the same time wherever the hashes differ. An unknown id and a wrong
        // secret both give null, so callers answer them alike.
        return stored is not null && CryptographicOperations.FixedTimeEquals(stored, HashSecret(secret)) ? id : null;
    }

    private static IResult Unauthorized() =>
        Refuse(StatusCodes.Status401Unauthorized, "unknown-player", $"the {PlayerIdHeader} and {PlayerSecretHeader} headers do not name a player");

    private static IResult IssueSeed(HttpContext context, IRankingStore store, TimeProvider time)
    {
        if (Authenticate(context, store) is not { } player) return Unauthorized();
        int seed = RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue);
        // With oncePerBoard false each call stores a fresh seed, unlike the daily challenge.
        var record = store.IssueSeed(player, GlobalBoard, seed, time.GetUtcNow().ToUnixTimeMilliseconds(), oncePerBoard: false);
        return Results.Json(new SeedBody(record.Id, record.Seed, record.Board, null));
    }

    private static IResult IssueDailySeed(HttpContext context, IRankingStore store, TimeProvider time, DailyKey key)
    {
        if (Authenticate(context, store) is not { } player) return Unauthorized();
        // One clock reading serves both the day and the issue time, so a request around midnight
        // cannot mix two days.
        var now = time.GetUtcNow();
        string day = DayOf(now);
        // Asking again on the same day returns the seed already stored, so a player gets one daily
        // game however often the request is repeated.
        var record = store.IssueSeed(player, DailyBoard(day), DailySeed(key.Value, day), now.ToUnixTimeMilliseconds(), oncePerBoard: true);
        if (record.Submitted)
            return Refuse(StatusCodes.Status409Conflict, "already-submitted", $"today's challenge ({day}) has been played already; the next one starts at 00:00 UTC");
        return Results.Json(new SeedBody(record.Id, record.Seed, record.Board, day));
    }

    private static async Task<IResult> Submit(HttpContext context, IRankingStore store, IReplayVerifier verifier, VerificationQueue queue,
        ServerSettings settings, TimeProvider time)
    {
        var body = await ReadCapped(context.Request, settings.MaxBodyBytes);
        if (body is null)
            return Refuse(StatusCodes.Status413PayloadTooLarge, "oversize", $"the request is larger than {settings.MaxBodyBytes} bytes");
        if (Authenticate(context, store) is not { } player) return Unauthorized();

        SubmissionBody? request;
        try { request = JsonSerializer.Deserialize(body, ServerJson.Default.SubmissionBody); }
        catch (JsonException e) { return Refuse(StatusCodes.Status400BadRequest, "malformed", "the body is not a submission: " + e.Message); }
        // The JSON literal null parses to a null request without an exception, and left-out
        // properties arrive as null, so both are caught here.
        if (request is null || string.IsNullOrEmpty(request.SeedId) || string.IsNullOrEmpty(request.Replay))
            return Refuse(StatusCodes.Status400BadRequest, "malformed", "the body needs seedId and replay");
        byte[] replay;
        try { replay = Convert.FromBase64String(request.Replay); }
        catch (FormatException) { return Refuse(StatusCodes.Status400BadRequest, "malformed", "the replay is not base64"); }
        ReplayFacts facts;
        try { facts = verifier.Read(replay); }
        catch (MalformedReplayException e) { return Refuse(StatusCodes.Status400BadRequest, "malformed", "the replay cannot be read: " + e.Message); }

        var seed = store.FindSeed(request.SeedId);
        // An unknown seed and another player's seed get the same answer, which does not reveal
        // whether the id exists.
        if (seed is null || seed.PlayerId != player)
            return Refuse(StatusCodes.Status403Forbidden, "seed-not-issued", "this server did not issue that seed to this player");
        if (seed.Seed != facts.Seed)
            return Refuse(StatusCodes.Status403Forbidden, "seed-not-issued", "the replay was played on another seed than the one issued");
        // Only an early answer: two requests can both pass this test, and AddSubmission below
        // decides between them.
        if (seed.Submitted)
            return Refuse(StatusCodes.Status409Conflict, "already-submitted", "a game on this seed has been submitted already");
        if (facts.GameVersion != Replay.CurrentGameVersion)
            return Refuse(StatusCodes.Status422UnprocessableEntity, "other-version",
                $"the replay was recorded by game version {facts.GameVersion}; this server plays version {Replay.CurrentGameVersion}");
        if (facts.Resumed)
            return Refuse(StatusCodes.Status422UnprocessableEntity, "resumed", "a resumed game carries a score the server never saw played");
        if (!facts.Finished)
            return Refuse(StatusCodes.Status422UnprocessableEntity, "unfinished", "only a game played to its game over is ranked");
        if (facts.DurationSeconds > settings.MaxGameSeconds)
            return Refuse(StatusCodes.Status422UnprocessableEntity, "too-long", $"the game ran past the bound of {settings.MaxGameSeconds:0} s");
        var now = time.GetUtcNow();
        double since = (now.ToUnixTimeMilliseconds() - seed.IssuedAtMs) / 1000.0;
        // With the default ratio 1.0 and slack of 5 s, a 600 s game must arrive at least 595 s
        // after its seed was issued; at 594 s it is refused. A ratio of 0 brings the bound to -5
        // s, which an ordinary submission passes.
        if (since < facts.DurationSeconds * settings.MinPlayRatio - settings.PaceSlackSeconds)
            return Refuse(StatusCodes.Status422UnprocessableEntity, "too-soon",
                $"the game lasts {facts.DurationSeconds:0} s but arrived {since:0} s after its seed was issued");

        string id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        // The board comes from the issued seed, not from the request, so a player cannot choose
        // it. Score, turn and continues stay zero until a verdict is recorded; the score the
        // replay claims is kept apart.
        var record = new SubmissionRecord(id, player, seed.Id, seed.Board, now.ToUnixTimeMilliseconds(), replay, BoardName(request.Name, player),
            CountryCode(request.Country), facts.ClaimedScore, SubmissionStatus.Pending, null, null, 0, 0, 0);
        // Storing the game and marking its seed are one transaction, so of two simultaneous
        // submissions on a seed only one gets true.
        if (!store.AddSubmission(record))
            return Refuse(StatusCodes.Status409Conflict, "already-submitted", "a game on this seed has been submitted already");
        // The queue receives only the id, so the row has to be stored first or there would be
        // nothing to look up.
        queue.Enqueue(id);
        return Results.Json(new SubmissionState(id, "pending", null, null, 0, 0, 0, null), statusCode: StatusCodes.Status202Accepted);
    }

    private static IResult SubmissionState(string id, HttpContext context, IRankingStore store)
    {
        if (Authenticate(context, store) is not { } player) return Unauthorized();
        var s = store.FindSubmission(id);
        // Another player's submission is answered like one that does not exist.
        if (s is null || s.PlayerId != player) return Refuse(StatusCodes.Status404NotFound, "unknown-submission", "no such submission of this player");
        // This is the rank of the player's best game on the board, not of this submission: a game
        // ranked at 500 points after one of 900 reports the rank of the 900.
        int? rank = s.Status == SubmissionStatus.Ranked ? store.Own(s.Board, player)?.Rank : null;
        string status = s.Status switch { SubmissionStatus.Ranked => "ranked", SubmissionStatus.Refused => "refused", _ => "pending" };
        return Results.Json(new SubmissionState(s.Id, status, s.Reason, s.Detail, s.Score, s.Turn, s.Continues, rank));
    }

    private static IResult DailyBoard(HttpContext context, IRankingStore store, ServerSettings settings, TimeProvider time)
    {
        string? day = context.Request.Query["day"];
        // Only a missing day means today; an empty one is not null and fails the parse below with
        // 400.
        if (day is null) day = DayOf(time.GetUtcNow());
        else if (!DateOnly.TryParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
            return Refuse(StatusCodes.Status400BadRequest, "malformed", "day must be written YYYY-MM-DD");
        return Board(context, store, settings, DailyBoard(day), day);
    }

    private static IResult Board(HttpContext context, IRankingStore store, ServerSettings settings, string board, string? day)
    {
        var top = store.Top(board, settings.BoardSize);
        string? player = context.Request.Query["player"];
        BoardRow? own = null;
        List<BoardRow>? around = null;
        // Without a usable player both Own and Around stay null and the answer holds just the top
        // rows.
        if (!string.IsNullOrEmpty(player) && player.Length <= 64)
        {
            var near = store.Around(board, player, settings.Neighbours);
            around = new List<BoardRow>(near.Count);
            foreach (var e in near)
            {
                var row = Row(e);
                around.Add(row);
                // Relies on Around including the player; when it does not, Own stays null.
                if (e.PlayerId == player) own = row;
            }
        }
        var entries = new List<BoardRow>(top.Count);
        foreach (var e in top) entries.Add(Row(e));
        return Results.Json(new BoardBody(entries, own, around, day));
    }

    /// <summary>
    /// Leaves the player id out of the published row. Country goes before name and both are
    /// strings, so swapping them would still compile.
    /// </summary>
    private static BoardRow Row(BoardEntry e) => new(e.Rank, e.Country, e.Name, e.Score, e.Turn, e.Continues);

    /// <summary>The nickname rule of the game, applied again here: ASCII letters and digits, three to twelve of them.</summary>
    public static string BoardName(string? name, string playerId)
    {
        var clean = NickNameRule.Filter(name);
        if (clean.Length > NickNameRule.MaxLength) clean = clean[..NickNameRule.MaxLength];
        // A name too short after filtering becomes "Player" and the id's first four characters: an
        // id starting 3fa9 gives "Player3FA9". A shorter id would make the slice throw.
        return clean.Length >= NickNameRule.MinLength ? clean : "Player" + playerId[..4].ToUpperInvariant();
    }

    public static string CountryCode(string? code)
    {
        // "DE" becomes "de"; null, "DEU" or "D1" gives an empty code instead of a refusal.
        if (code is { Length: 2 } && char.IsAsciiLetter(code[0]) && char.IsAsciiLetter(code[1])) return code.ToLowerInvariant();
        return "";
    }

    private static async Task<byte[]?> ReadCapped(HttpRequest request, long cap)
    {
        // A chunked request has no Content-Length, and comparing null is false, so its size is
        // checked only in the loop.
        if (request.ContentLength > cap) return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk)) > 0)
        {
            // Tested before writing, so the buffer never holds more than the cap; a body of
            // exactly the cap passes.
            if (buffer.Length + read > cap) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}

/// <summary>The server's random key, read once from the store.</summary>
public sealed record DailyKey(byte[] Value);

public sealed record ErrorBody(string Error, string Reason);
public sealed record PlayerBody(string PlayerId, string Secret);
public sealed record SeedBody(string SeedId, int Seed, string Board, string? Day);
/// <summary>
/// Properties are nullable because a client may omit them: Submit insists on seedId and replay,
/// while name and country have fallbacks.
/// </summary>
public sealed record SubmissionBody(string? SeedId, string? Name, string? Country, string? Replay);
public sealed record SubmissionState(string SubmissionId, string Status, string? Reason, string? Detail, int Score, int Turn, int Continues, int? Rank);
/// <summary>One board row, with the keys of the shipped ranking file (and the continues the score used).</summary>
public sealed record BoardRow(int Rank, string CountryName, string UserName, int Score, int Turn, int Continues);
public sealed record BoardBody(List<BoardRow> Entries, BoardRow? Own, List<BoardRow>? Around, string? Day);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(SubmissionBody))]
[JsonSerializable(typeof(ErrorBody))]
[JsonSerializable(typeof(PlayerBody))]
[JsonSerializable(typeof(SeedBody))]
[JsonSerializable(typeof(SubmissionState))]
[JsonSerializable(typeof(BoardBody))]
public sealed partial class ServerJson : JsonSerializerContext;
