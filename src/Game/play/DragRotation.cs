using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Brickfall;

/// <summary>
/// The aim surface: a press while aiming is allowed starts aiming, dragging turns the aim object towards the
/// finger (clamped to 83 degrees either side of straight up), and lifting the finger fires the volley.
/// </summary>
public sealed class DragRotation : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float MaxAngle = 83f;

    public bool isInteractable;
    public Transform? playerCenter;

    private static bool Locked => CtrGame.instance?.IsLock ?? true;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (playerCenter is null || Locked) return;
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
