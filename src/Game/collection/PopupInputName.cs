using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall;

/// <summary>The first-start popup that asks for a nickname; the home screen shows itself once one is accepted.</summary>
public sealed class PopupInputName : PopupBase
{
    private const float RaisedY = 150f;
    private const float MoveSeconds = 0.25f;

    public InputField? textNickInput;

    private Tween? _move;

    protected override void Start() => Open();

    public void StartEditing()
    {
        textNickInput?.Placeholder?.Transform.SetAsFirstSibling();
        Move(RaisedY);
    }

    public void ValueChanged() => NickNameRule.Clean(textNickInput);

    public void EndEditing()
    {
        NickNameRule.Clean(textNickInput);
        Move(0f);
    }

    public void ClickOK()
    {
        if (!NickNameRule.Confirm(textNickInput)) return;
        if (Singleton<PlayManager>.Instance?.currentBase is CtrHome home) home.SetMyInfoMyPage();
        Close();
    }

    private void Move(float y)
    {
        if (popup is null) return;
        // Only the raise is stopped: the opening scale of the same box must finish.
        _move?.Kill();
        _move = popup.AnchorMoveYTo(y, MoveSeconds).SetEase(Ease.InOutFlash);
    }
}
