/*
 * Loads, shows and replaces interstitial, rewarded interstitial, rewarded video, app-open and
 * banner advertisements. InitializeAdMob starts the full-screen loads, whose callbacks put each
 * advertisement in its field for the matching Show method to use. When an interstitial or rewarded
 * one is not ready, the rest of the provider chain, kept in AdProvider, decides who is asked next.
 * Network callbacks only post to _main and Update drains it, so the fields and AdsManager are
 * touched on the main thread. AdsManager learns of the end of an interstitial or rewarded show
 * through AfterInterAd, AfterRV or EndRewardAd.
 */
using Brickfall.Core;
using Platform;
using Platform.Ads;

namespace Brickfall.Ads;

/// <summary>
/// Puts AdMob's advertisements in front of the player for <see cref="AdsManager"/>: keeps one preloaded
/// advertisement of each full-screen format, shows it, loads the next once it is gone, falls back along the
/// chain when nothing is ready, loads the banner and shows an app-open advertisement on every return to the
/// foreground. Every network event is handed to the main thread before its handler runs.
/// </summary>
public sealed class AdmobManager : Behaviour
{
    public const string RewardedInterstitialCustomData = "Velto_Marra Rewarded Interstitial Asking!";
    public const string RewardedVideoCustomData = "Velto_Marra Rewarded Video Asking!";

    /// <summary>The one targeting keyword of interstitial and app-open requests.</summary>
    public const string TargetingKeyword = "casual brick breaker game";

    /// <summary>The screen is taken as this many density-independent pixels wide for the adaptive banner.</summary>
    private const int ScreenWidthDp = 360;

    /// <summary>
    /// Held per runtime, not in a plain static field: Awake fills the slot and OnDestroy clears it,
    /// both naming their own runtime.
    /// </summary>
    private static readonly RuntimeSlot<AdmobManager> _instance = new();
    private bool _onBannerAdsLoaded;

    /// <summary>
    /// The crossing point between threads: SDK callbacks post here and Update runs what was posted.
    /// </summary>
    private readonly MainThreadQueue _main = new();

    public FullScreenAd? appOpenAd;
    public BannerAdView? _bannerView;
    /// <summary>
    /// What is left of the provider chain after the provider now being tried. The Show methods and
    /// RequestBanner store their argument here, and the ShowNextProvider methods split the next
    /// head off it.
    /// </summary>
    public string AdProvider = "";
    public FullScreenAd? interstitialAd;
    public FullScreenAd? rewardedInterstitialAd;
    /// <summary>
    /// Set by the reward callback of either rewarded format, then read and cleared by EndReward
    /// when the advertisement closes.
    /// </summary>
    public bool CanGiveRV;
    public FullScreenAd? _rewardedAd;
    /// <summary>
    /// Guards LoadAppOpenAd: a call made while this is true returns at once.
    /// </summary>
    public bool isLoading_Appopen;

    public static AdmobManager? Instance => _instance.Value;

    /// <summary>Set at the first banner load failure of the run; later failures no longer fall back.</summary>
    public static bool OnBannerAdsLoaded
    {
        get => Instance?._onBannerAdsLoaded ?? false;
        set
        {
            if (Instance is { } adapter) adapter._onBannerAdsLoaded = value;
        }
    }

    private MobileAdsSdk Sdk => AdNetworks.For(Runtime).AdMob;
    /// <summary>
    /// May be null, so readers supply defaults: an empty advertisement id, no app-open show at the
    /// start, and a standard-size banner at the bottom.
    /// </summary>
    private static RemoteData? Config => RemoteData.instance;
    private static AdsManager? Ads => AdsManager.Instance;

    protected override void Awake()
    {
        _instance.Set(Runtime, this);
    }

    protected override void Update()
    {
        // On a virtual clock the network's thread must have raised what it owes before the frame reads it.
        if (Runtime.App.VirtualClock) AdNetworks.For(Runtime).WaitIdle();
        _main.Drain(e => Runtime.ReportException(e, "an AdMob event"));
    }

    protected override void OnDestroy()
    {
        _instance.Clear(Runtime, this);
    }

    /// <summary>Wraps a network callback so that it runs on the main thread, in arrival order.</summary>
    private Action OnMain(Action handler) => () => _main.Post(handler);

    /// <summary>
    /// Call once per instance, since each completed initialization subscribes to AppStateChanged
    /// again. The loads wait for the SDK's callback and start on the main thread, when Update
    /// drains the queue.
    /// </summary>
    public void InitializeAdMob()
    {
        Sdk.Initialize(OnMain(() =>
        {
            Sdk.AppStateChanged += state => _main.Post(() => OnAppStateChanged(state));
            // True makes the first app-open advertisement show as soon as it has loaded, without
            // waiting for a return to the foreground.
            LoadAppOpenAd(Config?.Show_FirstAppOpen ?? false);
            LoadInterstitialAd();
            LoadRewardedInterstitialAd();
            LoadRewardedVideoAd();
        }));
    }

    private void OnAppStateChanged(bool foreground)
    {
        if (foreground) ShowAppOpenAd();
    }

    /// <summary>
    /// Tries the next provider for an interstitial and hands it the shortened chain, so each hop
    /// uses up one entry. An empty chain or an unknown head ends in AfterInterAd, so the game goes
    /// on without an advertisement; entries behind an unknown head are not tried.
    /// </summary>
    private void ShowNextProvider_InterAd()
    {
        if (ProviderChain.TryHead(AdProvider, out var head, out var rest))
        {
            if (head == ProviderChain.AdMob) { ShowInterstitial(rest); return; }
            if (head == ProviderChain.Unity) { AltAdsManager.Instance?.ShowInterAd(rest); return; }
        }
        Ads?.AfterInterAd();
    }

    /// <summary>
    /// The rewarded interstitial's fallback; a chain that runs out ends in EndRewardAd, the path
    /// without a reward.
    /// </summary>
    private void ShowNextProvider_RVAd()
    {
        if (ProviderChain.TryHead(AdProvider, out var head, out var rest))
        {
            if (head == ProviderChain.AdMob) { ShowRewardedInterstitialAd(rest); return; }
            if (head == ProviderChain.Unity) { AltAdsManager.Instance?.ShowRV(rest); return; }
        }
        Ads?.EndRewardAd();
    }

    /// <summary>
    /// Differs from ShowNextProvider_RVAd only in its AdMob branch, which stays with rewarded
    /// video; the other provider serves both formats through ShowRV.
    /// </summary>
    private void ShowNextProvider_RVideoAd()
    {
        if (ProviderChain.TryHead(AdProvider, out var head, out var rest))
        {
            if (head == ProviderChain.AdMob) { ShowRewardedVideoAd(rest); return; }
            if (head == ProviderChain.Unity) { AltAdsManager.Instance?.ShowRV(rest); return; }
        }
        Ads?.EndRewardAd();
    }

    /// <summary>
    /// Nothing in the game waits for a banner here, so an exhausted chain or unknown head simply
    /// returns without telling AdsManager.
    /// </summary>
    private void ShowNextProvider_BNRAd()
    {
        if (!ProviderChain.TryHead(AdProvider, out var head, out var rest)) return;
        if (head == ProviderChain.AdMob) RequestBanner(rest);
        else if (head == ProviderChain.Unity) AltAdsManager.Instance?.InitBanner(rest);
    }

    public void LoadInterstitialAd()
    {
        // The field is emptied before the request goes out, so a show attempted while loading
        // finds null and takes the fallback instead of a destroyed advertisement.
        interstitialAd?.Destroy();
        interstitialAd = null;
        Runtime.Log.Info("Loading the interstitial ad.");
        Sdk.Load(AdFormat.Interstitial, Config?.AdMob_InterId ?? "", new AdRequest(TargetingKeyword), (ad, error) => _main.Post(() =>
        {
            // After a failure the field stays null and nothing retries here; the next
            // ShowInterstitial call that finds nothing ready loads again.
            if (error is not null || ad is null)
            {
                Runtime.Log.Warning("interstitial ad failed to load an ad with error : " + error);
                return;
            }
            Runtime.Log.Info("Interstitial ad loaded with response : " + ad.ResponseInfo);
            interstitialAd = ad;
        }));
    }

    public void ShowInterstitial(string provider)
    {
        // Stored before the readiness check because ShowNextProvider_InterAd reads the chain from
        // this field.
        AdProvider = provider;
        if (interstitialAd is { } ad && ad.CanShowAd())
        {
            Runtime.Log.Info("Showing interstitial ad.");
            ad.Show();
            RegisterInterstitialHandlers(ad);
            return;
        }
        // The fallback goes first and the new load serves a later request; this one does not wait
        // for it.
        ShowNextProvider_InterAd();
        LoadInterstitialAd();
        Runtime.Log.Warning("Interstitial ad is not ready yet.");
    }

    private void RegisterInterstitialHandlers(FullScreenAd ad)
    {
        ad.Paid += v => _main.Post(() => Runtime.Log.Info(string.Format("Interstitial ad paid {0} {1}.", v.ValueMicros, v.CurrencyCode)));
        ad.ImpressionRecorded += OnMain(() => Runtime.Log.Info("Interstitial ad recorded an impression."));
        ad.Clicked += OnMain(() => Runtime.Log.Info("Interstitial ad was clicked."));
        ad.Opened += OnMain(() => Runtime.Log.Info("Interstitial ad full screen content opened."));
        // Closed and FailedToOpen both call AfterInterAd and load a replacement, so the game
        // continues whether or not the advertisement appeared.
        ad.Closed += OnMain(() =>
        {
            Ads?.AfterInterAd();
            Runtime.Log.Info("Interstitial ad full screen content closed.");
            LoadInterstitialAd();
        });
        ad.FailedToOpen += e => _main.Post(() =>
        {
            Runtime.Log.Warning("Interstitial ad failed to open full screen content with error : " + e);
            Ads?.AfterInterAd();
            LoadInterstitialAd();
        });
    }

    public void LoadRewardedInterstitialAd()
    {
        rewardedInterstitialAd?.Destroy();
        rewardedInterstitialAd = null;
        Runtime.Log.Info("Loading the rewarded interstitial ad.");
        Sdk.Load(AdFormat.RewardedInterstitial, Config?.AdMob_RewardedInterId ?? "", new AdRequest(), (ad, error) => _main.Post(() =>
        {
            if (error is not null || ad is null)
            {
                Runtime.Log.Warning("rewarded interstitial ad failed to load an ad with error : " + error);
                return;
            }
            Runtime.Log.Info("Rewarded interstitial ad loaded with response : " + ad.ResponseInfo);
            // Set before the advertisement reaches the field, so ShowRewardedInterstitialAd cannot
            // show one that lacks this data.
            ad.SetServerSideVerificationCustomData(RewardedInterstitialCustomData);
            rewardedInterstitialAd = ad;
            // Attached once per loaded advertisement, so repeated show attempts do not add the
            // handlers again.
            RegisterRewardedInterstitialHandlers(ad);
        }));
    }

    public void ShowRewardedInterstitialAd(string provider)
    {
        AdProvider = provider;
        if (rewardedInterstitialAd is { } ad && ad.CanShowAd())
        {
            // Earning only raises the flag; the reward action waits for Closed. The queue keeps
            // arrival order, so a reward that arrives before the close is seen by EndReward.
            ad.Show(reward => _main.Post(() =>
            {
                Runtime.Log.Info(string.Format("Rewarded interstitial ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount));
                CanGiveRV = true;
            }));
            return;
        }
        // Also replaces an advertisement that is loaded but can no longer be shown, since loading
        // destroys the held one first.
        LoadRewardedInterstitialAd();
        ShowNextProvider_RVAd();
    }

    private void RegisterRewardedInterstitialHandlers(FullScreenAd ad)
    {
        ad.Paid += v => _main.Post(() => Runtime.Log.Info(string.Format("Rewarded interstitial ad paid {0} {1}.", v.ValueMicros, v.CurrencyCode)));
        ad.ImpressionRecorded += OnMain(() => Runtime.Log.Info("Rewarded interstitial ad recorded an impression."));
        ad.Clicked += OnMain(() => Runtime.Log.Info("Rewarded interstitial ad was clicked."));
        ad.Opened += OnMain(() => Runtime.Log.Info("Rewarded interstitial ad full screen content opened."));
        ad.Closed += OnMain(() =>
        {
            EndReward();
            LoadRewardedInterstitialAd();
            Runtime.Log.Info("Rewarded interstitial ad full screen content closed.");
        });
        ad.FailedToOpen += e => _main.Post(() =>
        {
            Ads?.EndRewardAd();
            Runtime.Log.Warning("Rewarded interstitial ad failed to open full screen content with error : " + e);
        });
    }

    /// <summary>A rewarded advertisement closed: the reward action when it was earned during the show.</summary>
    private void EndReward()
    {
        // The flag is copied and cleared before AdsManager is called, so one reward cannot count
        // for two shows. For example, a show that earned its reward ends in AfterRV; if the next
        // is closed early, the flag is false and it ends in EndRewardAd.
        bool earned = CanGiveRV;
        CanGiveRV = false;
        if (earned) Ads?.AfterRV();
        else Ads?.EndRewardAd();
    }

    /// <summary>
    /// Follows the same destroy, clear and request order as the other formats, but logs a failed
    /// load as an error, not a warning.
    /// </summary>
    public void LoadRewardedVideoAd()
    {
        _rewardedAd?.Destroy();
        _rewardedAd = null;
        Runtime.Log.Info("Loading the rewarded ad.");
        Sdk.Load(AdFormat.Rewarded, Config?.AdMob_RewardedVideo_AdId ?? "", new AdRequest(), (ad, error) => _main.Post(() =>
        {
            if (error is not null || ad is null)
            {
                Runtime.Log.Error("Rewarded ad failed to load an ad with error : " + error);
                return;
            }
            Runtime.Log.Info("Rewarded ad loaded with response : " + ad.ResponseInfo);
            ad.SetServerSideVerificationCustomData(RewardedVideoCustomData);
            _rewardedAd = ad;
            RegisterRewardedVideoHandlers(ad);
        }));
    }

    public void ShowRewardedVideoAd(string provider)
    {
        AdProvider = provider;
        if (_rewardedAd is { } ad && ad.CanShowAd())
        {
            // As with the rewarded interstitial, this only marks the reward as earned; EndReward
            // acts on it at the close.
            ad.Show(reward => _main.Post(() =>
            {
                CanGiveRV = true;
                Runtime.Log.Info(string.Format("Rewarded ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount));
            }));
            return;
        }
        LoadRewardedVideoAd();
        ShowNextProvider_RVideoAd();
    }

    private void RegisterRewardedVideoHandlers(FullScreenAd ad)
    {
        ad.Closed += OnMain(() =>
        {
            Runtime.Log.Info("Rewarded Ad full screen content closed.");
            EndReward();
            LoadRewardedVideoAd();
        });
        // Nothing was watched, so this takes the path without a reward directly and then loads a
        // replacement.
        ad.FailedToOpen += e => _main.Post(() =>
        {
            Runtime.Log.Error("Rewarded ad failed to open full screen content with error : " + e);
            Ads?.EndRewardAd();
            LoadRewardedVideoAd();
        });
    }

    /// <summary>
    /// With isFirst true the advertisement is shown on arrival; otherwise it is kept for a later
    /// ShowAppOpenAd call.
    /// </summary>
    public void LoadAppOpenAd(bool isFirst)
    {
        if (isLoading_Appopen) return;
        appOpenAd?.Destroy();
        appOpenAd = null;
        isLoading_Appopen = true;
        Sdk.Load(AdFormat.AppOpen, Config?.AdMob_AppOpenId ?? "", new AdRequest(TargetingKeyword), (ad, error) => _main.Post(() =>
        {
            if (error is not null || ad is null)
            {
                Runtime.Log.Warning("app open ad failed to load\n" + error);
                return;
            }
            Runtime.Log.Info("App open ad loaded");
            appOpenAd = ad;
            isLoading_Appopen = false;
            ad.Closed += OnMain(() =>
            {
                // Lowered first, because LoadAppOpenAd returns at once while the flag is set. The
                // replacement is loaded with false, so closing one advertisement does not
                // immediately open another.
                isLoading_Appopen = false;
                LoadAppOpenAd(false);
            });
            // Runs after appOpenAd is assigned, since ShowAppOpenAd takes the advertisement from
            // that field.
            if (isFirst) ShowAppOpenAd();
        }));
    }

    /// <summary>
    /// Reached on each return to the foreground and after a first load that asks for it. It does
    /// nothing when offline or when AdsManager is absent or names another app-open provider.
    /// </summary>
    public void ShowAppOpenAd()
    {
        if (Runtime.App.InternetReachability == NetworkReachability.NotReachable) return;
        if (Ads?.AppOpen_Provider != ProviderChain.AdMob) return;
        // With nothing to show, this return to the foreground passes without an advertisement and
        // the load prepares one for a later return.
        if (appOpenAd is { } ad && ad.CanShowAd()) ad.Show();
        else if (!isLoading_Appopen) LoadAppOpenAd(false);
    }

    public void RequestBanner(string provider)
    {
        AdProvider = provider;
        _bannerView?.Destroy();
        // The property patterns are false for a null Config as well as for a false setting, so
        // both cases give the standard size and, below, the bottom position.
        var size = Config is { IsAdaptiveBanner: true } ? AdSize.AnchoredAdaptive(ScreenWidthDp) : AdSize.Standard;
        var position = Config is { BannerIsAt_Top: true } ? AdPosition.Top : AdPosition.Bottom;
        var view = Sdk.CreateBanner(Config?.AdMob_BannerId ?? "", size, position);
        _bannerView = view;
        view.Loaded += response => _main.Post(() => Runtime.Log.Info("Banner view loaded an ad with response : " + response));
        view.LoadFailed += error => _main.Post(() =>
        {
            Runtime.Log.Warning("Banner view failed to load an ad with error : " + error);
            // The first failure sets the flag and moves to the next provider; a second failure is
            // only logged.
            if (OnBannerAdsLoaded) return;
            OnBannerAdsLoaded = true;
            ShowNextProvider_BNRAd();
        });
        view.LoadAd(new AdRequest());
    }

    /// <summary>
    /// Does nothing until RequestBanner has created a view; HideBnr behaves the same way.
    /// </summary>
    public void ShowBnr() => _bannerView?.Show();

    public void HideBnr() => _bannerView?.Hide();
}
