using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Lets the UI take pointer and keyboard input. While no event system is active nothing in the UI receives
/// events: switching its object off stops all UI input (a press in progress is released without a click).
/// </summary>
public sealed class EventSystem : Behaviour
{
    private float _dragThreshold = 10f;

    /// <summary>The active event system of the current runtime, if any.</summary>
    public static EventSystem? Current => Runtime.HasCurrent ? UIService.For(Runtime.Current).EventSystem : null;

    /// <summary>True when the pointer is over a raycast target of any canvas and UI input is on (for world input that must not start under the UI).</summary>
    public static bool IsPointerOverUI
    {
        get
        {
            var current = Current;
            return current is not null && current.IsOverUI(current.Runtime.Input.PointerPosition);
        }
    }

    /// <summary>Pixels the pointer must move from its press before a drag starts.</summary>
    public float DragThreshold
    {
        get => _dragThreshold;
        set => _dragThreshold = float.IsFinite(value) && value >= 0f ? value : _dragThreshold;
    }

    /// <summary>The object with focus (an input field being edited), if any.</summary>
    public GameObject? CurrentSelected => UIService.For(Runtime).Router.Selected;

    /// <summary>Gives focus to an object (null clears it); deselect and select handlers run.</summary>
    public void SetSelected(GameObject? target) => UIService.For(Runtime).Router.SetSelected(target);

    /// <summary>The front-most raycast target at a screen point (pixels, y down), or null.</summary>
    public GameObject? Raycast(Vector2 screen) => UIService.For(Runtime).Router.Raycast(screen);

    /// <summary>True when a raycast target lies under the screen point.</summary>
    public bool IsOverUI(Vector2 screen) => UIService.For(Runtime).Router.Raycast(screen) is not null;

    protected override void OnEnable() => UIService.For(Runtime).AddEventSystem(this);

    protected override void OnDisable() => UIService.For(Runtime).RemoveEventSystem(this);
}
