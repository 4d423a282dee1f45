namespace Brickfall.Replays;

/// <summary>
/// Writes a game's frame stream as it is played: one operation per frame whose step differs from the last (the
/// difference, zigzag-coded, in 0.1 ms when both steps are whole 0.1 ms, else in ticks; usually one byte), one per run of frames with the same step, and one per action,
/// which belongs to the frame written just before it. Nothing is allocated per frame.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly ReplayBytes _bytes = new();
    private long _lastTicks;
    private int _pendingRepeats;
    private int _lastAimBits;

    public int FrameCount { get; private set; }

    public int Length => _bytes.Length;

    public void Frame(long ticks)
    {
        FrameCount++;
        if (ticks == _lastTicks && FrameCount > 1)
        {
            _pendingRepeats++;
            return;
        }
        FlushRepeats();
        long difference = ticks - _lastTicks;
        if (ticks % Replay.StepUnit == 0 && _lastTicks % Replay.StepUnit == 0)
            _bytes.Varint(ReplayBytes.ZigZag(difference / Replay.StepUnit) << 2 | Replay.OpStep);
        else
            _bytes.Varint(ReplayBytes.ZigZag(difference) << 2 | Replay.OpStepTicks);
        _lastTicks = ticks;
    }

    public void Action(ReplayAction action, float value = 0f)
    {
        FlushRepeats();
        _bytes.Varint((ulong)action << 2 | Replay.OpAction);
        switch (action)
        {
            case ReplayAction.Aim:
                int bits = BitConverter.SingleToInt32Bits(value);
                _bytes.Signed((long)bits - _lastAimBits);
                _lastAimBits = bits;
                break;
            case ReplayAction.RocketLane or ReplayAction.Quit:
                _bytes.Varint((ulong)Math.Max(0, (int)value));
                break;
        }
    }

    /// <summary>The stream so far, complete (a game cut short by closing the window keeps everything up to here).</summary>
    public byte[] ToArray()
    {
        FlushRepeats();
        return _bytes.ToArray();
    }

    private void FlushRepeats()
    {
        if (_pendingRepeats == 0) return;
        _bytes.Varint((ulong)_pendingRepeats << 2 | Replay.OpRepeat);
        _pendingRepeats = 0;
    }
}

/// <summary>Reads a frame stream back one frame at a time, with the actions of the frame just stepped; no allocation.</summary>
public sealed class ReplayCursor
{
    private readonly byte[] _data;
    private int _position;
    private long _ticks;
    private int _repeatsLeft;
    private int _aimBits;

    public ReplayCursor(Replay replay)
    {
        _data = replay.Frames;
        Total = replay.FrameCount;
    }

    public int Total { get; }

    /// <summary>Frames stepped so far.</summary>
    public int Frame { get; private set; }

    public bool Done => Frame >= Total;

    /// <summary>The step of the next frame, in ticks.</summary>
    public long NextFrame()
    {
        if (Done) throw new ReplayFormatException("the replay has no more frames");
        Frame++;
        if (_repeatsLeft > 0)
        {
            _repeatsLeft--;
            return _ticks;
        }
        ulong op = ReadVarint();
        switch ((int)(op & 3))
        {
            case Replay.OpStep:
            case Replay.OpStepTicks:
                long difference = ReplayBytes.UnZigZag(op >> 2);
                if ((op & 3) == Replay.OpStep)
                {
                    if (_ticks % Replay.StepUnit != 0 || difference > long.MaxValue / Replay.StepUnit || difference < long.MinValue / Replay.StepUnit)
                        throw new ReplayFormatException($"the replay's frame {Frame} has a step in 0.1 ms after one that is not");
                    difference *= Replay.StepUnit;
                }
                if (difference > 0 && _ticks > long.MaxValue - difference) throw new ReplayFormatException("the replay has a step out of range");
                _ticks += difference;
                if (_ticks < 0) throw new ReplayFormatException("the replay has a negative step");
                return _ticks;
            case Replay.OpRepeat:
                if (Frame == 1 || op >> 2 == 0 || op >> 2 > int.MaxValue) throw new ReplayFormatException("the replay has a malformed run of frames");
                _repeatsLeft = (int)(op >> 2) - 1;
                return _ticks;
            default:
                throw new ReplayFormatException($"the replay's frame {Frame} is not where a frame should be");
        }
    }

    /// <summary>The next action of the frame just stepped, if any is left.</summary>
    public bool NextAction(out ReplayAction action, out float value)
    {
        action = 0;
        value = 0f;
        if (_repeatsLeft > 0 || _position >= _data.Length) return false;
        int start = _position;
        ulong op = ReadVarint();
        if ((op & 3) != Replay.OpAction)
        {
            _position = start;
            return false;
        }
        ulong code = op >> 2;
        if (code < (ulong)ReplayAction.Aim || code > (ulong)ReplayAction.Quit)
            throw new ReplayFormatException($"the replay has an unknown action ({code}) at frame {Frame}");
        action = (ReplayAction)code;
        switch (action)
        {
            case ReplayAction.Aim:
                long bits = _aimBits + ReplayBytes.UnZigZag(ReadVarint());
                if (bits < int.MinValue || bits > int.MaxValue) throw new ReplayFormatException($"the replay has a malformed aim at frame {Frame}");
                _aimBits = (int)bits;
                value = BitConverter.Int32BitsToSingle(_aimBits);
                if (!float.IsFinite(value)) throw new ReplayFormatException($"the replay has a malformed aim at frame {Frame}");
                break;
            case ReplayAction.RocketLane or ReplayAction.Quit:
                ulong lane = ReadVarint();
                if (lane > 64) throw new ReplayFormatException($"the replay has a rocket lane out of range at frame {Frame}");
                value = lane;
                break;
        }
        return true;
    }

    /// <summary>Walks the whole stream once, so a damaged one fails before anything is played.</summary>
    internal static void Validate(Replay replay)
    {
        var cursor = new ReplayCursor(replay);
        if (replay.FrameCount == 0 && replay.Frames.Length > 0) throw new ReplayFormatException("the replay has frames its header does not count");
        while (!cursor.Done)
        {
            cursor.NextFrame();
            while (cursor.NextAction(out _, out _)) { }
        }
        if (cursor._position != replay.Frames.Length || cursor._repeatsLeft != 0)
            throw new ReplayFormatException("the replay's frame stream does not match the frame count in its header");
    }

    private ulong ReadVarint()
    {
        ulong value = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            if (_position >= _data.Length) throw new ReplayFormatException($"the replay is cut short at frame {Frame}");
            byte b = _data[_position++];
            value |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return value;
        }
        throw new ReplayFormatException($"the replay has a malformed number at frame {Frame}");
    }
}
