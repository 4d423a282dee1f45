/*
 * Has the bot play a whole game, takes the replay that ReplaySession hands out at its end, and
 * runs it again through ReplayRunner. RecordBotGame supplies the recording for each test and
 * AssertSameEnd compares the two ends. The tests pass the replay through its file form first, so
 * playback has only what the format carries.
 */
using Brickfall;
using Brickfall.Autoplay;
using Brickfall.Core;
using Brickfall.Play;
using Brickfall.Replays;
using Platform;
using Platform.Ads;

namespace Game.Tests.Replay;

using Replay = Brickfall.Replays.Replay;

/// <summary>Games recorded as they are played, then played back on a scratch store: the end state must be the same to the bit.</summary>
[Collection("Game")]
public class ReplayTests
{
    /// <summary>Plays one game with the bot (taking the continue once) under steps drawn from 1/90 s to 1/30 s; returns its replay.</summary>
    internal static Replay RecordBotGame(int seed, bool varySteps, bool takeContinue = true)
    {
        using var g = new GameHost(seed);
        AdNetworks.For(g.Runtime).AutoClose = true;
        var steps = new Rng(seed * 31 + 7);
        // Integer division rounds down to a multiple of 60: a draw of 6,667 gives 6,660 and 19,999
        // gives 19,980. The generator is separate from the game's, so varying the steps takes no
        // draws from it.
        if (varySteps) g.Host.NextStep = () => steps.Range(6_667, 20_000) / 60 * 60;
        g.Start(Data.scene_play);
        var session = ReplaySession.For(g.Runtime);
        Replay? replay = null;
        // Subscribed before the bot is attached, so the end of the game cannot be missed; only the
        // first replay is kept.
        session.Recorded += r => replay ??= r;
        AutoPlayer.Attach(g.Runtime, 1, seed, static _ => { }, takeContinue);
        // A quit also ends the wait, so a run that stops without a replay fails at the null check
        // below and not by running out of time.
        Assert.True(g.Host.RunUntil(() => replay is not null || g.Runtime.App.QuitRequested, 3600), "the game never ended");
        Assert.Equal(0, g.Runtime.Log.ErrorCount);
        Assert.NotNull(replay);
        Assert.Equal(ReplayEnd.Finished, replay.End);
        return replay;
    }

    private static void AssertSameEnd(Replay recorded, ReplayOutcome outcome)
    {
        var p = outcome.Played;
        // Checked first because its message shows both results; a bare hash mismatch would say
        // nothing about how far the games drifted.
        Assert.True(outcome.Matches, $"recorded score {recorded.Score} turn {recorded.Turn} bricks {recorded.Bricks}, played {p.Score} {p.Turn} {p.Bricks}");
        Assert.Equal(recorded.StateHash, p.StateHash);
        Assert.Equal((recorded.BallMaxCount, recorded.AllClears, recorded.LuckyBonuses, recorded.HighestCombo, recorded.RocketsFired),
            (p.BallMaxCount, p.AllClears, p.LuckyBonuses, p.HighestCombo, p.RocketsFired));
        Assert.Equal(recorded.FrameCount, p.FrameCount);
    }

    [Fact]
    public void OneReplayPlayedAHundredTimesEndsTheSameEveryTime()
    {
        var recorded = RecordBotGame(41, varySteps: true);
        var file = recorded.ToFile();
        var ends = new HashSet<(int, int, int, ulong, int)>();
        for (int i = 0; i < 100; i++)
        {
            // Parsed afresh each time, so no pass can lean on an object used by an earlier one,
            // while state left behind in the process would show as a second entry in the set.
            var p = ReplayRunner.Play(Replay.FromFile(file)).Played;
            ends.Add((p.Score, p.Turn, p.Bricks, p.StateHash, p.FrameCount));
        }
        Assert.Equal(new[] { (recorded.Score, recorded.Turn, recorded.Bricks, recorded.StateHash, recorded.FrameCount) }, ends);
    }

    [Fact]
    public void AReplayWhoseSeedWasChangedDoesNotMatch()
    {
        var recorded = RecordBotGame(3, varySteps: false);
        var tampered = Replay.FromFile(recorded.ToFile());
        tampered.Seed++;
        // Written out again after the change, so the file is well formed and the mismatch has to
        // come from playing it, not from reading it.
        var outcome = ReplayRunner.Play(Replay.FromFile(tampered.ToFile()));
        Assert.False(outcome.Matches && outcome.Played.StateHash == recorded.StateHash, "a different seed played the same game");
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(11, true)]
    [InlineData(29, true)]
    public void ABotGameUnderFixedAndVaryingStepsPlaysBackToTheSameEndState(int seed, bool varySteps)
    {
        var recorded = RecordBotGame(seed, varySteps);
        // Guards against an empty success: a game that ended at once would match without
        // exercising much.
        Assert.True(recorded.Turn > 1 && recorded.Bricks > 0, "the bot's game was too short to show anything");
        // Through the file, so the format carries everything the game needs.
        var fromFile = Replay.FromFile(recorded.ToFile());
        AssertSameEnd(recorded, ReplayRunner.Play(fromFile));
    }
}
