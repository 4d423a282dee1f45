/*
 * Puts a folder where the ad or remote config settings file belongs, then loads those settings and
 * checks that defaults apply and one warning names the path.
 */
using Platform.Ads;
using Platform.RemoteConfig;

namespace Platform.Tests.Services;

public sealed class SettingsFilesTests
{
    [Theory]
    [InlineData(AdSettings.FileName)]
    [InlineData(RemoteConfigSettings.FileName)]
    public void A_settings_file_that_is_a_folder_is_named_in_a_warning_and_the_defaults_hold(string name)
    {
        using var test = new TestHost();
        var path = Path.Combine(test.DataDir, name);
        Directory.CreateDirectory(path);
        var log = test.Runtime.Log;

        if (name == AdSettings.FileName)
            Assert.Equal(AdFill.Fill, AdSettings.Load(path, log).AdMob.Load);
        else
        {
            var settings = RemoteConfigSettings.For(test.Runtime);
            // The missing settings leave the service with this default file, so its name coming
            // back as Source shows the fallback was used.
            settings.DefaultFile = "shipped.json";
            Assert.Equal("shipped.json", settings.CreateService(log).Source);
        }

        var warning = Assert.Single(log.Recent, e => e.Level == Diagnostics.LogLevel.Warning);
        Assert.Contains($"'{path}' is a folder", warning.Message);
    }
}
