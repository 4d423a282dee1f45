/*
 * Copies remote configuration into public fields that the advertising classes read through the
 * static instance. Reflection ties each key to the field of the same name, so one key table drives
 * loading, applying and saving. Awake fills the fields from preferences; Start then settles at
 * once when offline, or begins a chain of dependency check, fetch and activation. The
 * continuations of that chain only post work to a queue, and Update drains it, so the fetched
 * values are applied on the main thread. Both the fetched and the offline path end in Settle,
 * which lets AdsManager read the finished fields.
 */
using System.Globalization;
using System.Reflection;
using Brickfall.Core;
using Platform;
using Platform.RemoteConfig;

namespace Brickfall.Ads;

/// <summary>
/// The values of the remote configuration: loaded from the preferences cache when created, fetched fresh on the
/// first frame, then handed to the advertising side with <see cref="AdsManager.SetInfos"/> exactly once. Only a
/// successful fetch rewrites the cache.
/// </summary>
public sealed class RemoteData : Behaviour
{
    private const int SleepTimeoutNever = -1;
    private const int FrameRate = 60;

    /// <summary>Every key, in the order of the fields below; each field carries its key's name.</summary>
    public static readonly string[] Keys =
    {
        "Provider_AppOpen", "Provider_Banner", "Provider_InterAd", "Provider_RewardedAd",
        "AdMob_App_ID", "AdMob_AppOpenId", "AdMob_BannerId", "AdMob_InterId", "AdMob_RewardedInterId", "AdMob_RewardedVideo_AdId",
        "Admob_RewardVideo_OR_RVInter", "AdMob_RVs_AlterBool", "IsAdaptiveBanner", "BannerIsAt_Top", "Show_FirstAppOpen",
        "Unity_Game_ID", "Unity_Banner_ID", "Unity_Inter_ID", "Unity_Reward_ID",
        "_Ask_For_Update", "Live_Version", "MyStoreLink", "Update_ButtonText", "Update_DescriptionText", "Update_LaterText", "Update_TitleText",
        "_Can_ShowAds", "_Is_Alternate_Ads", "_Is_Alternate_Interstitial_Ads", "_Is_Alternate_Rewarded_Ads",
        "_PrivacyPolicyURL", "_TestMode", "GDPR_Status", "GDPR_TestID", "IsFlatUI",
        "Rate_NoThanksTxt", "Rate_SubmitTxt", "Show_Rating_After", "RatePop_Title", "RatePop_Description",
        "BallMoveSpeed", "ShowNativeReviewPop", "Show_ShopButton", "Ranking_URL",
    };

    /// <summary>The AdMob identifiers and the keys they are read from in test mode.</summary>
    public static readonly (string Key, string TestKey)[] TestModeKeys =
    {
        ("AdMob_App_ID", "AdMob_Test_Android_AppID"),
        ("AdMob_AppOpenId", "AdMob_Test_Android_AppOpenID"),
        ("AdMob_BannerId", "AdMob_Test_Android_BannerID"),
        ("AdMob_InterId", "AdMob_Test_Android_InterID"),
        ("AdMob_RewardedInterId", "AdMob_Test_Android_RVInterID"),
        ("AdMob_RewardedVideo_AdId", "AdMob_Test_Android_RewardedVideoID"),
    };

    /// <summary>
    /// Runs parallel to Keys: Fields[i] belongs to Keys[i]. Static initialisers run in textual
    /// order, so this must stay below Keys. A key without a public instance field of exactly that
    /// name throws here, while the type is being initialised, rather than later when the value is
    /// read.
    /// </summary>
    private static readonly FieldInfo[] Fields = Array.ConvertAll(Keys, static k =>
        typeof(RemoteData).GetField(k, BindingFlags.Public | BindingFlags.Instance) ?? throw new MissingFieldException(nameof(RemoteData), k));

    /// <summary>
    /// The keys ShowData assigns itself before its general loop, which skips them. Without the skip
    /// the loop would read the AdMob identifiers again under their ordinary keys and overwrite the
    /// ones chosen for test mode.
    /// </summary>
    private static readonly HashSet<string> ReadFirst = new(StringComparer.Ordinal)
    {
        "Provider_AppOpen", "Provider_Banner", "Provider_InterAd", "Provider_RewardedAd", "_TestMode",
        "AdMob_App_ID", "AdMob_AppOpenId", "AdMob_BannerId", "AdMob_InterId", "AdMob_RewardedInterId", "AdMob_RewardedVideo_AdId",
    };

    private static readonly RuntimeSlot<RemoteData> _instance = new();

    private readonly MainThreadQueue _main = new();
    /// <summary>
    /// Null until FetchData has found a connection; the steps that use it with a null-forgiving
    /// operator are reached only after that assignment.
    /// </summary>
    private RemoteConfigService? _service;

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    /// <summary>
    /// The fields from here on are looked up by name, so renaming one means renaming its entry in
    /// Keys too. Only bool and string work as types, because loading and saving treat whatever is
    /// not a bool as a string.
    /// </summary>
    public string Provider_AppOpen = "";
    public string Provider_Banner = "";
    public string Provider_InterAd = "";
    public string Provider_RewardedAd = "";
    public string AdMob_App_ID = "";
    public string AdMob_AppOpenId = "";
    public string AdMob_BannerId = "";
    public string AdMob_InterId = "";
    public string AdMob_RewardedInterId = "";
    public string AdMob_RewardedVideo_AdId = "";
    public bool Admob_RewardVideo_OR_RVInter;
    public bool AdMob_RVs_AlterBool;
    public bool IsAdaptiveBanner;
    public bool BannerIsAt_Top;
    public bool Show_FirstAppOpen;
    public string Unity_Game_ID = "";
    public string Unity_Banner_ID = "";
    public string Unity_Inter_ID = "";
    public string Unity_Reward_ID = "";
    public bool _Ask_For_Update;
    public string Live_Version = "";
    public string MyStoreLink = "";
    public string Update_ButtonText = "";
    public string Update_DescriptionText = "";
    public string Update_LaterText = "";
    public string Update_TitleText = "";
    public bool _Can_ShowAds;
    public bool _Is_Alternate_Ads;
    public bool _Is_Alternate_Interstitial_Ads;
    public bool _Is_Alternate_Rewarded_Ads;
    public string _PrivacyPolicyURL = "";
    public bool _TestMode;
    public bool GDPR_Status;
    public string GDPR_TestID = "";
    public bool IsFlatUI;
    public string Rate_NoThanksTxt = "";
    public string Rate_SubmitTxt = "";
    /// <summary>
    /// Kept as text and parsed by AdsManager.ReviewCountDown: "5" makes the rating prompt due from
    /// the fifth counted start, while "0" or text that is not an integer leaves it out.
    /// </summary>
    public string Show_Rating_After = "";
    public string RatePop_Title = "";
    public string RatePop_Description = "";
    public string BallMoveSpeed = "";
    public bool ShowNativeReviewPop;
    public bool Show_ShopButton;
    /// <summary>The ranking server's address for the online board (empty: none); a --ranking-url on the command line wins over it.</summary>
    public string Ranking_URL = "";

    /// <summary>The one instance of this run, or null before the advertisement object exists.</summary>
    public static RemoteData? instance => _instance.Value;

    /// <summary>True once the values of this run are settled (fetched and applied, or taken from the cache).</summary>
    public bool IsSettled { get; private set; }

    protected override void Awake()
    {
        Runtime.App.SleepTimeout = SleepTimeoutNever;
        Runtime.App.TargetFrameRate = FrameRate;
        _instance.Set(Runtime, this);
        var prefs = Runtime.Prefs;
        // A key that was never cached reads as an empty string, which gives false for a bool. A
        // first run without a connection therefore has _Can_ShowAds false, and AdsManager shows no
        // advertisement.
        for (int i = 0; i < Keys.Length; i++)
        {
            if (Fields[i].FieldType == typeof(bool)) Fields[i].SetValue(this, GetBoolVal(Keys[i]));
            else Fields[i].SetValue(this, prefs.GetString(Keys[i], ""));
        }
    }

    protected override void Start() => FetchData();

    protected override void Update()
    {
        if (Runtime.App.VirtualClock) _main.Settle();
        _main.Drain(e => Runtime.ReportException(e, "remote configuration"));
    }

    protected override void OnDestroy()
    {
        _instance.Clear(Runtime, this);
    }

    /// <summary>The cached text under a key equals "true".</summary>
    public bool GetBoolVal(string key) => Runtime.Prefs.GetString(key, "") == "true";

    /// <summary>
    /// Writes the exact lower-case text that GetBoolVal compares with, so the two must change
    /// together.
    /// </summary>
    public static string GetStringVal(bool value) => value ? "true" : "false";

    private void FetchData()
    {
        if (Runtime.App.InternetReachability == NetworkReachability.NotReachable)
        {
            SetOfflineData();
            return;
        }
        _service = RemoteConfigSettings.For(Runtime).CreateService(Runtime.Log);
        _main.Track(_service.CheckDependenciesAsync().ContinueWith(t => _main.Post(() =>
        {
            // Reading Result of a faulted or cancelled task would throw, so such a check counts as
            // an unavailable dependency and takes the offline path.
            dependencyStatus = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            if (dependencyStatus == DependencyStatus.Available) FetchDataAsync();
            else
            {
                SetOfflineData();
                Runtime.Log.Warning("Could not resolve all remote configuration dependencies: " + dependencyStatus);
            }
        }), TaskScheduler.Default));
    }

    private void FetchDataAsync()
    {
        _main.Track(_service!.FetchAsync(TimeSpan.Zero).ContinueWith(t => _main.Post(() => FetchComplete(t)), TaskScheduler.Default));
    }

    private void FetchComplete(Task task)
    {
        // The task only decides this log line; which branch runs depends on the status the service
        // reports.
        if (task.IsCompletedSuccessfully) Runtime.Log.Info("Fetch completed successfully!");
        var info = _service!.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                _main.Track(_service.ActivateAsync().ContinueWith(_ => _main.Post(() =>
                {
                    ShowData();
                    Runtime.Log.Info($"Remote data loaded and ready (last fetch time {info.FetchTime.ToString(CultureInfo.InvariantCulture)}).");
                }), TaskScheduler.Default));
                break;
            case LastFetchStatus.Pending:
                SetOfflineData();
                Runtime.Log.Info("Latest Fetch call still pending.");
                break;
            // The guard picks out throttling alone; a failure for another reason falls through to
            // the default branch, which also settles on the values loaded by Awake.
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                SetOfflineData();
                Runtime.Log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                SetOfflineData();
                Runtime.Log.Info("Fetch failed for unknown reason");
                break;
        }
    }

    private void ShowData()
    {
        var service = _service!;
        Provider_AppOpen = service.GetValue("Provider_AppOpen").StringValue;
        Provider_Banner = service.GetValue("Provider_Banner").StringValue;
        Provider_InterAd = service.GetValue("Provider_InterAd").StringValue;
        Provider_RewardedAd = service.GetValue("Provider_RewardedAd").StringValue;
        // Must be read before the loop below, which uses it to choose between the two keys of each
        // pair. With test mode on, AdMob_BannerId receives the value stored under
        // AdMob_Test_Android_BannerID.
        _TestMode = ReadBool(service, "_TestMode");
        foreach (var (key, testKey) in TestModeKeys)
            Fields[Array.IndexOf(Keys, key)].SetValue(this, service.GetValue(_TestMode ? testKey : key).StringValue);
        for (int i = 0; i < Keys.Length; i++)
        {
            if (ReadFirst.Contains(Keys[i])) continue;
            if (Fields[i].FieldType == typeof(bool)) Fields[i].SetValue(this, ReadBool(service, Keys[i]));
            else Fields[i].SetValue(this, service.GetValue(Keys[i]).StringValue);
        }
        PushNotif.instance?.InitPushNotif();
        // Comes after the last field is assigned, because SetInfos copies the provider chains and
        // starts both networks straight away.
        Settle();
        var prefs = Runtime.Prefs;
        for (int i = 0; i < Keys.Length; i++)
        {
            var value = Fields[i].GetValue(this);
            // Saves the values as resolved: after a test mode run the cache holds the test
            // identifiers under the ordinary keys, next to a _TestMode of "true", so a later
            // offline start loads a matching set.
            prefs.SetString(Keys[i], value is bool b ? GetStringVal(b) : (string)value!);
        }
    }

    /// <summary>
    /// A key without a value gives false silently, while a value that cannot be read as a boolean
    /// gives false with a warning.
    /// </summary>
    private bool ReadBool(RemoteConfigService service, string key)
    {
        var value = service.GetValue(key);
        if (!value.HasValue) return false;
        if (value.TryGetBoolean(out bool b)) return b;
        Runtime.Log.Warning($"Remote configuration value '{key}' is not a boolean ('{value.StringValue}'); read as false.");
        return false;
    }

    /// <summary>
    /// Writes neither fields nor preferences, so the run continues with what Awake loaded.
    /// </summary>
    private void SetOfflineData() => Settle();

    private void Settle()
    {
        // The flag is set before the call, so SetInfos is not requested twice. If no AdsManager
        // exists at that moment the call is skipped and not repeated from here.
        if (IsSettled) return;
        IsSettled = true;
        AdsManager.Instance?.SetInfos();
    }
}
