namespace Platform;

/// <summary>Base of everything that lives in a scene: game objects and their components.</summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been torn down; it must not be used any more.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when a destroy has been requested and will take effect at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>How many tweens not yet completed or killed name this object as their target.</summary>
    internal int ActiveTweens;

    // Those tweens, in no particular order (the first ActiveTweens slots), so that killing them (a brick's number and
    // picture on every hit) looks at its own tweens only instead of every live tween. Slots are structs so that a
    // store needs no array type check.
    private TweenSlot[]? _tweens;

    private struct TweenSlot
    {
        public Tweening.Tween? Tween;
    }

    internal Tweening.Tween TweenAt(int index) => _tweens![index].Tween!;

    internal void TrackTween(Tweening.Tween tween)
    {
        _tweens ??= new TweenSlot[2];
        if (ActiveTweens == _tweens.Length) Array.Resize(ref _tweens, _tweens.Length * 2);
        _tweens[ActiveTweens++].Tween = tween;
    }

    internal void UntrackTween(Tweening.Tween tween)
    {
        // From the end: a kill of all of them goes last to first, and a tween is usually among the newest.
        for (int i = ActiveTweens - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_tweens![i].Tween, tween)) continue;
            _tweens[i] = _tweens[--ActiveTweens];
            _tweens[ActiveTweens].Tween = null;
            return;
        }
    }

    /// <summary>True when the reference is non-null and not destroyed (the engine's "alive" test).</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;
}
