namespace Brickfall.Server;

/// <summary>The server's tunables, from the command line (<c>--name value</c>) or the configuration.</summary>
public sealed class ServerSettings
{
    /// <summary>The folder of the SQLite file "ranking.db" when no PostgreSQL connection is given.</summary>
    public string DataDir { get; set; } = "ranking-data";

    /// <summary>A PostgreSQL connection string; the SQLite file is used when empty.</summary>
    public string? Postgres { get; set; }

    /// <summary>Largest request body accepted, in bytes (a replay travels as base64 inside it).</summary>
    public long MaxBodyBytes { get; set; } = 2 * 1024 * 1024;

    /// <summary>Longest game time a replay may run; past it the replay is refused.</summary>
    public double MaxGameSeconds { get; set; } = 4 * 3600;

    /// <summary>
    /// A submission must arrive at least this share of its recorded length after its seed was issued (less
    /// <see cref="PaceSlackSeconds"/>); 0 turns the check off, for bots playing on a virtual clock.
    /// </summary>
    public double MinPlayRatio { get; set; } = 1.0;

    public double PaceSlackSeconds { get; set; } = 5;

    /// <summary>Verifications side by side; 0 means as many as the machine has cores (the verifier may allow fewer).</summary>
    public int Verifiers { get; set; }

    public int SeedsPerMinute { get; set; } = 30;
    public int SubmissionsPerMinute { get; set; } = 30;
    public int ReadsPerMinute { get; set; } = 120;
    /// <summary>New players per minute from one address.</summary>
    public int RegistrationsPerMinute { get; set; } = 10;

    public int BoardSize { get; set; } = 100;
    public int Neighbours { get; set; } = 2;

    public static ServerSettings From(IConfiguration configuration)
    {
        var s = new ServerSettings();
        s.DataDir = configuration["data-dir"] ?? s.DataDir;
        s.Postgres = configuration["postgres"] is { Length: > 0 } pg ? pg : null;
        s.MaxBodyBytes = Number(configuration, "max-body-bytes", s.MaxBodyBytes);
        s.MaxGameSeconds = Number(configuration, "max-game-seconds", s.MaxGameSeconds);
        s.MinPlayRatio = Number(configuration, "min-play-ratio", s.MinPlayRatio);
        s.Verifiers = (int)Number(configuration, "verifiers", s.Verifiers);
        s.SeedsPerMinute = (int)Number(configuration, "seeds-per-minute", s.SeedsPerMinute);
        s.SubmissionsPerMinute = (int)Number(configuration, "submissions-per-minute", s.SubmissionsPerMinute);
        s.ReadsPerMinute = (int)Number(configuration, "reads-per-minute", s.ReadsPerMinute);
        s.RegistrationsPerMinute = (int)Number(configuration, "registrations-per-minute", s.RegistrationsPerMinute);
        return s;
    }

    private static double Number(IConfiguration configuration, string key, double fallback) =>
        configuration[key] is { } text && double.TryParse(text, System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) && value >= 0 ? value : fallback;

    private static long Number(IConfiguration configuration, string key, long fallback) => (long)Number(configuration, key, (double)fallback);
}
