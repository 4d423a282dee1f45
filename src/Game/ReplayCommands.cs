/*
 * Carries out the replay options of the command line and turns each outcome into a process exit
 * code. Run exports a stored replay first when asked, then loads the replay to play from the store
 * or a file, parses it and passes it to ReplayRunner.Play when headless or to Watch otherwise.
 * Code 1 means a playback that differs from its recording or a failed screenshot. Code 2 comes
 * from Fail, for data that cannot be found, read, written or parsed.
 */
using Brickfall.Core;
using Brickfall.Play;
using Brickfall.Replays;
using Brickfall.Scenes;
using Microsoft.Data.Sqlite;
using Platform.Storage;

namespace Brickfall;

/// <summary>The command-line side of replays: --replay plays one back headless, --export-replay writes a stored one to a file.</summary>
internal static class ReplayCommands
{
    /// <summary>
    /// At least one of Replay and ExportReplay must be set, as Main checks before calling. Main
    /// calls this before it takes the data folder lock, so another copy of the game may have the
    /// same folder open.
    /// </summary>
    public static int Run(GameOptions options, string dataDir)
    {
        string prefs = Path.Combine(dataDir, PrefsStore.FileName);
        if (options.ExportReplay is { } target)
        {
            string which = options.Game ?? "latest";
            byte[]? data;
            try { data = ReplayStore.Read(prefs, which); }
            catch (SqliteException e) { return Fail($"cannot read the stored replays in '{prefs}' ({e.Message})"); }
            if (data is null) return Fail($"no stored replay for the game '{which}' in '{dataDir}'");
            try { File.WriteAllBytes(target, data); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Fail($"cannot write '{target}' ({e.Message})"); }
            Console.Error.WriteLine($"Brickfall: wrote the replay of the game '{which}' to '{target}' ({data.Length} bytes).");
            // Both options may be given together: playback then follows a successful export, while
            // a failed export has already returned.
            if (options.Replay is null) return 0;
        }

        string source = options.Replay!;
        byte[]? bytes;
        // NumberStyles.None accepts digits only, so "12" names a stored game but "-12" is a path.
        // An existing file called "12" wins over the stored game, whereas "latest" and "best" go
        // to the store even if such a file exists.
        bool stored = source is "latest" or "best"
            || (long.TryParse(source, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out _) && !File.Exists(source));
        if (stored)
        {
            try { bytes = ReplayStore.Read(prefs, source); }
            catch (SqliteException e) { return Fail($"cannot read the stored replays in '{prefs}' ({e.Message})"); }
            if (bytes is null) return Fail($"no stored replay for the game '{source}' in '{dataDir}'");
        }
        else
        {
            try { bytes = File.ReadAllBytes(source); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Fail($"cannot read '{source}' ({e.Message})"); }
        }

        Replay replay;
        try { replay = Replay.FromFile(bytes); }
        catch (ReplayFormatException e) { return Fail($"'{source}' cannot be played: {e.Message}"); }

        if (!options.Headless) return Watch(replay, options);

        var outcome = ReplayRunner.Play(replay);
        Console.Out.WriteLine(outcome.ReportLine());
        Console.Out.Flush();
        if (outcome.Matches) return 0;
        Console.Error.WriteLine($"Brickfall: the replay did not reproduce its game: recorded score {replay.Score}, turn {replay.Turn}, " +
            $"bricks {replay.Bricks}; played {outcome.Played.Score}, {outcome.Played.Turn}, {outcome.Played.Bricks}.");
        return 1;
    }

    /// <summary>Shows the replay in the window with the replay bar, on a scratch data folder of its own.</summary>
    private static int Watch(Replay replay, GameOptions options)
    {
        string scratch = Path.Combine(Path.GetTempPath(), "brickfall-watch-" + Guid.NewGuid().ToString("N"));
        try
        {
            var hostOptions = new Platform.Hosting.WindowHostOptions
            {
                QuitAfterSeconds = options.Seconds,
                QuitAfterFrames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                RememberPlacement = false,
            };
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder it works in.
            using var host = new Platform.Hosting.WindowHost(new Platform.RuntimeOptions { DataDir = scratch, Seed = replay.Seed, LogToFile = false }, hostOptions);
            var runtime = host.Runtime;
            GameSetup.Register(runtime);
            runtime.App.ForceOffline = true;
            Platform.Ads.AdNetworks.For(runtime).AutoClose = true;
            // Nothing the viewer does reaches the game: every input event goes here and no further.
            runtime.Input.Capture = static _ => { };
            // Must come before host.Start loads the play scene, because it writes the starting
            // state and queues the replay.
            ReplayRunner.Prepare(runtime, replay);
            var bar = ReplayBarScene.Build(runtime);
            var session = ReplaySession.For(runtime);
            host.NextStep = session.NextStep;
            host.FramesPerUpdate = bar.FramesPerUpdate;
            host.PointerPressed += bar.Press;
            host.Start(Data.scene_play);
            bar.Attach(session);
            host.Run();
            return host.ScreenshotFailed ? 1 : 0;
        }
        finally
        {
            // A folder that cannot be deleted is left behind, so that cleanup does not replace the
            // exit code or an earlier exception.
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine($"Brickfall: {message}.");
        return 2;
    }
}
