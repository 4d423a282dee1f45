using Brickfall.TestSupport;
using Platform.Diagnostics;
using Platform.RemoteConfig;

namespace Platform.Tests.RemoteConfig;

public sealed class RemoteConfigServiceTests
{
    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(2);

    // The timeout runs on a clock that moves only when a test moves it, so a slow loopback answer on a loaded
    // machine is never taken for a timeout.
    private static RemoteConfigService Service(string source, Log log, ManualClock? clock = null) =>
        new(source, log, RequestTimeout) { Time = clock ?? new ManualClock() };

    /// <summary>Fetches and activates; a <paramref name="silent"/> server's request times out once it has arrived.</summary>
    private static async Task<(RemoteConfigService Service, Log Log)> FetchFrom(string source, ConfigServer? silent = null)
    {
        var log = new Log { EchoToConsole = false };
        var clock = new ManualClock();
        var service = Service(source, log, clock);
        Assert.Equal(DependencyStatus.Available, await service.CheckDependenciesAsync());
        var fetch = Record.ExceptionAsync(() => service.FetchAsync(TimeSpan.Zero));
        if (silent is not null)
        {
            await silent.FirstRequest;
            clock.Advance(RequestTimeout);
        }
        var fault = await fetch.WaitAsync(HangGuard);
        Assert.Equal(service.Info.LastFetchStatus == LastFetchStatus.Success, fault is null);
        await service.ActivateAsync();
        return (service, log);
    }

    [Fact]
    public async Task A_successful_fetch_is_readable_only_after_activation()
    {
        using var server = new ConfigServer(200, """{"Provider_InterAd":"AdMob,Unity,None","_Can_ShowAds":"true"}""");
        var service = Service(server.Url, new Log { EchoToConsole = false });
        var before = DateTime.UtcNow;
        await service.FetchAsync(TimeSpan.Zero);

        Assert.Equal(LastFetchStatus.Success, service.Info.LastFetchStatus);
        Assert.InRange(service.Info.FetchTime, before, DateTime.UtcNow);
        Assert.False(service.GetValue("Provider_InterAd").HasValue);
        Assert.True(await service.ActivateAsync());
        Assert.Equal("AdMob,Unity,None", service.GetValue("Provider_InterAd").StringValue);
        Assert.True(service.GetValue("_Can_ShowAds").BooleanValue);
        Assert.Equal(new ConfigValue("", false), service.GetValue("Missing"));
    }

    [Fact]
    public async Task Cache_expiration_zero_asks_the_server_every_time()
    {
        using var server = new ConfigServer(200, """{"a":"1"}""");
        var service = Service(server.Url, new Log { EchoToConsole = false });
        await service.FetchAsync(TimeSpan.Zero);
        await service.FetchAsync(TimeSpan.Zero);
        await service.FetchAsync(TimeSpan.FromHours(1));
        Assert.Equal(2, server.Requests);
    }

    [Fact]
    public async Task A_429_is_a_throttled_fetch_until_its_retry_after()
    {
        using var server = new ConfigServer(429, "{}", retryAfter: "120");
        var (service, _) = await FetchFrom(server.Url);

        Assert.Equal(LastFetchStatus.Failure, service.Info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Throttled, service.Info.LastFetchFailureReason);
        Assert.InRange(service.Info.ThrottledEndTime, DateTime.UtcNow.AddSeconds(100), DateTime.UtcNow.AddSeconds(121));
        await Assert.ThrowsAsync<RemoteConfigFetchException>(() => service.FetchAsync(TimeSpan.Zero));
        Assert.Equal(1, server.Requests);
    }

    public static TheoryData<int, string, bool, string> Failures => new()
    {
        { 500, """{"a":"1"}""", false, "500" },
        { 200, """{"a":"1"}""", true, "no answer within 3 s" },
        { 200, """{"a": "1", """, false, "not valid JSON" },
        { 200, """["a","b"]""", false, "not a JSON object" },
        { 200, "{\"a\":\"" + new string('x', RemoteConfigService.MaxBodyBytes) + "\"}", false, "larger than" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task Server_errors_timeouts_and_bad_answers_are_errors_and_keep_no_values(int status, string body, bool silent, string logged)
    {
        using var server = new ConfigServer(status, body) { Silent = silent };
        var (service, log) = await FetchFrom(server.Url, silent ? server : null);

        Assert.Equal(LastFetchStatus.Failure, service.Info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Error, service.Info.LastFetchFailureReason);
        Assert.False(service.GetValue("a").HasValue);
        Assert.Contains(log.Recent, e => e.Message.Contains(logged));
    }

    [Fact]
    public async Task Values_of_the_wrong_type_are_left_out_and_the_other_keys_are_read()
    {
        using var server = new ConfigServer(200,
            "{\"text\":\"AdMob\",\"number\":14.5,\"flag\":true,\"object\":{\"x\":1},\"list\":[1],\"nothing\":null,\"long\":\""
            + new string('y', RemoteConfigService.MaxValueChars + 1) + "\",\"last\":\"ok\"}");
        var (service, log) = await FetchFrom(server.Url);

        Assert.Equal(LastFetchStatus.Success, service.Info.LastFetchStatus);
        Assert.Equal("AdMob", service.GetValue("text").StringValue);
        Assert.Equal("14.5", service.GetValue("number").StringValue);
        Assert.True(service.GetValue("flag").BooleanValue);
        Assert.Equal("ok", service.GetValue("last").StringValue);
        foreach (var key in new[] { "object", "list", "nothing", "long" })
        {
            Assert.False(service.GetValue(key).HasValue);
            Assert.Contains(log.Recent, e => e.Message.Contains($"'{key}'"));
        }
    }

    [Theory]
    [InlineData("true", true, true)]
    [InlineData("FALSE", true, false)]
    [InlineData(" 1 ", true, true)]
    [InlineData("off", true, false)]
    [InlineData("maybe", false, false)]
    [InlineData("", false, false)]
    public void Boolean_texts(string text, bool readable, bool expected)
    {
        var value = new ConfigValue(text, true);
        Assert.Equal(readable, value.TryGetBoolean(out bool b));
        Assert.Equal(expected, b);
        Assert.Equal(expected, value.BooleanValue);
    }

    [Fact]
    public async Task A_byte_order_mark_before_the_served_or_local_configuration_is_accepted()
    {
        using var server = new ConfigServer(200, "\uFEFF{\"Provider_InterAd\":\"AdMob,None\"}");
        var (served, _) = await FetchFrom(server.Url);
        Assert.Equal("AdMob,None", served.GetValue("Provider_InterAd").StringValue);

        var path = Path.Combine(Path.GetTempPath(), "brickfall-rc-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"BallMoveSpeed\":\"14\"}"u8.ToArray()]);
        try
        {
            var (local, _) = await FetchFrom(path);
            Assert.Equal("14", local.GetValue("BallMoveSpeed").StringValue);
        }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/config.json")]
    [InlineData("file:///etc/passwd")]
    public async Task A_redirect_away_from_http_is_a_failed_fetch_with_its_reason(string target)
    {
        using var server = new ConfigServer(302, "", location: target);
        var (service, log) = await FetchFrom(server.Url);

        Assert.Equal(LastFetchStatus.Failure, service.Info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Error, service.Info.LastFetchFailureReason);
        Assert.Contains(log.Recent, e => e.Message.Contains("redirected to a") && e.Message.Contains("not http or https"));
    }

    [Fact]
    public async Task A_local_file_serves_as_the_source_and_a_missing_one_is_unavailable()
    {
        var path = Path.Combine(Path.GetTempPath(), "brickfall-rc-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, """{"BallMoveSpeed":"14"}""");
        try
        {
            var (service, _) = await FetchFrom(path);
            Assert.Equal("14", service.GetValue("BallMoveSpeed").StringValue);
        }
        finally { File.Delete(path); }
        var missing = new RemoteConfigService(path, new Log { EchoToConsole = false });
        Assert.Equal(DependencyStatus.UnavailableMissing, await missing.CheckDependenciesAsync());
    }

    [Fact]
    public void Logged_addresses_lose_their_query_and_user_information() =>
        Assert.Equal("https://example.com/config.json", RemoteConfigService.Redacted("https://user:secret@example.com/config.json?key=abc"));
}
