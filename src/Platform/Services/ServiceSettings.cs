using System.Runtime.CompilerServices;
using System.Text.Json;
using Platform.Diagnostics;

namespace Platform.Services;

/// <summary>
/// How the consent, push-messaging and review stand-ins answer, from "services.json" in the data folder:
/// an object with the texts "consent", "push" and "review" (each optional). Anything unreadable is logged
/// and the defaults stay: consent not required, push available, reviews succeed.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.json";
    private const long MaxFileBytes = 16 * 1024;
    private static readonly ConditionalWeakTable<Runtime, ServiceSettings> All = new();
    private static readonly SettingsFileTexts Texts = new(
        static path => $"Service settings file '{path}' is a folder, not a file; using the defaults.",
        static path => Unreadable(path, $"the file is larger than {MaxFileBytes} bytes"),
        static path => Unreadable(path, "the file does not hold a JSON object"),
        Unreadable);
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly Log _log;

    private ServiceSettings(Log log) => _log = log;

    public static ServiceSettings For(Runtime runtime) => All.GetValue(runtime, static r => Load(r));

    /// <summary>The text under a key, or null when the file does not give one.</summary>
    public string? this[string key] => _values.GetValueOrDefault(key);

    /// <summary>Reads the value under a key through a parser; an unknown text is logged and gives the fallback.</summary>
    public T Read<T>(string key, Func<string, T?> parse, T fallback) where T : struct
    {
        if (this[key] is not { } text) return fallback;
        if (parse(text) is { } value) return value;
        _log.Warning($"Service settings '{FileName}': \"{key}\" = '{text}' is not understood; the default is kept.");
        return fallback;
    }

    private static ServiceSettings Load(Runtime runtime)
    {
        var settings = new ServiceSettings(runtime.Log);
        var path = Path.Combine(runtime.App.PersistentDataPath, FileName);
        using var doc = SettingsFile.TryRead(path, MaxFileBytes, runtime.Log, Texts);
        if (doc is null) return settings;
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.String) settings._values[p.Name] = p.Value.GetString()!;
            else runtime.Log.Warning($"Service settings '{path}': \"{p.Name}\" is not a text; ignored.");
        }
        return settings;
    }

    private static string Unreadable(string path, string reason) => $"Service settings '{path}' could not be read ({reason}); using the defaults.";
}
