using System.Text.Json;
using System.Text.RegularExpressions;
using Platform;
using Platform.Net;

namespace Brickfall.Core;

/// <summary>
/// The two store addresses of this build (the game's own page and the maker's page), read from the settings file
/// shipped beside the executable. A missing or garbled file, or an address that is not http or https, is logged
/// and the build's defaults are used instead.
/// </summary>
public sealed partial class StoreLinks
{
    public const string FileName = "store-links.json";

    private const string DefaultStorePage = "https://play.google.com/store/apps/details?id=";
    private const string DefaultPackageId = "com.brickfall.game";
    private const string DefaultDeveloperPage = "https://play.google.com/store/apps/developer?id=Brickfall+Games";

    private StoreLinks(string storePage, string packageId, string developerPage)
    {
        AppPage = storePage + packageId;
        DeveloperPage = developerPage;
    }

    /// <summary>The store page followed by the package identifier.</summary>
    public string AppPage { get; }

    public string DeveloperPage { get; }

    public static StoreLinks Defaults => new(DefaultStorePage, DefaultPackageId, DefaultDeveloperPage);

    /// <summary>Reads the file shipped with the game.</summary>
    public static StoreLinks For(Runtime runtime) => Load(Path.Combine(Data.AssetsFolder, FileName), runtime.Log);

    public static StoreLinks Load(string path, Platform.Diagnostics.Log log)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Store links: could not read '{path}' ({e.Message}); using the build's defaults.");
            return Defaults;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            string store = Read(root, "storePage", DefaultStorePage);
            string package = Read(root, "packageId", DefaultPackageId);
            string developer = Read(root, "developerPage", DefaultDeveloperPage);
            if (!WebRequest.IsWebAddress(store) || !PackagePattern().IsMatch(package) || !WebRequest.IsWebAddress(store + package))
            {
                log.Warning($"Store links: the store page or package identifier in '{path}' is not valid; using the build's defaults.");
                store = DefaultStorePage;
                package = DefaultPackageId;
            }
            if (!WebRequest.IsWebAddress(developer))
            {
                log.Warning($"Store links: the developer page in '{path}' is not an http or https address; using the build's default.");
                developer = DefaultDeveloperPage;
            }
            return new StoreLinks(store, package, developer);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            log.Warning($"Store links: '{path}' is not valid JSON ({e.Message}); using the build's defaults.");
            return Defaults;
        }
    }

    private static string Read(JsonElement root, string name, string fallback) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : fallback;

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]*(\\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackagePattern();
}
