using System.Text.RegularExpressions;

namespace Brickfall;

/// <summary>What a nickname may hold: ASCII letters and digits only, at least three and at most twelve of them.</summary>
public static partial class NickNameRule
{
    public const int MinLength = 3;
    public const int MaxLength = 12;
    public const string ShortToast = "<color=#404252>Nickname length is short</color>";
    public const string SuccessToast = "Success!!";

    /// <summary>Removes every character that is not an ASCII letter or digit.</summary>
    public static string Filter(string? text) => string.IsNullOrEmpty(text) ? string.Empty : NotAllowed().Replace(text, string.Empty);

    [GeneratedRegex("[^0-9a-zA-Z]")]
    private static partial Regex NotAllowed();
}
