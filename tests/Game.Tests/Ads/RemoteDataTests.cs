/*
 * Checks how configuration values get from the server or the preferences cache into RemoteData and
 * the ad objects, for good and failed fetches, test mode, malformed values and launches without a
 * network. A test puts a ConfigServer with a chosen answer behind an AdsRig, or starts the rig
 * offline; the rig has settled when its constructor returns, so the assertions follow directly. A
 * successful fetch rewrites the cache, while a failed one reads it and leaves it as it was.
 * CachedDir and copied preference files stand in for an earlier run.
 */
using System.Text.Json;
using Brickfall.Ads;
using Brickfall.Scenes;
using Brickfall.TestSupport;
using Platform.RemoteConfig;

namespace Game.Tests.Ads;

[Collection("Game")]
public sealed class RemoteDataTests
{
    /// <summary>
    /// Only makes up a unique path; whoever needs the folder to exist has to create it.
    /// </summary>
    private static string Dir() => Path.Combine(Path.GetTempPath(), "brickfall-rd-" + Guid.NewGuid().ToString("N"));

    private static string Json(Dictionary<string, string> values) => JsonSerializer.Serialize(values);

    /// <summary>
    /// Starts from the complete shipped set, so a server body built from it lacks no key unless a
    /// test removes one.
    /// </summary>
    private static Dictionary<string, string> Shipped(params (string Key, string Value)[] changes)
    {
        var values = AdsRig.ShippedConfig();
        foreach (var (k, v) in changes) values[k] = v;
        return values;
    }

    /// <summary>A data folder whose cache already holds a run's values, as after an earlier successful fetch.</summary>
    private static string CachedDir(params (string Key, string Value)[] cached)
    {
        var dir = Dir();
        Directory.CreateDirectory(dir);
        // Both are disposed on return, the store before its log, so the preference files are
        // closed when a rig opens the same folder.
        using var log = new Platform.Diagnostics.Log { EchoToConsole = false };
        using var prefs = new Platform.Storage.PrefsStore(dir, log);
        foreach (var (k, v) in cached) prefs.SetString(k, v);
        return dir;
    }

    [Fact]
    public void The_shipped_configuration_holds_every_key_and_the_test_keys()
    {
        var shipped = AdsRig.ShippedConfig();
        // The 43 keys of the advertising side and the prompts, and the online board's ranking address.
        Assert.Equal(44, RemoteData.Keys.Length);
        // A key listed twice would keep the count above right while another key is missing.
        Assert.Equal(RemoteData.Keys.Length, RemoteData.Keys.Distinct().Count());
        // The test keys are no part of Keys, so they are joined on; the failing key is given as
        // the message.
        foreach (var key in RemoteData.Keys.Concat(RemoteData.TestModeKeys.Select(k => k.TestKey))) Assert.True(shipped.ContainsKey(key), key);
        Assert.Equal("14", shipped["BallMoveSpeed"]);
        // The shipped game names no ranking server: the board is the shipped file until one is configured.
        Assert.Equal("", shipped["Ranking_URL"]);
    }

    [Fact]
    public void A_successful_fetch_applies_the_values_and_rewrites_the_cache()
    {
        using var server = new ConfigServer(200, Json(Shipped(("Live_Version", "2.0"))));
        using var rig = new AdsRig(url: server.Url);
        // The launch has already fetched and settled by the time the constructor returns, so no
        // stepping is needed here.
        Assert.True(rig.Logged("Fetch completed successfully!"));
        Assert.Contains(rig.Runtime.Log.Recent, e => e.Message.StartsWith("Remote data loaded and ready (last fetch time "));
        Assert.Equal("2.0", rig.Config.Live_Version);
        Assert.True(rig.Config._Can_ShowAds);
        Assert.Equal("2.0", rig.Runtime.Prefs.GetString("Live_Version"));
        // The cache holds text only, so a boolean is stored as "true".
        Assert.Equal("true", rig.Runtime.Prefs.GetString("_Can_ShowAds"));
        Assert.True(rig.Ads.IsSet);
        Assert.Equal("AdMob,Unity,None", rig.Ads.InterAd_Provider);
    }

    /// <summary>
    /// Columns: status, body, whether the server stays silent, the retry-after seconds and the
    /// start of the expected log line. Only status 429 counts as throttling. A server error,
    /// silence and a body cut off in the middle of the JSON share the general message, even where
    /// the status is 200.
    /// </summary>
    public static TheoryData<int, string, bool, string?, string> Failures => new()
    {
        { 429, "{}", false, "120", "Fetch throttled until " },
        { 500, "{}", false, null, "Fetch failed for unknown reason" },
        { 200, "{}", true, null, "Fetch failed for unknown reason" },
        { 200, "{\"_Can_ShowAds\": ", false, null, "Fetch failed for unknown reason" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_fetch_keeps_the_cached_values_and_leaves_the_cache_alone(int status, string body, bool silent, string? retryAfter, string logged)
    {
        // The cached chain differs from the shipped "AdMob,Unity,None", so finding "Unity,None"
        // later proves that the values came from the cache.
        var dir = CachedDir(("_Can_ShowAds", "true"), ("Provider_InterAd", "Unity,None"), ("Live_Version", "1.0.0"));
        using var server = new ConfigServer(status, body, retryAfter: retryAfter) { Silent = silent };
        // A server that never answers: the request times out the moment it has arrived.
        var clock = new ManualClock();
        // Has to be hooked up before the rig is built, because the constructor runs the whole
        // fetch. The manual clock jumps by the full timeout, so the test does not really wait for
        // it.
        if (silent) _ = server.FirstRequest.ContinueWith(_ => clock.Advance(AdsRig.FetchTimeout), TaskScheduler.Default);
        using var rig = new AdsRig(url: server.Url, dataDir: dir, clock: clock);

        Assert.Contains(rig.Runtime.Log.Recent, e => e.Message.StartsWith(logged));
        Assert.False(rig.Logged("Fetch completed successfully!"));
        Assert.True(rig.Config._Can_ShowAds);
        Assert.Equal("Unity,None", rig.Ads.InterAd_Provider);
        // BallMoveSpeed was not put in the cache, and a failed fetch must not add it.
        Assert.Equal("", rig.Runtime.Prefs.GetString("BallMoveSpeed"));
        Assert.Equal("Unity,None", rig.Runtime.Prefs.GetString("Provider_InterAd"));
        // The ads are set up after a failed fetch too, so a broken server does not hold up the
        // start.
        Assert.True(rig.Ads.IsSet);
    }

    [Fact]
    public void The_throttled_log_line_carries_the_end_time()
    {
        using var server = new ConfigServer(429, "{}", retryAfter: "3600");
        using var rig = new AdsRig(url: server.Url);
        var line = Assert.Single(rig.Runtime.Log.Recent, e => e.Message.StartsWith("Fetch throttled until ")).Message;
        // Cuts off the fixed text and parses what remains, so the line must end with the time in a
        // culture-independent form.
        var end = DateTime.Parse(line["Fetch throttled until ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // 3600 seconds are 60 minutes; the range of 58 to 61 leaves room for the test's own
        // running time and for rounding. The comparison is with UtcNow, so the logged time has to
        // be UTC.
        Assert.InRange(end, DateTime.UtcNow.AddMinutes(58), DateTime.UtcNow.AddMinutes(61));
    }

    [Fact]
    public void Test_mode_fills_the_AdMob_identifiers_from_the_test_keys_and_caches_them_under_their_own()
    {
        var next = Dir();
        // Created in advance because File.Copy does not create a missing target folder.
        Directory.CreateDirectory(next);
        using (var rig = new AdsRig(new Dictionary<string, string> { ["_TestMode"] = "true" }))
        {
            foreach (var (key, testKey) in RemoteData.TestModeKeys)
            {
                string expected = AdsRig.ShippedConfig()[testKey];
                // The keys double as the field names of RemoteData, and reflection looks them up
                // here. Renaming a field without its key makes GetField return null and the test
                // fail.
                Assert.Equal(expected, typeof(RemoteData).GetField(key)!.GetValue(rig.Config));
                Assert.Equal(expected, rig.Runtime.Prefs.GetString(key));
            }
            Assert.True(rig.Networks.Unity.TestMode);
            // Copied while the rig is still alive, since its data folder disappears with it.
            foreach (var file in Directory.GetFiles(rig.Game.DataDir, Platform.Storage.PrefsStore.FileName + "*"))
                File.Copy(file, Path.Combine(next, Path.GetFileName(file)));
        }
        // The second launch has nothing but the copied cache. It finds the test identifier under
        // the ordinary key, where the first launch stored it.
        using var offline = new AdsRig(offline: true, dataDir: next);
        Assert.Equal("test-admob-interstitial", offline.Config.AdMob_InterId);
        Assert.True(offline.Config._TestMode);
    }

    [Fact]
    public void Wrong_types_missing_keys_and_unreadable_booleans_never_stop_the_other_keys()
    {
        var values = Shipped(("_Can_ShowAds", "maybe"));
        values.Remove("Show_ShopButton");
        // The dictionary can hold strings only, so the closing brace is cut off and an object and
        // a bare boolean are added as raw JSON. They show that a value of the wrong kind is
        // skipped and that a real boolean is accepted.
        var body = Json(values).TrimEnd('}') + ",\"IsFlatUI\":{\"nested\":true},\"BannerIsAt_Top\":true}";
        using var server = new ConfigServer(200, body);
        using var rig = new AdsRig(url: server.Url);

        // "maybe" is no boolean: it reads as false and leaves a log line naming the key.
        Assert.False(rig.Config._Can_ShowAds);
        Assert.Contains(rig.Runtime.Log.Recent, e => e.Message.Contains("'_Can_ShowAds'") && e.Message.Contains("read as false"));
        Assert.False(rig.Config.Show_ShopButton);
        // A key missing from the answer becomes false and is cached that way, so a later offline
        // launch sees the same value.
        Assert.Equal("false", rig.Runtime.Prefs.GetString("Show_ShopButton"));
        Assert.True(rig.Config.BannerIsAt_Top);
        Assert.Equal("14", rig.Config.BallMoveSpeed);
        Assert.Equal("AdMob,Unity,None", rig.Config.Provider_RewardedAd);
    }

    [Fact]
    public void An_offline_launch_on_a_fresh_installation_starts_the_ads_with_nothing_and_writes_nothing()
    {
        using var rig = new AdsRig(offline: true);
        Assert.True(rig.Ads.IsSet);
        Assert.False(rig.Config._Can_ShowAds);
        Assert.Equal("", rig.Config.Provider_InterAd);
        Assert.False(rig.Runtime.Prefs.HasKey("_Can_ShowAds"));
        int runs = 0;
        // With no ad to show, the callback must still run exactly once, or a caller that continues
        // the game in it would be stuck.
        rig.Ads.ShowInterAd(() => runs++);
        Assert.Equal(1, runs);
        Assert.False(rig.Logged("Fetch completed successfully!"));
    }

    [Fact]
    public void Unavailable_dependencies_use_the_cache_and_say_so()
    {
        var dir = CachedDir(("_Can_ShowAds", "true"));
        using var game = new GameHost(dataDir: dir);
        // Set before the advertising object exists, because its start-up checks the dependencies.
        // That is why this test builds the game by hand instead of using AdsRig.
        RemoteConfigSettings.For(game.Runtime).ForcedDependencyStatus = DependencyStatus.UnavailableUpdating;
        game.Runtime.Scenes.Register(AdsRig.Scene, static _ => SceneCamera.Build());
        game.Start(AdsRig.Scene);
        game.Runtime.DontDestroyOnLoad(game.Runtime.Instantiate(AdObjectTemplate.Build()));
        // Start-up takes several frames; the values are final only when IsSettled is true.
        game.StepUntil(() => RemoteData.instance is { IsSettled: true });

        Assert.True(RemoteData.instance!._Can_ShowAds);
        Assert.Equal(DependencyStatus.UnavailableUpdating, RemoteData.instance.dependencyStatus);
        Assert.Contains(game.Runtime.Log.Recent, e => e.Message.EndsWith(": UnavailableUpdating"));
    }

    [Fact]
    public void Created_it_keeps_the_screen_awake_at_sixty_frames()
    {
        // Offline is enough, as neither setting depends on a fetched value.
        using var rig = new AdsRig(offline: true);
        Assert.Equal((-1, 60), (rig.Runtime.App.SleepTimeout, rig.Runtime.App.TargetFrameRate));
    }
}
