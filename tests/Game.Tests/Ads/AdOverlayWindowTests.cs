/*
 * Runs the play scene in a real window, shows a rewarded advertisement and then a banner over it,
 * and checks the colours of a few pixels in a screenshot of each. The test's steps live in a
 * handler that runs at the end of each frame, while the host's own loop blocks the test method.
 * That handler moves forward by three counters: the current frame, the frame of the request and
 * the frame of the close. The assertions on the pictures come after the host is disposed, when
 * both files must be on disk.
 */
using System.Text.Json;
using Brickfall;
using Brickfall.Ads;
using Brickfall.Core;
using Brickfall.Scenes;
using Platform;
using Platform.Ads;
using Platform.Hosting;
using Platform.RemoteConfig;
using StbImageSharp;

namespace Game.Tests.Ads;

/// <summary>A test that opens a real window; skipped, with the reason, where there is no X display.</summary>
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        // xUnit reports a fact whose Skip text is set as skipped instead of running it, so a
        // machine without a display shows the reason and no failure.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs an X display: run the tests under xvfb-run -a -s \"-screen 0 1080x1920x24\"";
    }
}

[Collection("Game")]
public sealed class AdOverlayWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickfall-adwindow-" + Guid.NewGuid().ToString("N"));

    /// <summary>Where the screenshots go; set BRICKFALL_AD_SHOTS to keep them for a look.</summary>
    private string ShotDir => Environment.GetEnvironmentVariable("BRICKFALL_AD_SHOTS") is { Length: > 0 } keep ? keep : _dir;

    [WindowFact]
    public void A_rewarded_advertisement_covers_the_game_and_the_banner_sits_at_the_bottom()
    {
        // ShotDir may be a folder outside _dir, so both are created; the configuration and the
        // game's data stay in _dir, which Dispose deletes.
        Directory.CreateDirectory(ShotDir);
        var rewardedShot = Path.Combine(ShotDir, "ad-rewarded.png");
        var bannerShot = Path.Combine(ShotDir, "ad-banner.png");
        var config = Path.Combine(_dir, "config.json");
        Directory.CreateDirectory(_dir);
        var values = AdsRig.ShippedConfig();
        values["IsAdaptiveBanner"] = "false";
        File.WriteAllText(config, JsonSerializer.Serialize(values));

        bool rewarded = false;
        // The time limit ends the run if one of the steps below never comes about; the assertions
        // after the loop then fail instead of the test hanging.
        using (var host = new WindowHost(new RuntimeOptions { DataDir = _dir, EchoLog = false, LogToFile = false },
                   new WindowHostOptions { VSync = false, QuitAfterSeconds = 30 }))
        {
            var runtime = host.Runtime;
            GameSetup.Register(runtime);
            RemoteConfigSettings.For(runtime).DefaultFile = config;
            var networks = AdNetworks.For(runtime);
            // Three seconds on display leave room for the picture, which is asked for after 1.8
            // seconds, before the advertisement has run out.
            networks.Settings.SetBoth(static s => { s.LatencySeconds = 0; s.DisplaySeconds = 3; });
            host.Start(Data.scene_play);
            // Minus one means that the step has not happened yet; real frame numbers start at 1.
            int frame = 0, shownAt = -1, closedAt = -1;
            runtime.FrameEnded += () =>
            {
                frame++;
                if (frame == 2) runtime.DontDestroyOnLoad(runtime.Instantiate(AdObjectTemplate.Build()));
                // Asks only once a rewarded advertisement has loaded, and shownAt keeps later
                // frames from asking again.
                if (frame > 2 && shownAt < 0 && AdmobManager.Instance?._rewardedAd is not null)
                {
                    AdsManager.Instance!.ShowRewardAd(() => rewarded = true);
                    shownAt = frame;
                }
                // The request is repeated each frame until the file exists, since the picture is
                // not written at the moment of asking.
                if (shownAt > 0 && networks.Screen.Current is { Elapsed: > 1.8 } && !File.Exists(rewardedShot) && closedAt < 0)
                    host.RequestScreenshot(rewardedShot);
                // Closing waits for both the picture and the full display time: an earlier close
                // would lose the overlay's picture or the reward.
                if (File.Exists(rewardedShot) && networks.Screen.Current is { WatchedToEnd: true } && closedAt < 0)
                {
                    networks.Screen.CloseCurrent();
                    AdsManager.Instance!.ShowBannerAd();
                    closedAt = frame;
                }
                // The banner gets 20 frames to appear and its picture five more to be written:
                // closed at frame 200, the shot is asked for at 220 and the game quits at 225.
                if (closedAt > 0 && frame == closedAt + 20) host.RequestScreenshot(bannerShot);
                if (closedAt > 0 && frame == closedAt + 25) runtime.App.Quit();
            };
            host.Run();
            Assert.Equal(0, runtime.Log.ErrorCount);
        }

        Assert.True(rewarded);
        var overlay = Load(rewardedShot);
        // The sample points below are fixed pixels, so they hold only for a picture of exactly
        // this size.
        Assert.Equal((540, 960), (overlay.Width, overlay.Height));
        AssertNear((8, 8, 13), Pixel(overlay, 20, 60));
        AssertNear((33, 41, 77), Pixel(overlay, 270, 300));
        AssertNear((230, 230, 235), Pixel(overlay, 505, 50));

        var banner = Load(bannerShot);
        // Two points on the same row show that the banner reaches well to the right, and the point
        // at row 880 must lie above it, so its top edge falls between rows 880 and 945.
        AssertNear((242, 242, 247), Pixel(banner, 270, 945));
        AssertNear((242, 242, 247), Pixel(banner, 500, 945));
        Assert.NotEqual((242, 242, 247), Pixel(banner, 270, 880));
    }

    private static ImageResult Load(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        // Rows follow one another from the top with four bytes a pixel, as Load asks for; in a
        // picture 540 wide, point (20, 60) starts at (60 * 540 + 20) * 4 = 129680.
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>
    /// Each channel may be off by 6 either way, so an expected 33 accepts 27 to 39.
    /// </summary>
    private static void AssertNear((int R, int G, int B) expected, (int R, int G, int B) actual)
    {
        bool near = Math.Abs(expected.R - actual.R) <= 6 && Math.Abs(expected.G - actual.G) <= 6 && Math.Abs(expected.B - actual.B) <= 6;
        Assert.True(near, $"expected about {expected}, found {actual}");
    }

    public void Dispose()
    {
        // A missing folder also raises an IOException, so a test that failed before creating it
        // still ends with its own error.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
