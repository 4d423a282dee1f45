using Brickfall.Replays;
using Platform;

namespace Brickfall.Server.Verification;

/// <summary>
/// Verifies with the game itself: the replay is read with the game's reader and played back on a headless host of
/// its own, and the played score, turn and bricks must be the recorded ones.
/// </summary>
public sealed class GameReplayVerifier : IReplayVerifier
{
    private const double TicksPerSecond = 600_000.0;

    /// <summary>
    /// Taken by every game run in this process while <see cref="ParallelSafe"/> is false (playbacks and anything
    /// else that plays, such as the tests' recordings), so that two games never share process-wide state.
    /// </summary>
    public static readonly object PlaybackTurn = new();

    public GameReplayVerifier(int maxParallel = 1) => MaxParallel = Math.Max(1, maxParallel);

    public int MaxParallel { get; }

    /// <summary>True when several playbacks may share the process: each runtime owns its game's objects and state.</summary>
    public static bool ParallelSafe => true;

    public ReplayFacts Read(byte[] replay)
    {
        Replay parsed;
        try { parsed = Replay.FromFile(replay); }
        catch (ReplayFormatException e) { throw new MalformedReplayException(e.Message); }
        long ticks = 0;
        int continues = 0;
        var cursor = new ReplayCursor(parsed);
        while (!cursor.Done)
        {
            ticks += cursor.NextFrame();
            while (cursor.NextAction(out var action, out _))
                if (action == ReplayAction.AdRewarded) continues++;
        }
        return new ReplayFacts(parsed.Seed, parsed.GameVersion, parsed.Resumed, parsed.End == ReplayEnd.Finished,
            parsed.Score, parsed.Turn, continues, ticks / TicksPerSecond);
    }

    public Verdict Verify(byte[] replay, TimeSpan maxGameTime)
    {
        ReplayFacts facts;
        Replay parsed;
        try
        {
            facts = Read(replay);
            parsed = Replay.FromFile(replay);
        }
        catch (MalformedReplayException e) { return Verdict.Refuse("malformed", e.Message); }

        double limit = maxGameTime.TotalSeconds;
        if (ParallelSafe) return Play(parsed, facts, limit);
        lock (PlaybackTurn) return Play(parsed, facts, limit);
    }

    private static Verdict Play(Replay parsed, ReplayFacts facts, double limitSeconds)
    {
        ReplayOutcome outcome;
        try
        {
            double start = parsed.Clock.Time;
            outcome = ReplayRunner.Play(parsed, host =>
            {
                if (host.Runtime.Time.TimeAsDouble - start > limitSeconds) throw new GameTimeExceededException();
            });
        }
        catch (GameTimeExceededException)
        {
            return Verdict.Refuse("too-long", $"the game ran past {limitSeconds:0} s of game time");
        }
        catch (ReplayFormatException e)
        {
            return Verdict.Refuse("malformed", e.Message);
        }
        if (!outcome.Matches)
            return Verdict.Refuse("result-differs",
                $"claimed score {parsed.Score}, turn {parsed.Turn}, bricks {parsed.Bricks}; " +
                $"replayed score {outcome.Played.Score}, turn {outcome.Played.Turn}, bricks {outcome.Played.Bricks}");
        return Verdict.Rank(outcome.Played.Score, outcome.Played.Turn, facts.Continues);
    }

    private sealed class GameTimeExceededException : Exception;
}
