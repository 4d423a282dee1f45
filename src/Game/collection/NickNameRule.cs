using Brickfall.Core;
using Brickfall.Flow;
using Platform;
using Platform.UI;

namespace Brickfall.Collection;

/// <summary>
/// The nickname field's rule (<see cref="NickNameText"/>): the first-start popup and the rename panel both clean
/// their field with it and confirm through it.
/// </summary>
public static class NickNameRule
{
    public const int MinLength = NickNameText.MinLength;
    public const int MaxLength = NickNameText.MaxLength;
    public const string ShortToast = "<color=#404252>Nickname length is short</color>";
    public const string SuccessToast = "Success!!";

    /// <summary>Said under the field: what a name may hold.</summary>
    public const string Hint = "Letters A-Z and digits 0-9, 3 to 12";

    /// <summary>Said under the field for a moment when a typed or pasted character was left out.</summary>
    public const string DroppedHint = "No spaces or symbols: only A-Z and 0-9";

    public static string Filter(string? text) => NickNameText.Filter(text);

    public static string Tidy(string? text) => NickNameText.Tidy(text);

    /// <summary>Writes the cleaned, length-limited text back to the field; true when a character not allowed was left out.</summary>
    public static bool Clean(InputField? field)
    {
        if (field is null) return false;
        bool dropped = Filter(field.Text).Length != field.Text.Length;
        var clean = Tidy(field.Text);
        if (clean != field.Text) field.SetTextWithoutNotify(clean);
        return dropped;
    }

    /// <summary>Stores the field's cleaned text as the nickname if it is long enough; toasts either way.</summary>
    public static bool Confirm(InputField? field)
    {
        if (field is null) return false;
        Clean(field);
        var ui = Singleton<PlayManager>.Instance?.commonUI;
        if (field.Text.Length < MinLength)
        {
            ui?.SetToast(ShortToast, 1.5f);
            return false;
        }
        GameData.NickName = field.Text;
        ui?.SetToast(SuccessToast, 1.5f);
        return true;
    }
}
