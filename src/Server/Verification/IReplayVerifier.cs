namespace Brickfall.Server.Verification;

/// <summary>What the server needs to know of a submitted replay before it is stored: read from the file alone, nothing played.</summary>
public sealed record ReplayFacts(
    int Seed,
    string GameVersion,
    bool Resumed,
    bool Finished,
    int ClaimedScore,
    int ClaimedTurn,
    int Continues,
    double DurationSeconds);

/// <summary>The verdict of playing a replay back: ranked with the computed figures, or refused with a reason.</summary>
public sealed record Verdict(bool Ranked, int Score, int Turn, int Continues, string? Reason, string? Detail)
{
    public static Verdict Rank(int score, int turn, int continues) => new(true, score, turn, continues, null, null);
    public static Verdict Refuse(string reason, string detail) => new(false, 0, 0, 0, reason, detail);
}

/// <summary>
/// The one seam between the ranking server and the game's rules. <see cref="Read"/> checks and reads a replay file
/// without playing it (it throws <see cref="MalformedReplayException"/> for anything but a whole, undamaged replay);
/// <see cref="Verify"/> plays it back headless and says what it gave.
/// </summary>
public interface IReplayVerifier
{
    /// <summary>How many verifications may run side by side in this process.</summary>
    int MaxParallel { get; }

    ReplayFacts Read(byte[] replay);

    Verdict Verify(byte[] replay, TimeSpan maxGameTime);
}

public sealed class MalformedReplayException(string message) : Exception(message);
