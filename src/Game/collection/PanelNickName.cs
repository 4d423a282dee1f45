using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall;

/// <summary>The rename panel opened from the profile page; it destroys itself when it closes.</summary>
public sealed class PanelNickName : Behaviour
{
    private const float RaisedY = 150f;
    private const float MoveSeconds = 0.25f;

    public InputField? textNickInput;
    public RectTransform? myPanel;

    private Tween? _move;

    public void StartEditing() => Move(RaisedY);

    public void ValueChanged() => NickNameRule.Clean(textNickInput);

    public void EndEditing()
    {
        NickNameRule.Clean(textNickInput);
        Move(0f);
    }

    public void ClickOK()
    {
        if (!NickNameRule.Confirm(textNickInput)) return;
        var home = Singleton<PlayManager>.Instance?.currentBase as CtrHome;
        home?._MyInfo?.SetMyInfo();
        home?.panelMyPage?.SetMyPage();
        Destroy(GameObject);
    }

    public void ClosePanel()
    {
        GameObject.SetActive(false);
        Destroy(GameObject);
    }

    private void Move(float y)
    {
        if (myPanel is null) return;
        _move?.Kill();
        _move = myPanel.AnchorMoveYTo(y, MoveSeconds).SetEase(Ease.InOutFlash);
    }
}
