using System.Numerics;
using Brickfall.Replays;
using Brickfall.Ui;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Brickfall.Play;

/// <summary>
/// The aim surface: a press on the field while aiming is allowed starts aiming, dragging turns the aim object
/// towards the finger (clamped to 83 degrees either side of straight up), and lifting the finger fires the volley.
/// A press that begins on the floor line or below it, in the strip of the rocket, recall and fast-forward buttons,
/// never aims: a tap meant for a button, or for where one has just gone, must not spend a volley.
/// </summary>
public sealed class DragRotation : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPlayPart
{
    /// <summary>The play session this object belongs to, handed over when the scene or its template is built.</summary>
    public PlayContext? Play { get; set; }

    public const float MaxAngle = 83f;

    public bool isInteractable;
    public Transform? playerCenter;

    /// <summary>World height of the floor line; presses that begin at or below it do not aim. Set in the scene.</summary>
    public float floorY = float.NegativeInfinity;

    // Locked while the turn runs, and while any layer of the screen stack stands over the play.
    private bool Locked => (Play?.Game?.IsLock ?? true) || ScreenStack.For(Runtime).Covered;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (playerCenter is null || Locked || !OnField(eventData.Position)) return;
        isInteractable = true;
        AimAt(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Locked || playerCenter is null || !isInteractable) return;
        AimAt(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (Locked || playerCenter is null || !isInteractable) return;
        isInteractable = false;
        PlayActions.Submit(ReplayAction.Fire);
    }

    /// <summary>True when a screen point lies above the floor line, where a press may start aiming.</summary>
    public bool OnField(Vector2 screen) => Camera.Main(Runtime) is { } camera && camera.ScreenToWorld(screen).Y > floorY;

    private void AimAt(Vector2 screen)
    {
        var camera = Camera.Main(Runtime);
        if (camera is null || playerCenter is null) return;
        var w = camera.ScreenToWorld(screen);
        PlayActions.Submit(ReplayAction.Aim, AngleTowards(playerCenter.Position, w));
    }

    /// <summary>The aim angle from the pivot towards a world point: 0 is straight up, positive turns left.</summary>
    public static float AngleTowards(Vector3 pivot, Vector3 target)
    {
        var d = target - pivot;
        float len = d.Length();
        d = len > 1e-5f ? d / len : Vector3.Zero;
        return ClampAngle(Trig.Atan2(d.Y, d.X) * 57.29578f - 90f);
    }

    /// <summary>The aim's clamp, the same for the pointer and the keys: <see cref="MaxAngle"/> either side of straight up.</summary>
    public static float ClampAngle(float angle) => Math.Clamp(angle, -MaxAngle, MaxAngle);
}
