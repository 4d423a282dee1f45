using System.Collections.Concurrent;
using Brickfall;
using Brickfall.Autoplay;
using Brickfall.Collection;
using Brickfall.Core;
using Brickfall.Online;
using Brickfall.Play;
using Brickfall.Replays;
using Brickfall.Screens;

using Platform;
using Platform.Ads;
using Platform.Hosting;

namespace Server.Tests;

/// <summary>Finished games played by the game's own bot on a chosen seed, recorded as replay files (one per seed, kept for the run).</summary>
public static class ReplayMaker
{
    private static readonly ConcurrentDictionary<int, byte[]> Made = new();

    public static byte[] Game(int seed) => Made.GetOrAdd(seed, Play);

    private static byte[] Play(int seed)
    {
        lock (Brickfall.Server.Verification.GameReplayVerifier.PlaybackTurn)
        {
            string dir = Path.Combine(Path.GetTempPath(), "brickfall-maker-" + Guid.NewGuid().ToString("N"));
            try
            {
                using var host = new HeadlessHost(new RuntimeOptions { DataDir = dir, Seed = seed, EchoLog = false, LogToFile = false });
                var runtime = host.Runtime;
                GameSetup.Register(runtime);
                runtime.App.ForceOffline = true;
                AdNetworks.For(runtime).AutoClose = true;
                AutoPlayer.Attach(runtime, 1, seed, static _ => { });
                Replay? done = null;
                var session = ReplaySession.For(runtime);
                session.NextSeed = seed;
                session.Recorded += r => done ??= r;
                host.Start(Data.scene_play);
                for (int i = 0; i < 60 * 60 * 60 && done is null; i++) host.Step();
                Assert.NotNull(done);
                Assert.Equal(ReplayEnd.Finished, done!.End);
                Assert.Equal(seed, done.Seed);
                return done.ToFile();
            }
            finally
            {
                try { Directory.Delete(dir, true); } catch (IOException) { }
            }
        }
    }
}
