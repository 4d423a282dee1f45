namespace Platform.Tweening;

/// <summary>The arithmetic a <see cref="Tweener{T}"/> needs for its value type.</summary>
public interface ITweenInterpolator<T>
{
    /// <summary>The value at eased progress <paramref name="t"/>; overshooting eases pass t outside 0..1.</summary>
    T Lerp(T from, T to, float t);

    /// <summary>The start value moved by a relative offset.</summary>
    T Add(T value, T offset);

    /// <summary>The end the tween actually heads for from <paramref name="from"/>; the value still lands on <paramref name="end"/>.</summary>
    /// <remarks>Only asked for absolute ends, so a relative offset is always travelled in full.</remarks>
    T ResolveEnd(T from, T end) => end;
}
