using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Menu focus for keys and gamepads: a step in a direction moves the focus to the nearest reachable control that
/// way, and a submit clicks it (a text field takes the typing instead; left and right step a slider). Reachable means interactable and the front-most
/// thing at its centre, so controls under an open popup are out of reach. The focused control is outlined on
/// top of everything; the outline goes away when the pointer is pressed, so mouse players never see it.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>How far a slider moves per step, as a share of its range.</summary>
    public const float SliderStep = 0.1f;

    private readonly UIService _ui;
    private readonly List<GameObject> _candidates = new();
    private readonly PointerEventData _click = new();
    private FocusFrame? _frame;

    internal FocusNavigator(UIService ui) => _ui = ui;

    /// <summary>The control with the focus, or null (none yet, or hidden by the pointer).</summary>
    public GameObject? Focused { get; private set; }

    private Runtime Runtime => _ui.Runtime;

    /// <summary>Moves the focus one step (y up); the first step focuses the top-most control.</summary>
    public void Move(Vector2 direction)
    {
        if (direction == Vector2.Zero || _ui.EventSystem is null) return;
        Collect();
        if (_candidates.Count == 0)
        {
            SetFocus(null);
            return;
        }
        if (Focused is null || !_candidates.Contains(Focused))
        {
            SetFocus(TopMost());
            return;
        }
        if (direction.X != 0f && direction.Y == 0f && Focused.GetComponent<Slider>() is { } slider)
        {
            slider.Value += MathF.Sign(direction.X) * SliderStep * (slider.MaxValue - slider.MinValue);
            return;
        }
        var from = Centre(Focused);
        GameObject? best = null;
        float bestScore = float.MaxValue;
        var dir = Vector2.Normalize(direction);
        foreach (var c in _candidates)
        {
            if (c == Focused) continue;
            var d = Centre(c) - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Straight ahead beats nearer but off to the side.
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best is null) return;
        // Stepping out of a text field ends its editing, as a press elsewhere would.
        if (Focused.GetComponent<InputField>() is { IsFocused: true } field) field.Deactivate();
        SetFocus(best);
    }

    /// <summary>Clicks the focused control, selecting it first as a press would; false when nothing reachable has the focus.</summary>
    public bool Submit()
    {
        if (Focused is null || _ui.EventSystem is null) return false;
        Collect();
        if (!_candidates.Contains(Focused))
        {
            SetFocus(null);
            return false;
        }
        // A text field takes the typing instead of a click.
        if (Focused.GetComponent<InputField>() is { } field)
        {
            field.Activate();
            return true;
        }
        // A submit is a press: the control takes the selection as a pointer press on it would.
        _ui.Router.SetSelected(EventDispatch.FindHandler<ISelectHandler>(Focused));
        _click.Position = _click.PressPosition = ScreenCentre(Focused);
        _click.PointerCurrentRaycast = Focused;
        _click.EligibleForClick = true;
        EventDispatch.Execute<IPointerClickHandler>(Runtime, Focused, _click, static (h, d) => h.OnPointerClick(d));
        return true;
    }

    /// <summary>Drops the focus and its outline.</summary>
    public void Hide() => SetFocus(null);

    internal void OnInput(IReadOnlyList<InputEvent> events)
    {
        for (int i = 0; i < events.Count; i++)
            if (events[i].Kind == InputEventKind.PointerDown) Hide();
    }

    private void SetFocus(GameObject? target)
    {
        Focused = target;
        if (target is not null) EnsureFrame();
        if (_frame is { IsDestroyed: false }) _frame.Target = target?.Transform as RectTransform;
    }

    private void EnsureFrame()
    {
        if (_frame is { IsDestroyed: false }) return;
        var root = RectTransform.Create("FocusFrame");
        root.GameObject.AddComponent<Canvas>().SortingOrder = FocusFrame.SortingOrder;
        _frame = root.GameObject.AddComponent<FocusFrame>();
        _frame.RaycastTarget = false;
        Runtime.DontDestroyOnLoad(root.GameObject);
    }

    private void Collect()
    {
        _candidates.Clear();
        foreach (var handler in Runtime.FindObjectsOfType<IPointerClickHandler>())
            if (handler is Component c) Consider(c.GameObject);
        foreach (var slider in Runtime.FindObjectsOfType<Slider>()) Consider(slider.GameObject);
        foreach (var field in Runtime.FindObjectsOfType<InputField>()) Consider(field.GameObject);
    }

    private void Consider(GameObject go)
    {
        if (_candidates.Contains(go) || go.Transform is not RectTransform) return;
        if (go.GetComponent<Selectable>() is { } s && !s.IsInteractable()) return;
        var at = ScreenCentre(go);
        if (at.X < 0f || at.Y < 0f || at.X >= Runtime.App.ScreenWidth || at.Y >= Runtime.App.ScreenHeight) return;
        // Only what a press at its centre would reach: nothing in front of it, and it or a child is hit.
        for (var t = _ui.Raycast(at)?.Transform; t is not null; t = t.Parent)
            if (t.GameObject == go)
            {
                _candidates.Add(go);
                return;
            }
    }

    private GameObject TopMost()
    {
        var best = _candidates[0];
        foreach (var c in _candidates)
        {
            Vector2 a = Centre(c), b = Centre(best);
            if (a.Y > b.Y + 1f || (MathF.Abs(a.Y - b.Y) <= 1f && a.X < b.X)) best = c;
        }
        return best;
    }

    /// <summary>Centre in screen pixels with y up, for directions.</summary>
    private static Vector2 Centre(GameObject go)
    {
        var p = ScreenCentre(go);
        return new Vector2(p.X, -p.Y);
    }

    internal static Vector2 ScreenCentre(GameObject go)
    {
        if (go.Transform is not RectTransform rt || go.GetComponentInParent<Canvas>() is not { } canvas) return new Vector2(-1f, -1f);
        return Vector2.Transform(rt.ResolvedRect.Center, canvas.LocalToScreen(rt));
    }
}
