using System.Reflection;
using Platform;

namespace Brickfall.Replays;

/// <summary>
/// One recorded game: the header (versions, seed, the remote settings that change play, the starting state and the
/// recorded outcome) and the frame stream (every frame's step and the player's actions). The file layout is written
/// down in docs/replay-format.md; <see cref="ToFile"/> and <see cref="FromFile"/> are its only writer and reader.
/// </summary>
public sealed class Replay
{
    public const int FormatVersion = 1;
    private static ReadOnlySpan<byte> Magic => "BFRP"u8;

    // The frame stream's operations: the low two bits of each leading varint.
    internal const int OpStep = 0;
    internal const int OpRepeat = 1;
    internal const int OpAction = 2;
    internal const int OpStepTicks = 3;

    /// <summary>Steps of whole 0.1 ms (the window's) are written in these units, so a frame's difference fits one byte.</summary>
    internal const long StepUnit = Platform.Hosting.StepClock.WindowQuantumTicks;

    public string GameVersion { get; set; } = CurrentGameVersion;
    public int Seed { get; set; }
    /// <summary>The remote settings that change the game's course, in the order they were written.</summary>
    public List<KeyValuePair<string, string>> RemoteSettings { get; } = new();
    public ClockState Clock { get; set; }
    /// <summary>Resumed from a saved turn (the start panel's resume), with <see cref="StartTurn"/> and <see cref="StartScore"/>.</summary>
    public bool Resumed { get; set; }
    public int StartTurn { get; set; } = 1;
    public int StartScore { get; set; }
    public int Skin { get; set; }
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    public ReplayEnd End { get; set; }
    public int Score { get; set; }
    public int Turn { get; set; }
    public int Bricks { get; set; }
    public int BallMaxCount { get; set; }
    public int AllClears { get; set; }
    public int LuckyBonuses { get; set; }
    public int HighestCombo { get; set; }
    public int RocketsFired { get; set; }
    public int FrameCount { get; set; }

    /// <summary>A hash of the field at the end (every brick's place and health, the shooter's place, the stock of balls).</summary>
    public ulong StateHash { get; set; }

    /// <summary>The encoded frame stream (see <see cref="ReplayRecorder"/> and <see cref="ReplayCursor"/>).</summary>
    public byte[] Frames { get; set; } = Array.Empty<byte>();

    public static string CurrentGameVersion =>
        typeof(Replay).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(Replay).Assembly.GetName().Version?.ToString() ?? "0";

    public string? RemoteSetting(string key)
    {
        foreach (var pair in RemoteSettings)
            if (pair.Key == key) return pair.Value;
        return null;
    }

    public byte[] ToFile()
    {
        var header = new ReplayBytes(256);
        header.Text(GameVersion);
        header.Signed(Seed);
        header.Varint((ulong)RemoteSettings.Count);
        foreach (var (key, value) in RemoteSettings)
        {
            header.Text(key);
            header.Text(value);
        }
        header.Double(Clock.Time);
        header.Double(Clock.UnscaledTime);
        header.Double(Clock.FixedTime);
        header.Double(Clock.FixedAccumulator);
        header.Double(Clock.TimeScale);
        header.Signed(Clock.FrameCount);
        header.Byte(Resumed ? (byte)1 : (byte)0);
        header.Signed(StartTurn);
        header.Signed(StartScore);
        header.Signed(Skin);
        header.Signed(ScreenWidth);
        header.Signed(ScreenHeight);
        header.Byte((byte)End);
        header.Signed(Score);
        header.Signed(Turn);
        header.Signed(Bricks);
        header.Signed(BallMaxCount);
        header.Signed(AllClears);
        header.Signed(LuckyBonuses);
        header.Signed(HighestCombo);
        header.Signed(RocketsFired);
        header.Signed(FrameCount);
        header.Varint(StateHash);

        var file = new ReplayBytes(header.Length + Frames.Length + 32);
        file.Bytes(Magic);
        file.Varint(FormatVersion);
        file.Varint((ulong)header.Length);
        file.Bytes(header.Span);
        file.Varint((ulong)Frames.Length);
        file.Bytes(Frames);
        uint crc = Crc32.Of(file.Span);
        for (int i = 0; i < 4; i++) file.Byte((byte)(crc >> (8 * i)));
        return file.ToArray();
    }

    /// <summary>Reads a replay file; anything but a whole, undamaged file of a known version throws <see cref="ReplayFormatException"/>.</summary>
    public static Replay FromFile(ReadOnlySpan<byte> data)
    {
        if (data.Length < Magic.Length || !data[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayFormatException(data.Length < Magic.Length ? "the file is too short to be a replay" : "the file is not a Brickfall replay");
        var outer = new ReplayReader(data[Magic.Length..], "preamble");
        ulong version = outer.Varint();
        if (version != FormatVersion)
            throw new ReplayFormatException($"the replay is of format version {version}; this game reads version {FormatVersion}");
        if (data.Length < Magic.Length + 4) throw new ReplayFormatException("the replay is cut short");
        var body = data[..^4];
        uint stored = (uint)(data[^4] | data[^3] << 8 | data[^2] << 16 | data[^1] << 24);
        int headerLength = (int)Math.Min(int.MaxValue, outer.Varint());
        int headerStart = Magic.Length + outer.Position;
        if (headerLength > body.Length - headerStart) throw new ReplayFormatException("the replay is cut short in its header");
        var streamLengthReader = new ReplayReader(body[(headerStart + headerLength)..], "frame stream");
        int framesLength = (int)Math.Min(int.MaxValue, streamLengthReader.Varint());
        int framesStart = headerStart + headerLength + streamLengthReader.Position;
        if (framesLength > body.Length - framesStart) throw new ReplayFormatException("the replay is cut short in its frame stream");
        if (framesStart + framesLength != body.Length) throw new ReplayFormatException("the replay has bytes after its frame stream");
        if (Crc32.Of(body) != stored) throw new ReplayFormatException("the replay is damaged (its checksum does not match)");

        var r = new ReplayReader(body.Slice(headerStart, headerLength), "header");
        var replay = new Replay { GameVersion = r.Text(), Seed = r.Int() };
        ulong settings = r.Varint();
        if (settings > 64) throw new ReplayFormatException("the replay's header lists too many settings");
        for (ulong i = 0; i < settings; i++) replay.RemoteSettings.Add(new(r.Text(), r.Text()));
        double time = r.Double(), unscaled = r.Double(), fixedTime = r.Double(), carry = r.Double(), scale = r.Double();
        replay.Clock = new ClockState(time, unscaled, fixedTime, carry, (float)scale, r.Int(0));
        replay.Resumed = r.Byte() != 0;
        replay.StartTurn = r.Int(1);
        replay.StartScore = r.Int(0);
        replay.Skin = r.Int(0);
        replay.ScreenWidth = r.Int(0);
        replay.ScreenHeight = r.Int(0);
        byte end = r.Byte();
        if (end > (byte)ReplayEnd.Quit) throw new ReplayFormatException($"the replay's header has an unknown ending ({end})");
        replay.End = (ReplayEnd)end;
        replay.Score = r.Int(0);
        replay.Turn = r.Int(0);
        replay.Bricks = r.Int(0);
        replay.BallMaxCount = r.Int(0);
        replay.AllClears = r.Int(0);
        replay.LuckyBonuses = r.Int(0);
        replay.HighestCombo = r.Int(0);
        replay.RocketsFired = r.Int(0);
        replay.FrameCount = r.Int(0);
        replay.StateHash = r.Varint();
        if (!r.AtEnd) throw new ReplayFormatException("the replay's header is longer than its fields");
        replay.Frames = body.Slice(framesStart, framesLength).ToArray();
        ReplayCursor.Validate(replay);
        return replay;
    }
}
