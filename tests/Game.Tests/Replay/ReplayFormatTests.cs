/*
 * Checks the replay format in memory, through ToFile and FromFile, and then through the game's
 * executable. Sample builds the replay that the tests start from, and its fixed random seed gives
 * the same bytes on each call. The tests read those bytes back whole, cut them short, change
 * single bytes or put other content in their place. Bad input must end in a ReplayFormatException
 * in memory, and in exit code 2 with a plain message from the executable.
 */
using Brickfall.Replays;
using Game.Tests.CommandLine;
using Platform;

namespace Game.Tests.Replay;

using Replay = Brickfall.Replays.Replay;

/// <summary>The file format: what is written is read back whole, and a file that is not whole fails with a clear message.</summary>
public class ReplayFormatTests
{
    /// <summary>A replay with every field set and a stream of steps, runs and actions of each kind.</summary>
    internal static Replay Sample()
    {
        var recorder = new ReplayRecorder();
        var random = new Rng(9);
        for (int frame = 0; frame < 3000; frame++)
        {
            // The first 200 frames of each 500 share one step, which makes long runs; the other
            // 300 draw 9,960, 10,020 or 10,080, so runs there are short.
            recorder.Frame(frame % 500 < 200 ? 10_000 : 9_960 + 60 * random.Range(0, 3));
            if (frame % 37 == 0) recorder.Action(ReplayAction.Aim, random.Range(-83f, 83f));
            if (frame % 211 == 0) recorder.Action(ReplayAction.Fire);
            if (frame % 997 == 0) recorder.Action(ReplayAction.RocketLane, random.Range(0, 6));
        }
        // Submitted after the last frame and before FrameCount and ToArray are read, so the stream
        // ends on an action with no frame behind it.
        recorder.Action(ReplayAction.Quit, 1);
        var replay = new Replay
        {
            Seed = -123456789, Clock = new ClockState(12.5, 13.25, 12.48, 0.013, 1f, 777), Resumed = true, StartTurn = 30,
            StartScore = 4321, Skin = 3, ScreenWidth = 540, ScreenHeight = 960, End = ReplayEnd.Finished, Score = 9876, Turn = 55,
            Bricks = 210, BallMaxCount = 48, AllClears = 2, LuckyBonuses = 1, HighestCombo = 17, RocketsFired = 2,
            FrameCount = recorder.FrameCount, Frames = recorder.ToArray(), StateHash = 0xFEEDFACECAFEBEEF,
        };
        replay.RemoteSettings.Add(new("BallMoveSpeed", "12.5"));
        return replay;
    }

    [Fact]
    public void EveryFieldAndEveryFrameComesBack()
    {
        var original = Sample();
        var read = Replay.FromFile(original.ToFile());
        Assert.Equal(original.ToFile(), read.ToFile());
        // Equal bytes would not reveal a field that ToFile leaves out, since both files would lack
        // it, so values are also held against the literals from Sample.
        Assert.Equal((-123456789, 30, 4321, 9876, 55, 210, 0xFEEDFACECAFEBEEF, "12.5"),
            (read.Seed, read.StartTurn, read.StartScore, read.Score, read.Turn, read.Bricks, read.StateHash, read.RemoteSetting("BallMoveSpeed")));
        Assert.Equal(original.Clock, read.Clock);

        var a = new ReplayCursor(original);
        var b = new ReplayCursor(read);
        while (!a.Done)
        {
            // NextFrame comes first, then the actions of that frame are drained; the check after
            // the inner loop catches an extra action in the copy.
            Assert.Equal(a.NextFrame(), b.NextFrame());
            while (a.NextAction(out var action, out float value))
            {
                Assert.True(b.NextAction(out var action2, out float value2));
                // Compares bits, because 0 and -0 are equal as floats.
                Assert.Equal((action, BitConverter.SingleToInt32Bits(value)), (action2, BitConverter.SingleToInt32Bits(value2)));
            }
            Assert.False(b.NextAction(out _, out _));
        }
        Assert.True(b.Done);
    }

    [Fact]
    public void EveryCutAndEveryDamagedByteFailsWithAMessage()
    {
        var file = Sample().ToFile();
        // Runs from the empty file to one byte short of the whole, which is the one length that
        // must be accepted.
        for (int length = 0; length < file.Length; length++)
        {
            var e = Assert.Throws<ReplayFormatException>(() => Replay.FromFile(file.AsSpan(0, length)));
            Assert.False(string.IsNullOrWhiteSpace(e.Message));
        }
        for (int i = 0; i < file.Length; i += 7)
        {
            var damaged = (byte[])file.Clone();
            // XOR with a non-zero value changes the byte whatever it held; one byte in seven is
            // tried.
            damaged[i] ^= 0x5A;
            Assert.Throws<ReplayFormatException>(() => Replay.FromFile(damaged));
        }
    }

    [Theory]
    [InlineData("future", "format version 2")]
    [InlineData("other", "not a Brickfall replay")]
    [InlineData("empty", "too short")]
    [InlineData("damaged", "checksum")]
    [InlineData("cut", "cut short")]
    public void TheExecutableRefusesABadReplayWithExitCodeTwo(string kind, string message)
    {
        var file = Sample().ToFile();
        // "future" replaces only the byte at index 4, and "cut" falls to the default arm, which
        // keeps the first half.
        byte[] bytes = kind switch
        {
            "future" => [.. file[..4], 2, .. file[5..]],
            "other" => "PNG not a replay"u8.ToArray(),
            "empty" => [],
            "damaged" => Damage(file),
            _ => file[..(file.Length / 2)],
        };
        string path = Path.Combine(Path.GetTempPath(), $"brickfall-bad-{kind}-{Guid.NewGuid():N}.bfr");
        File.WriteAllBytes(path, bytes);
        try
        {
            var (code, output, error) = GameProcess.Run("--replay", path, "--data-dir", Path.GetDirectoryName(path)!);
            Assert.Equal(2, code);
            // The refusal belongs on the error stream alone, worded for a player and without an
            // exception's name.
            Assert.Equal("", output);
            Assert.Contains(message, error);
            Assert.DoesNotContain("Exception", error);
        }
        finally { File.Delete(path); }
    }

    private static byte[] Damage(byte[] file)
    {
        var copy = (byte[])file.Clone();
        copy[copy.Length / 2] ^= 0xFF;
        return copy;
    }
}
