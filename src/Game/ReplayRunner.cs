using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Play;
using Brickfall.Replays;
using Platform;
using Platform.Ads;
using Platform.Hosting;

namespace Brickfall;

/// <summary>What playing a replay back gave, beside what the replay says its game gave.</summary>
public sealed record ReplayOutcome(Replay Recorded, Replay Played)
{
    /// <summary>True when score, turn and bricks broken are the recorded ones.</summary>
    public bool Matches => Played.Score == Recorded.Score && Played.Turn == Recorded.Turn && Played.Bricks == Recorded.Bricks;

    /// <summary>The same kind of line the bot prints for a finished game, for the played-back game.</summary>
    public string ReportLine(int game = 1) =>
        "{" + $"\"game\":{game},\"turn\":{Played.Turn},\"score\":{Played.Score},\"ballMaxCount\":{Played.BallMaxCount}," +
        $"\"bricksBroken\":{Played.Bricks},\"allClears\":{Played.AllClears},\"luckyBonuses\":{Played.LuckyBonuses}," +
        $"\"highestCombo\":{Played.HighestCombo},\"rocketsFired\":{Played.RocketsFired}" + "}";
}

/// <summary>
/// Plays a replay back headless on a scratch data folder of its own: the player's saved values are never opened,
/// the starting state comes from the replay's header, every frame gets its recorded step and its recorded actions,
/// and the game's state after the last frame is read back.
/// </summary>
public static class ReplayRunner
{
    public static ReplayOutcome Play(Replay replay, Action<HeadlessHost>? everyFrame = null)
    {
        string scratch = Path.Combine(Path.GetTempPath(), "brickfall-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { DataDir = scratch, Seed = replay.Seed, EchoLog = false, LogToFile = false });
            var runtime = host.Runtime;
            GameSetup.Register(runtime);
            runtime.App.ForceOffline = true;
            AdNetworks.For(runtime).AutoClose = true;
            var played = Start(host, replay);
            while (!ReplaySession.For(runtime).PlaybackDone && !runtime.App.QuitRequested)
            {
                host.Step();
                everyFrame?.Invoke(host);
            }
            ReplaySession.ReadOutcome(played);
            played.FrameCount = ReplaySession.For(runtime).Cursor?.Frame ?? replay.FrameCount;
            return new ReplayOutcome(replay, played);
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Seeds the host's (scratch) store from the header, queues the replay and loads the play scene; the host then steps it.</summary>
    public static Replay Start(HeadlessHost host, Replay replay)
    {
        var runtime = host.Runtime;
        Prepare(runtime, replay);
        host.NextStep = ReplaySession.For(runtime).NextStep;
        host.Start(Data.scene_play);
        return new Replay { Seed = replay.Seed };
    }

    /// <summary>The scratch store and the session set up for the replay's game; call before the play scene loads.</summary>
    public static void Prepare(Runtime runtime, Replay replay)
    {
        runtime.MakeCurrent();
        if (replay.ScreenWidth > 0 && replay.ScreenHeight > 0)
        {
            runtime.App.ScreenWidth = replay.ScreenWidth;
            runtime.App.ScreenHeight = replay.ScreenHeight;
        }
        // The ball skin is looks only, but a watched game should look as it was played.
        GameData.SelectBallNum = replay.Skin;
        if (replay.Resumed)
        {
            GameData.Save_Turn = replay.StartTurn;
            GameData.Save_Score = replay.StartScore;
            var pm = Singleton<PlayManager>.Instance;
            if (pm is not null) pm.isSaveGameStart = true;
        }
        ReplaySession.For(runtime).Playback = replay;
    }
}
