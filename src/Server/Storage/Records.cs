namespace Brickfall.Server.Storage;

/// <summary>A seed handed to a player; <see cref="Board"/> is "global" or "daily:YYYY-MM-DD".</summary>
public sealed record SeedRecord(string Id, string PlayerId, string Board, int Seed, long IssuedAtMs, bool Submitted);

public enum SubmissionStatus { Pending, Ranked, Refused }

public sealed record SubmissionRecord(
    string Id, string PlayerId, string SeedId, string Board, long ReceivedAtMs, byte[] Replay, string Name, string Country,
    int ClaimedScore, SubmissionStatus Status, string? Reason, string? Detail, int Score, int Turn, int Continues);

/// <summary>One row of a board: the player's best verified game on it.</summary>
public sealed record BoardEntry(int Rank, string PlayerId, string Name, string Country, int Score, int Turn, int Continues);

public sealed record SubmissionCounts(long Pending, long Ranked, long Refused);
