using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall.Ui;

/// <summary>
/// Base of the popups made from templates: a popup stands on the screen stack from its creation (so the press
/// that made it cannot reach the screen beneath again; the flow manager's popup flag follows the stack), close
/// destroys the popup.
/// </summary>
public abstract class PopupBase : Behaviour
{
    private const float OpenSeconds = 0.15f;

    public CanvasGroup? canvasGroup;
    public RectTransform? popup;

    /// <summary>The popup's kind on the screen stack, which decides what the back key does on it.</summary>
    protected abstract ScreenLayer StackLayer { get; }

    protected override void Awake() => ScreenStack.For(Runtime).Push(StackLayer, this, Close);

    public void Open()
    {
        canvasGroup?.FadeTo(1f, OpenSeconds).SetEase(Ease.OutCubic);
        popup?.ScaleTo(1f, OpenSeconds).SetEase(Ease.OutCubic);
    }

    public virtual void Close()
    {
        ScreenStack.For(Runtime).Remove(this);
        Destroy(GameObject);
    }

    protected override void OnDestroy() => ScreenStack.For(Runtime).Remove(this);
}
