using Brickfall.Ui;
using Platform;
using Platform.UI;

namespace Brickfall.Collection;

/// <summary>The first-start popup that asks for a nickname; the home screen shows itself once one is accepted.</summary>
public sealed class PopupInputName : PopupBase
{
    public InputField? textNickInput;
    public NickNameHint? hint;

    private readonly NickNameBoxRaise _raise = new();

    protected override ScreenLayer StackLayer => ScreenLayer.NicknamePopup;

    protected override void Start() => Open();

    protected override void Update() => _raise.Update(popup, Runtime.Input);

    public void StartEditing()
    {
        textNickInput?.Placeholder?.Transform.SetAsFirstSibling();
        _raise.Raise(popup);
    }

    public void ValueChanged()
    {
        if (NickNameRule.Clean(textNickInput)) hint?.Warn();
    }

    public void EndEditing()
    {
        if (NickNameRule.Clean(textNickInput)) hint?.Warn();
        _raise.Lower(popup, Runtime.Input);
    }

    public void ClickOK()
    {
        if (!NickNameRule.Confirm(textNickInput))
        {
            // The player goes on typing where they were: the field keeps focus and the box stays where it is.
            textNickInput?.Activate();
            return;
        }
        Close();
    }
}
