/*
 * Limits how many requests a player or an address may make per minute. Add registers one policy
 * per kind of call; a policy turns the request into a key, and Window gives that key its own
 * counter. Endpoints choose a policy by the names declared here, and a request over budget is
 * answered with 429 and an ErrorBody.
 */
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Brickfall.Server;

/// <summary>Per-player request budgets (per address for making players), each a window of one minute.</summary>
public static class RateLimits
{
    public const string Registration = "registration";
    public const string Seeds = "seeds";
    public const string Submissions = "submissions";
    public const string Reads = "reads";

    public static void Add(IServiceCollection services, ServerSettings settings)
    {
        services.AddRateLimiter(options =>
        {
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            options.OnRejected = async (context, token) =>
            {
                context.HttpContext.Response.StatusCode = StatusCodes.Status429TooManyRequests;
                // The full length of the window in seconds, so waiting that long is enough
                // wherever in the window the refusal fell.
                context.HttpContext.Response.Headers.RetryAfter = "60";
                await context.HttpContext.Response.WriteAsJsonAsync(
                    new ErrorBody("rate-limited", "too many requests from this player; try again in a minute"), token);
            };
            options.AddPolicy(Registration, c => Window("ip:" + c.Connection.RemoteIpAddress, settings.RegistrationsPerMinute));
            options.AddPolicy(Seeds, c => Window(PlayerKey(c), settings.SeedsPerMinute));
            options.AddPolicy(Submissions, c => Window(PlayerKey(c), settings.SubmissionsPerMinute));
            options.AddPolicy(Reads, c => Window(PlayerKey(c), settings.ReadsPerMinute));
        });
    }

    /// <summary>The player the request names, or its address when it names none.</summary>
    private static string PlayerKey(HttpContext context)
    {
        string? player = context.Request.Headers[RankingApi.PlayerIdHeader];
        if (string.IsNullOrEmpty(player)) player = context.Request.Query["player"];
        // The prefixes keep a player id that looks like an address from sharing that address's
        // counter.
        return string.IsNullOrEmpty(player) || player.Length > 64 ? "ip:" + context.Connection.RemoteIpAddress : "player:" + player;
    }

    /// <summary>
    /// The limiter rejects a limit below one, so a setting of 0 still lets one request through per
    /// minute. Nothing is queued: excess requests are refused at once.
    /// </summary>
    private static RateLimitPartition<string> Window(string key, int perMinute) =>
        RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = Math.Max(1, perMinute),
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        });
}
