/*
 * Follows one App through a full-screen request without a window, which takes effect inside the
 * call, and one with a window, which waits to be taken.
 */
namespace Platform.Tests.Hosting;

public sealed class FullScreenRequestTests
{
    [Fact]
    public void A_window_applies_the_request_once_and_headless_grants_it_at_once()
    {
        using var runtime = new Runtime(new RuntimeOptions { DataDir = Path.Combine(Path.GetTempPath(), "brickfall-tests", Guid.NewGuid().ToString("N")), LogToFile = false, EchoLog = false });
        var app = runtime.App;
        var seen = new List<bool>();
        app.FullScreenChanged += seen.Add;

        app.RequestFullScreen(true);
        Assert.True(app.FullScreen);
        Assert.Null(app.TakeFullScreenRequest());

        app.HasWindow = true;
        app.RequestFullScreen(false);
        Assert.True(app.FullScreen);
        Assert.False(app.TakeFullScreenRequest());
        Assert.Null(app.TakeFullScreenRequest());
        app.ReportFullScreen(false);
        app.ReportFullScreen(false);

        // The true comes from the windowless request; two equal reports of false add only one
        // entry.
        Assert.Equal([true, false], seen);
    }
}
