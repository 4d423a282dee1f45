using System.Numerics;

namespace Platform.Tweening;

/// <summary>Creates tweens and advances them; owned by the runtime, which calls <see cref="Update"/> once a frame.</summary>
/// <remarks>
/// New tweens wait in a queue and join at the start of the next update, so a tween created by a callback
/// during an update first moves on the update after. Killed tweens stay in the list, skipped, until the
/// end of the update, when they are swept out together; the list is never changed while it is walked, so
/// callbacks may create and kill tweens freely. In steady state an update allocates nothing.
/// </remarks>
public sealed class TweenManager
{
    private readonly List<Tween> _live = [];
    private readonly List<Tween> _pending = [];
    private bool _updating;
    private bool _hasKilled;

    private enum Command
    {
        Kill,
        Complete,
        Pause,
        Play,
    }

    /// <summary>Receives exceptions thrown by getters, setters and callbacks; the failing tween is killed and the rest go on.</summary>
    public Action<Exception>? ErrorSink { get; set; }

    /// <summary>The ease given to new tweens.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Number of tweens not yet completed or killed, queued ones included.</summary>
    public int ActiveCount => CountActive(_live) + CountActive(_pending);

    /// <summary>Tweens a float from the getter's value at the start to <paramref name="end"/>.</summary>
    public Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        To(getter, setter, end, duration, TweenInterpolators.Float);

    /// <summary>Tweens an int, rounding each value to the nearest integer.</summary>
    public Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        To(getter, setter, end, duration, TweenInterpolators.Int);

    /// <summary>Tweens a <see cref="Vector2"/> along a straight line.</summary>
    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        To(getter, setter, end, duration, TweenInterpolators.Vector2);

    /// <summary>Tweens a <see cref="Vector3"/> along a straight line.</summary>
    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        To(getter, setter, end, duration, TweenInterpolators.Vector3);

    /// <summary>Tweens a <see cref="Color"/> channel by channel.</summary>
    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        To(getter, setter, end, duration, TweenInterpolators.Color);

    /// <summary>Tweens an angle in degrees the short way round, landing exactly on <paramref name="endDegrees"/>; a relative angle turns by the full offset.</summary>
    public Tweener<float> ToAngle(Func<float> getter, Action<float> setter, float endDegrees, float duration) =>
        To(getter, setter, endDegrees, duration, TweenInterpolators.AngleDegrees);

    /// <summary>Tweens any value type the <paramref name="interpolator"/> knows how to blend.</summary>
    public Tweener<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, ITweenInterpolator<T> interpolator)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(interpolator);
        var tween = new Tweener<T>(this, getter, setter, end, duration, interpolator);
        _pending.Add(tween);
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds, counted in unscaled time if asked.</summary>
    public Tween DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var call = new DelayedCall(this, callback).SetDelay(delay).SetUpdate(unscaled);
        _pending.Add(call);
        return call;
    }

    /// <summary>Advances every tween by the scaled delta, or the unscaled one for tweens set to ignore the time scale.</summary>
    public void Update(float scaledDelta, float unscaledDelta)
    {
        if (_updating)
        {
            throw new InvalidOperationException("TweenManager.Update was called from inside a tween callback.");
        }
        _updating = true;
        try
        {
            for (int i = 0; i < _pending.Count; i++)
            {
                if (_pending[i].IsActive)
                {
                    _live.Add(_pending[i]);
                }
                else
                {
                    _pending[i].Listed = false;
                }
            }
            _pending.Clear();

            int count = _live.Count;
            for (int i = 0; i < count; i++)
            {
                Tween tween = _live[i];
                if (!tween.IsActive)
                {
                    continue;
                }
                try
                {
                    tween.Advance(tween.IsUnscaled ? unscaledDelta : scaledDelta);
                }
                catch (Exception e) when (ErrorSink is not null)
                {
                    ErrorSink(e);
                    if (tween.IsActive)
                    {
                        try { tween.Kill(); }
                        catch (Exception inner) { ErrorSink(inner); }
                    }
                }
            }
        }
        finally
        {
            _updating = false;
        }

        if (_hasKilled)
        {
            _hasKilled = false;
            int kept = 0;
            for (int i = 0; i < _live.Count; i++)
            {
                Tween tween = _live[i];
                if (tween.IsActive)
                {
                    _live[kept++] = tween;
                }
                else
                {
                    tween.Listed = false;
                }
            }
            _live.RemoveRange(kept, _live.Count - kept);
        }
    }

    /// <summary>Takes a restarted tween back into the lists (it joins at the next update, like a new one).</summary>
    internal void Requeue(Tween tween)
    {
        tween.Listed = true;
        _pending.Add(tween);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/> (by reference); returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is EngineObject o)
        {
            if (o.ActiveTweens == 0) return 0;
            if (!complete && KillsQuietly(o)) return KillOwn(o);
        }
        Command command = complete ? Command.Complete : Command.Kill;
        return Run(_live, target, null, command) + Run(_pending, target, null, command);
    }

    // A plain kill of tweens that have no kill callback runs no code of anyone's: then the object's own tweens are
    // exactly the ones the lists would match, and the order they are killed in cannot be seen.
    private bool KillsQuietly(EngineObject target)
    {
        for (int i = 0; i < target.ActiveTweens; i++)
        {
            var tween = target.TweenAt(i);
            if (tween.Manager != this || tween.KillHandler is not null) return false;
        }
        return true;
    }

    private static int KillOwn(EngineObject target)
    {
        int count = target.ActiveTweens;
        // Each kill takes the tween out of the object's set, the last slot first.
        for (int i = count - 1; i >= 0; i--) target.TweenAt(i).Kill();
        return count;
    }

    /// <summary>Kills every tween whose id equals <paramref name="id"/>; returns how many.</summary>
    public int KillById(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        Command command = complete ? Command.Complete : Command.Kill;
        return Run(_live, null, id, command) + Run(_pending, null, id, command);
    }

    /// <summary>Kills every tween; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        Command command = complete ? Command.Complete : Command.Kill;
        return Run(_live, null, null, command) + Run(_pending, null, null, command);
    }

    /// <summary>Pauses every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Pause(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Run(_live, target, null, Command.Pause) + Run(_pending, target, null, Command.Pause);
    }

    /// <summary>Resumes every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Play(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Run(_live, target, null, Command.Play) + Run(_pending, target, null, Command.Play);
    }

    internal void NoteKilled() => _hasKilled = true;

    private static int CountActive(List<Tween> tweens)
    {
        int count = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            if (tweens[i].IsActive)
            {
                count++;
            }
        }
        return count;
    }

    // With neither target nor id given, every tween matches. The count is fixed up front: completing a tween
    // runs callbacks that may queue new tweens, and those are not part of this command.
    private static int Run(List<Tween> tweens, object? target, object? id, Command command)
    {
        int matched = 0;
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween tween = tweens[i];
            if (!tween.IsActive
                || (target is not null && !ReferenceEquals(tween.Target, target))
                || (id is not null && !Equals(tween.Id, id)))
            {
                continue;
            }
            matched++;
            switch (command)
            {
                case Command.Kill:
                    tween.Kill();
                    break;
                case Command.Complete:
                    tween.Complete();
                    break;
                case Command.Pause:
                    tween.Pause();
                    break;
                case Command.Play:
                    tween.Play();
                    break;
            }
        }
        return matched;
    }
}
