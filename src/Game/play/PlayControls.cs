using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Replays;
using Brickfall.Ui;
using Platform;
using Platform.UI;

namespace Brickfall.Play;

/// <summary>
/// Aiming and firing from the keyboard or a gamepad, beside the pointer's drag: the same aim object, the same
/// 83-degree clamp and the same lock, so nothing fires while the turn is locked. It also recalls the balls and
/// pauses. While it has the play screen to itself it keeps the directions from the menu focus.
/// </summary>
public sealed class PlayControls : Behaviour, IPlayPart
{
    /// <summary>The play session this object belongs to, handed over when the scene or its template is built.</summary>
    public PlayContext? Play { get; set; }

    /// <summary>Degrees a second the aim turns at full deflection.</summary>
    public const float TurnSpeed = 60f;

    /// <summary>Degrees a second with Shift held, for the last bit of a shot.</summary>
    public const float FineTurnSpeed = 8f;

    public Transform? playerCenter;
    public DragRotation? dragRotation;

    private bool Locked => Play?.Game?.IsLock ?? true;

    /// <summary>
    /// True while something stands over the play itself: any layer of the screen stack (a popup, the pause, the
    /// game-over offer, a prompt), the rocket's lane choice, an advertisement, or user-interface input switched off.
    /// </summary>
    internal static bool Interrupted(PlayContext? play, Runtime runtime) =>
        play?.Hud is not { } ui || Covered(runtime) || ui._ButtonRocket?.rocketArea is { ActiveSelf: true };

    // What the pause key may not open over: an advertisement, any open layer, input switched off.
    private static bool Covered(Runtime runtime) =>
        runtime.Input.Capture is not null || UIService.For(runtime).EventSystem is null
        || Singleton<PlayManager>.Instance is { isPopupOn: true } || ScreenStack.For(runtime).Covered;

    protected override void Update()
    {
        var controls = Controls.For(Runtime);
        var ui = Play?.Hud;
        if (controls.Pause && ui is not null)
        {
            // The pause key resumes only when the pause is the topmost layer, and pauses only with nothing open.
            var stack = ScreenStack.For(Runtime);
            if (ui._PopupPause is { } pause && stack.IsTop(pause)) PlayActions.Submit(ReplayAction.Resume);
            else if (!Covered(Runtime)) PlayActions.Submit(ReplayAction.Pause);
            return;
        }
        if (Interrupted(Play, Runtime)) return;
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
