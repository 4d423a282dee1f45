namespace Platform;

/// <summary>
/// The clock of one runtime. The host passes in each frame's real elapsed time; scaled time follows the
/// time scale (0 stops it, and with it fixed steps, scaled waits and scaled tweens).
/// </summary>
public sealed class Time
{
    private const int SmoothWindow = 11;
    private readonly float[] _recent = new float[SmoothWindow];
    private int _recentCount;
    private int _recentNext;
    private float _timeScale = 1f;
    private double _time;
    private double _unscaledTime;
    private double _fixedTime;
    private float _deltaTime;

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>At most this many fixed steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>A frame longer than this (in real seconds) counts as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Multiplier from real to game time; 0 pauses.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds of this frame (inside a fixed step: the fixed step length).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    public float UnscaledDeltaTime { get; private set; }
    public float SmoothDeltaTime { get; private set; }
    public float FixedUnscaledDeltaTime => FixedDeltaTime;

    /// <summary>Scaled seconds since start (inside a fixed step: the fixed clock).</summary>
    public float TimeSinceStart => (float)(InFixedStep ? _fixedTime : _time);
    public double TimeAsDouble => InFixedStep ? _fixedTime : _time;
    public float UnscaledTime => (float)_unscaledTime;
    public double UnscaledTimeAsDouble => _unscaledTime;
    public float FixedTime => (float)_fixedTime;

    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Frames per second the host aims for (-1: as fast as it can).</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal double FixedAccumulator;

    internal void BeginFrame(double realDelta)
    {
        float unscaled = (float)Math.Clamp(realDelta, 0.0, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        _deltaTime = unscaled * _timeScale;
        _unscaledTime += unscaled;
        _time += _deltaTime;
        FixedAccumulator += _deltaTime;
        FrameCount++;

        _recent[_recentNext] = _deltaTime;
        _recentNext = (_recentNext + 1) % SmoothWindow;
        if (_recentCount < SmoothWindow) _recentCount++;
        float sum = 0f;
        for (int i = 0; i < _recentCount; i++) sum += _recent[i];
        SmoothDeltaTime = sum / _recentCount;
    }

    internal void AdvanceFixed() => _fixedTime += FixedDeltaTime;

    /// <summary>The clock's readings between two frames, so a replay starts from the very times its game started from.</summary>
    public ClockState Capture() => new(_time, _unscaledTime, _fixedTime, FixedAccumulator, _timeScale, FrameCount);

    /// <summary>Puts the clock back to readings taken by <see cref="Capture"/> (between frames only).</summary>
    public void Restore(ClockState state)
    {
        _time = state.Time;
        _unscaledTime = state.UnscaledTime;
        _fixedTime = state.FixedTime;
        FixedAccumulator = state.FixedAccumulator;
        TimeScale = state.TimeScale;
        FrameCount = state.FrameCount;
        _recentCount = 0;
        _recentNext = 0;
    }
}

/// <summary>What <see cref="Time.Capture"/> reads: the scaled, unscaled and fixed clocks, the fixed step's carry, the scale and the frame count.</summary>
public readonly record struct ClockState(double Time, double UnscaledTime, double FixedTime, double FixedAccumulator, float TimeScale, int FrameCount);
