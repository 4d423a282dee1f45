/*
 * Starts the ranking server: the top statements build the application and block in Run until
 * shutdown. Build reads the settings and registers the services as singletons, and only then
 * creates the app, adds the rate limiter and maps the endpoints. The store is opened and migrated
 * when a service first asks for it, not while it is being registered.
 */
using Brickfall.Server;
using Brickfall.Server.Storage;
using Brickfall.Server.Verification;

var app = RankingServer.Build(args);
app.Run();

/// <summary>The entry point, reachable from tests (WebApplicationFactory) by its name.</summary>
public partial class Program;

namespace Brickfall.Server
{
    /// <summary>Builds the ranking server: storage, the verification pool, rate limits and the endpoints.</summary>
    public static class RankingServer
    {
        public static WebApplication Build(string[] args, Action<IServiceCollection>? replace = null)
        {
            var builder = WebApplication.CreateBuilder(args);
            var settings = ServerSettings.From(builder.Configuration);
            builder.Services.AddSingleton(settings);
            builder.Services.AddSingleton(TimeProvider.System);
            builder.Services.AddSingleton<IRankingStore>(_ => OpenStore(settings));
            builder.Services.AddSingleton(sp => new DailyKey(sp.GetRequiredService<IRankingStore>().ServerKey()));
            builder.Services.AddSingleton<IReplayVerifier>(_ =>
                new GameReplayVerifier(GameReplayVerifier.ParallelSafe ? Environment.ProcessorCount : 1));
            builder.Services.AddSingleton<VerificationQueue>();
            // Hosts the registered singleton itself, so the queue the endpoints fill is the one
            // the host starts; a second instance would not see their ids.
            builder.Services.AddHostedService(sp => sp.GetRequiredService<VerificationQueue>());
            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
            RateLimits.Add(builder.Services, settings);
            // Runs after the defaults, because the last registration of a service wins, and before
            // Build, which closes the collection.
            replace?.Invoke(builder.Services);

            var app = builder.Build();
            app.UseRateLimiter();
            RankingApi.Map(app);
            app.Logger.LogInformation("Ranking server on {Engine}.", settings.Postgres is null ? Path.Combine(settings.DataDir, "ranking.db") : "PostgreSQL");
            return app;
        }

        public static IRankingStore OpenStore(ServerSettings settings)
        {
            SqlRankingStore store;
            if (settings.Postgres is { } connection) store = SqlRankingStore.Postgres(connection);
            else
            {
                // SQLite creates a missing database file but not its folder.
                Directory.CreateDirectory(settings.DataDir);
                store = SqlRankingStore.Sqlite(Path.Combine(settings.DataDir, "ranking.db"));
            }
            store.Migrate();
            return store;
        }
    }
}
