namespace Platform.Tweening;

/// <summary>A tween with no value that runs a callback when its delay is over.</summary>
internal sealed class DelayedCall : Tween
{
    private readonly Action _callback;

    internal DelayedCall(TweenManager manager, Action callback)
        : base(manager, 0f)
    {
        _callback = callback;
    }

    private protected override void Begin()
    {
    }

    private protected override void Apply(float easedProgress)
    {
    }

    private protected override void Land(bool atEnd) => _callback();
}
