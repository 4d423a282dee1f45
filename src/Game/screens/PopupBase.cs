using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall;

/// <summary>Base of the popups made from templates: open flags the flow manager, close destroys the popup.</summary>
public abstract class PopupBase : Behaviour
{
    private const float OpenSeconds = 0.15f;

    public CanvasGroup? canvasGroup;
    public RectTransform? popup;

    public void Open()
    {
        var pm = Singleton<PlayManager>.Instance;
        if (pm is not null) pm.isPopupOn = true;
        canvasGroup?.FadeTo(1f, OpenSeconds).SetEase(Ease.OutCubic);
        popup?.ScaleTo(1f, OpenSeconds).SetEase(Ease.OutCubic);
    }

    public virtual void Close()
    {
        var pm = Singleton<PlayManager>.Instance;
        if (pm is not null) pm.isPopupOn = false;
        Destroy(GameObject);
    }
}
