namespace Platform.Tweening;

/// <summary>Fluent settings for tweens; each returns the tween it was given, keeping its type.</summary>
public static class TweenExtensions
{
    /// <summary>Waits <paramref name="seconds"/> before starting; negative values count as 0.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = seconds > 0f ? seconds : 0f;
        return tween;
    }

    /// <summary>Uses <paramref name="ease"/> with its default parameters.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween =>
        tween.SetEase(ease, Easing.DefaultOvershoot, 0f);

    /// <summary>Uses <paramref name="ease"/> with an overshoot (back), amplitude (elastic) or return count (flash).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tween =>
        tween.SetEase(ease, overshoot, 0f);

    /// <summary>Uses <paramref name="ease"/> with an amplitude and a period (elastic) or return count and damping (flash).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period) where T : Tween
    {
        tween.Ease = ease;
        tween.Overshoot = amplitude;
        tween.Period = period;
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> loops (0 counts as 1, any negative count is endless).</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.Loops = count < 0 ? -1 : Math.Max(count, 1);
        tween.LoopType = type;
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/>, advances with the unscaled delta and so ignores the time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.IsUnscaled = unscaled;
        return tween;
    }

    /// <summary>Treats the end value as an offset from the start value read when the tween starts.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.IsRelative = relative;
        return tween;
    }

    /// <summary>Names the object this tween animates, so it can be killed through it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Tags the tween with a key, so it can be killed through it.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> after the final value is applied; replaces any earlier one.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CompleteHandler = callback;
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> after every update that applies a value; replaces any earlier one.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.UpdateHandler = callback;
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> once when the tween ends, by completing or being killed; replaces any earlier one.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.KillHandler = callback;
        return tween;
    }
}
