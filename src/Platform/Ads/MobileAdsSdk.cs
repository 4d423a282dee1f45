namespace Platform.Ads;

/// <summary>The full-screen formats of the AdMob stand-in.</summary>
public enum AdFormat { Interstitial, RewardedInterstitial, Rewarded, AppOpen }

/// <summary>An ad request, optionally with one targeting keyword.</summary>
public sealed record AdRequest(string? Keyword = null);

/// <summary>An error of the AdMob stand-in, printable for the logs.</summary>
public sealed record AdError(int Code, string Message)
{
    public override string ToString() => $"Code: {Code}, Message: {Message}";
}

/// <summary>What an impression paid, in micro-units of the currency.</summary>
public readonly record struct AdValue(long ValueMicros, string CurrencyCode);

/// <summary>The reward of a rewarded format.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>Banner sizes in density-independent pixels.</summary>
public readonly record struct AdSize(int Width, int Height, bool FullWidth)
{
    public static AdSize Standard => new(320, 50, false);

    /// <summary>The anchored adaptive size of a given width for the current (portrait) orientation.</summary>
    public static AdSize AnchoredAdaptive(int width) => new(width, Math.Clamp((int)MathF.Round(width * 0.15f), 50, 90), true);
}

public enum AdPosition { Top, Bottom }

/// <summary>A reward the stand-in reported for server-side verification.</summary>
public sealed record VerificationRecord(string AdUnitId, AdFormat Format, string CustomData, AdReward Reward);

/// <summary>
/// Stand-in for AdMob's mobile-ads service: initialisation, loads of the four full-screen formats and of banners
/// with the configured latency and fill, can-show, full-screen presentation with its events, rewards reported
/// before the close, server-side verification data, and foreground notifications from the window's focus.
/// Every callback and event is raised on the network's own thread.
/// </summary>
public sealed class MobileAdsSdk : AdNetwork
{
    private readonly List<VerificationRecord> _verifications = new();
    private Action<bool>? _appState;
    private int _responseCounter;

    internal MobileAdsSdk(Runtime runtime, AdNetworks networks) : base(runtime, networks, AdNetworkNames.AdMob)
    {
        runtime.App.FocusChanged += focused =>
        {
            var handler = _appState;
            if (handler is not null) Raise(() => handler(focused));
        };
    }

    private volatile bool _initialized;

    public bool IsInitialized => _initialized;

    /// <summary>Rewards sent to server-side verification, in order.</summary>
    public IReadOnlyList<VerificationRecord> Verifications
    {
        get { lock (_verifications) return _verifications.ToArray(); }
    }

    public void Initialize(Action onReady)
    {
        RaiseLater(() =>
        {
            _initialized = true;
            onReady();
        });
    }

    /// <summary>Foreground (true) and background (false) notifications.</summary>
    public event Action<bool>? AppStateChanged
    {
        add => _appState += value;
        remove => _appState -= value;
    }

    public void Load(AdFormat format, string adUnitId, AdRequest request, Action<FullScreenAd?, AdError?> onLoaded)
    {
        var error = LoadError(adUnitId);
        string response = NextResponse(request);
        RaiseLater(() =>
        {
            if (error is not null) onLoaded(null, error);
            else onLoaded(new FullScreenAd(this, format, adUnitId, response), null);
        });
    }

    public BannerAdView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new(this, adUnitId, size, position);

    internal AdError? LoadError(string adUnitId)
    {
        if (!IsInitialized) return new AdError(0, "The mobile-ads service is not initialised.");
        if (string.IsNullOrWhiteSpace(adUnitId)) return new AdError(1, "Invalid ad unit identifier.");
        return Settings.Load switch
        {
            AdFill.NoFill => new AdError(3, "No fill."),
            AdFill.Error => new AdError(0, "Internal error."),
            _ => null,
        };
    }

    internal string NextResponse(AdRequest request) =>
        $"{{ResponseId: stand-in-{Interlocked.Increment(ref _responseCounter)}, Adapter: {Name}{(request.Keyword is null ? "" : ", Keyword: " + request.Keyword)}}}";

    internal void RaiseEvent(Action e) => Raise(e);

    internal void Verify(VerificationRecord record)
    {
        lock (_verifications) _verifications.Add(record);
    }
}

/// <summary>A loaded full-screen advertisement of the AdMob stand-in.</summary>
public sealed class FullScreenAd
{
    private static readonly AdValue PaidValue = new(1500, "USD");
    private readonly MobileAdsSdk _sdk;
    private bool _shown;
    private bool _destroyed;

    internal FullScreenAd(MobileAdsSdk sdk, AdFormat format, string adUnitId, string responseInfo)
    {
        _sdk = sdk;
        Format = format;
        AdUnitId = adUnitId;
        ResponseInfo = responseInfo;
    }

    public AdFormat Format { get; }
    public string AdUnitId { get; }
    public string ResponseInfo { get; }

    /// <summary>Server-side verification custom data sent with the reward.</summary>
    public string? CustomData { get; private set; }

    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdError>? FailedToOpen;

    public void SetServerSideVerificationCustomData(string customData) => CustomData = customData;

    public bool CanShowAd() => !_shown && !_destroyed;

    /// <summary>Shows the advertisement; the reward callback (rewarded formats) comes before the close event.</summary>
    public void Show(Action<AdReward>? onReward = null)
    {
        // Handlers attached right after the call must see every event, so the show begins at the end of the frame.
        bool canShow = CanShowAd();
        _shown = true;
        _sdk.AtFrameEnd(() => Present(canShow, onReward));
    }

    private void Present(bool canShow, Action<AdReward>? onReward)
    {
        if (!canShow)
        {
            _sdk.RaiseEvent(() => FailedToOpen?.Invoke(new AdError(4, _destroyed ? "The ad was destroyed." : "The ad has already been shown.")));
            return;
        }
        if (_sdk.Settings.FailToOpen)
        {
            _sdk.RaiseEvent(() => FailedToOpen?.Invoke(new AdError(5, "The ad failed to open.")));
            return;
        }
        bool rewarded = Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
        var p = new AdPresentation(_sdk.Name, FormatName(Format), _sdk.Settings.DisplaySeconds, rewarded);
        if (!_sdk.Networks.Screen.TryPresent(p))
        {
            _sdk.RaiseEvent(() => FailedToOpen?.Invoke(new AdError(6, "Another ad is showing.")));
            return;
        }
        var reward = new AdReward("coins", 1);
        if (rewarded)
            p.OnWatched = () =>
            {
                _sdk.Verify(new VerificationRecord(AdUnitId, Format, CustomData ?? "", reward));
                _sdk.RaiseEvent(() => onReward?.Invoke(reward));
            };
        p.OnClicked = () => _sdk.RaiseEvent(() => Clicked?.Invoke());
        p.OnClosed = _ => _sdk.RaiseEvent(() => Closed?.Invoke());
        _sdk.RaiseEvent(() =>
        {
            Opened?.Invoke();
            ImpressionRecorded?.Invoke();
            Paid?.Invoke(PaidValue);
        });
    }

    public void Destroy() => _destroyed = true;

    private static string FormatName(AdFormat f) => f switch
    {
        AdFormat.Interstitial => "Interstitial",
        AdFormat.RewardedInterstitial => "Rewarded interstitial",
        AdFormat.Rewarded => "Rewarded video",
        _ => "App open",
    };
}

/// <summary>A banner view of the AdMob stand-in; a loaded banner shows itself.</summary>
public sealed class BannerAdView
{
    private readonly MobileAdsSdk _sdk;
    private AdBannerSlot? _slot;
    private bool _destroyed;

    internal BannerAdView(MobileAdsSdk sdk, string adUnitId, AdSize size, AdPosition position)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded => _slot is not null;
    public bool IsVisible => _slot?.Visible ?? false;

    public event Action<string>? Loaded;
    public event Action<AdError>? LoadFailed;

    public void LoadAd(AdRequest request)
    {
        var error = _sdk.LoadError(AdUnitId);
        string response = _sdk.NextResponse(request);
        var slot = new AdBannerSlot(_sdk.Name, AdUnitId, Size.Width, Size.Height, Size.FullWidth,
            Position == AdPosition.Top ? AdBannerEdge.Top : AdBannerEdge.Bottom);
        // Placed on the screen by the main thread's frame tick, so the draw list never sees a half-added banner.
        _sdk.AfterLatency(() =>
        {
            if (_destroyed) return;
            if (error is not null)
            {
                _sdk.RaiseEvent(() => LoadFailed?.Invoke(error));
                return;
            }
            _slot = slot;
            slot.Visible = true;
            _sdk.Networks.Screen.AddBanner(slot);
            _sdk.RaiseEvent(() => Loaded?.Invoke(response));
        });
    }

    public void Show()
    {
        if (_slot is not null && !_destroyed) _slot.Visible = true;
    }

    public void Hide()
    {
        if (_slot is not null) _slot.Visible = false;
    }

    public void Destroy()
    {
        _destroyed = true;
        if (_slot is not null) _sdk.Networks.Screen.RemoveBanner(_slot);
        _slot = null;
    }
}
