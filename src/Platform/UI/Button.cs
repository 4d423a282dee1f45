namespace Platform.UI;

/// <summary>A control that raises <see cref="OnClick"/> when pressed and released over it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on a click.</summary>
    public UIEvent OnClick { get; } = new();

    /// <summary>Raised when a press on the button begins.</summary>
    public UIEvent OnPress { get; } = new();

    /// <summary>Raised when that press ends, clicked or not.</summary>
    public UIEvent OnRelease { get; } = new();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsPressed) OnPress.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        bool wasPressed = IsPressed;
        base.OnPointerUp(eventData);
        if (wasPressed) OnRelease.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
