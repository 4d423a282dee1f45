using Brickfall.Ui;
using Platform;
using Platform.UI;

namespace Brickfall.Collection;

/// <summary>The rename panel opened from the profile page; it destroys itself when it closes.</summary>
public sealed class PanelNickName : Behaviour
{
    public InputField? textNickInput;
    public NickNameHint? hint;
    public RectTransform? myPanel;

    private readonly NickNameBoxRaise _raise = new();

    protected override void Awake() => ScreenStack.For(Runtime).Push(ScreenLayer.RenamePanel, this, ClosePanel);

    protected override void OnDestroy() => ScreenStack.For(Runtime).Remove(this);

    protected override void Update() => _raise.Update(myPanel, Runtime.Input);

    public void StartEditing() => _raise.Raise(myPanel);

    public void ValueChanged()
    {
        if (NickNameRule.Clean(textNickInput)) hint?.Warn();
    }

    public void EndEditing()
    {
        if (NickNameRule.Clean(textNickInput)) hint?.Warn();
        _raise.Lower(myPanel, Runtime.Input);
    }

    public void ClickOK()
    {
        if (!NickNameRule.Confirm(textNickInput))
        {
            // The player goes on typing where they were: the field keeps focus and the box stays where it is.
            textNickInput?.Activate();
            return;
        }
        ScreenStack.For(Runtime).Remove(this);
        Destroy(GameObject);
    }

    public void ClosePanel()
    {
        GameObject.SetActive(false);
        ScreenStack.For(Runtime).Remove(this);
        Destroy(GameObject);
    }
}
