using System.Collections;
using System.Globalization;
using Brickfall.Core;
using Platform;
using Platform.Audio;
using Platform.Rendering;

namespace Brickfall.Ads;

/// <summary>
/// The one entry point for advertisements: picks the network from the provider chains (or alternates between
/// the two), silences the game while a full-screen advertisement is up, and ends every request by restoring time
/// and sound and running the requester's action as the outcome allows. It also starts the banner, schedules the
/// update check and counts play starts towards the rating prompt.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public delegate void RewardAfter_Method();
    public delegate void InterAfter_Method();

    public const string AlternateAdMobFirst = "AdMob,Unity,None";
    public const string AlternateUnityFirst = "Unity,AdMob,None";
    private const float UpdateCheckDelay = 6f;
    private const float BannerDelay = 8f;
    internal const string StoreReviewKey = "StoreReviewInt";
    internal const string ReviewPopKey = "ReviewPopInt";

    private static readonly RuntimeSlot<AdsManager> _instance = new();
    private bool _adMobRvAlter;

    public string AppOpen_Provider = "";
    public string Banner_Provider = "";
    public string InterAd_Provider = "";
    public string RewardAd_Provider = "";
    public GameObject? FlatRating;
    public GameObject? NonFlatRating;
    public GameObject? FlatUpdate;
    public GameObject? NonFlatUpdate;
    public string CurrentBannerIsOf = "";
    public bool AlterSwitch;
    public RewardAfter_Method? m_methodToCall;
    public InterAfter_Method? _methodToCall;

    // One request of each kind is in flight at most; its end is reported once, by the adapter that served it.
    private bool _interOpen;
    private bool _rewardOpen;

    /// <summary>The one instance of this run, or null before the advertisement object exists.</summary>
    public static AdsManager? Instance => _instance.Value;

    /// <summary>Alternation between AdMob's two rewarded formats; starts false in every run.</summary>
    public static bool AdMob_RVAlter
    {
        get => Instance?._adMobRvAlter ?? false;
        set
        {
            if (Instance is { } ads) ads._adMobRvAlter = value;
        }
    }

    /// <summary>True once <see cref="SetInfos"/> has run in this run.</summary>
    public bool IsSet { get; private set; }

    private static RemoteData? Config => RemoteData.instance;

    protected override void Awake()
    {
        _instance.Set(Runtime, this);
    }

    protected override void Start() => Runtime.DontDestroyOnLoad(GameObject);

    protected override void OnDestroy()
    {
        _instance.Clear(Runtime, this);
    }

    public void ShowInterAd(InterAfter_Method? NextCall)
    {
        _methodToCall = NextCall;
        // The advertisement already up for an earlier interstitial ends with this action instead.
        if (_interOpen) return;
        if (Runtime.App.InternetReachability == NetworkReachability.NotReachable || Config is not { _Can_ShowAds: true })
        {
            StartSound();
            _methodToCall?.Invoke();
            return;
        }
        StopSound();
        string chain = Config._Is_Alternate_Ads || Config._Is_Alternate_Interstitial_Ads ? NextAlternateChain() : InterAd_Provider;
        DecideInter_Ad(chain);
    }

    public void ShowRewardAd(RewardAfter_Method? CallFrom)
    {
        m_methodToCall = CallFrom;
        if (_rewardOpen) return;
        if (Runtime.App.InternetReachability == NetworkReachability.NotReachable || Config is not { _Can_ShowAds: true })
        {
            StartSound();
            return;
        }
        StopSound();
        string chain = Config._Is_Alternate_Ads || Config._Is_Alternate_Rewarded_Ads ? NextAlternateChain() : RewardAd_Provider;
        DecideRV_Ad(chain);
    }

    public void InterShow() => ShowInterAd(null);

    public void RewardShow() => ShowRewardAd(null);

    private string NextAlternateChain()
    {
        string chain = AlterSwitch ? AlternateUnityFirst : AlternateAdMobFirst;
        AlterSwitch = !AlterSwitch;
        return chain;
    }

    public void DecideInter_Ad(string providerType)
    {
        _interOpen = true;
        if (!ProviderChain.TryHead(providerType, out var head, out var rest) || head == ProviderChain.None)
        {
            AfterInterAd();
            return;
        }
        if (head == ProviderChain.Unity && AltAdsManager.Instance is { } alt) alt.ShowInterAd(rest);
        else if (head != ProviderChain.Unity && AdmobManager.Instance is { } admob) admob.ShowInterstitial(rest);
        else AfterInterAd();
    }

    public void DecideRV_Ad(string providerType)
    {
        _rewardOpen = true;
        if (!ProviderChain.TryHead(providerType, out var head, out var rest) || head == ProviderChain.None)
        {
            EndRewardAd();
            return;
        }
        if (head == ProviderChain.Unity && AltAdsManager.Instance is { } alt) alt.ShowRV(rest);
        else if (head != ProviderChain.Unity && AdmobManager.Instance is { } admob) ShowAdMobRV(admob, head, rest);
        else EndRewardAd();
    }

    private void ShowAdMobRV(AdmobManager admob, string head, string rest)
    {
        switch (head)
        {
            case ProviderChain.AdMob when Config is { AdMob_RVs_AlterBool: true }:
                AdMob_RVAlter = !AdMob_RVAlter;
                if (AdMob_RVAlter) admob.ShowRewardedVideoAd(rest);
                else admob.ShowRewardedInterstitialAd(rest);
                break;
            case ProviderChain.AdMob:
                if (Config is { Admob_RewardVideo_OR_RVInter: true }) admob.ShowRewardedVideoAd(rest);
                else admob.ShowRewardedInterstitialAd(rest);
                break;
            default:
                admob.ShowRewardedInterstitialAd(rest);
                break;
        }
    }

    public void DecideBanner_Ad(string providerType)
    {
        if (!ProviderChain.TryHead(providerType, out var head, out var rest)) return;
        CurrentBannerIsOf = head;
        if (head == ProviderChain.Unity) AltAdsManager.Instance?.InitBanner(rest);
        else if (head != ProviderChain.None) AdmobManager.Instance?.RequestBanner(rest);
    }

    public void ShowBannerAd()
    {
        if (Config is not { _Can_ShowAds: true }) return;
        Runtime.Log.Info("AA Showing banner");
        DecideBanner_Ad(Banner_Provider);
    }

    public void EnableBanner()
    {
        if (CurrentBannerIsOf == ProviderChain.AdMob) AdmobManager.Instance?._bannerView?.Show();
        else if (CurrentBannerIsOf == ProviderChain.Unity) AltAdsManager.Instance?.ShowBnr();
    }

    public void DisableBanner()
    {
        if (CurrentBannerIsOf == ProviderChain.AdMob) AdmobManager.Instance?._bannerView?.Hide();
        else if (CurrentBannerIsOf == ProviderChain.Unity) AltAdsManager.Instance?.HideBnr();
    }

    /// <summary>Ends the interstitial request in flight: sound back, then its action. A second report is ignored.</summary>
    public void AfterInterAd()
    {
        if (!_interOpen) return;
        _interOpen = false;
        StartSound();
        _methodToCall?.Invoke();
    }

    /// <summary>Ends the rewarded request in flight with the reward earned. A second report is ignored.</summary>
    public void AfterRV()
    {
        if (!_rewardOpen) return;
        EndRewardAd();
        m_methodToCall?.Invoke();
    }

    /// <summary>Ends the rewarded request in flight without a reward.</summary>
    public void EndRewardAd()
    {
        if (!_rewardOpen) return;
        _rewardOpen = false;
        StartSound();
    }

    /// <summary>Time back to normal; sound back once no full-screen request is in flight any more.</summary>
    public void StartSound()
    {
        Runtime.Time.TimeScale = 1f;
        if (!_interOpen && !_rewardOpen && MainListener() is { } listener) listener.Enabled = true;
    }

    public void StopSound()
    {
        if (MainListener() is { } listener) listener.Enabled = false;
    }

    private AudioListener? MainListener() => Camera.Main(Runtime)?.GetComponent<AudioListener>();

    /// <summary>Takes the configuration values and starts both networks; runs once per run.</summary>
    public void SetInfos()
    {
        if (IsSet) return;
        IsSet = true;
        var config = Config;
        string appOpen = config?.Provider_AppOpen ?? "";
        int comma = appOpen.IndexOf(',');
        AppOpen_Provider = comma < 0 ? appOpen : appOpen[..comma];
        Banner_Provider = config?.Provider_Banner ?? "";
        InterAd_Provider = config?.Provider_InterAd ?? "";
        RewardAd_Provider = config?.Provider_RewardedAd ?? "";
        if (AltAdsManager.Instance is { } alt) alt.TestMode = config?._TestMode ?? false;
        AdmobManager.Instance?.InitializeAdMob();
        AltAdsManager.Instance?.InitializeAltAds();
        StartCoroutine(After(UpdateCheckDelay, CheckForUpdate));
        StartCoroutine(After(BannerDelay, ShowBannerAd));
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    public void CheckForUpdate()
    {
        if (Config is { _Ask_For_Update: true } config && Runtime.App.Version != config.Live_Version) ShowUpdate();
    }

    public void ShowUpdate()
    {
        var popup = Config is { IsFlatUI: true } ? FlatUpdate : NonFlatUpdate;
        popup?.SetActive(true);
    }

    /// <summary>Counts one start of the play scene and shows the rating prompt when it is due.</summary>
    public void ReviewCountDown()
    {
        var prefs = Runtime.Prefs;
        int count = prefs.GetInt(StoreReviewKey, 0) + 1;
        prefs.SetInt(StoreReviewKey, count);
        if (!int.TryParse(Config?.Show_Rating_After, NumberStyles.Integer, CultureInfo.InvariantCulture, out int threshold)) return;
        if (threshold != 0 && count >= threshold) ShowReview();
    }

    public void ShowReview()
    {
        if (Runtime.Prefs.GetInt(ReviewPopKey, 0) == 1) return;
        if (Config is { ShowNativeReviewPop: true })
        {
            RatingManager.Instance?.ShowTheReview();
            return;
        }
        var popup = Config is { IsFlatUI: true } ? FlatRating : NonFlatRating;
        popup?.SetActive(true);
    }
}
