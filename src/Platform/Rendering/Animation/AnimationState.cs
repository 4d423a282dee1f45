namespace Platform.Rendering;

/// <summary>One animation playing (or queued) on a track of an <see cref="AnimationState"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, SkeletonAnimation animation, bool loop)
    {
        Track = track;
        Animation = animation;
        Loop = loop;
    }

    public int Track { get; }
    public SkeletonAnimation Animation { get; }
    public bool Loop { get; set; }

    /// <summary>Seconds this entry has played (times its own time scale).</summary>
    public float TrackTime { get; set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>For a queued entry: seconds to wait after the previous entry's end before starting.</summary>
    public float Delay { get; internal set; }

    /// <summary>Raised each time the animation reaches its end (every loop of a looping one).</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Raised when the entry stops being played (replaced, cleared, or followed by a queued one).</summary>
    public event Action<TrackEntry>? End;

    /// <summary>True once a non-looping entry has played to its end.</summary>
    public bool IsComplete => !Loop && TrackTime >= Animation.Duration;

    /// <summary>Time within the animation: wrapped for a looping entry, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.Duration;
            if (d <= 0f) return 0f;
            return Loop ? TrackTime % d : Math.Min(TrackTime, d);
        }
    }

    internal TrackEntry? Next;
    internal bool Ended;

    internal void RaiseComplete(Action<Exception>? errors)
    {
        try { Complete?.Invoke(this); }
        catch (Exception e) when (errors is not null) { errors(e); }
    }

    internal void RaiseEnd(Action<Exception>? errors)
    {
        if (Ended) return;
        Ended = true;
        try { End?.Invoke(this); }
        catch (Exception e) when (errors is not null) { errors(e); }
    }
}

/// <summary>
/// Plays a skeleton's animations on numbered tracks. Setting an animation replaces what a track plays;
/// adding one queues it to start when the current one has reached its end (plus a delay). Higher tracks
/// are applied after lower ones, so they win on the properties they both key.
/// </summary>
public sealed class AnimationState
{
    // A zero-length animation still takes a moment, so its completion comes after it was set.
    private const float MinDuration = 1e-4f;

    private readonly List<TrackEntry?> _tracks = new();
    private readonly Func<SkeletonData?> _data;

    /// <summary>Animation state for the skeleton data the function returns (it may change).</summary>
    public AnimationState(Func<SkeletonData?> data, Action<Exception>? errors = null)
    {
        _data = data;
        Errors = errors;
    }

    /// <summary>Receives exceptions thrown by event handlers; the state goes on.</summary>
    public Action<Exception>? Errors { get; set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Raised when any entry reaches its end (after the entry's own event).</summary>
    public event Action<TrackEntry>? Complete;

    public int TrackCount => _tracks.Count;

    /// <summary>The entry playing on a track, or null.</summary>
    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>Plays an animation on a track now, replacing anything there; null when the name is unknown.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var animation = Find(name);
        if (animation is null || track < 0) return null;
        var entry = new TrackEntry(track, animation, loop);
        while (_tracks.Count <= track) _tracks.Add(null);
        EndChain(_tracks[track]);
        _tracks[track] = entry;
        return entry;
    }

    /// <summary>Queues an animation after the last one on the track (or plays it at once on an empty track).</summary>
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay = 0f)
    {
        var current = GetCurrent(track);
        if (current is null)
        {
            var first = SetAnimation(track, name, loop);
            if (first is not null) first.TrackTime = -Math.Max(0f, delay);
            return first;
        }
        var animation = Find(name);
        if (animation is null) return null;
        var last = current;
        while (last.Next is not null) last = last.Next;
        var entry = new TrackEntry(track, animation, loop) { Delay = Math.Max(0f, delay) };
        last.Next = entry;
        return entry;
    }

    public void ClearTrack(int track)
    {
        if (track < 0 || track >= _tracks.Count) return;
        EndChain(_tracks[track]);
        _tracks[track] = null;
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds (times the time scales).</summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        if (delta <= 0f) return;
        for (int t = 0; t < _tracks.Count; t++)
        {
            float remaining = delta;
            // A queued entry that starts inside this step gets the rest of the step, so timing does not drift.
            for (int guard = 0; guard < 8; guard++)
            {
                var entry = _tracks[t];
                if (entry is null || !Advance(entry, remaining, out float leftover) || _tracks[t] != entry || entry.Next is null) break;
                var next = entry.Next;
                entry.Next = null;
                _tracks[t] = next;
                entry.RaiseEnd(Errors);
                next.TrackTime = -next.Delay;
                remaining = leftover;
                if (remaining <= 0f) break;
            }
        }
    }

    // Plays an entry forward, raising its completions. True when it has reached an end where a queued
    // entry may take over, with the unscaled seconds of the step left after that end.
    private bool Advance(TrackEntry entry, float delta, out float leftover)
    {
        leftover = 0f;
        float d = Math.Max(entry.Animation.Duration, MinDuration);
        float scale = entry.TimeScale;
        float before = entry.TrackTime;
        float after = before + delta * scale;
        entry.TrackTime = after;
        float end;
        if (entry.Loop)
        {
            int loopsBefore = before < 0f ? -1 : (int)(before / d);
            int loopsAfter = after < 0f ? -1 : (int)(after / d);
            for (int i = Math.Max(loopsBefore, 0); i < loopsAfter; i++) Completed(entry);
            if (loopsAfter <= Math.Max(loopsBefore, 0)) return false;
            end = loopsAfter * d;
        }
        else
        {
            if (before < d && after >= d) Completed(entry);
            if (after < d) return false;
            end = Math.Max(before, d);
        }
        leftover = scale > 0f ? (after - end) / scale : 0f;
        return true;
    }

    private void Completed(TrackEntry entry)
    {
        entry.RaiseComplete(Errors);
        try { Complete?.Invoke(entry); }
        catch (Exception e) when (Errors is not null) { Errors(e); }
    }

    private void EndChain(TrackEntry? entry)
    {
        for (var e = entry; e is not null; e = e.Next) e.RaiseEnd(Errors);
    }

    private SkeletonAnimation? Find(string name) => _data()?.FindAnimation(name);
}
