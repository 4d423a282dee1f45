/*
 * Runs bot games as a separate process against a live test server and compares three records of
 * each game: the JSON line the process printed, the outbox rows in its prefs.db and the server's
 * own store. Each test starts its server through Server(), gives the game a new data folder and
 * opens prefs.db only once the process has ended or been killed. The Switchboard in front of the
 * endpoints decides what becomes of a submission, and two tests flip its flags while a game runs.
 * The remote configuration tests pass no ranking address and serve the game a configuration that
 * names one.
 */
using System.Text.Json;
using Brickfall;
using Brickfall.Autoplay;
using Brickfall.Collection;
using Brickfall.Core;
using Brickfall.Online;
using Brickfall.Play;
using Brickfall.Replays;
using Brickfall.Screens;

using Brickfall.Server.Storage;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;

namespace Server.Tests;

/// <summary>The game's outbox against a server that is down, slow or loses its answer; the game runs as its own process.</summary>
public class OutboxTests
{
    /// <summary>
    /// The switchboard is registered before the host starts, so its middleware wraps the endpoints.
    /// The same instance goes back to the test, which can flip its flags while requests are under
    /// way. The caller owns the server and must dispose it.
    /// </summary>
    private static async Task<(TestServer Server, Switchboard Switch)> Server()
    {
        var board = new Switchboard();
        // The bot plays on a virtual clock, far faster than a person: the pace check is off for it.
        var server = await new TestServer(false, "--min-play-ratio", "0").Start(s => s.AddSingleton<IStartupFilter>(board));
        return (server, board);
    }

    private static string NewDataDir() => Directory.CreateTempSubdirectory("brickfall-client-").FullName;

    /// <summary>
    /// Reads the rows with the game's own loader and in the loader's order, which the tests compare
    /// as it is. Pooling is off so that disposing the connection closes the file, which the next
    /// game process opens again.
    /// </summary>
    private static List<(OutboxState State, string? Result)> Outbox(string dataDir)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(dataDir, "prefs.db")};Pooling=False");
        connection.Open();
        return RankingOutbox.Load(connection).Select(r => (r.State, r.Result)).ToList();
    }

    /// <summary>
    /// Searches only the submissions still pending, so an empty list means that nothing of this
    /// player waits for a verdict, not that nothing was sent.
    /// </summary>
    private static IReadOnlyList<SubmissionRecord> Submitted(TestServer server, string playerId)
    {
        var store = server.Services.GetRequiredService<IRankingStore>();
        return store.PendingSubmissions().Select(id => store.FindSubmission(id)!).Where(s => s.PlayerId == playerId).ToList();
    }

    /// <summary>
    /// Gives an empty string when the row is missing or its value is not text, because the cast
    /// then yields null.
    /// </summary>
    private static string PlayerOf(string dataDir)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(dataDir, "prefs.db")};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = 'RankingPlayerId'";
        return command.ExecuteScalar() as string ?? "";
    }

    [Fact]
    public async Task A_bot_run_ends_with_its_game_on_the_board_even_when_the_server_drops_the_first_sends()
    {
        var (server, board) = await Server();
        await using var owner = server;
        string data = NewDataDir();
        // Set before the process starts, so that no send can get through ahead of the outage.
        board.Down = true;
        using var game = GameProcess.Bot(data, server.Address);
        // Down for the first few seconds of the run, then back: the outbox tries again with back-off and gets through.
        _ = Task.Delay(TimeSpan.FromSeconds(3)).ContinueWith(_ => board.Down = false);
        Assert.Equal(0, game.WaitForExit());

        // Parsing the whole output as one document also checks that the process printed a single
        // JSON value: a second line would make Parse throw.
        var line = JsonDocument.Parse(game.Output.ToString().Trim()).RootElement;
        var entries = (await server.Board("/v1/board")).GetProperty("entries");
        var entry = Assert.Single(entries.EnumerateArray());
        Assert.Equal(line.GetProperty("score").GetInt32(), entry.GetProperty("score").GetInt32());
        // The line waited for the verdict: it carries the player's place on the board.
        Assert.Equal(1, line.GetProperty("rank").GetInt32());
        Assert.False(line.TryGetProperty("rankReason", out _));
        // The switchboard counts a submission before it drops it, so one dropped send and one that
        // gets through make 2. A count of 1 would mean that the outage hit no send and that no
        // retry was tested.
        Assert.True(board.Submissions >= 2, $"the first send should have been dropped; {board.Submissions} sends");
        Assert.Equal([(OutboxState.Done, "ranked")], Outbox(data));
    }

    [Fact]
    public async Task A_game_killed_while_its_send_is_unanswered_sends_again_at_the_next_start_and_is_counted_once()
    {
        var (server, board) = await Server();
        await using var owner = server;
        string data = NewDataDir();
        board.HoldAnswers = true;
        using (var first = GameProcess.Bot(data, server.Address))
        {
            // Stored is set once the endpoints have run and while the answer is still held, so
            // from here the server has the game and the client does not know it. The answer is
            // held for a minute at most, so the kill follows at once.
            Assert.True(board.Stored.Wait(TimeSpan.FromMinutes(1)), "the game never sent its result:\n" + first.Errors);
            first.Kill();
        }
        // No answer came back to settle the row, so it must still be queued on disk for the next
        // start.
        Assert.Equal([OutboxState.Queued], Outbox(data).Select(r => r.State));
        // Lifted before the second start, or the repeated send and the new game's send would both
        // be held.
        board.HoldAnswers = false;

        using (var second = GameProcess.Bot(data, server.Address))
        {
            Assert.Equal(0, second.WaitForExit());
            Assert.Equal(1, JsonDocument.Parse(second.Output.ToString().Trim()).RootElement.GetProperty("rank").GetInt32());
        }

        // The first game's row learns it was taken already; the second game is sent and ranked. Two games, two
        // submissions on the server, none pending, none twice.
        Assert.Equal([(OutboxState.Done, "taken by the server before"), (OutboxState.Done, "ranked")], Outbox(data));
        string player = PlayerOf(data);
        Assert.Empty(Submitted(server, player));
        var store = server.Services.GetRequiredService<IRankingStore>();
        // The 2 stands for the two games; a repeated send stored as a new submission would make it
        // 3.
        Assert.Equal(new SubmissionCounts(0, 2, 0), store.Counts());
        Assert.NotNull(store.Own("global", player));
    }

    /// <summary>
    /// Takes the configuration file that lies beside the built game and replaces one key, so the
    /// game keeps its other values. The returned server must outlive the game that reads from it,
    /// which is why callers declare it first.
    /// </summary>
    private static Brickfall.TestSupport.ConfigServer RemoteConfigNaming(Uri server)
    {
        var values = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(
            Path.Combine(Path.GetDirectoryName(GameProcess.GameDll)!, "Assets", GameSetup.RemoteConfigFile)))!;
        values["Ranking_URL"] = server.ToString();
        return new Brickfall.TestSupport.ConfigServer(200, JsonSerializer.Serialize(values));
    }

    /// <summary>
    /// Without --ranking-url the test server's address reaches the game only through the
    /// configuration. With consent false the option is left out altogether, not passed with a
    /// refusal.
    /// </summary>
    private static GameProcess RemoteBot(string dataDir, Brickfall.TestSupport.ConfigServer config, bool consent = true) =>
        new(dataDir, ["--headless", "--autoplay", "--games", "1", "--config-url", config.Url, .. consent ? new[] { "--consent", "granted" } : []]);

    [Fact]
    public async Task A_remote_configuration_that_moves_the_board_to_a_fresh_server_gets_a_new_player_there_and_ranks_the_next_game()
    {
        var (first, _) = await Server();
        await using var firstOwner = first;
        var (fresh, _) = await Server();
        await using var freshOwner = fresh;
        string data = NewDataDir();
        using (var config = RemoteConfigNaming(first.Address))
        using (var game = RemoteBot(data, config))
            Assert.Equal(0, game.WaitForExit());
        string before = PlayerOf(data);

        // The same data folder with another server: the game arrives with a player id that the
        // fresh server never gave out.
        using (var config = RemoteConfigNaming(fresh.Address))
        using (var game = RemoteBot(data, config))
        {
            Assert.Equal(0, game.WaitForExit());
            Assert.Equal(1, JsonDocument.Parse(game.Output.ToString().Trim()).RootElement.GetProperty("rank").GetInt32());
            // The rank alone would not show how the game got there; this log text shows that the
            // old player was turned down first.
            Assert.Contains("does not know this player", game.Errors.ToString());
        }
        Assert.NotEqual(before, PlayerOf(data));
        Assert.NotNull(fresh.Services.GetRequiredService<IRankingStore>().Own("global", PlayerOf(data)));
    }

    [Fact]
    public async Task A_ranking_address_from_the_remote_configuration_alone_puts_the_bots_game_on_the_board_and_in_its_line()
    {
        var (server, _) = await Server();
        await using var owner = server;
        using var config = RemoteConfigNaming(server.Address);
        string data = NewDataDir();

        using (var game = RemoteBot(data, config))
        {
            Assert.Equal(0, game.WaitForExit());
            var line = JsonDocument.Parse(game.Output.ToString().Trim()).RootElement;
            var entry = Assert.Single((await server.Board("/v1/board")).GetProperty("entries").EnumerateArray());
            Assert.Equal(line.GetProperty("score").GetInt32(), entry.GetProperty("score").GetInt32());
            Assert.Equal(1, line.GetProperty("rank").GetInt32());
            Assert.Contains("(remote configuration \"Ranking_URL\")", game.Errors.ToString());
        }

        // Without the opt-in the next run sends nothing, and its line says why it has no rank.
        using (var unasked = RemoteBot(data, config, consent: false))
        {
            Assert.Equal(0, unasked.WaitForExit());
            var line = JsonDocument.Parse(unasked.Output.ToString().Trim()).RootElement;
            // GetProperty throws on a missing name, so this also checks that rank is present in
            // the line, with null as its value.
            Assert.Equal(JsonValueKind.Null, line.GetProperty("rank").ValueKind);
            Assert.Equal("consent-off", line.GetProperty("rankReason").GetString());
        }
        Assert.Equal(new SubmissionCounts(0, 1, 0), server.Services.GetRequiredService<IRankingStore>().Counts());
    }
}
