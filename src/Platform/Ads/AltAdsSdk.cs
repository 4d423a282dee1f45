/*
 * Plays through an advertisement SDK's cycle of initialise, load and show. Initialize and Load
 * answer their listener after the latency; a load adds its placement to _loaded and Show takes it
 * out again, so each show needs a load before it. Show puts an AdPresentation on the shared screen
 * and turns its click and close into listener calls. Banners take a separate path, which changes
 * the screen on the main thread and keeps a single slot.
 */
namespace Platform.Ads;

public enum AltInitError { Unknown, InternalError, InvalidArgument }
public enum AltLoadError { Unknown, Initialization, InternalError, InvalidArgument, NoFill, Timeout }
public enum AltShowError { Unknown, NotInitialized, NotReady, VideoPlayerError, InvalidArgument, NoConnection, AlreadyShowing, InternalError }
public enum AltShowCompletionState { Skipped, Completed, Unknown }
public enum AltBannerPosition { TopCenter, BottomCenter }

public interface IAltInitListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(AltInitError error, string message);
}

public interface IAltLoadListener
{
    void OnAdLoaded(string placementId);
    void OnAdFailedToLoad(string placementId, AltLoadError error, string message);
}

/// <summary>
/// A show that is refused reports only a failure; one that opens reports its start, a click for
/// each tap, and its completion when it closes.
/// </summary>
public interface IAltShowListener
{
    void OnShowStart(string placementId);
    void OnShowClick(string placementId);
    void OnShowFailure(string placementId, AltShowError error, string message);
    void OnShowComplete(string placementId, AltShowCompletionState state);
}

/// <summary>
/// Stand-in for the second network's SDK: metadata, initialisation with a game identifier and a test flag,
/// placements loaded with the configured latency and fill and shown full screen (a show that is not ready is a
/// show failure), completion states, and a banner with a position. Callbacks are raised on the network's own thread.
/// </summary>
public sealed class AltAdsSdk : AdNetwork
{
    private readonly Dictionary<string, string> _metaData = new();
    /// <summary>
    /// Filled on the network's thread and emptied by Show, hence the lock at each use. As a set it
    /// holds a placement once, so two loads in a row still allow one show.
    /// </summary>
    private readonly HashSet<string> _loaded = new();
    private AltBannerPosition _bannerPosition = AltBannerPosition.BottomCenter;
    private AdBannerSlot? _banner;
    /// <summary>
    /// Written on the network's thread and read from others without a lock, so it has to be
    /// volatile.
    /// </summary>
    private volatile bool _initialized;

    internal AltAdsSdk(Runtime runtime, AdNetworks networks) : base(runtime, networks, AdNetworkNames.Unity) { }

    public bool IsInitialized => _initialized;
    public bool TestMode { get; private set; }
    public string GameId { get; private set; } = "";

    public IReadOnlyDictionary<string, string> MetaData => _metaData;

    public void SetMetaData(string category, string key, string value) => _metaData[category + "." + key] = value;

    public void Initialize(string gameId, bool testMode, IAltInitListener listener)
    {
        GameId = gameId;
        TestMode = testMode;
        RaiseLater(() =>
        {
            if (string.IsNullOrWhiteSpace(gameId))
            {
                listener.OnInitializationFailed(AltInitError.InvalidArgument, "The game identifier is empty.");
                return;
            }
            // Set before the listener is told, so code in the callback already sees IsInitialized
            // as true. A later call with a blank identifier fails but does not clear it.
            _initialized = true;
            listener.OnInitializationComplete();
        });
    }

    public bool IsLoaded(string placementId)
    {
        lock (_loaded) return _loaded.Contains(placementId);
    }

    public void Load(string placementId, IAltLoadListener listener)
    {
        // The fill is fixed at the request, while initialisation is tested when the answer is due.
        // A Load made right after Initialize with the same latency can therefore succeed, as
        // answers due together run in the order they were asked for.
        var fill = Settings.Load;
        RaiseLater(() =>
        {
            if (!_initialized) listener.OnAdFailedToLoad(placementId, AltLoadError.Initialization, "The SDK is not initialised.");
            else if (string.IsNullOrWhiteSpace(placementId)) listener.OnAdFailedToLoad(placementId, AltLoadError.InvalidArgument, "The placement is empty.");
            else if (fill == AdFill.NoFill) listener.OnAdFailedToLoad(placementId, AltLoadError.NoFill, "No fill for this placement.");
            else if (fill == AdFill.Error) listener.OnAdFailedToLoad(placementId, AltLoadError.InternalError, "Internal error.");
            else
            {
                lock (_loaded) _loaded.Add(placementId);
                listener.OnAdLoaded(placementId);
            }
        });
    }

    /// <summary>Shows a loaded placement; closed before the end of its display time it completes as skipped.</summary>
    public void Show(string placementId, IAltShowListener listener)
    {
        if (!_initialized) { Raise(() => listener.OnShowFailure(placementId, AltShowError.NotInitialized, "The SDK is not initialised.")); return; }
        bool loaded;
        // Tests and uses up the placement in one step. It stays used up when a check below fails,
        // so another try needs a new Load.
        lock (_loaded) loaded = _loaded.Remove(placementId);
        if (!loaded) { Raise(() => listener.OnShowFailure(placementId, AltShowError.NotReady, "Placement " + placementId + " is not ready.")); return; }
        if (Settings.FailToOpen) { Raise(() => listener.OnShowFailure(placementId, AltShowError.VideoPlayerError, "The video player failed.")); return; }
        var p = new AdPresentation(Name, placementId, Settings.DisplaySeconds, rewarded: false);
        if (!Networks.Screen.TryPresent(p))
        {
            Raise(() => listener.OnShowFailure(placementId, AltShowError.AlreadyShowing, "Another ad is showing."));
            return;
        }
        p.OnClicked = () => Raise(() => listener.OnShowClick(placementId));
        p.OnClosed = watched => Raise(() => listener.OnShowComplete(placementId,
            watched ? AltShowCompletionState.Completed : AltShowCompletionState.Skipped));
        // Posted before a click or close can be, since those come from later input or ticks; the
        // worker keeps that order.
        Raise(() => listener.OnShowStart(placementId));
    }

    public void SetBannerPosition(AltBannerPosition position) => _bannerPosition = position;

    public AltBannerPosition BannerPosition => _bannerPosition;

    public bool IsBannerLoaded => _banner is not null;

    public void LoadBanner(string placementId, Action onLoaded, Action<string> onError)
    {
        // The edge is fixed when the load is asked for; a later SetBannerPosition counts only for
        // the next load.
        var edge = _bannerPosition == AltBannerPosition.TopCenter ? AdBannerEdge.Top : AdBannerEdge.Bottom;
        // Runs on the main thread because it changes the screen's banners. Even with zero latency
        // it waits for a tick, and unlike Load it reads the fill setting at that moment.
        AfterLatency(() =>
        {
            string? error = !_initialized ? "The SDK is not initialised."
                : string.IsNullOrWhiteSpace(placementId) ? "The banner placement is empty."
                : Settings.Load == AdFill.NoFill ? "No fill for the banner."
                : Settings.Load == AdFill.Error ? "Internal error."
                : null;
            if (error is not null)
            {
                Raise(() => onError(error));
                return;
            }
            if (_banner is not null) Networks.Screen.RemoveBanner(_banner);
            // The new slot starts hidden, even if the one it replaces was visible, so ShowBanner
            // has to be called again.
            _banner = new AdBannerSlot(Name, placementId, 320, 50, false, edge);
            Networks.Screen.AddBanner(_banner);
            Raise(onLoaded);
        });
    }

    /// <summary>Shows the loaded banner (on the main thread); nothing when none has loaded.</summary>
    public void ShowBanner(string placementId)
    {
        if (_banner is not null && _banner.Placement == placementId) _banner.Visible = true;
    }

    public void HideBanner()
    {
        // The slot stays loaded and registered, so ShowBanner can bring it back without another
        // load.
        if (_banner is not null) _banner.Visible = false;
    }
}
