using Platform;
using Platform.UI;

namespace Brickfall;

/// <summary>
/// Aiming and firing from the keyboard or a gamepad, beside the pointer's drag: the same aim object, the same
/// 83-degree clamp and the same lock, so nothing fires while the turn is locked. It also recalls the balls and
/// pauses. While it has the play screen to itself it keeps the directions from the menu focus.
/// </summary>
public sealed class PlayControls : Behaviour
{
    /// <summary>Degrees a second the aim turns at full deflection.</summary>
    public const float TurnSpeed = 60f;

    /// <summary>Degrees a second with Shift held, for the last bit of a shot.</summary>
    public const float FineTurnSpeed = 8f;

    public Transform? playerCenter;
    public DragRotation? dragRotation;

    private static bool Locked => CtrGame.instance?.IsLock ?? true;

    /// <summary>
    /// True while something stands over the play itself: a popup, the pause, the rocket's lane choice, an
    /// advertisement, or user-interface input switched off.
    /// </summary>
    internal static bool Interrupted(Runtime runtime) =>
        CtrUI.instance is not { } ui || Covered(runtime, ui) || ui._PopupPause is { isOn: true }
        || ui._ButtonRocket?.rocketArea is { ActiveSelf: true };

    // What the pause key may not open over: an advertisement, another popup, the game-over offer, input switched off.
    private static bool Covered(Runtime runtime, CtrUI ui) =>
        runtime.Input.Capture is not null || UIService.For(runtime).EventSystem is null
        || Singleton<PlayManager>.Instance is { isPopupOn: true } || ui._PopupContinue is { GameObject.ActiveSelf: true };

    protected override void Update()
    {
        var controls = Controls.For(Runtime);
        var ui = CtrUI.instance;
        if (controls.Pause && ui is not null && (ui._PopupPause is { isOn: true } || !Covered(Runtime, ui)))
        {
            PlayActions.Submit(ui._PopupPause is { isOn: true } ? ReplayAction.Resume : ReplayAction.Pause);
            return;
        }
        if (Interrupted(Runtime)) return;
        controls.TakeDirections();

        if (controls.Recall && ui?.btnReturnBall is { } recall && recall.Transform.LocalScale.X > 0f)
        {
            PlayActions.Submit(ReplayAction.Recall);
            return;
        }
        if (playerCenter is null || Locked) return;

        float turn = controls.AimTurn;
        if (turn != 0f)
        {
            float speed = controls.FineAim ? FineTurnSpeed : TurnSpeed;
            PlayActions.Submit(ReplayAction.Aim, DragRotation.ClampAngle(playerCenter.Rotation + turn * speed * Time.UnscaledDeltaTime));
        }
        if (controls.Fire) PlayActions.Submit(ReplayAction.Fire);
    }
}
