/*
 * Plays a headless bot game to its end and hands back the replay file's bytes, which the
 * benchmarks then time, verify or submit.
 */
using Brickfall;
using Brickfall.Autoplay;
using Brickfall.Collection;
using Brickfall.Core;
using Brickfall.Online;
using Brickfall.Play;
using Brickfall.Replays;
using Brickfall.Screens;

using Brickfall.Server.Verification;
using Platform;
using Platform.Ads;
using Platform.Hosting;

namespace RankingBench;

/// <summary>Bot games recorded on a chosen game seed (the bot's own seed varies its aims), in this process.</summary>
internal static class Games
{
    public static byte[] Record(int gameSeed, int botSeed)
    {
        // Held for the whole game, so recordings in this process run one at a time.
        lock (GameReplayVerifier.PlaybackTurn)
        {
            string dir = Path.Combine(Path.GetTempPath(), "brickfall-bench-" + Guid.NewGuid().ToString("N"));
            try
            {
                using var host = new HeadlessHost(new RuntimeOptions { DataDir = dir, Seed = botSeed, EchoLog = false, LogToFile = false });
                var runtime = host.Runtime;
                GameSetup.Register(runtime);
                runtime.App.ForceOffline = true;
                AdNetworks.For(runtime).AutoClose = true;
                AutoPlayer.Attach(runtime, 1, botSeed, static _ => { });
                Replay? done = null;
                var session = ReplaySession.For(runtime);
                // Seed and handler are set before Start, so the first game runs on gameSeed; only
                // the first replay recorded is kept.
                session.NextSeed = gameSeed;
                session.Recorded += r => done ??= r;
                host.Start(Data.scene_play);
                // Gives up after 864,000 steps, four hours at 60 steps a second; an unfinished
                // game then throws.
                for (int i = 0; i < 60 * 60 * 60 * 4 && done is null; i++) host.Step();
                if (done is not { End: ReplayEnd.Finished }) throw new InvalidOperationException("the bot's game did not finish");
                return done.ToFile();
            }
            finally
            {
                // The host is disposed on leaving the try block, before its folder is deleted
                // here.
                try { Directory.Delete(dir, true); } catch (IOException) { }
            }
        }
    }

    public static double Seconds(byte[] replay) => new GameReplayVerifier().Read(replay).DurationSeconds;
}
