using System.Text.RegularExpressions;

namespace Brickfall.Core;

/// <summary>What a nickname may hold: ASCII letters and digits only, at least three and at most twelve of them.</summary>
public static partial class NickNameText
{
    public const int MinLength = 3;
    public const int MaxLength = 12;

    /// <summary>Removes every character that is not an ASCII letter or digit.</summary>
    public static string Filter(string? text) => string.IsNullOrEmpty(text) ? string.Empty : NotAllowed().Replace(text, string.Empty);

    /// <summary>The text with every character the rule refuses removed and cut to the longest name allowed.</summary>
    public static string Tidy(string? text)
    {
        var clean = Filter(text);
        return clean.Length > MaxLength ? clean[..MaxLength] : clean;
    }

    [GeneratedRegex("[^0-9a-zA-Z]")]
    private static partial Regex NotAllowed();
}
