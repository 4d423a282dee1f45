using Brickfall.Autoplay;
using Brickfall.Online;
using Brickfall.Play;
using Brickfall.Replays;
using Platform;
using Platform.Ads;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.RemoteConfig;
using Platform.Rendering;
using Platform.Storage;

namespace Brickfall;

public static class Program
{
    /// <summary>The icon the window shows (drawn by tools/AssetGen, copied beside the executable with the assets).</summary>
    internal static string WindowIconPath => Path.Combine(AppContext.BaseDirectory, "Assets", "Icons", "brickfall-128.png");

    public static int Main(string[] args)
    {
        var options = GameOptions.Parse(args, out var error);
        if (options is null)
        {
            if (!string.IsNullOrEmpty(error)) Console.Error.WriteLine($"Brickfall: {error}");
            Console.Error.WriteLine(GameOptions.Usage);
            return error == "" ? 0 : 2;
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine($"Brickfall {BuildInfo.Describe()}");
            return 0;
        }
        // The window waits for the preferences store (its remembered size) before its device exists; SQLite starts meanwhile.
        if (!options.Headless) PrefsStore.Preload();

        if (!DataFolder.TryPrepare(options.DataDir, out string dataDir, out string? problem))
        {
            Console.Error.WriteLine($"Brickfall: cannot use '{options.DataDir ?? dataDir}' as the data folder ({problem}).");
            return 2;
        }
        if (options.Replay is not null || options.ExportReplay is not null) return ReplayCommands.Run(options, dataDir);
        // The sprites' files are read while the folder lock, the crash reporter and the runtime are set up.
        var assetsAhead = GameSetup.ReadAssetsAhead();
        if (!DataFolderLock.TryTake(dataDir, out var folderLock))
        {
            Console.Error.WriteLine($"Brickfall: another copy of the game is using the data folder '{dataDir}'; " +
                "close it first, or give this one its own --data-dir.");
            return 1;
        }

        // From here on, an exception that escapes any thread leaves a crash report in the data folder.
        var crash = CrashReporter.Install(dataDir, BuildInfo.Describe());
        using (folderLock)
        {
            var runtimeOptions = new RuntimeOptions
            {
                DataDir = dataDir,
                Seed = options.Seed ?? Environment.TickCount,
            };
            return options.Headless
                ? RunHeadless(options, runtimeOptions, crash, assetsAhead)
                : RunWindow(options, runtimeOptions, crash, assetsAhead);
        }
    }

    private static int RunWindow(GameOptions options, RuntimeOptions runtimeOptions, CrashReporter crash, Task<SpriteManifest> assetsAhead)
    {
        var hostOptions = new WindowHostOptions
        {
            Title = $"Brickfall {BuildInfo.Version}",
            IconPath = WindowIconPath,
            QuitAfterSeconds = options.Seconds,
            QuitAfterFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            // A screenshot run keeps the default window, so the same command gives the same picture.
            RememberPlacement = options.ScreenshotPath is null,
        };
        // The game registers itself on the worker that makes the runtime while SDL starts.
        using var host = new WindowHost(runtimeOptions, hostOptions, runtime => GameSetup.Register(runtime, assetsAhead));
        crash.Log = host.Runtime.Log;
        ApplyOnlineOptions(host.Runtime, options, autoClose: options.AutoPlay);
        var bot = options.AutoPlay ? StartAutoPlay(host.Runtime, options, runtimeOptions.Seed) : null;
        if (!host.Runtime.Scenes.IsRegistered(options.Scene))
        {
            Console.Error.WriteLine($"Brickfall: no scene named '{options.Scene}'.");
            return 2;
        }
        host.Start(options.Scene);
        host.Run();
        ReplaySession.KeepUnfinished(host.Runtime);
        bot?.ReleaseHeld(final: true);
        return host.ScreenshotFailed ? 1 : 0;
    }

    /// <summary>Network, advertisement and configuration options; nobody can close an advertisement headless or while the bot plays.</summary>
    internal static void ApplyOnlineOptions(Runtime runtime, GameOptions options, bool autoClose)
    {
        runtime.App.ForceOffline = options.Offline;
        if (options.ConfigUrl is not null) RemoteConfigSettings.For(runtime).Url = options.ConfigUrl;
        var ads = AdNetworks.For(runtime);
        ads.AutoClose = autoClose;
        switch (options.Ads)
        {
            case "fill": ads.Settings.SetBoth(static s => { s.Load = AdFill.Fill; s.FailToOpen = false; }); break;
            case "nofill": ads.Settings.SetBoth(static s => s.Load = AdFill.NoFill); break;
            case "fail": ads.Settings.SetBoth(static s => { s.Load = AdFill.Fill; s.FailToOpen = true; }); break;
        }
        if (options.AdSeconds is { } seconds) ads.Settings.SetBoth(s => s.DisplaySeconds = seconds);
        // The ranking server: --ranking-url, else the remote configuration's, which may arrive once the run is under way.
        var ranking = RankingClient.For(runtime);
        if (options.RankingUrl is not null && RankingClient.TryServerAddress(options.RankingUrl, out var rankingUrl)) ranking.Configure(rankingUrl);
        ranking.ConsentForRun = options.ConsentGranted;
        RankingSender.Attach(runtime);
    }

    /// <summary>The bot lives across scene changes; its report lines are the only output on standard output.</summary>
    private static AutoPlayer StartAutoPlay(Runtime runtime, GameOptions options, int seed)
    {
        return AutoPlayer.Attach(runtime, options.Games ?? 0, seed, static line =>
        {
            Console.Out.WriteLine(line);
            Console.Out.Flush();
        }, options.Continue);
    }

    /// <summary>How long a headless bot's run waits at its end for the outbox to empty.</summary>
    private static readonly TimeSpan OutboxWaitAtExit = TimeSpan.FromSeconds(10);

    private static int RunHeadless(GameOptions options, RuntimeOptions runtimeOptions, CrashReporter crash, Task<SpriteManifest> assetsAhead)
    {
        using var host = new HeadlessHost(runtimeOptions);
        crash.Log = host.Runtime.Log;
        GameSetup.Register(host.Runtime, assetsAhead);
        ApplyOnlineOptions(host.Runtime, options, autoClose: true);
        var bot = options.AutoPlay ? StartAutoPlay(host.Runtime, options, runtimeOptions.Seed) : null;
        if (!host.Runtime.Scenes.IsRegistered(options.Scene))
        {
            Console.Error.WriteLine($"Brickfall: no scene named '{options.Scene}'.");
            return 2;
        }
        host.Start(options.Scene);
        if (options.Frames is { } frames) host.Step(frames);
        else if (options.Seconds is { } seconds) host.StepSeconds(seconds);
        else while (!host.Runtime.App.QuitRequested) host.Step();
        ReplaySession.KeepUnfinished(host.Runtime);
        // A bot's run ends with its games on the board when the server answers within a few seconds.
        var ranking = RankingClient.For(host.Runtime);
        if (options.AutoPlay && ranking.Active && !ranking.Drain(OutboxWaitAtExit))
            host.Runtime.Log.Warning($"Online board: {ranking.Waiting} finished game(s) still wait to be sent; they go at the next start.");
        // The bot's lines of ranked games wait for their verdict: they carry the rank, or why there is none.
        bot?.ReleaseHeld(final: true);
        return 0;
    }
}
