/*
 * Runs StoreLinks.Load on a links file in a temporary folder and checks the two page addresses and
 * the number of warnings. An unusable value must give way to a default, with a warning.
 */
using Brickfall.Core;
using Platform.Diagnostics;

namespace Game.Tests.Core;

public class StoreLinksTests
{
    /// <summary>
    /// A null file is not written, so Load meets a missing path. A usable storePage is joined with
    /// packageId, giving an app page that ends in app/com.x.y; if either is bad, the default app
    /// page is expected. A bad developerPage costs one warning but leaves the app page alone.
    /// </summary>
    [Theory]
    [InlineData(null, "https://play.google.com/store/apps/details?id=com.brickfall.game", 1)]
    [InlineData("{ not json", "https://play.google.com/store/apps/details?id=com.brickfall.game", 1)]
    [InlineData("""{"storePage":"javascript:alert(1)//","packageId":"com.x.y"}""", "https://play.google.com/store/apps/details?id=com.brickfall.game", 1)]
    [InlineData("""{"storePage":"https://store.example/app/","packageId":"com.x.y; rm -rf ~"}""", "https://play.google.com/store/apps/details?id=com.brickfall.game", 1)]
    [InlineData("""{"storePage":"https://store.example/app/","packageId":"com.x.y","developerPage":"file:///etc/passwd"}""", "https://store.example/app/com.x.y", 1)]
    [InlineData("""{"storePage":"https://store.example/app/","packageId":"com.x.y","developerPage":"https://store.example/dev"}""", "https://store.example/app/com.x.y", 0)]
    public void TheStoreAddressesComeFromTheFileOrTheBuildsDefaults(string? file, string appPage, int warnings)
    {
        var dir = Path.Combine(Path.GetTempPath(), "brickfall-links-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, StoreLinks.FileName);
        if (file is not null) File.WriteAllText(path, file);
        using var log = new Log { EchoToConsole = false };
        try
        {
            var links = StoreLinks.Load(path, log);
            Assert.Equal(appPage, links.AppPage);
            // Only the scheme is compared, so the file: address in the fifth row would fail here
            // if it got through.
            Assert.StartsWith("https://", links.DeveloperPage);
            Assert.Equal(warnings, log.WarningCount);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
