using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Turns the frame's input events into UI events. A press goes to the nearest press handler of the front-most
/// raycast target; the release goes to the object that took the press, and a click follows only when the
/// release is over that same clickable object. Moving past the drag threshold starts a drag on the nearest
/// drag handler, which then receives every move and the end; if that is not the pressed object, the press is
/// released at once and cannot click. Text and editing keys go to the selected object.
/// </summary>
internal sealed class PointerRouter
{
    private readonly UIService _ui;
    private readonly PointerEventData _data = new();
    private readonly List<Canvas> _sorted = new();
    private bool _pressed;
    private GameObject? _upTarget;
    private GameObject? _clickTarget;

    public PointerRouter(UIService ui) => _ui = ui;

    public GameObject? Selected { get; private set; }

    private Runtime Runtime => _ui.Runtime;

    public void Route(IReadOnlyList<InputEvent> events)
    {
        for (int i = 0; i < events.Count; i++)
        {
            // Checked per event: a handler may switch UI input off in the middle of a frame.
            var system = _ui.EventSystem;
            if (system is null) return;
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.PointerDown: Press(e.Position); break;
                case InputEventKind.PointerMove: Move(e.Position, system.DragThreshold); break;
                case InputEventKind.PointerUp: Release(e.Position); break;
                case InputEventKind.Scroll: Scroll(e.Position, e.Value); break;
                case InputEventKind.Text when !string.IsNullOrEmpty(e.Text):
                    EventDispatch.Execute<ITextInputHandler, string>(Runtime, Live(Selected), e.Text, static (h, t) => h.OnTextInput(t));
                    break;
                case InputEventKind.Key when !string.IsNullOrEmpty(e.Text):
                    EventDispatch.Execute<ITextInputHandler, string>(Runtime, Live(Selected), e.Text, static (h, k) => h.OnKey(k));
                    break;
            }
        }
    }

    /// <summary>Ends a press in progress without a click (UI input was switched off) and drops the focus.</summary>
    public void Cancel()
    {
        if (_pressed)
        {
            _data.IsPressed = false;
            _data.EligibleForClick = false;
            EventDispatch.Execute<IPointerUpHandler>(Runtime, Live(_upTarget), _data, static (h, d) => h.OnPointerUp(d));
            if (_data.Dragging)
                EventDispatch.Execute<IEndDragHandler>(Runtime, Live(_data.PointerDrag), _data, static (h, d) => h.OnEndDrag(d));
            EndPress();
        }
        SetSelected(null);
    }

    public void SetSelected(GameObject? target)
    {
        if (target == Selected) return;
        var old = Selected;
        Selected = target;
        EventDispatch.Execute<IDeselectHandler>(Runtime, Live(old), static h => h.OnDeselect());
        if (Selected == target) EventDispatch.Execute<ISelectHandler>(Runtime, Live(target), static h => h.OnSelect());
    }

    /// <summary>The front-most raycast target under a screen point across all canvases, front canvas first.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        SortCanvases();
        for (int i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            canvas.UpdateLayout();
            var hit = canvas.Raycast(canvas.ScreenToCanvas(screen));
            if (hit is not null) return hit;
        }
        return null;
    }

    private void Press(Vector2 position)
    {
        if (_pressed) Release(_data.Position);
        var hit = Raycast(position);
        _data.Position = position;
        _data.PressPosition = position;
        _data.Delta = Vector2.Zero;
        _data.ScrollDelta = Vector2.Zero;
        _data.PointerCurrentRaycast = hit;
        _data.Dragging = false;
        _data.IsPressed = true;
        _data.EligibleForClick = true;
        _data.UseDragThreshold = true;

        SetSelected(EventDispatch.FindHandler<ISelectHandler>(hit));

        var down = EventDispatch.FindHandler<IPointerDownHandler>(hit);
        _clickTarget = EventDispatch.FindHandler<IPointerClickHandler>(hit);
        _upTarget = EventDispatch.FindHandler<IPointerUpHandler>(hit);
        _data.PointerPress = down ?? _clickTarget;
        _data.PointerDrag = EventDispatch.FindHandler<IDragHandler>(hit);
        _pressed = true;
        EventDispatch.Execute<IPointerDownHandler>(Runtime, down, _data, static (h, d) => h.OnPointerDown(d));
        EventDispatch.Execute<IInitializePotentialDragHandler>(Runtime, Live(_data.PointerDrag), _data,
            static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Move(Vector2 position, float threshold)
    {
        _data.Delta = position - _data.Position;
        _data.Position = position;
        if (!_pressed) return;
        var drag = Live(_data.PointerDrag);
        if (drag is null) return;
        if (!_data.Dragging)
        {
            if (_data.UseDragThreshold && Vector2.DistanceSquared(position, _data.PressPosition) < threshold * threshold) return;
            _data.Dragging = true;
            EventDispatch.Execute<IBeginDragHandler>(Runtime, drag, _data, static (h, d) => h.OnBeginDrag(d));
            if (_upTarget is not null && _upTarget != drag)
            {
                var up = _upTarget;
                _upTarget = null;
                EventDispatch.Execute<IPointerUpHandler>(Runtime, Live(up), _data, static (h, d) => h.OnPointerUp(d));
            }
            if (_clickTarget != drag) _data.EligibleForClick = false;
            if (_data.PointerPress != drag) _data.PointerPress = null;
        }
        EventDispatch.Execute<IDragHandler>(Runtime, Live(_data.PointerDrag), _data, static (h, d) => h.OnDrag(d));
    }

    private void Release(Vector2 position)
    {
        if (!_pressed) return;
        _data.Delta = position - _data.Position;
        _data.Position = position;
        _data.IsPressed = false;
        var hit = Raycast(position);
        _data.PointerCurrentRaycast = hit;

        var up = _upTarget;
        _upTarget = null;
        EventDispatch.Execute<IPointerUpHandler>(Runtime, Live(up), _data, static (h, d) => h.OnPointerUp(d));
        if (_data.EligibleForClick && _clickTarget is not null && EventDispatch.FindHandler<IPointerClickHandler>(hit) == _clickTarget)
            EventDispatch.Execute<IPointerClickHandler>(Runtime, _clickTarget, _data, static (h, d) => h.OnPointerClick(d));
        if (_data.Dragging)
            EventDispatch.Execute<IEndDragHandler>(Runtime, Live(_data.PointerDrag), _data, static (h, d) => h.OnEndDrag(d));
        EndPress();
    }

    private void Scroll(Vector2 position, float amount)
    {
        if (!float.IsFinite(amount) || amount == 0f) return;
        var hit = Raycast(position);
        _data.PointerCurrentRaycast = hit;
        _data.ScrollDelta = new Vector2(0f, amount);
        EventDispatch.Execute<IScrollHandler>(Runtime, EventDispatch.FindHandler<IScrollHandler>(hit), _data,
            static (h, d) => h.OnScroll(d));
        _data.ScrollDelta = Vector2.Zero;
    }

    private void EndPress()
    {
        _pressed = false;
        _data.Dragging = false;
        _data.PointerPress = null;
        _data.PointerDrag = null;
        _clickTarget = null;
        _upTarget = null;
    }

    // Front to back: higher sorting order first, and among equals the canvas registered last (drawn last).
    private void SortCanvases()
    {
        _sorted.Clear();
        var all = _ui.Canvases;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsVisible) continue;
            int at = _sorted.Count;
            _sorted.Add(c);
            while (at > 0 && InFront(c, _sorted[at - 1]))
            {
                _sorted[at] = _sorted[at - 1];
                at--;
            }
            _sorted[at] = c;
        }
    }

    private static bool InFront(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder > b.SortingOrder : a.RegistrationOrder > b.RegistrationOrder;

    private static GameObject? Live(GameObject? go) => go is { IsDestroyed: false } && go.ActiveInHierarchy ? go : null;
}
