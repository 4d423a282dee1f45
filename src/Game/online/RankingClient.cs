using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Brickfall.Ads;
using Brickfall.Core;
using Brickfall.Play;
using Brickfall.Replays;
using Microsoft.Data.Sqlite;
using Platform;
using Platform.Net;
using Platform.RemoteConfig;

namespace Brickfall.Online;

/// <summary>Where the ranking server's address came from.</summary>
public enum ServerSource { None, CommandLine, Remote }

/// <summary>
/// The game's side of the online board, one per runtime. With a server configured and the player's consent, it
/// makes the anonymous player, fetches each game's seed before the game starts, puts finished games into the
/// outbox of prefs.db in the result's own transaction, and sends them in the background with retries and back-off.
/// Everything that touches the game or the store happens on the main thread, in <see cref="Pump"/>; only the
/// requests run elsewhere. Without a server or without consent nothing leaves the machine.
/// </summary>
public sealed class RankingClient
{
    public const string PlayerIdKey = "RankingPlayerId";
    public const string SecretKey = "RankingSecret";
    /// <summary>The opt-in: 0 not asked yet, 1 on, 2 off.</summary>
    public const string ConsentKey = "RankingConsent";
    /// <summary>Why the last game was kept but not ranked (empty when it went to the outbox).</summary>
    public const string NoteKey = "RankingNote";
    public const int ConsentUnasked = 0;
    public const int ConsentOn = 1;
    public const int ConsentOff = 2;
    public const string GlobalBoard = "global";
    /// <summary>The remote configuration key (a field of <see cref="RemoteData"/>) that names the ranking server.</summary>
    public const string RemoteUrlKey = nameof(RemoteData.Ranking_URL);

    public const string ResumedNote = "Your last game was resumed: kept here, not ranked.";
    public const string OfflineNote = "Your last game started offline: kept here, not ranked.";
    public const string ConsentOffLine = "The online board is off: scores stay on this machine.";
    private const string RankedResult = "ranked";
    private const string UnknownPlayer = "unknown-player";

    private static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LongestRetry = TimeSpan.FromMinutes(5);
    private static readonly TimeSpan VerdictPoll = TimeSpan.FromSeconds(0.25);

    private static readonly ConditionalWeakTable<Runtime, RankingClient> All = new();

    private readonly Runtime _runtime;
    private Uri? _url;
    private string? _remoteSeen;
    private RankingHttp? _http;
    private readonly List<OutboxRow> _rows = new();
    private bool _loaded;
    private readonly Rng _jitter = new(Environment.TickCount);

    private Task<RankingReply>? _register;
    private DateTime _registerNext;
    private Task<RankingReply>? _seedRequest;
    private bool _seedRequestDaily;
    private DateTime _seedNext;
    private Action<string?>? _dailyDone;
    private SeedTicket? _prefetched;
    private SeedTicket? _armed;
    private SeedTicket? _playing;
    private Task<RankingReply>? _send;
    private OutboxRow? _sending;
    private bool _lastSendFailed;

    private RankingClient(Runtime runtime) => _runtime = runtime;

    public static RankingClient For(Runtime runtime) => All.GetValue(runtime, static r => new RankingClient(r));

    /// <summary>A seed the server issued, for the next game (global or the day's challenge).</summary>
    public sealed record SeedTicket(string SeedId, int Seed, string Board);

    /// <summary>The ranking server of this moment: the command line's, else the remote configuration's, else none.</summary>
    public Uri? Url
    {
        get
        {
            FollowRemote();
            return _url;
        }
    }

    /// <summary>Where <see cref="Url"/> came from.</summary>
    public ServerSource Source { get; private set; }

    /// <summary>Raised on the main thread when the ranking server comes or goes during the run (the remote configuration arrived).</summary>
    public event Action? ServerChanged;

    /// <summary>The run said --consent granted: treat the opt-in as given, without storing it.</summary>
    public bool ConsentForRun { get; set; }

    /// <summary>The address given on the command line (or by a test); it wins over the remote configuration for the whole run.</summary>
    public void Configure(Uri url)
    {
        Source = ServerSource.CommandLine;
        Use(url);
    }

    public bool HasServer => Url is not null;

    /// <summary>
    /// Takes up the remote configuration's ranking address whenever its value changes (the cached one when the
    /// advertisement object is made, the fetched one once the fetch is in), unless the command line named a server.
    /// A value that is not an absolute http or https address is logged once and leaves the board offline.
    /// </summary>
    private void FollowRemote()
    {
        string value = RemoteData.instance?.Ranking_URL ?? "";
        if (ReferenceEquals(value, _remoteSeen) || value == _remoteSeen) return;
        _remoteSeen = value;
        if (Source == ServerSource.CommandLine)
        {
            if (value.Trim().Length > 0)
                _runtime.Log.Info($"Online board: --ranking-url wins over the remote configuration's \"{RemoteUrlKey}\".");
            return;
        }
        Uri? url = null;
        if (value.Trim() is { Length: > 0 } text)
        {
            if (TryServerAddress(text, out var parsed))
            {
                url = parsed;
                _runtime.Log.Info($"Online board: the ranking server is {RemoteConfigService.Redacted(text)} (remote configuration \"{RemoteUrlKey}\").");
            }
            else _runtime.Log.Warning($"Remote configuration value '{RemoteUrlKey}' ('{Shortened(RemoteConfigService.Redacted(text))}') is not an absolute http or https address; the online board stays off.");
        }
        if (url == _url) return;
        Source = url is null ? ServerSource.None : ServerSource.Remote;
        Use(url);
        ServerChanged?.Invoke();
    }

    /// <summary>An absolute http or https address with a host: the only kind of ranking address taken.</summary>
    public static bool TryServerAddress(string? text, [NotNullWhen(true)] out Uri? url)
    {
        if (WebRequest.IsWebAddress(text, out url) && url.Host.Length > 0) return true;
        url = null;
        return false;
    }

    private static string Shortened(string text) => text.Length <= 80 ? text : text[..80] + "...";

    private void Use(Uri? url)
    {
        _url = url;
        _http?.Dispose();
        _http = url is null ? null : new RankingHttp(url);
        // Requests under way went to the old address and end unanswered; a seed it issued cannot be ranked elsewhere.
        _register = null;
        _seedRequest = null;
        _prefetched = null;
        if (_armed is not null)
        {
            var session = ReplaySession.For(_runtime);
            if (session.NextSeed == _armed.Seed) session.NextSeed = null;
            _armed = null;
        }
        if (_dailyDone is { } done)
        {
            _dailyDone = null;
            done("The daily challenge could not be fetched; try again later.");
        }
        _send = null;
        _sending = null;
    }

    public bool Consented => ConsentForRun || _runtime.Prefs.GetInt(ConsentKey) == ConsentOn;

    /// <summary>True once the player has answered the opt-in (or the run answered it).</summary>
    public bool ConsentAsked => ConsentForRun || _runtime.Prefs.GetInt(ConsentKey) != ConsentUnasked;

    public void SetConsent(bool on) => _runtime.Prefs.SetInt(ConsentKey, on ? ConsentOn : ConsentOff);

    /// <summary>A server, the player's consent and a network: games are ranked.</summary>
    public bool Active => HasServer && Consented && !_runtime.App.ForceOffline;

    public string PlayerId => _runtime.Prefs.GetString(PlayerIdKey);

    private string Secret => _runtime.Prefs.GetString(SecretKey);

    private bool Registered => PlayerId.Length > 0 && Secret.Length > 0;

    /// <summary>Finished games not yet ranked or refused by the server.</summary>
    public int Waiting
    {
        get
        {
            LoadOnce();
            int n = 0;
            foreach (var row in _rows)
                if (row.State is OutboxState.Queued or OutboxState.Sent) n++;
            return n;
        }
    }

    public IReadOnlyList<OutboxRow> Rows
    {
        get
        {
            LoadOnce();
            return _rows;
        }
    }

    private static readonly TimeSpan SeedWaitLimit = TimeSpan.FromSeconds(3);
    private DateTime? _seedWaitStarted;

    /// <summary>
    /// True for a short while when a ranked game could start in a moment: the server's seed is on its way. A bot
    /// waits on it before it presses PLAY (a player's press is never held).
    /// </summary>
    public bool SeedComing
    {
        get
        {
            if (!Active || _armed is not null || _dailyDone is not null)
            {
                _seedWaitStarted = null;
                return false;
            }
            _seedWaitStarted ??= DateTime.UtcNow;
            return DateTime.UtcNow - _seedWaitStarted < SeedWaitLimit;
        }
    }

    /// <summary>True while the day's challenge seed is being fetched.</summary>
    public bool FetchingDaily => _dailyDone is not null;

    /// <summary>The board's one line about the player's own games, or empty.</summary>
    public string StatusLine
    {
        get
        {
            if (!HasServer) return "";
            if (!Consented) return ConsentOffLine;
            LoadOnce();
            int waiting = Waiting;
            if (waiting > 0)
                return _lastSendFailed
                    ? $"{waiting} {(waiting == 1 ? "score waits" : "scores wait")} to be sent; the server is out of reach."
                    : $"{waiting} {(waiting == 1 ? "score is" : "scores are")} on the way to the board.";
            if (_rows.Count > 0 && _rows[^1] is { State: OutboxState.Refused } refused)
                return "Your last score was refused (" + (refused.Result ?? "no reason given") + ").";
            return _runtime.Prefs.GetString(NoteKey);
        }
    }

    /// <summary>Asks the server for today's challenge; <paramref name="done"/> runs on the main thread with null when the seed is armed, else why not.</summary>
    public void RequestDaily(Action<string?> done)
    {
        if (!Active) { done("The daily challenge needs the online board."); return; }
        if (_dailyDone is not null) return;
        _dailyDone = done;
    }

    /// <summary>
    /// Called inside the result's transaction: the finished game goes into the outbox when it was played on the
    /// server's seed from its start, otherwise it is only kept here and the board says why.
    /// </summary>
    public void Enqueue(SqliteConnection? connection, Replay? replay)
    {
        var playing = _playing;
        _playing = null;
        LastFinished = null;
        if (!HasServer) return;
        if (replay is null || replay.End != ReplayEnd.Finished) { LastFinished = new FinishedGame(null, "unrecorded"); return; }
        if (!Consented) { LastFinished = new FinishedGame(null, "consent-off"); return; }
        if (replay.Resumed)
        {
            _runtime.Prefs.SetString(NoteKey, ResumedNote);
            LastFinished = new FinishedGame(null, "resumed");
            return;
        }
        if (playing is null || playing.Seed != replay.Seed)
        {
            _runtime.Prefs.SetString(NoteKey, OfflineNote);
            LastFinished = new FinishedGame(null, "started-offline");
            return;
        }
        _runtime.Prefs.SetString(NoteKey, "");
        LoadOnce();
        var row = new OutboxRow
        {
            SeedId = playing.SeedId,
            Board = playing.Board,
            Body = JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["seedId"] = playing.SeedId,
                ["name"] = GameData.NickName,
                ["country"] = GameData.CountryCode,
                ["replay"] = Convert.ToBase64String(replay.ToFile()),
            }),
        };
        if (connection is not null) row.Id = RankingOutbox.Insert(connection, row);
        _rows.Add(row);
        LastFinished = new FinishedGame(row, null);
    }

    /// <summary>A finished game as the online board has it: its outbox row, or why it was kept but not sent.</summary>
    public sealed record FinishedGame(OutboxRow? Row, string? NotSent)
    {
        /// <summary>Still in the outbox, without the server's verdict.</summary>
        public bool Waiting => Row is { State: OutboxState.Queued or OutboxState.Sent };
    }

    /// <summary>The game the last result screen stored, while a ranking server is configured; null without one.</summary>
    public FinishedGame? LastFinished { get; private set; }

    /// <summary>Hands over <see cref="LastFinished"/> once, so a later game without a result cannot be taken for it.</summary>
    public FinishedGame? TakeFinished()
    {
        var game = LastFinished;
        LastFinished = null;
        return game;
    }

    /// <summary>
    /// The player's rank on the game's board once the server has ranked it, else null and why: the server's
    /// refusal, why the game was not sent, or where it stands in the outbox ("unsent", "unreachable", "pending").
    /// </summary>
    public (int? Rank, string? Reason) RankOf(FinishedGame game)
    {
        if (game.Row is not { } row) return (null, game.NotSent ?? "unsent");
        return row.State switch
        {
            OutboxState.Done when row.Result == RankedResult && row.Rank > 0 => (row.Rank, null),
            OutboxState.Done when row.Result == RankedResult => (null, "rank-unknown"),
            OutboxState.Done => (null, "taken-before"),
            OutboxState.Refused => (null, row.Result ?? "refused"),
            OutboxState.Sent => (null, "pending"),
            _ => (null, _lastSendFailed ? "unreachable" : "unsent"),
        };
    }

    /// <summary>One step of the background work; the game calls it every frame.</summary>
    public void Pump()
    {
        if (!Active || _http is null) return;
        var now = DateTime.UtcNow;
        if (!Registered) { PumpRegistration(now); return; }
        PumpSeeds(now);
        PumpOutbox(now);
    }

    /// <summary>Pumps until every queued game has its verdict or the time is up (a headless run's exit); true when nothing waits.</summary>
    public bool Drain(TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            if (!Active || Waiting == 0) break;
            Pump();
            Thread.Sleep(10);
        }
        return Waiting == 0;
    }

    private void PumpRegistration(DateTime now)
    {
        if (_register is null)
        {
            if (now < _registerNext) return;
            _register = _http!.Register();
            return;
        }
        if (!_register.IsCompleted) return;
        var reply = _register.Result;
        _register = null;
        if (reply.Ok && reply.Text("playerId") is { Length: > 0 } id && reply.Text("secret") is { Length: > 0 } secret)
        {
            _runtime.Prefs.InTransaction(_ =>
            {
                _runtime.Prefs.SetString(PlayerIdKey, id);
                _runtime.Prefs.SetString(SecretKey, secret);
            });
            _runtime.Log.Info("Online board: this copy of the game is now a player of the ranking server.");
        }
        else
        {
            _registerNext = now + TimeSpan.FromSeconds(10);
            _runtime.Log.Warning($"Online board: the server did not make a player ({reply.Error}: {reply.Reason}); trying again later.");
        }
    }

    private void PumpSeeds(DateTime now)
    {
        var session = ReplaySession.For(_runtime);
        // The session takes the seed it was handed as the next game begins.
        if (_armed is not null && session.NextSeed is null)
        {
            _playing = _armed;
            _armed = null;
        }

        if (_seedRequest is { IsCompleted: true })
        {
            var reply = _seedRequest.Result;
            bool daily = _seedRequestDaily;
            _seedRequest = null;
            if (reply.Error == UnknownPlayer)
            {
                // The server has no such player: its store was reset, or the address now names another server.
                _runtime.Log.Warning("Online board: the ranking server does not know this player; making a new one.");
                _runtime.Prefs.InTransaction(_ =>
                {
                    _runtime.Prefs.SetString(PlayerIdKey, "");
                    _runtime.Prefs.SetString(SecretKey, "");
                });
                if (daily && _dailyDone is { } failed)
                {
                    _dailyDone = null;
                    failed("The daily challenge could not be fetched; try again later.");
                }
                return;
            }
            SeedTicket? ticket = reply.Ok && reply.Text("seedId") is { Length: > 0 } seedId
                ? new SeedTicket(seedId, reply.Int("seed"), reply.Text("board") ?? GlobalBoard)
                : null;
            if (daily)
            {
                var done = _dailyDone;
                _dailyDone = null;
                if (ticket is not null)
                {
                    if (_armed is not null) _prefetched ??= _armed;
                    Arm(session, ticket);
                    done?.Invoke(null);
                }
                else done?.Invoke(reply.Error == "already-submitted"
                    ? "Today's challenge has been played. A new one comes at midnight (UTC)."
                    : "The daily challenge could not be fetched; try again later.");
            }
            else if (ticket is not null) _prefetched = ticket;
            else
            {
                _seedNext = now + TimeSpan.FromSeconds(5);
                _runtime.Log.Warning($"Online board: no seed from the server ({reply.Error}: {reply.Reason}); games play a local seed meanwhile.");
            }
        }

        if (_seedRequest is null && _dailyDone is not null)
        {
            _seedRequestDaily = true;
            _seedRequest = _http!.Seed(PlayerId, Secret, daily: true);
        }
        else if (_seedRequest is null && _prefetched is null && now >= _seedNext)
        {
            _seedRequestDaily = false;
            _seedRequest = _http!.Seed(PlayerId, Secret, daily: false);
        }

        if (_armed is null && _prefetched is not null && _dailyDone is null)
        {
            Arm(session, _prefetched);
            _prefetched = null;
        }
    }

    private void Arm(ReplaySession session, SeedTicket ticket)
    {
        _armed = ticket;
        session.NextSeed = ticket.Seed;
    }

    private void PumpOutbox(DateTime now)
    {
        LoadOnce();
        if (_send is not null)
        {
            if (!_send.IsCompleted) return;
            var reply = _send.Result;
            var row = _sending!;
            _send = null;
            _sending = null;
            Answer(row, reply, now);
        }
        foreach (var row in _rows)
        {
            if (row.State is not (OutboxState.Queued or OutboxState.Sent) || now < row.NextTry) continue;
            _sending = row;
            _send = row.State == OutboxState.Queued
                ? _http!.Submit(PlayerId, Secret, row.Body)
                : _http!.SubmissionState(PlayerId, Secret, row.SubmissionId ?? "");
            return;
        }
    }

    private void Answer(OutboxRow row, RankingReply reply, DateTime now)
    {
        _lastSendFailed = reply.Retry;
        if (reply.Retry)
        {
            row.Attempts++;
            double seconds = Math.Min(LongestRetry.TotalSeconds, FirstRetry.TotalSeconds * Math.Pow(2, Math.Min(row.Attempts - 1, 20)));
            row.NextTry = now + TimeSpan.FromSeconds(seconds * (0.75 + 0.5 * _jitter.Value));
            Save(row);
            return;
        }
        if (row.State == OutboxState.Queued)
        {
            if (reply.Ok && reply.Text("submissionId") is { Length: > 0 } id)
            {
                row.State = OutboxState.Sent;
                row.SubmissionId = id;
                row.NextTry = now + VerdictPoll;
            }
            else if (reply.Error == "already-submitted")
            {
                // An earlier send reached the server but its answer was lost (the game was closed while sending).
                row.State = OutboxState.Done;
                row.Result = "taken by the server before";
            }
            else Refuse(row, reply);
            Save(row);
            return;
        }
        string? status = reply.Ok ? reply.Text("status") : null;
        switch (status)
        {
            case "pending":
                row.NextTry = now + VerdictPoll;
                return;
            case "ranked":
                row.State = OutboxState.Done;
                row.Rank = reply.Int("rank");
                row.Result = RankedResult;
                _runtime.Log.Info($"Online board: the game on seed {row.SeedId} is verified with {reply.Int("score")} points; the player's rank on the board is {row.Rank}.");
                break;
            case "refused":
                row.State = OutboxState.Refused;
                row.Result = reply.Text("reason") ?? "refused";
                _runtime.Log.Warning($"Online board: the server refused the game on seed {row.SeedId} ({row.Result}: {reply.Text("detail")}).");
                break;
            default:
                Refuse(row, reply);
                break;
        }
        Save(row);
    }

    private void Refuse(OutboxRow row, RankingReply reply)
    {
        row.State = OutboxState.Refused;
        row.Result = reply.Error ?? "refused";
        _runtime.Log.Warning($"Online board: the server refused the game on seed {row.SeedId} ({reply.Error}: {reply.Reason}).");
    }

    private void Save(OutboxRow row)
    {
        _runtime.Prefs.InTransaction(connection =>
        {
            if (connection is null) return;
            if (row.Id == 0) row.Id = RankingOutbox.Insert(connection, row);
            if (row.Id != 0) RankingOutbox.Update(connection, row);
        });
    }

    private void LoadOnce()
    {
        if (_loaded) return;
        _loaded = true;
        _runtime.Prefs.InTransaction(connection =>
        {
            if (connection is null) return;
            try { _rows.InsertRange(0, RankingOutbox.Load(connection)); }
            catch (SqliteException e) { _runtime.Log.Warning($"Online board: the outbox could not be read ({e.Message}); it starts empty."); }
        });
    }

    /// <summary>Reads a board of the server (off the main thread); null body when it could not be reached.</summary>
    public Task<RankingReply> FetchBoard(bool daily) =>
        _http is null ? Task.FromResult(new RankingReply(0, default, "unconfigured", null)) : _http.Board(daily, Registered ? PlayerId : null);
}
