namespace Platform.Tweening;

/// <summary>A timed change run by a <see cref="TweenManager"/>: waits out its delay, then plays its curve once or in loops.</summary>
/// <remarks>
/// A tween joins its manager at the manager's next update. From then on each update first counts down the
/// delay; when the delay is over the tween starts (a value tween reads its start value at that moment, so a
/// tween queued behind another picks up where that one left off) and any time left over in that update is
/// already played. When the last loop ends the final value is applied, then OnUpdate, OnComplete and
/// OnKill run in that order and the tween leaves the manager. A tween whose duration is 0 lands on its
/// final value as soon as it starts.
///
/// Killing a tween stops it where it is and runs OnKill; killing with complete first jumps to the final
/// value and runs OnComplete, exactly as <see cref="Complete"/> does. OnKill therefore runs exactly once
/// for every tween, however it ends.
///
/// The final value is the end value, except for a yoyo with an even number of loops, which ends back at its
/// start. An endless tween only ends when it is completed or killed; completing it lands on the end value.
/// </remarks>
public abstract class Tween
{
    private readonly TweenManager _manager;
    private float _delayElapsed;
    private float _loopTime;
    private long _completedLoops;
    private bool _started;
    private bool _paused;
    private bool _complete;
    private bool _killed;

    private protected Tween(TweenManager manager, float duration)
    {
        _manager = manager;
        Duration = duration > 0f ? duration : 0f;
        Ease = manager.DefaultEase;
    }

    /// <summary>Seconds one loop takes, not counting the delay.</summary>
    public float Duration { get; }

    /// <summary>Seconds waited before the tween starts; changing it after the start has no effect.</summary>
    public float Delay { get; internal set; }

    /// <summary>The curve applied to each loop.</summary>
    public Ease Ease { get; internal set; }

    /// <summary>Overshoot of the back curves, amplitude of the elastic ones, returns of the flash ones.</summary>
    public float Overshoot { get; internal set; } = Easing.DefaultOvershoot;

    /// <summary>Period of the elastic curves, damping of the flash ones; 0 means the curve's default.</summary>
    public float Period { get; internal set; }

    /// <summary>Number of loops to play, at least 1, or -1 for endless.</summary>
    public int Loops { get; internal set; } = 1;

    /// <summary>How each loop after the first begins.</summary>
    public LoopType LoopType { get; internal set; }

    /// <summary>Whether the tween advances with the unscaled delta, so it keeps running while the game's time scale is 0.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>Whether the end value is an offset from the start value; changing it after the start has no effect.</summary>
    public bool IsRelative { get; internal set; }

    /// <summary>The object this tween animates, used by <see cref="TweenManager.Kill(object, bool)"/>.</summary>
    public object? Target
    {
        get => _target;
        internal set
        {
            if (!_killed)
            {
                Untrack(_target);
                Track(value);
            }
            _target = value;
        }
    }

    private object? _target;

    // An engine object keeps the active tweens that name it, so killing the tweens of one (a brick's number on every
    // hit) needs no walk over every tween. The set follows each change of Target and of _killed.
    private void Track(object? target)
    {
        if (target is EngineObject o) o.TrackTween(this);
    }

    private void Untrack(object? target)
    {
        if (target is EngineObject o) o.UntrackTween(this);
    }

    internal TweenManager Manager => _manager;

    /// <summary>A free-form key, used by <see cref="TweenManager.KillById(object, bool)"/>.</summary>
    public object? Id { get; internal set; }

    /// <summary>False once the tween has completed or been killed.</summary>
    public bool IsActive => !_killed;

    /// <summary>Active and not paused; a tween still waiting out its delay counts as playing.</summary>
    public bool IsPlaying => !_killed && !_paused;

    /// <summary>True once the tween has reached its final value by playing out or being completed.</summary>
    public bool IsComplete => _complete;

    /// <summary>True once the delay is over and the start value has been read.</summary>
    public bool HasStarted => _started;

    /// <summary>Seconds played since the start, over all loops, not counting the delay.</summary>
    public float Elapsed => _completedLoops * Duration + _loopTime;

    /// <summary>Number of loops played to their end.</summary>
    public int CompletedLoops => (int)Math.Min(_completedLoops, int.MaxValue);

    internal Action? CompleteHandler { get; set; }

    internal Action? UpdateHandler { get; set; }

    internal Action? KillHandler { get; set; }

    // A finite yoyo with an even count has come back to the start when it ends.
    private bool EndsAtEnd => !(LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0);

    /// <summary>Stops advancing the tween, delay included, until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (!_killed)
        {
            _paused = true;
        }
    }

    /// <summary>Resumes a paused tween.</summary>
    public void Play() => _paused = false;

    /// <summary>Jumps to the final value, runs OnComplete and ends the tween; an unstarted tween reads its start value first.</summary>
    public void Complete()
    {
        if (_killed || _complete)
        {
            return;
        }
        if (!_started)
        {
            _started = true;
            Begin();
        }
        Finish();
    }

    /// <summary>Ends the tween where it stands, or, with <paramref name="complete"/>, as <see cref="Complete"/> does.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed)
        {
            return;
        }
        if (complete && !_complete)
        {
            Complete();
            return;
        }
        _killed = true;
        Untrack(_target);
        _manager.NoteKilled();
        KillHandler?.Invoke();
    }

    /// <summary>
    /// Plays the tween again from the start, reading its start value anew, whether it ended, was killed or is
    /// running. Effects that replay many times a second (a brick's hit squeeze) keep one tween and restart it
    /// instead of making a new one each time.
    /// </summary>
    public void Restart()
    {
        _delayElapsed = 0f;
        _loopTime = 0f;
        _completedLoops = 0;
        _started = false;
        _paused = false;
        _complete = false;
        if (_killed) Track(_target);
        _killed = false;
        if (!Listed)
        {
            _manager.Requeue(this);
        }
    }

    /// <summary>Set while the manager's lists hold the tween.</summary>
    internal bool Listed { get; set; } = true;

    /// <summary>The object for a routine to yield; a routine yielding a Tween resumes once it is complete or killed.</summary>
    public Tween WaitForCompletion() => this;

    internal void Advance(float delta)
    {
        if (_paused)
        {
            return;
        }
        if (!(delta > 0f))
        {
            delta = 0f;
        }

        if (!_started)
        {
            _delayElapsed += delta;
            if (_delayElapsed < Delay)
            {
                return;
            }
            delta = _delayElapsed - Delay;
            _started = true;
            Begin();
        }

        if (Duration == 0f)
        {
            Finish();
            return;
        }

        _loopTime += delta;
        if (_loopTime >= Duration)
        {
            // One large delta can cross several loops; fmod is exact, so the loop count is taken from it.
            float remainder = _loopTime % Duration;
            _completedLoops += (long)MathF.Round((_loopTime - remainder) / Duration);
            _loopTime = remainder;
            if (Loops > 0 && _completedLoops >= Loops)
            {
                Finish();
                return;
            }
        }

        float progress = _loopTime / Duration;
        if (LoopType == LoopType.Yoyo && (_completedLoops & 1) == 1)
        {
            progress = 1f - progress;
        }
        Apply(Easing.Evaluate(Ease, progress, Overshoot, Period));
        UpdateHandler?.Invoke();
    }

    /// <summary>Reads the start value; called once, when the delay is over.</summary>
    private protected abstract void Begin();

    /// <summary>Applies the value at eased progress (0 = start, 1 = end).</summary>
    private protected abstract void Apply(float easedProgress);

    /// <summary>Applies the exact end or start value when the tween ends.</summary>
    private protected abstract void Land(bool atEnd);

    private void Finish()
    {
        if (Loops > 0)
        {
            _completedLoops = Loops;
        }
        _loopTime = 0f;
        Land(EndsAtEnd);
        // Marked complete before the callbacks so that a callback completing or killing the tween again
        // cannot land it twice.
        _complete = true;
        UpdateHandler?.Invoke();
        CompleteHandler?.Invoke();
        // A completion callback may have restarted the tween; then it plays on.
        if (_complete)
        {
            Kill();
        }
    }
}
