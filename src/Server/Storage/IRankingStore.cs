namespace Brickfall.Server.Storage;

/// <summary>Everything the ranking server keeps. Implementations must be safe to call from many threads at once.</summary>
public interface IRankingStore : IDisposable
{
    /// <summary>Creates the tables if they are missing.</summary>
    void Migrate();

    /// <summary>A random key made once per store and shared by every server on it (the daily seeds come from it).</summary>
    byte[] ServerKey();

    void AddPlayer(string playerId, byte[] secretHash, long nowMs);

    byte[]? SecretHash(string playerId);

    /// <summary>Stores a new seed; for a daily board, returns the player's seed of that day if there is one already.</summary>
    SeedRecord IssueSeed(string playerId, string board, int seed, long nowMs, bool oncePerBoard);

    SeedRecord? FindSeed(string seedId);

    /// <summary>Stores a submission as pending and marks its seed submitted, in one transaction; false when the seed already was.</summary>
    bool AddSubmission(SubmissionRecord submission);

    SubmissionRecord? FindSubmission(string submissionId);

    IReadOnlyList<string> PendingSubmissions();

    /// <summary>Records a verdict; a ranked game becomes the player's best on its board when it beats the one before.</summary>
    void Complete(string submissionId, bool ranked, int score, int turn, int continues, string? reason, string? detail, long nowMs);

    IReadOnlyList<BoardEntry> Top(string board, int count);

    /// <summary>The player's own entry with its rank, or null when the player has no score on the board.</summary>
    BoardEntry? Own(string board, string playerId);

    /// <summary>Up to <paramref name="each"/> entries just above and just below the player, in board order, the player included.</summary>
    IReadOnlyList<BoardEntry> Around(string board, string playerId, int each);

    /// <summary>The rank a score would have: one more than the number of players with a higher best score.</summary>
    int RankOf(string board, int score);

    SubmissionCounts Counts();

    /// <summary>Bulk load for benchmarks: best scores straight onto a board, with their counts.</summary>
    void SeedBoard(string board, IReadOnlyList<(string PlayerId, string Name, string Country, int Score, int Turn)> rows, long nowMs);
}
