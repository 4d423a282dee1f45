using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Storage;
using Rect = Platform.UI.Rect;

namespace Platform.Tests.Hosting;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickfall-placement-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new() { EchoToConsole = false };

    private static readonly Rect[] TwoScreens = [new(0, 0, 1920, 1080), new(-1080, -400, 1080, 1920)];

    [Theory]
    // On the main screen, on the second screen (left of it, higher up), and half off an edge: kept.
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]
    [InlineData(-1000, -300, 540, 960, -1000, -300, 540, 960)]
    [InlineData(1700, 20, 540, 960, 1700, 20, 540, 960)]
    // A monitor that is gone, or a title bar above every screen: centred on the main screen.
    [InlineData(4000, 200, 540, 960, 690, 60, 540, 960)]
    [InlineData(300, -900, 540, 960, 690, 60, 540, 960)]
    [InlineData(1900, 500, 540, 960, 690, 60, 540, 960)]
    // Taller than the tallest screen: shrunk to it, then placed.
    [InlineData(10, 10, 600, 2500, 10, 10, 600, 1920)]
    public void APositionOnNoScreenFallsBackToCentred(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var fitted = new WindowPlacement(x, y, w, h, false).FitTo(TwoScreens);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, false), fitted);
    }

    [Fact]
    public void ThePlacementRoundTripsThroughThePreferencesAndAnUnusableOneIsIgnored()
    {
        using (var prefs = new PrefsStore(_dir, _log))
        {
            Assert.Null(WindowPlacement.Load(prefs));
            new WindowPlacement(-300, 40, 720, 1280, true).Save(prefs);
        }
        using (var prefs = new PrefsStore(_dir, _log))
        {
            Assert.Equal(new WindowPlacement(-300, 40, 720, 1280, true), WindowPlacement.Load(prefs));
            prefs.SetInt(WindowPlacement.KeyWidth, 3);
            Assert.Null(WindowPlacement.Load(prefs));
        }
    }

    public void Dispose()
    {
        _log.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
