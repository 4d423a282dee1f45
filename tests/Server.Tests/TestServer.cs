/*
 * Runs the real ranking server inside the test process and wraps its HTTP calls in helpers. The
 * constructor fixes the storage and options, Start builds the app and its client, and Stop takes
 * both down. Folder, database and clock belong to the TestServer and not to the app, so Start
 * after Stop continues on the same data at the same time. The request helpers need a started
 * server; As adds the player's headers, and Send turns an answer into a status and a JSON body.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Brickfall.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Server.Tests;

/// <summary>A clock the test moves by hand.</summary>
public sealed class ManualTime : TimeProvider
{
    /// <summary>
    /// Early enough in the UTC day that moving on by 30 minutes or an hour doesn't reach the next
    /// one.
    /// </summary>
    private DateTimeOffset _now = new(2027, 1, 2, 6, 0, 0, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => _now;
    public void Advance(TimeSpan by) => _now += by;
}

/// <summary>The ranking server on a real port of this machine, over SQLite in a temporary folder or a fresh PostgreSQL database.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public readonly ManualTime Time = new();
    public readonly string DataDir;
    public readonly string? Postgres;
    private readonly string[] _extra;
    private WebApplication? _app;

    public TestServer(bool postgres, params string[] extra)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "brickfall-server-" + Guid.NewGuid().ToString("N"));
        Postgres = postgres ? PostgresCluster.NewDatabase() : null;
        _extra = extra;
    }

    public Uri Address { get; private set; } = null!;
    public HttpClient Http { get; private set; } = null!;
    public IServiceProvider Services => _app!.Services;

    public async Task<TestServer> Start(Action<IServiceCollection>? replace = null)
    {
        // Port 0 lets the system pick a free port, so servers can run side by side. The read limit
        // is raised because Verdict polls every 50 ms, which can come to about 1,200 reads a
        // minute.
        var args = new List<string> { "--urls", "http://127.0.0.1:0", "--data-dir", DataDir, "--Logging:LogLevel:Default", "Warning", "--reads-per-minute", "100000" };
        if (Postgres is not null) args.AddRange(["--postgres", Postgres]);
        args.AddRange(_extra);
        // The replacements run after the clock is registered; where a service type is registered
        // twice, resolving a single one gives the last.
        _app = RankingServer.Build(args.ToArray(), services =>
        {
            services.AddSingleton<TimeProvider>(Time);
            replace?.Invoke(services);
        });
        await _app.StartAsync();
        // The port chosen by the system is known only after StartAsync, so the address is read
        // back here.
        var addresses = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        Address = new Uri(addresses.First());
        Http = new HttpClient { BaseAddress = Address };
        return this;
    }

    public async Task Stop()
    {
        // Lets a test stop the server itself and still have DisposeAsync call this again.
        if (_app is null) return;
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        _app = null;
    }

    public async ValueTask DisposeAsync()
    {
        await Stop();
        // A folder that was never created also ends here, since DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }

    public sealed record Player(string PlayerId, string Secret);

    public async Task<Player> NewPlayer()
    {
        var response = await Http.PostAsync("/v1/players", null);
        Assert.Equal(System.Net.HttpStatusCode.Created, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync<Player>(Json))!;
    }

    /// <summary>
    /// Builds a new message at each call, because HttpClient refuses to send the same one twice.
    /// </summary>
    public HttpRequestMessage As(Player player, HttpMethod method, string path, HttpContent? content = null)
    {
        var request = new HttpRequestMessage(method, path) { Content = content };
        request.Headers.Add(RankingApi.PlayerIdHeader, player.PlayerId);
        request.Headers.Add(RankingApi.PlayerSecretHeader, player.Secret);
        return request;
    }

    public sealed record Seed(string SeedId, int Seed_, string Board, string? Day);

    /// <summary>
    /// Asserts success, showing the server's answer on failure. A test that expects a refusal has
    /// to use Send.
    /// </summary>
    public async Task<(string Id, int Seed)> NewSeed(Player player, bool daily = false)
    {
        var response = await Http.SendAsync(As(player, HttpMethod.Post, daily ? "/v1/seeds/daily" : "/v1/seeds"));
        var body = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, body);
        using var doc = JsonDocument.Parse(body);
        return (doc.RootElement.GetProperty("seedId").GetString()!, doc.RootElement.GetProperty("seed").GetInt32());
    }

    public async Task<(int Status, JsonElement Body)> Submit(Player player, string seedId, byte[] replay, string name = "Tester", string country = "us")
    {
        var json = JsonSerializer.Serialize(new { seedId, name, country, replay = Convert.ToBase64String(replay) });
        return await Send(As(player, HttpMethod.Post, "/v1/submissions", new StringContent(json, System.Text.Encoding.UTF8, "application/json")));
    }

    public async Task<(int Status, JsonElement Body)> Send(HttpRequestMessage request)
    {
        var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // An empty answer is read as an empty object, since parsing an empty text would throw.
        using var doc = JsonDocument.Parse(text.Length == 0 ? "{}" : text);
        // The clone outlives the document, which is disposed on return.
        return ((int)response.StatusCode, doc.RootElement.Clone());
    }

    /// <summary>Waits for a submission's verdict (verification runs behind the answer).</summary>
    public async Task<JsonElement> Verdict(Player player, string submissionId)
    {
        // Measures real time: the manual clock stands still while this loop waits and would never
        // end it.
        var guard = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var (status, body) = await Send(As(player, HttpMethod.Get, "/v1/submissions/" + submissionId));
            Assert.Equal(200, status);
            if (body.GetProperty("status").GetString() != "pending") return body;
            Assert.True(guard.Elapsed < TimeSpan.FromMinutes(2), "the submission was never verified");
            await Task.Delay(50);
        }
    }

    /// <summary>
    /// Drops the status, so a refusal shows only when a caller looks for a missing property.
    /// </summary>
    public async Task<JsonElement> Board(string path) => (await Send(new HttpRequestMessage(HttpMethod.Get, path))).Body;

    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);
}
