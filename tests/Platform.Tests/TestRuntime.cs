using Platform.Hosting;

namespace Platform.Tests;

/// <summary>A headless host on a fresh temporary data folder, deleted afterwards.</summary>
public sealed class TestHost : IDisposable
{
    private readonly string _dir;

    public TestHost(int seed = 1)
    {
        _dir = Path.Combine(Path.GetTempPath(), "brickfall-test-" + Guid.NewGuid().ToString("N"));
        // Rendering tests read the draw list each step leaves behind.
        Host = new HeadlessHost(new RuntimeOptions { DataDir = _dir, Seed = seed, EchoLog = false }) { DrawFrames = true };
        // Every layout pass a canvas skips is run anyway and must find nothing to do (checked when the host goes).
        Platform.UI.UIService.For(Host.Runtime).CheckSkippedLayouts = true;
        Runtime.Scenes.Register("Empty", static _ => { });
        Host.Start("Empty");
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public string DataDir => _dir;

    public void Dispose()
    {
        int wrongSkips = Platform.UI.UIService.For(Runtime).WrongSkips;
        Host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        Assert.True(wrongSkips == 0, $"{wrongSkips} skipped layout pass(es) would have changed the layout");
    }
}
