using Platform;
using Platform.UI;

namespace Brickfall;

/// <summary>
/// The home screen's purchase confirmation. The shop branch builds the real popup; this keeps the home screen's
/// seam in place until it lands: a caller adds its completion to <see cref="buttonOK"/> and calls a mode operation.
/// </summary>
public class PopupBuy : Behaviour
{
    public Button? buttonOK;

    public virtual void UIReset() => buttonOK?.OnClick.RemoveAllListeners();

    public virtual void SetIcon(int num) { }
}
