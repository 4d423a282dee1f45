namespace Platform.Tweening;

/// <summary>A tween that drives a value of type <typeparamref name="T"/> through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly ITweenInterpolator<T> _interpolator;
    private readonly T _endOrOffset;
    private T _heading;

    internal Tweener(
        TweenManager manager,
        Func<T> getter,
        Action<T> setter,
        T end,
        float duration,
        ITweenInterpolator<T> interpolator)
        : base(manager, duration)
    {
        _getter = getter;
        _setter = setter;
        _interpolator = interpolator;
        _endOrOffset = end;
        _heading = end;
        StartValue = end;
        EndValue = end;
    }

    /// <summary>The value read from the getter when the tween started; meaningless before <see cref="Tween.HasStarted"/>.</summary>
    public T StartValue { get; private set; }

    /// <summary>The value the tween lands on; for a relative tween, the offset until the start resolves it.</summary>
    public T EndValue { get; private set; }

    private protected override void Begin()
    {
        StartValue = _getter();
        if (IsRelative)
        {
            EndValue = _interpolator.Add(StartValue, _endOrOffset);
            _heading = EndValue;
        }
        else
        {
            EndValue = _endOrOffset;
            _heading = _interpolator.ResolveEnd(StartValue, EndValue);
        }
    }

    private protected override void Apply(float easedProgress) =>
        _setter(_interpolator.Lerp(StartValue, _heading, easedProgress));

    private protected override void Land(bool atEnd) => _setter(atEnd ? EndValue : StartValue);
}
