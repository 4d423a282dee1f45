using Platform;
using Platform.Tweening;

namespace Brickfall.Ui;

/// <summary>Turns its object a full turn every <see cref="time"/> seconds while it is active (the loading spinners).</summary>
public sealed class RotateObject : Behaviour
{
    public float time = 2f;
    public bool isRight;

    /// <summary>Turns in real time, so a spinner keeps turning while the game is paused or an advertisement is up.</summary>
    public bool realTime;

    protected override void OnEnable()
    {
        Transform.KillTweens();
        Transform.LocalRotation = 0f;
        Transform.LocalRotateTo(isRight ? -360f : 360f, time).SetRelative().SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart).SetUpdate(realTime);
    }
}
