using System.Numerics;

namespace Platform.UI;

/// <summary>Measures text for layout, in the same units as the font size. The text renderer supplies the real one.</summary>
public interface ITextMeasurer
{
    /// <summary>Size of the text laid out without wrapping; with <paramref name="rich"/>, tags take no room and size tags apply.</summary>
    Vector2 Measure(string text, float fontSize, bool rich);
}

/// <summary>A font-free estimate: every character is 0.55 em wide and a line is 1.2 em tall.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public const float CharacterWidth = 0.55f;
    public const float LineHeight = 1.2f;
    private const int MaxSizeNesting = 8;

    public static EstimatedTextMeasurer Instance { get; } = new();

    public Vector2 Measure(string text, float fontSize, bool rich)
    {
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f)) return Vector2.Zero;
        Span<float> sizes = stackalloc float[MaxSizeNesting];
        int depth = 0;
        float size = fontSize;
        float width = 0f, lineWidth = 0f, height = 0f, lineTallest = fontSize;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                width = MathF.Max(width, lineWidth);
                height += lineTallest * LineHeight;
                lineWidth = 0f;
                lineTallest = size;
                continue;
            }
            if (rich && c == '<' && TryReadTag(text, i, out int end, out bool closing, out float tagSize, out bool isSize))
            {
                if (isSize)
                {
                    if (closing)
                    {
                        if (depth > 0) size = sizes[--depth];
                    }
                    else if (depth < MaxSizeNesting)
                    {
                        sizes[depth++] = size;
                        size = tagSize;
                    }
                }
                i = end;
                continue;
            }
            if (char.IsLowSurrogate(c)) continue;
            lineWidth += size * CharacterWidth;
            lineTallest = MathF.Max(lineTallest, size);
        }
        width = MathF.Max(width, lineWidth);
        height += lineTallest * LineHeight;
        return new Vector2(width, height);
    }

    // A tag is '<', an optional '/', a name of letters, an optional '=value', then '>'; anything else is plain text.
    private static bool TryReadTag(string s, int start, out int end, out bool closing, out float size, out bool isSize)
    {
        end = start;
        closing = false;
        size = 0f;
        isSize = false;
        int i = start + 1;
        if (i < s.Length && s[i] == '/') { closing = true; i++; }
        int nameStart = i;
        while (i < s.Length && char.IsAsciiLetter(s[i])) i++;
        if (i == nameStart) return false;
        bool sizeName = i - nameStart == 4 && string.Compare(s, nameStart, "size", 0, 4, StringComparison.OrdinalIgnoreCase) == 0;
        int valueStart = -1;
        if (i < s.Length && s[i] == '=' && !closing) valueStart = ++i;
        while (i < s.Length && s[i] != '>' && s[i] != '<' && s[i] != '\n') i++;
        if (i >= s.Length || s[i] != '>') return false;
        end = i;
        if (!sizeName) return true;
        if (closing) { isSize = true; return true; }
        if (valueStart < 0) return true;
        var value = s.AsSpan(valueStart, i - valueStart).Trim();
        if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase)) value = value[..^2];
        if (float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float parsed)
            && parsed > 0f && float.IsFinite(parsed))
        {
            size = parsed;
            isSize = true;
        }
        return true;
    }
}
