/*
 * Drives the simulated advertisement networks through loading, showing, rewarding and closing,
 * with no real network behind them. The networks raise callbacks on a thread of their own, so the
 * rig steps the host a frame at a time and waits for that thread to go idle before a test looks at
 * results. A full-screen advertisement is initialized, loaded, shown and then closed through the
 * shared screen object, which also holds the banners. Further tests cover who receives taps and
 * the back key while an advertisement is up, and how the settings file is read.
 */
using System.Numerics;
using Platform.Ads;
using Platform.UI;

namespace Platform.Tests.Ads;

public sealed class AdNetworkStandInTests
{
    private const int HangGuardMs = 120_000;

    /// <summary>
    /// Owns a test host and gives both networks quick settings: no latency and one second of
    /// display. A test's own settings are applied last, so they override these.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestHost Test = new();

        public Rig(Action<AdNetworkSettings>? settings = null)
        {
            Networks.Settings.SetBoth(s =>
            {
                s.LatencySeconds = 0;
                s.DisplaySeconds = 1;
                settings?.Invoke(s);
            });
        }

        public AdNetworks Networks => AdNetworks.For(Test.Runtime);

        /// <summary>
        /// Waits after each frame rather than once at the end, so work queued by one frame is
        /// finished before the next begins and frame counts stay repeatable.
        /// </summary>
        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                Test.Host.Step();
                WaitIdle();
            }
        }

        /// <summary>Waits for the networks' thread; the limit is only a guard against a hang, not a timing.</summary>
        public void WaitIdle() => Assert.True(Networks.WaitIdle(HangGuardMs), "the networks' thread hung");

        /// <summary>
        /// Returns an advertisement ready to show. Initialization has to complete before the load
        /// is requested, hence the steps after each call. The load callback runs on the networks'
        /// thread, and the wait inside Step ensures the local is set before it is read; a failed
        /// load throws here instead of failing later in the test.
        /// </summary>
        public FullScreenAd LoadAdMob(AdFormat format)
        {
            var sdk = Networks.AdMob;
            sdk.Initialize(() => { });
            Step(2);
            FullScreenAd? loaded = null;
            sdk.Load(format, "unit", new AdRequest(), (ad, _) => loaded = ad);
            Step(2);
            return loaded ?? throw new InvalidOperationException("nothing loaded");
        }

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void Callbacks_come_on_the_network_thread_and_the_reward_before_the_close()
    {
        using var rig = new Rig();
        var ad = rig.LoadAdMob(AdFormat.Rewarded);
        ad.SetServerSideVerificationCustomData("custom data");
        var events = new List<string>();
        var threads = new HashSet<int>();
        // The lock is needed because callbacks arrive on another thread. Recording the thread id
        // lets the test prove that none of them ran on its own thread.
        void Note(string e) { lock (events) { events.Add(e); threads.Add(Environment.CurrentManagedThreadId); } }
        ad.Opened += () => Note("opened");
        ad.Closed += () => Note("closed");
        ad.Show(r => Note("reward " + r.Type));
        rig.Step(3);
        // An advertisement can be shown once, so it stops being showable as soon as it is on
        // screen.
        Assert.True(ad.CanShowAd() == false && rig.Networks.Screen.Current is { Rewarded: true });

        // Sixty more frames outlast the one-second display, so the reward is earned before the
        // close is requested.
        rig.Step(60);
        rig.Networks.Screen.CloseCurrent();
        rig.WaitIdle();

        Assert.Equal(new[] { "opened", "reward coins", "closed" }, events);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads);
        var record = Assert.Single(rig.Networks.AdMob.Verifications);
        Assert.Equal("custom data", record.CustomData);
    }

    [Fact]
    public void A_rewarded_advertisement_closed_early_reports_no_reward()
    {
        using var rig = new Rig();
        var ad = rig.LoadAdMob(AdFormat.RewardedInterstitial);
        int rewards = 0, closes = 0;
        ad.Closed += () => Interlocked.Increment(ref closes);
        ad.Show(_ => Interlocked.Increment(ref rewards));
        // Ten frames end well short of the one-second display, so the close is reported but
        // neither a reward nor a verification record is made.
        rig.Step(10);
        rig.Networks.Screen.CloseCurrent();
        rig.WaitIdle();
        Assert.Equal((0, 1), (rewards, closes));
        Assert.Empty(rig.Networks.AdMob.Verifications);
    }

    [Theory]
    [InlineData(AdFill.NoFill, "No fill.")]
    [InlineData(AdFill.Error, "Internal error.")]
    public void Loads_fail_as_the_settings_say(AdFill fill, string message)
    {
        using var rig = new Rig(s => s.Load = fill);
        rig.Networks.AdMob.Initialize(() => { });
        rig.Step(2);
        AdError? error = null;
        // The advertisement argument is ignored; the test wants the error, whose text depends on
        // the configured fill.
        rig.Networks.AdMob.Load(AdFormat.Interstitial, "unit", new AdRequest(), (_, e) => error = e);
        rig.Step(2);
        Assert.Equal(message, error?.Message);
    }

    [Fact]
    public void The_close_control_appears_after_its_delay_and_takes_the_pointer_from_the_ui()
    {
        // Five seconds of display is far longer than the roughly 95 frames stepped here, so the
        // control must appear through its own delay and not because the display ended.
        using var rig = new Rig(s => s.DisplaySeconds = 5);
        var runtime = rig.Test.Runtime;
        bool uiSawPress = false;
        UIService.For(runtime);
        // Notes pointer presses that get past the advertisement to the routing stage.
        runtime.Input.Routing += events =>
        {
            foreach (var e in events) uiSawPress |= e.Kind == InputEventKind.PointerDown;
        };
        var ad = rig.LoadAdMob(AdFormat.Interstitial);
        int closes = 0;
        ad.Closed += () => Interlocked.Increment(ref closes);
        ad.Show();
        rig.Step(2);
        var screen = new Vector2(runtime.App.ScreenWidth, runtime.App.ScreenHeight);
        var close = rig.Networks.Screen.CloseRect(screen);
        // The centre of the close control, used for three taps: too early, in time, and after the
        // advertisement has gone.
        var point = new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2);

        rig.Test.Host.Tap(point);
        rig.Step(2);
        // The control's delay has not passed yet, so the tap leaves the advertisement open. It is
        // still swallowed, as the later check on uiSawPress shows.
        Assert.NotNull(rig.Networks.Screen.Current);

        rig.Step(90);
        rig.Test.Host.Tap(point);
        rig.Step(2);
        Assert.Null(rig.Networks.Screen.Current);
        Assert.Equal(1, closes);
        Assert.False(uiSawPress);
        // With nothing on screen the same tap goes through to the UI, which proves that the
        // handler works and that the earlier silence came from the advertisement.
        rig.Test.Host.Tap(point);
        rig.Step(2);
        Assert.True(uiSawPress);
    }

    [Fact]
    public void The_back_key_goes_to_the_advertisement_and_closes_it_once_it_may_be_closed()
    {
        using var rig = new Rig(s => s.DisplaySeconds = 5);
        var ad = rig.LoadAdMob(AdFormat.Interstitial);
        ad.Show();
        rig.Step(2);
        rig.Test.Host.Back();
        rig.Step();
        // The advertisement takes the key even while it may not be closed yet; otherwise the game
        // beneath would react to it.
        Assert.False(rig.Test.Runtime.Input.BackPressedThisFrame);
        Assert.NotNull(rig.Networks.Screen.Current);
        rig.Step(90);
        rig.Test.Host.Back();
        rig.Step();
        Assert.Null(rig.Networks.Screen.Current);
        rig.Test.Host.Back();
        rig.Step();
        // Once the advertisement has closed, the next press belongs to the game again.
        Assert.True(rig.Test.Runtime.Input.BackPressedThisFrame);
    }

    [Fact]
    public void Headless_runs_close_the_advertisement_at_the_end_of_its_display_time()
    {
        using var rig = new Rig();
        // With no one to press the close control, this flag makes the advertisement close itself.
        rig.Networks.AutoClose = true;
        var ad = rig.LoadAdMob(AdFormat.AppOpen);
        int closes = 0;
        ad.Closed += () => Interlocked.Increment(ref closes);
        ad.Show();
        // The two step counts bracket the one-second display: still open after 55 frames, closed
        // by 65.
        rig.Step(55);
        Assert.Equal(0, closes);
        rig.Step(10);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void The_second_network_fails_shows_that_are_not_ready_and_reports_skips_and_completions()
    {
        using var rig = new Rig();
        var sdk = rig.Networks.Unity;
        var listener = new Listener();
        // Shown before initialization, which reports NotInitialized. The show after initialization
        // but before a load reports NotReady instead.
        sdk.Show("Rewarded", listener);
        sdk.Initialize("game", testMode: true, listener);
        rig.Step(2);
        sdk.Show("Rewarded", listener);
        sdk.Load("Rewarded", listener);
        rig.Step(2);
        sdk.Show("Rewarded", listener);
        // Seventy frames outlast the one-second display, so this close counts as Completed. The
        // second showing gets five frames and counts as Skipped.
        rig.Step(70);
        rig.Networks.Screen.CloseCurrent();
        // The first load was used up by its showing, so a second showing needs a load of its own.
        sdk.Load("Rewarded", listener);
        rig.Step(2);
        sdk.Show("Rewarded", listener);
        rig.Step(5);
        rig.Networks.Screen.CloseCurrent();
        rig.WaitIdle();

        Assert.Equal(new[]
        {
            "failure NotInitialized", "init", "failure NotReady", "loaded Rewarded", "start", "complete Completed",
            "loaded Rewarded", "start", "complete Skipped",
        }, listener.Events);
        Assert.True(sdk.TestMode);
    }

    [Fact]
    public void Banners_take_their_size_and_edge()
    {
        using var rig = new Rig();
        rig.Networks.AdMob.Initialize(() => { });
        rig.Step(2);
        var view = rig.Networks.AdMob.CreateBanner("banner", AdSize.AnchoredAdaptive(360), AdPosition.Top);
        view.LoadAd(new AdRequest());
        rig.Step(2);
        var slot = Assert.Single(rig.Networks.Screen.Banners);
        var screen = new Vector2(1080, 1920);
        // The width of 1080 pixels over 360 units gives a scale of 3, so the adaptive height of 54
        // units becomes 162 pixels, starting at the top edge.
        Assert.Equal(new Platform.Rendering.RectangleF(0, 0, 1080, 54 * 3), slot.Rect(screen));
        view.Hide();
        Assert.False(view.IsVisible);
        view.Destroy();
        Assert.Empty(rig.Networks.Screen.Banners);

        var standard = new AdBannerSlot("AdMob", "b", 320, 50, false, AdBannerEdge.Bottom);
        // At the same scale 320 by 50 units become 960 by 150 pixels. Centring leaves (1080 - 960)
        // / 2 = 60 on the left, and the bottom edge puts the top at 1770.
        Assert.Equal(new Platform.Rendering.RectangleF(60, 1920 - 150, 960, 150), standard.Rect(screen));
    }

    [Fact]
    public void A_malformed_settings_file_is_logged_and_gives_the_defaults()
    {
        using var test = new TestHost();
        var path = Path.Combine(test.DataDir, AdSettings.FileName);
        // The JSON breaks off in the middle, so nothing in it can be used and loading falls back
        // to the defaults instead of throwing.
        File.WriteAllText(path, "{ \"AdMob\": { \"load\": ");
        var settings = AdSettings.Load(path, test.Runtime.Log);
        Assert.Equal(AdFill.Fill, settings.AdMob.Load);
        Assert.Contains(test.Runtime.Log.Recent, e => e.Message.Contains(AdSettings.FileName) && e.Message.Contains("defaults"));

        // Here the JSON is well formed and only latencySeconds has the wrong type. That one value
        // falls back to its default and is named in the log, while its neighbours are kept.
        File.WriteAllText(path, """{ "Unity": { "load": "nofill", "failToOpen": true, "displaySeconds": 2.5, "latencySeconds": "soon" } }""");
        settings = AdSettings.Load(path, test.Runtime.Log);
        Assert.Equal((AdFill.NoFill, true, 2.5), (settings.Unity.Load, settings.Unity.FailToOpen, settings.Unity.DisplaySeconds));
        Assert.Equal(AdNetworkSettings.DefaultLatencySeconds, settings.Unity.LatencySeconds);
        Assert.Contains(test.Runtime.Log.Recent, e => e.Message.Contains("Unity.latencySeconds"));
    }

    /// <summary>
    /// Turns the second network's callbacks into short strings in arrival order, so a whole session
    /// can be compared with one array.
    /// </summary>
    private sealed class Listener : IAltInitListener, IAltLoadListener, IAltShowListener
    {
        private readonly List<string> _events = new();

        public string[] Events
        {
            // Copies under the lock, so the caller gets a snapshot that a later callback cannot
            // change while it is being compared.
            get { lock (_events) return _events.ToArray(); }
        }

        private void Add(string e) { lock (_events) _events.Add(e); }

        public void OnInitializationComplete() => Add("init");
        public void OnInitializationFailed(AltInitError error, string message) => Add("init failed");
        public void OnAdLoaded(string placementId) => Add("loaded " + placementId);
        public void OnAdFailedToLoad(string placementId, AltLoadError error, string message) => Add("load failed " + error);
        public void OnShowStart(string placementId) => Add("start");
        public void OnShowClick(string placementId) => Add("click");
        public void OnShowFailure(string placementId, AltShowError error, string message) => Add("failure " + error);
        public void OnShowComplete(string placementId, AltShowCompletionState state) => Add("complete " + state);
    }
}
