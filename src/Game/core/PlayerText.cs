using Platform.UI;

namespace Brickfall.Core;

/// <summary>
/// Text that the player or a data file supplied (a nickname, a ranking name): drawn exactly as typed, markup
/// and all, never read as markup, and cut with an ellipsis where it would run out of its box.
/// </summary>
public static class PlayerText
{
    private const string Ellipsis = "…";
    // No box holds more characters than this; a longer text is cut before it is measured at all.
    private const int MostShown = 64;

    /// <summary>Shows <paramref name="value"/> in <paramref name="text"/> as plain text that fits its width.</summary>
    public static void Show(Text? text, string? value)
    {
        if (text is null) return;
        text.RichText = false;
        value ??= string.Empty;
        if (value.Length > MostShown) value = value[..MostShown] + Ellipsis;
        text.Value = value;
        float width = text.Transform is RectTransform box ? box.Rect.Width : 0f;
        if (text.Wrap || width <= 0f || text.DrawnWidth <= width) return;
        // The longest cut that fits, found by halving: each try is one measurement.
        int fits = 0, tooLong = value.Length;
        while (tooLong - fits > 1)
        {
            int middle = (fits + tooLong) / 2;
            text.Value = value[..middle] + Ellipsis;
            if (text.DrawnWidth <= width) fits = middle;
            else tooLong = middle;
        }
        text.Value = value[..fits] + Ellipsis;
    }
}
