using System.Runtime.CompilerServices;
using Brickfall.Ads;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Replays;
using Platform;

namespace Brickfall.Play;

/// <summary>
/// A runtime's record of its games. Each play session starts a recording (or, when a replay is queued, plays it
/// back): the game's own random source is seeded per game and written down, the remote settings that change play
/// are frozen for the game, the clock's readings at the start are kept, and when the play scene goes the finished
/// replay is handed over (the result screen stores it with the game's history row).
/// </summary>
public sealed class ReplaySession
{
    /// <summary>The remote settings a game's course depends on; the header keeps their values.</summary>
    public static readonly string[] PlaySettings = ["BallMoveSpeed"];

    private static readonly ConditionalWeakTable<Runtime, ReplaySession> All = new();

    private readonly Runtime _runtime;
    private Replay? _header;
    private PlayActions? _hub;

    private ReplaySession(Runtime runtime) => _runtime = runtime;

    public static ReplaySession For(Runtime runtime) => All.GetValue(runtime, static r => new ReplaySession(r));

    /// <summary>A game still being played when the run ends (the window closed) keeps its replay so far, with no history row.</summary>
    public static void KeepUnfinished(Platform.Runtime runtime)
    {
        var session = For(runtime);
        if (session.Cursor is not null || session.Snapshot(ReplayEnd.Unfinished) is not { } replay) return;
        byte[] data = replay.ToFile();
        bool written = runtime.Prefs.InTransaction(connection =>
        {
            if (connection is not null) ReplayStore.Insert(connection, data, withGame: false, ScoreHistory.Table);
        });
        if (written) runtime.Log.Info($"Kept the unfinished game's replay ({data.Length} bytes, {replay.FrameCount} frames).");
        else runtime.Log.Warning("Could not keep the unfinished game's replay.");
    }

    /// <summary>The source of everything random in a game's course (rows, slots); seeded per game.</summary>
    public Rng Random => GameRandom.For(_runtime);

    /// <summary>
    /// The ball speed setting of the game: the remote value as it stood when the game started (a value fetched during a
    /// game applies from the next one, so the replay's header holds the whole game's), or the recorded one in a replay;
    /// outside a game, the remote value as it stands.
    /// </summary>
    public string BallMoveSpeed => _hub is not null ? _gameSpeed : RemoteData.instance?.BallMoveSpeed ?? "";

    private string _gameSpeed = "";

    /// <summary>Set before the play scene loads: the next game played (not played back) uses this seed, once.</summary>
    public int? NextSeed { get; set; }

    /// <summary>Set before the play scene loads: the next game plays this back instead of being played.</summary>
    public Replay? Playback { get; set; }

    /// <summary>The replay being played back, frame by frame, while one is.</summary>
    public ReplayCursor? Cursor { get; private set; }

    public ReplayRecorder? Recorder { get; private set; }

    /// <summary>The last game recorded to its end (or to the scene's end), until the result screen takes it.</summary>
    public Replay? LastRecorded { get; private set; }

    /// <summary>The replay played back last, with its ending state filled in once its frames ran out.</summary>
    public Replay? LastPlayed { get; private set; }

    /// <summary>Raised when a played game's replay is complete, as the play scene goes.</summary>
    public event Action<Replay>? Recorded;

    /// <summary>The step of the next replayed frame (a host's step source while a replay plays).</summary>
    public long NextStep() => Cursor is { Done: false } cursor ? cursor.NextFrame() : 0;

    /// <summary>Takes the recorded replay for storing; it is handed out once.</summary>
    public Replay? TakeRecorded()
    {
        var replay = LastRecorded;
        LastRecorded = null;
        return replay;
    }

    internal void BeginGame(PlayActions hub)
    {
        _hub = hub;
        if (Playback is { } replay)
        {
            Playback = null;
            LastPlayed = replay;
            Cursor = new ReplayCursor(replay);
            Recorder = null;
            Random.Reseed(replay.Seed);
            _gameSpeed = replay.RemoteSetting("BallMoveSpeed") ?? "";
            _runtime.Time.Restore(replay.Clock);
            return;
        }
        Cursor = null;
        int seed = NextSeed ?? _runtime.Random.Range(int.MinValue, int.MaxValue);
        NextSeed = null;
        Random.Reseed(seed);
        _gameSpeed = RemoteData.instance?.BallMoveSpeed ?? "";
        _header = new Replay
        {
            Seed = seed,
            Clock = _runtime.Time.Capture(),
            ScreenWidth = _runtime.App.ScreenWidth,
            ScreenHeight = _runtime.App.ScreenHeight,
        };
        _header.RemoteSettings.Add(new("BallMoveSpeed", BallMoveSpeed));
        Recorder = new ReplayRecorder();
    }

    internal void GameStarted(PlayActions hub)
    {
        if (_header is null || !ReferenceEquals(hub, _hub)) return;
        int turn = CtrGame.instance?.turnCount ?? 1;
        int score = Singleton<PlayManager>.Instance?.score ?? 0;
        _header.Resumed = turn != 1 || score != 0;
        _header.StartTurn = turn;
        _header.StartScore = score;
        _header.Skin = GameData.SelectBallNum;
    }

    /// <summary>True once a played-back replay has stepped all its frames.</summary>
    public bool PlaybackDone => Cursor is { Done: true };

    /// <summary>Reads the game's outcome into a replay's ending fields.</summary>
    public static void ReadOutcome(Replay replay)
    {
        var pm = Singleton<PlayManager>.Instance;
        var game = CtrGame.instance;
        replay.Score = pm?.score ?? 0;
        replay.Turn = game?.turnCount ?? pm?.turn ?? 0;
        replay.Bricks = pm?.countBreakeBrick ?? 0;
        replay.AllClears = pm?.countAllClear ?? 0;
        replay.LuckyBonuses = pm?.countLuckyBonus ?? 0;
        replay.HighestCombo = pm?.countHighestCombo ?? 0;
        replay.BallMaxCount = Player.instance?.ballMaxCount ?? 0;
        replay.RocketsFired = CtrUI.instance?._ButtonRocket?.rocketsFired ?? 0;
        replay.StateHash = StateHash();
    }

    /// <summary>FNV-1a over the field: each brick's position bits and health in row order, the shooter's place, the stock.</summary>
    public static ulong StateHash()
    {
        ulong hash = 14695981039346656037UL;
        void Mix(int value)
        {
            for (int i = 0; i < 4; i++)
            {
                hash ^= (byte)(value >> (8 * i));
                hash *= 1099511628211UL;
            }
        }
        if (CtrBlock.instance is { } field)
            foreach (var row in field.blockGroups)
                foreach (var block in row.blockBases)
                {
                    if (block.IsDestroyed) continue;
                    var p = block.Transform.Position;
                    Mix(BitConverter.SingleToInt32Bits(p.X));
                    Mix(BitConverter.SingleToInt32Bits(p.Y));
                    Mix(block.blockHealth);
                    Mix(block.isDestory ? 1 : 0);
                }
        if (Player.instance is { } player)
        {
            Mix(BitConverter.SingleToInt32Bits(player.nextPosition.X));
            Mix(player.ballMaxCount);
            Mix(player.activeBall.Count);
        }
        return hash;
    }

    /// <summary>The game so far as a replay (the window closing mid-game keeps this).</summary>
    public Replay? Snapshot(ReplayEnd end)
    {
        if (_header is null || Recorder is null) return null;
        var replay = _header;
        replay.End = end;
        ReadOutcome(replay);
        replay.FrameCount = Recorder.FrameCount;
        replay.Frames = Recorder.ToArray();
        return replay;
    }

    internal void EndGame(PlayActions hub)
    {
        if (!ReferenceEquals(hub, _hub)) return;
        _hub = null;
        if (Cursor is not null)
        {
            Cursor = null;
            return;
        }
        var game = CtrGame.instance;
        var end = game is { isGameOver: true } ? ReplayEnd.Finished : ReplayEnd.Quit;
        LastRecorded = Snapshot(end);
        _header = null;
        Recorder = null;
        if (LastRecorded is { } replay) Recorded?.Invoke(replay);
    }
}
