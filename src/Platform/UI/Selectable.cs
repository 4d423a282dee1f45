using System.Numerics;
using Platform.Tweening;

namespace Platform.UI;

/// <summary>How a control shows that it is pressed or disabled.</summary>
public enum SelectionTransition { None, ColorTint, Scale, ColorTintAndScale }

/// <summary>Tints of a control's target graphic per state, and how long a change of tint takes (unscaled seconds).</summary>
public readonly record struct ColorBlock(Color Normal, Color Pressed, Color Disabled, float FadeDuration)
{
    /// <summary>White, a light grey when pressed, and a half-transparent grey when disabled; 0.1 s fades.</summary>
    public static ColorBlock Default => new(Color.White, new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f), 0.1f);
}

/// <summary>
/// Base of the controls the pointer operates (buttons, sliders, input fields): an interactable flag combined with
/// the canvas groups above, a pressed state, and press feedback by tint and/or scale. Subclasses overriding
/// Awake, OnEnable, OnDisable or LateUpdate call the base.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private enum State { Normal, Pressed, Disabled }

    private bool _interactable = true;
    private State _state;
    private bool _stateShown;
    private Tween? _tintTween;
    private Tween? _scaleTween;
    private Vector3 _restScale = Vector3.One;
    private bool _scaledDown;

    /// <summary>When false the control ignores the pointer and shows its disabled tint.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) IsPressed = false;
            if (IsActiveAndEnabled) ShowState(instant: false);
        }
    }

    /// <summary>Press feedback: tint of the target graphic, scale of the control, both or none.</summary>
    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    /// <summary>The graphic tinted by state; defaults to the graphic on the same object.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Tints per state for the ColorTint transitions.</summary>
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Scale factor while pressed, for the Scale transitions.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Unscaled seconds the press scale takes to change.</summary>
    public float ScaleDuration { get; set; } = 0.08f;

    /// <summary>True while a press that began on this control is held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable itself and not inside a non-interactable canvas group.</summary>
    public bool IsInteractable() =>
        _interactable && IsActiveAndEnabled && (Transform is not RectTransform rt || GroupState.AllowsInteraction(rt));

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        ShowState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!IsPressed) return;
        IsPressed = false;
        ShowState(instant: false);
    }

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable()
    {
        _stateShown = false;
        ShowState(instant: true);
    }

    protected override void OnDisable()
    {
        IsPressed = false;
        _tintTween?.Kill();
        _scaleTween?.Kill();
        if (_scaledDown)
        {
            Transform.LocalScale = _restScale;
            _scaledDown = false;
        }
        if (TargetGraphic is not null && HasTint) TargetGraphic.Tint = Colors.Normal;
        _stateShown = false;
    }

    // A canvas group above may change at any time without telling its controls, so the state is re-read each frame.
    protected override void LateUpdate() => ShowState(instant: false);

    private bool HasTint => Transition is SelectionTransition.ColorTint or SelectionTransition.ColorTintAndScale;
    private bool HasScale => Transition is SelectionTransition.Scale or SelectionTransition.ColorTintAndScale;

    private void ShowState(bool instant)
    {
        var state = !IsInteractable() ? State.Disabled : IsPressed ? State.Pressed : State.Normal;
        if (state == _state && _stateShown) return;
        _state = state;
        _stateShown = true;
        TargetGraphic ??= GetComponent<Graphic>();
        if (HasTint && TargetGraphic is { } graphic) Tint(graphic, state, instant);
        if (HasScale) Scale(pressed: state == State.Pressed, instant);
    }

    private void Tint(Graphic graphic, State state, bool instant)
    {
        var colors = Colors;
        var color = state switch
        {
            State.Pressed => colors.Pressed,
            State.Disabled => colors.Disabled,
            _ => colors.Normal,
        };
        _tintTween?.Kill();
        _tintTween = null;
        if (instant || !(colors.FadeDuration > 0f))
        {
            graphic.Tint = color;
            return;
        }
        _tintTween = Runtime.Tweens.To(() => graphic.Tint, v => graphic.Tint = v, color, colors.FadeDuration)
            .SetEase(Ease.Linear).SetUpdate(true).SetTarget(this);
    }

    private void Scale(bool pressed, bool instant)
    {
        if (pressed == _scaledDown) return;
        _scaleTween?.Kill();
        if (pressed) _restScale = Transform.LocalScale;
        _scaledDown = pressed;
        var end = pressed ? _restScale * PressedScale : _restScale;
        if (instant || !(ScaleDuration > 0f))
        {
            Transform.LocalScale = end;
            return;
        }
        _scaleTween = Runtime.Tweens.To(() => Transform.LocalScale, v => Transform.LocalScale = v, end, ScaleDuration)
            .SetUpdate(true).SetTarget(this);
    }
}
