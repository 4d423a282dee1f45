using Brickfall.Core;
using Game.Tests.Ads;
using Game.Tests.CommandLine;
using StbImageSharp;

namespace Game.Tests.Screens;

/// <summary>The splash as the real window draws it: the whole logo centred on its background, every moment of its hold.</summary>
[Collection("Game")]
public sealed class SplashWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickfall-splash-" + Guid.NewGuid().ToString("N"));

    // The splash background and where the logo sits, in pixels of the default 540 x 960 window.
    private static readonly (int R, int G, int B) Background = (10, 13, 31);
    private const int LogoX = 270, LogoY = 440, LogoHalf = 100;

    [WindowFact]
    public void The_splash_draws_the_whole_window_with_the_logo_in_its_middle()
    {
        foreach (string seconds in new[] { "0.5", "2", "3.5" })
        {
            string shot = Path.Combine(_dir, $"splash-{seconds}.png");
            var (code, _, err) = GameProcess.Run(["--scene", "0_Splash", "--seconds", seconds, "--screenshot", shot,
                "--data-dir", Path.Combine(_dir, "data-" + seconds)], Environment.GetEnvironmentVariable("DISPLAY"));
            Assert.True(code == 0, err);
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((540, 960), (image.Width, image.Height));
            // The four corners and the bottom edge are the splash background, not the black of an undrawn window.
            foreach (var (x, y) in new[] { (5, 5), (534, 5), (5, 954), (534, 954), (270, 940), (270, 700) })
                AssertNear(Background, Pixel(image, x, y), $"at {seconds} s, ({x}, {y})");
            // The logo: its middle is bright and its box holds many colours.
            var centre = Pixel(image, LogoX, LogoY);
            Assert.True(centre.R + centre.G + centre.B > 300, $"at {seconds} s the logo's middle is {centre}");
            var colours = new HashSet<(int, int, int)>();
            for (int y = LogoY - LogoHalf; y <= LogoY + LogoHalf; y += 4)
                for (int x = LogoX - LogoHalf; x <= LogoX + LogoHalf; x += 4)
                    colours.Add(Pixel(image, x, y));
            Assert.True(colours.Count > 50, $"at {seconds} s the logo's box holds {colours.Count} colours");
        }
    }

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static void AssertNear((int R, int G, int B) expected, (int R, int G, int B) actual, string where)
    {
        bool near = Math.Abs(expected.R - actual.R) <= 6 && Math.Abs(expected.G - actual.G) <= 6 && Math.Abs(expected.B - actual.B) <= 6;
        Assert.True(near, $"{where}: expected about {expected}, found {actual}");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
