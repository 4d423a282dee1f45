using System.Collections;
using Brickfall.Core;
using Platform;
using Platform.Ads;

namespace Brickfall.Ads;

/// <summary>
/// Serves <see cref="AdsManager"/>'s requests with the second network ("Unity"): initialises it, preloads one
/// interstitial and one rewarded placement, shows them, loads the banner and falls back along the chain when the
/// network reports a show failure. Every network callback is handed to the main thread before it is acted on.
/// </summary>
public sealed class AltAdsManager : Behaviour, IAltInitListener, IAltLoadListener
{
    private const float InitialisationGrace = 3f;

    private static readonly RuntimeSlot<AltAdsManager> _instance = new();
    private bool _onBannerAdsLoaded;

    private readonly MainThreadQueue _main = new();
    private readonly AltShowRoute _interRoute;
    private readonly AltShowRoute _rewardRoute;

    public bool TestMode;
    public string AdProvider = "";

    public static AltAdsManager? Instance => _instance.Value;

    /// <summary>Set at the first banner error of the run; later errors no longer fall back.</summary>
    public static bool OnBannerAdsLoaded
    {
        get => Instance?._onBannerAdsLoaded ?? false;
        set
        {
            if (Instance is { } adapter) adapter._onBannerAdsLoaded = value;
        }
    }

    private AltAdsSdk Sdk => AdNetworks.For(Runtime).Unity;
    private static RemoteData? Config => RemoteData.instance;
    private static AdsManager? Ads => AdsManager.Instance;
    private static string InterId => Config?.Unity_Inter_ID ?? "";
    private static string RewardId => Config?.Unity_Reward_ID ?? "";

    // Each show carries the listener of its own request, so its events are never told apart by placement:
    // the two placements may share an identifier, or both be empty before any configuration arrived.
    public AltAdsManager()
    {
        _interRoute = new AltShowRoute(this, rewarded: false);
        _rewardRoute = new AltShowRoute(this, rewarded: true);
    }

    protected override void Awake()
    {
        _instance.Set(Runtime, this);
    }

    protected override void Start() => Sdk.SetMetaData("gdpr", "consent", "false");

    protected override void Update()
    {
        // On a virtual clock the network's thread must have raised what it owes before the frame reads it.
        if (Runtime.App.VirtualClock) AdNetworks.For(Runtime).WaitIdle();
        _main.Drain(e => Runtime.ReportException(e, "a Unity Ads event"));
    }

    protected override void OnDestroy()
    {
        _instance.Clear(Runtime, this);
    }

    public void InitializeAltAds()
    {
        Sdk.Initialize(Config?.Unity_Game_ID ?? "", TestMode, this);
        StartCoroutine(InitialisationTimer());
    }

    private IEnumerator InitialisationTimer()
    {
        yield return new WaitForSeconds(InitialisationGrace);
        OnInitializationComplete();
    }

    public void OnInitializationComplete()
    {
        Runtime.Log.Info("Unity Ads initialization complete.");
        LoadInerstitialAd();
        LoadRewardedAd();
    }

    public void OnInitializationFailed(AltInitError error, string message) =>
        Runtime.Log.Info($"Unity Ads Initialization Failed: {error} - {message}");

    void IAltInitListener.OnInitializationComplete() => _main.Post(OnInitializationComplete);

    void IAltInitListener.OnInitializationFailed(AltInitError error, string message) => _main.Post(() => OnInitializationFailed(error, message));

    public void LoadInerstitialAd() => Sdk.Load(InterId, this);

    public void LoadRewardedAd() => Sdk.Load(RewardId, this);

    void IAltLoadListener.OnAdLoaded(string placementId) => _main.Post(() => Runtime.Log.Info("Ad Loaded: " + placementId));

    void IAltLoadListener.OnAdFailedToLoad(string placementId, AltLoadError error, string message) =>
        _main.Post(() => Runtime.Log.Info("Failed to LOAD Ad Unit " + placementId + ": " + error + " - " + message));

    public void ShowInterAd(string provider)
    {
        AdProvider = provider;
        Sdk.Show(InterId, _interRoute);
    }

    public void ShowRV(string provider)
    {
        AdProvider = provider;
        Sdk.Show(RewardId, _rewardRoute);
    }

    internal void Post(Action handler) => _main.Post(handler);

    internal void OnShowStart(string placementId) => Runtime.Log.Warning(placementId + " Is SHOWING");

    // The sound stays off through the fallback: the request is not over until the chain has been tried.
    internal void OnShowFailure(bool rewarded)
    {
        if (rewarded)
        {
            ShowNextProvider_RVAd();
            LoadRewardedAd();
        }
        else
        {
            ShowNextProvider_InterAd();
            LoadInerstitialAd();
        }
    }

    internal void OnShowComplete(bool rewarded, AltShowCompletionState state)
    {
        if (rewarded)
        {
            Runtime.Log.Warning("REWARD AD COMPLETED!");
            if (state == AltShowCompletionState.Completed) AfterRewardAd();
            else Ads?.EndRewardAd();
            LoadRewardedAd();
        }
        else
        {
            Runtime.Log.Warning("INTER AD COMPLETED!");
            Ads?.AfterInterAd();
            LoadInerstitialAd();
        }
    }

    public void AfterRewardAd() => Ads?.AfterRV();

    public void InitBanner(string provider)
    {
        Runtime.Log.Warning("Unity banner requested.");
        AdProvider = provider;
        LoadBannerAd();
    }

    public void LoadBannerAd()
    {
        Sdk.SetBannerPosition(AltBannerPosition.BottomCenter);
        Sdk.LoadBanner(Config?.Unity_Banner_ID ?? "", () => _main.Post(OnBannerLoaded), message => _main.Post(() => OnBannerError(message)));
    }

    public void OnBannerLoaded() => ShowBnr();

    public void OnBannerError(string message)
    {
        if (OnBannerAdsLoaded) return;
        OnBannerAdsLoaded = true;
        ShowNextProvider_BNRAd();
    }

    public void ShowBnr() => Sdk.ShowBanner(Config?.Unity_Banner_ID ?? "");

    public void HideBnr()
    {
        if (Sdk.IsBannerLoaded) Sdk.HideBanner();
    }

    private void ShowNextProvider_InterAd()
    {
        if (ProviderChain.TryHead(AdProvider, out var head, out var rest))
        {
            if (head == ProviderChain.AdMob) { AdmobManager.Instance?.ShowInterstitial(rest); return; }
            if (head == ProviderChain.Unity) { ShowInterAd(rest); return; }
        }
        Ads?.AfterInterAd();
    }

    private void ShowNextProvider_RVAd()
    {
        if (ProviderChain.TryHead(AdProvider, out var head, out var rest))
        {
            if (head == ProviderChain.AdMob) { AdmobManager.Instance?.ShowRewardedInterstitialAd(rest); return; }
            if (head == ProviderChain.Unity) { ShowRV(rest); return; }
        }
        Ads?.EndRewardAd();
    }

    private void ShowNextProvider_BNRAd()
    {
        if (!ProviderChain.TryHead(AdProvider, out var head, out var rest)) return;
        if (head == ProviderChain.AdMob) AdmobManager.Instance?.RequestBanner(rest);
        else if (head == ProviderChain.Unity) InitBanner(rest);
    }
}
