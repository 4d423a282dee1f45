using System.Runtime.CompilerServices;
using System.Text.Json;
using Platform.Diagnostics;
using Platform.Net;

namespace Platform.RemoteConfig;

/// <summary>
/// Where one runtime's remote configuration comes from: an http(s) address from the command line, else the
/// "url" of the settings file in the data folder, else the configuration file shipped with the game.
/// </summary>
public sealed class RemoteConfigSettings
{
    public const string FileName = "remoteconfig.json";
    private const long MaxFileBytes = 16 * 1024;
    private static readonly SettingsFileTexts Texts = new(
        static path => $"Remote configuration settings '{path}' is a folder, not a file; using the shipped configuration.",
        static path => Unreadable(path, "the file is too large"),
        NoUrl,
        Unreadable);
    private static readonly ConditionalWeakTable<Runtime, RemoteConfigSettings> All = new();
    private readonly Runtime _runtime;

    private RemoteConfigSettings(Runtime runtime) => _runtime = runtime;

    public static RemoteConfigSettings For(Runtime runtime) => All.GetValue(runtime, static r => new RemoteConfigSettings(r));

    /// <summary>An address given on the command line; it wins over the settings file.</summary>
    public string? Url { get; set; }

    /// <summary>The published configuration shipped with the game.</summary>
    public string DefaultFile { get; set; } = "";

    public TimeSpan Timeout { get; set; } = RemoteConfigService.DefaultTimeout;

    /// <summary>The clock of the request timeout.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>Makes the dependency check report this status (a machine without the service, or a test).</summary>
    public DependencyStatus? ForcedDependencyStatus { get; set; }

    public RemoteConfigService CreateService(Log log)
    {
        var source = Url ?? ReadSettingsUrl(log) ?? DefaultFile;
        return new RemoteConfigService(source, log, Timeout) { ForcedDependencyStatus = ForcedDependencyStatus, Time = Time };
    }

    private string? ReadSettingsUrl(Log log)
    {
        var path = Path.Combine(_runtime.App.PersistentDataPath, FileName);
        using var doc = SettingsFile.TryRead(path, MaxFileBytes, log, Texts);
        if (doc is null) return null;
        if (doc.RootElement.TryGetProperty("url", out var url) && url.ValueKind == JsonValueKind.String
            && WebRequest.IsWebAddress(url.GetString()!))
            return url.GetString();
        log.Warning(NoUrl(path));
        return null;
    }

    private static string NoUrl(string path) =>
        $"Remote configuration settings '{path}' hold no http or https \"url\"; using the shipped configuration.";

    private static string Unreadable(string path, string reason) =>
        $"Remote configuration settings '{path}' could not be read ({reason}); using the shipped configuration.";
}
