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

    public void ValueChanged() => CleanField();

    public void EndEditing()
    {
        CleanField();
        Move(0f);
    }

    public void ClickOK()
    {
        var field = textNickInput;
        if (field is null) return;
        CleanField();
        var ui = Singleton<PlayManager>.Instance?.commonUI;
        if (field.Text.Length < NickNameRule.MinLength)
        {
            ui?.SetToast(NickNameRule.ShortToast, 1.5f);
            return;
        }
        GameData.NickName = field.Text;
        ui?.SetToast(NickNameRule.SuccessToast, 1.5f);
        if (Singleton<PlayManager>.Instance?.currentBase is CtrHome home) home.SetMyInfoMyPage();
        Close();
    }

    private void CleanField()
    {
        if (textNickInput is not { } field) return;
        var clean = NickNameRule.Filter(field.Text);
        if (clean.Length > NickNameRule.MaxLength) clean = clean[..NickNameRule.MaxLength];
        if (clean != field.Text) field.SetTextWithoutNotify(clean);
    }

    private void Move(float y)
    {
        if (popup is null) return;
        // Only the raise is stopped: the opening scale of the same box must finish.
        _move?.Kill();
        _move = popup.AnchorMoveYTo(y, MoveSeconds).SetEase(Ease.InOutFlash);
    }
}
