using System.Diagnostics;
using Brickfall;
using Brickfall.Ads;
using Brickfall.Scenes;
using Platform;
using Platform.Hosting;

namespace Game.Tests;

/// <summary>The whole game on a headless host with a fresh data folder.</summary>
public sealed class GameHost : IDisposable
{
    public GameHost(int seed = 1, string? dataDir = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "brickfall-game-" + Guid.NewGuid().ToString("N"));
        // Whole games in tests also build every frame's drawing, so a renderer that fails in a real scene is logged.
        Host = new HeadlessHost(new RuntimeOptions { DataDir = DataDir, Seed = seed, EchoLog = false }) { DrawFrames = true };
        // Every layout pass a canvas skips is run anyway and must find nothing to do (checked when the host goes).
        Platform.UI.UIService.For(Host.Runtime).CheckSkippedLayouts = true;
        Brickfall.GameSetup.Register(Host.Runtime);
    }

    /// <summary>Only a guard against a hang: waits for other threads end when their work does, however slow the machine.</summary>
    public static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(2);

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public string DataDir { get; }

    /// <summary>Starts in a scene, or in an empty scene for tests that only need a runtime.</summary>
    public GameHost Start(string? scene = null)
    {
        if (scene is null)
        {
            Runtime.Scenes.Register("Test", static _ => { });
            scene = "Test";
        }
        Host.Start(scene);
        return this;
    }

    /// <summary>The advertisement object the splash would have made, with stand-in networks that fill at once and close after a second.</summary>
    public void StartAds()
    {
        var networks = Platform.Ads.AdNetworks.For(Runtime);
        networks.AutoClose = true;
        networks.Settings.SetBoth(static s => { s.LatencySeconds = 0; s.DisplaySeconds = 1; });
        Runtime.DontDestroyOnLoad(Runtime.Instantiate(Brickfall.Scenes.AdObjectTemplate.Build()));
        Assert.True(Host.RunUntil(() => Brickfall.Ads.RemoteData.instance is { IsSettled: true }, 10));
    }

    /// <summary>Steps frames (with <paramref name="step"/>, else one host frame) until work on other threads makes the condition true.</summary>
    public void StepUntil(Func<bool> condition, Action? step = null)
    {
        var guard = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(guard.Elapsed < HangGuard, "hung waiting for work on another thread");
            if (step is null) Host.Step();
            else step();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        int wrongSkips = Platform.UI.UIService.For(Runtime).WrongSkips;
        Host.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
        Assert.True(wrongSkips == 0, $"{wrongSkips} skipped layout pass(es) would have changed the layout");
    }
}

/// <summary>Game tests run one at a time: several of them time whole games, and the machine is shared.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection { }
