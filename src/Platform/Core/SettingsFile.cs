using System.Text.Json;
using Platform.Diagnostics;

namespace Platform;

/// <summary>The warnings one settings file gives when it cannot be used; each is handed the file's path.</summary>
internal sealed record SettingsFileTexts(
    Func<string, string> Folder,
    Func<string, string> TooLarge,
    Func<string, string> NotObject,
    Func<string, string, string> Unreadable);

/// <summary>Reads the small JSON settings files of the data folder, each a JSON object.</summary>
internal static class SettingsFile
{
    /// <summary>
    /// The parsed file, or null when there is none; a folder, an oversized file, a file that does not hold an
    /// object or one that cannot be read gives one warning and null, so the caller keeps its defaults.
    /// </summary>
    public static JsonDocument? TryRead(string path, long maxBytes, Log log, SettingsFileTexts texts)
    {
        if (Directory.Exists(path))
        {
            log.Warning(texts.Folder(path));
            return null;
        }
        if (!File.Exists(path)) return null;
        JsonDocument? doc = null;
        try
        {
            if (new FileInfo(path).Length > maxBytes)
            {
                log.Warning(texts.TooLarge(path));
                return null;
            }
            doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
            log.Warning(texts.NotObject(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning(texts.Unreadable(path, e.Message));
        }
        doc?.Dispose();
        return null;
    }
}
