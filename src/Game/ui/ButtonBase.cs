/*
 * Adds a scale animation to the base button's pointer handling: Awake picks the transform to
 * animate, a press shrinks it to 95% and a release returns it to full size.
 */
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall.Ui;

/// <summary>A button that squeezes when pressed and springs back when released (in real time, so it works paused).</summary>
public sealed class ButtonBase : Button
{
    public bool isOtherTarget;
    public Transform? target;

    protected override void Awake()
    {
        base.Awake();
        Transition = SelectionTransition.None;
        // Falls back to the button itself when there is no child to scale.
        target = isOtherTarget && Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (target is null) return;
        target.KillTweens();
        target.ScaleTo(0.95f, 0.1f).SetEase(Ease.OutCubic).SetUpdate(true);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (target is null) return;
        // A release within 0.1 s would otherwise leave the press tween competing for the scale.
        target.KillTweens();
        target.ScaleTo(1f, 0.4f).SetEase(Ease.OutElastic, 1f, 0f).SetUpdate(true);
    }
}
