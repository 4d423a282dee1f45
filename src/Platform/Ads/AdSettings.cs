using System.Globalization;
using System.Text.Json;
using Platform.Diagnostics;

namespace Platform.Ads;

/// <summary>What a stand-in network answers to a load.</summary>
public enum AdFill { Fill, NoFill, Error }

/// <summary>How one stand-in network behaves.</summary>
public sealed class AdNetworkSettings
{
    public const double DefaultDisplaySeconds = 5;
    public const double DefaultLatencySeconds = 0.5;
    public const double MaxSeconds = 600;

    public AdFill Load { get; set; } = AdFill.Fill;

    /// <summary>Loaded advertisements refuse to open.</summary>
    public bool FailToOpen { get; set; }

    /// <summary>How long a full-screen advertisement runs; a rewarded one earns its reward at the end.</summary>
    public double DisplaySeconds { get; set; } = DefaultDisplaySeconds;

    /// <summary>Seconds of unscaled game time between a request and the network's answer.</summary>
    public double LatencySeconds { get; set; } = DefaultLatencySeconds;
}

/// <summary>
/// Behaviour of both stand-in networks, from the settings file of the data folder and the command line.
/// The file holds an object per network ("AdMob", "Unity") with "load" ("fill", "nofill" or "error"),
/// "failToOpen", "displaySeconds" and "latencySeconds"; anything unreadable is logged and left at its default.
/// </summary>
public sealed class AdSettings
{
    public const string FileName = "ads.json";
    private const long MaxFileBytes = 64 * 1024;
    private static readonly SettingsFileTexts Texts = new(
        static path => $"Ad settings file '{path}' is a folder, not a file; using the defaults.",
        static path => $"Ad settings file '{path}' is larger than {MaxFileBytes} bytes; using the defaults.",
        static path => $"Ad settings file '{path}' does not hold a JSON object; using the defaults.",
        static (path, reason) => $"Ad settings file '{path}' could not be read ({reason}); using the defaults.");

    public AdNetworkSettings AdMob { get; } = new();
    public AdNetworkSettings Unity { get; } = new();

    public AdNetworkSettings For(string network) => network == AdNetworkNames.Unity ? Unity : AdMob;

    /// <summary>Reads the settings file if there is one; a malformed file gives one clear log line and the defaults.</summary>
    public static AdSettings Load(string path, Log log)
    {
        var settings = new AdSettings();
        using var doc = SettingsFile.TryRead(path, MaxFileBytes, log, Texts);
        if (doc is null) return settings;
        foreach (var network in doc.RootElement.EnumerateObject())
        {
            if (network.Name is not (AdNetworkNames.AdMob or AdNetworkNames.Unity))
            {
                log.Warning($"Ad settings file '{path}': unknown network '{network.Name}' ignored.");
                continue;
            }
            if (network.Value.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"Ad settings file '{path}': '{network.Name}' is not an object; its defaults are kept.");
                continue;
            }
            Read(settings.For(network.Name), network.Name, network.Value, path, log);
        }
        return settings;
    }

    private static void Read(AdNetworkSettings target, string network, JsonElement element, string path, Log log)
    {
        foreach (var p in element.EnumerateObject())
        {
            bool ok = p.Name switch
            {
                "load" => TryFill(p.Value, out var fill) && Set(() => target.Load = fill),
                "failToOpen" => p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False && Set(() => target.FailToOpen = p.Value.GetBoolean()),
                "displaySeconds" => TrySeconds(p.Value, out var d) && Set(() => target.DisplaySeconds = d),
                "latencySeconds" => TrySeconds(p.Value, out var l) && Set(() => target.LatencySeconds = l),
                _ => false,
            };
            if (!ok) log.Warning($"Ad settings file '{path}': '{network}.{p.Name}' is not understood; its default is kept.");
        }
    }

    private static bool Set(Action apply)
    {
        apply();
        return true;
    }

    private static bool TryFill(JsonElement value, out AdFill fill)
    {
        fill = AdFill.Fill;
        return value.ValueKind == JsonValueKind.String && TryParseFill(value.GetString(), out fill);
    }

    /// <summary>"fill", "nofill" or "error".</summary>
    public static bool TryParseFill(string? text, out AdFill fill)
    {
        switch (text)
        {
            case "fill": fill = AdFill.Fill; return true;
            case "nofill": fill = AdFill.NoFill; return true;
            case "error": fill = AdFill.Error; return true;
            default: fill = AdFill.Fill; return false;
        }
    }

    private static bool TrySeconds(JsonElement value, out double seconds)
    {
        seconds = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out seconds) && IsSeconds(seconds);
    }

    public static bool IsSeconds(double seconds) => seconds >= 0 && seconds <= AdNetworkSettings.MaxSeconds && !double.IsNaN(seconds);

    /// <summary>Reads a number of seconds from the command line.</summary>
    public static bool TryParseSeconds(string? text, out double seconds) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && IsSeconds(seconds);

    /// <summary>Applies one behaviour to both networks (the command line's "--ads").</summary>
    public void SetBoth(Action<AdNetworkSettings> apply)
    {
        apply(AdMob);
        apply(Unity);
    }
}

/// <summary>The network names the stand-ins show and the settings use.</summary>
public static class AdNetworkNames
{
    public const string AdMob = "AdMob";
    public const string Unity = "Unity";
}
