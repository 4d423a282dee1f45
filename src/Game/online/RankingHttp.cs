/*
 * Wraps the HTTP calls to the ranking server and turns each outcome into a RankingReply. The
 * public call methods only choose verb, path, credentials and body; Send does the request, the
 * JSON parsing and the mapping of failures. Callers branch on Ok and Retry, then read fields
 * through Text and Int, which tolerate a missing or odd body. One HttpClient is shared by the
 * calls until Dispose.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Brickfall.Online;

/// <summary>One answer of the ranking server: the status (0 when no answer came), the body as JSON and the refusal, if any.</summary>
public sealed record RankingReply(int Status, JsonElement Body, string? Error, string? Reason)
{
    public bool Ok => Status is >= 200 and < 300;

    /// <summary>No answer, a server fault or a budget spent: worth trying again later.</summary>
    public bool Retry => Status == 0 || Status >= 500 || Status == 429;

    public string? Text(string key) => Body.ValueKind == JsonValueKind.Object && Body.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// A missing key, a non-number, a fraction or an overflow such as 3000000000 all give 0, so the
    /// caller cannot tell these from a real 0.
    /// </summary>
    public int Int(string key) => Body.ValueKind == JsonValueKind.Object && Body.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : 0;
}

/// <summary>The ranking server's calls (docs/ranking-server.md), off the main thread; every call ends in a reply, never an exception.</summary>
public sealed class RankingHttp : IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);
    private const int MaxReplyBytes = 1024 * 1024;

    private readonly HttpClient _http;

    public RankingHttp(Uri baseAddress)
    {
        // The right-hand Timeout is this class's static field. A reply over the size limit makes
        // SendAsync throw, so it ends as status 0, like a timeout.
        _http = new HttpClient { BaseAddress = baseAddress, Timeout = Timeout, MaxResponseContentBufferSize = MaxReplyBytes };
    }

    public Task<RankingReply> Register() => Send(HttpMethod.Post, "/v1/players", null, null, null);

    public Task<RankingReply> Seed(string player, string secret, bool daily) =>
        Send(HttpMethod.Post, daily ? "/v1/seeds/daily" : "/v1/seeds", player, secret, null);

    public Task<RankingReply> Submit(string player, string secret, string body) => Send(HttpMethod.Post, "/v1/submissions", player, secret, body);

    public Task<RankingReply> SubmissionState(string player, string secret, string submissionId) =>
        Send(HttpMethod.Get, "/v1/submissions/" + Uri.EscapeDataString(submissionId), player, secret, null);

    /// <summary>
    /// The player travels in the query, without credentials; escaping keeps a character such as
    /// &amp; from starting another parameter.
    /// </summary>
    public Task<RankingReply> Board(bool daily, string? player) =>
        Send(HttpMethod.Get, (daily ? "/v1/board/daily" : "/v1/board") + (player is null ? "" : "?player=" + Uri.EscapeDataString(player)), null, null, null);

    private async Task<RankingReply> Send(HttpMethod method, string path, string? player, string? secret, string? json)
    {
        try
        {
            using var request = new HttpRequestMessage(method, path);
            // Set per request, not as client defaults, because the client is shared by calls with
            // and without credentials.
            if (player is not null && secret is not null)
            {
                request.Headers.Add("X-Player-Id", player);
                request.Headers.Add("X-Player-Secret", secret);
            }
            if (json is not null) request.Content = new StringContent(json, Encoding.UTF8, new MediaTypeHeaderValue("application/json"));
            using var response = await _http.SendAsync(request).ConfigureAwait(false);
            string text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            JsonElement body = default;
            try
            {
                // Clone detaches the element from its document. Empty or malformed text leaves the
                // body Undefined, so Text gives null and Int 0, while the status still decides Ok.
                if (text.Length > 0) body = JsonDocument.Parse(text).RootElement.Clone();
            }
            catch (JsonException) { }
            var reply = new RankingReply((int)response.StatusCode, body, null, null);
            // A 404 without an "error" string becomes "http-404", so a failed reply always carries
            // an Error.
            return reply.Ok ? reply : reply with { Error = reply.Text("error") ?? "http-" + (int)response.StatusCode, Reason = reply.Text("reason") };
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
        {
            return new RankingReply(0, default, "unreachable", e.Message);
        }
    }

    public void Dispose() => _http.Dispose();
}
