using System.Diagnostics;
using System.Globalization;

namespace Platform;

/// <summary>How the device reaches the network.</summary>
public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Languages the game can tell apart (named as the platform reports them).</summary>
public enum SystemLanguage
{
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, Czech, Danish, Dutch, English, Estonian,
    Faroese, Finnish, French, German, Greek, Hebrew, Hungarian, Icelandic, Indonesian, Italian, Japanese, Korean,
    Latvian, Lithuanian, Norwegian, Polish, Portuguese, Romanian, Russian, SerboCroatian, Slovak, Slovenian,
    Spanish, Swedish, Thai, Turkish, Ukrainian, Vietnamese, ChineseSimplified, ChineseTraditional, Hindi, Unknown,
}

/// <summary>Application services: platform facts, device settings, links and quitting.</summary>
public sealed class AppServices
{
    private readonly Runtime _runtime;

    internal AppServices(Runtime runtime, string dataDir, string streamingAssets)
    {
        _runtime = runtime;
        PersistentDataPath = dataDir;
        StreamingAssetsPath = streamingAssets;
        SystemLanguage = LanguageOf(CultureInfo.CurrentUICulture);
    }

    /// <summary>The platform the game runs on ("Desktop" here; the phone builds report their own).</summary>
    public string Platform { get; set; } = "Desktop";

    public string Version { get; set; } = "1.0.0";
    public SystemLanguage SystemLanguage { get; set; }
    public string PersistentDataPath { get; }
    public string StreamingAssetsPath { get; set; }

    /// <summary>Reachability as reported; forced to NotReachable when <see cref="ForceOffline"/> is set.</summary>
    public NetworkReachability InternetReachability =>
        ForceOffline ? NetworkReachability.NotReachable : ReportedReachability;

    public NetworkReachability ReportedReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public bool ForceOffline { get; set; }

    /// <summary>Seconds of inactivity before the screen may sleep; -1 = never.</summary>
    public int SleepTimeout { get; set; } = -2;

    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Size of the drawable screen in pixels (the window's back buffer, or the headless virtual screen).</summary>
    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    public int TargetFrameRate
    {
        get => _runtime.Time.TargetFrameRate;
        set => _runtime.Time.TargetFrameRate = value;
    }

    public float TimeScale
    {
        get => _runtime.Time.TimeScale;
        set => _runtime.Time.TimeScale = value;
    }

    public bool IsFocused { get; internal set; } = true;

    /// <summary>Whether the game fills its screen (in a window: borderless over the whole screen).</summary>
    public bool FullScreen { get; private set; }

    /// <summary>True where a window can switch to full screen; headless, a request is simply granted.</summary>
    public bool HasWindow { get; internal set; }

    /// <summary>Raised after <see cref="FullScreen"/> changed, whoever changed it (a switch, F11, a restored window).</summary>
    public event Action<bool>? FullScreenChanged;

    private bool? _fullScreenRequest;

    /// <summary>Asks for full screen on or off; the window applies it at the start of the next frame.</summary>
    public void RequestFullScreen(bool on)
    {
        if (HasWindow) _fullScreenRequest = on;
        else ReportFullScreen(on);
    }

    /// <summary>The pending request, cleared as it is taken (the window host calls this once a frame).</summary>
    internal bool? TakeFullScreenRequest()
    {
        var request = _fullScreenRequest;
        _fullScreenRequest = null;
        return request;
    }

    /// <summary>Called by the host when the screen state has actually changed.</summary>
    internal void ReportFullScreen(bool on)
    {
        if (FullScreen == on) return;
        FullScreen = on;
        FullScreenChanged?.Invoke(on);
    }

    /// <summary>
    /// Set by the headless host: frames follow a virtual clock, so background answers (network stand-ins,
    /// configuration fetches) are waited for at frame boundaries to keep seeded runs repeatable.
    /// </summary>
    public bool VirtualClock { get; set; }
    public bool QuitRequested { get; private set; }

    /// <summary>Raised when the application regains or loses focus (true = in the foreground).</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Links actually handed to the system (tests read this in headless runs).</summary>
    public List<string> OpenedLinks { get; } = new();

    /// <summary>When false (headless), links are recorded but no browser is started.</summary>
    public bool LaunchLinks { get; set; } = true;

    /// <summary>Opens an http or https link in the system browser; anything else is refused with a warning.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _runtime.Log.Warning($"Refused to open a link that is not http or https: '{url}'");
            return false;
        }
        OpenedLinks.Add(uri.AbsoluteUri);
        if (!LaunchLinks) return true;
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) { psi.FileName = "explorer"; }
            else if (OperatingSystem.IsMacOS()) { psi.FileName = "open"; }
            else { psi.FileName = "xdg-open"; }
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception e)
        {
            _runtime.Log.Warning($"Could not open the link '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }

    /// <summary>Asks the host to end the application after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Called by the host when the window gains or loses focus.</summary>
    public void SetFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    internal static SystemLanguage LanguageOf(CultureInfo culture)
    {
        var name = culture.Name;
        if (name.StartsWith("zh-", StringComparison.Ordinal))
            return name.Contains("Hant") || name.EndsWith("TW") || name.EndsWith("HK") || name.EndsWith("MO")
                ? SystemLanguage.ChineseTraditional
                : SystemLanguage.ChineseSimplified;
        return culture.TwoLetterISOLanguageName switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "zh" => SystemLanguage.Chinese,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            "hi" => SystemLanguage.Hindi,
            _ => SystemLanguage.Unknown,
        };
    }
}
