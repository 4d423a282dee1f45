using System.Collections;
using Platform.Tweening;

namespace Platform;

/// <summary>Wait this many seconds of scaled game time. Instances hold no state and can be cached and reused.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Wait this many seconds of real time, unaffected by the time scale. Reusable.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resume once the condition is true (checked once per frame).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Resume once the condition is false (checked once per frame).</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>
/// A running timed routine: an iterator owned by a behaviour. It yields null (next frame), a
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>,
/// <see cref="WaitWhile"/>, another <see cref="Routine"/>, a nested iterator (run as a child routine) or a
/// tween (resumes when it completes or is killed).
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { NextFrame, Scaled, Realtime, Until, While, Routine, Tween }

    private readonly Stack<IEnumerator> _stack = new();
    internal WaitKind Kind;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    internal Tween? AwaitedTween;
    internal int YieldFrame = -1;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    /// <summary>The behaviour that started the routine.</summary>
    public Behaviour Owner { get; }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        Owner.Routines?.Remove(this);
    }

    /// <summary>Advances the iterator stack by one step; returns false when the routine has finished.</summary>
    internal bool Step(out object? yielded)
    {
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more = top.MoveNext();
            // The body may have stopped its own routine (by deactivating its owner, say).
            if (!IsRunning)
            {
                yielded = null;
                return false;
            }
            if (more)
            {
                if (top.Current is IEnumerator nested)
                {
                    _stack.Push(nested);
                    continue;
                }
                yielded = top.Current;
                return true;
            }
            _stack.Pop();
        }
        yielded = null;
        return false;
    }
}

/// <summary>Runs the timed routines of one runtime, once per frame after the per-frame update.</summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _added = new();

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>Number of routines alive.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var r in _running) if (r.IsRunning) n++;
            foreach (var r in _added) if (r.IsRunning) n++;
            return n;
        }
    }

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            _runtime.Log.Warning($"Routine could not be started on '{owner.Name}': the object is inactive or destroyed.");
            routine.Stop();
            return routine;
        }
        (owner.Routines ??= new List<Routine>()).Add(routine);
        Advance(routine);
        if (routine.IsRunning) _added.Add(routine);
        return routine;
    }

    /// <summary>Resumes every routine whose wait is over; routines started during this pass wait for the next one.</summary>
    internal void Tick()
    {
        _running.AddRange(_added);
        _added.Clear();
        var time = _runtime.Time;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning || r.YieldFrame == time.FrameCount || !Ready(r, time)) continue;
            Advance(r);
        }
        _running.RemoveAll(static r => !r.IsRunning);
    }

    private static bool Ready(Routine r, Time time) => r.Kind switch
    {
        Routine.WaitKind.NextFrame => true,
        Routine.WaitKind.Scaled => time.TimeAsDouble >= r.ResumeAt,
        Routine.WaitKind.Realtime => time.UnscaledTimeAsDouble >= r.ResumeAt,
        Routine.WaitKind.Until => r.Condition!(),
        Routine.WaitKind.While => !r.Condition!(),
        Routine.WaitKind.Routine => !r.Awaited!.IsRunning,
        Routine.WaitKind.Tween => !r.AwaitedTween!.IsActive || r.AwaitedTween.IsComplete,
        _ => true,
    };

    private void Advance(Routine r)
    {
        bool more;
        object? y;
        try { more = r.Step(out y); }
        catch (Exception e)
        {
            _runtime.ReportException(e, $"routine on {r.Owner.GetType().Name}");
            r.Stop();
            return;
        }
        if (!more || !r.IsRunning)
        {
            r.Stop();
            return;
        }
        var time = _runtime.Time;
        r.YieldFrame = time.FrameCount;
        r.Condition = null;
        r.Awaited = null;
        r.AwaitedTween = null;
        switch (y)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                r.Kind = Routine.WaitKind.Scaled;
                r.ResumeAt = time.TimeAsDouble + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.Kind = Routine.WaitKind.Realtime;
                r.ResumeAt = time.UnscaledTimeAsDouble + w.Seconds;
                break;
            case WaitUntil w:
                r.Kind = Routine.WaitKind.Until;
                r.Condition = w.Condition;
                break;
            case WaitWhile w:
                r.Kind = Routine.WaitKind.While;
                r.Condition = w.Condition;
                break;
            case Routine other:
                r.Kind = Routine.WaitKind.Routine;
                r.Awaited = other;
                break;
            case Tween t:
                r.Kind = Routine.WaitKind.Tween;
                r.AwaitedTween = t;
                break;
            default:
                _runtime.Log.Warning($"Routine on {r.Owner.GetType().Name} yielded an unknown value ({y.GetType().Name}); waiting one frame.");
                r.Kind = Routine.WaitKind.NextFrame;
                break;
        }
    }
}
