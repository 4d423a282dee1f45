using System.Globalization;

namespace Platform.Rendering;

/// <summary>A stretch of text in one style: a range of the source string with its size, colour and weight.</summary>
public struct TextSpan
{
    public int Start;
    public int Length;

    /// <summary>Font size in pixels.</summary>
    public float Size;

    public Color Color;
    public bool Bold;
}

/// <summary>
/// Splits text with rich-text tags into styled spans. Understood tags: <c>&lt;b&gt;</c>, <c>&lt;color=#RRGGBB&gt;</c>,
/// <c>&lt;color=#RRGGBBAA&gt;</c>, <c>&lt;size=N&gt;</c> (N in the text's size units) and <c>&lt;size=N%&gt;</c>,
/// each with its closing tag; they nest, and a closing tag ends the innermost open tag of its kind. A tag
/// left open runs to the end. Anything else in angle brackets (unknown, malformed, or a closing tag with
/// nothing to close) is ordinary text. A tag colour's alpha is multiplied by the base colour's alpha, so
/// fading a text fades its coloured parts too. The parser reuses its buffers: parsing allocates nothing.
/// </summary>
public sealed class RichTextParser
{
    private const int MaxTagLength = 24;

    private enum TagKind { BoldOpen, BoldClose, ColorOpen, ColorClose, SizeOpen, SizeClose }

    private readonly List<Color> _colors = new();
    private readonly List<float> _sizes = new();
    private int _boldDepth;

    /// <summary>Fills <paramref name="spans"/> (cleared first) with the styled spans of <paramref name="text"/>.</summary>
    /// <param name="size">Base font size in pixels.</param>
    /// <param name="unitScale">Pixels per unit of a size tag.</param>
    public void Parse(string text, bool rich, float size, float unitScale, Color color, bool bold, List<TextSpan> spans)
    {
        spans.Clear();
        _colors.Clear();
        _sizes.Clear();
        _boldDepth = 0;
        if (!rich)
        {
            Add(spans, 0, text.Length, size, color, bold);
            return;
        }
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<')
            {
                i++;
                continue;
            }
            int close = FindTagEnd(text, i);
            if (close < 0 || !TryRead(text.AsSpan(i + 1, close - i - 1), size, unitScale, color, out var kind, out var tagColor, out float tagSize))
            {
                i++;
                continue;
            }
            Add(spans, runStart, i, size, color, bold);
            Apply(kind, tagColor, tagSize);
            i = close + 1;
            runStart = i;
        }
        Add(spans, runStart, text.Length, size, color, bold);
    }

    private void Add(List<TextSpan> spans, int start, int end, float size, Color color, bool bold)
    {
        if (end <= start) return;
        spans.Add(new TextSpan
        {
            Start = start,
            Length = end - start,
            Size = _sizes.Count > 0 ? _sizes[^1] : size,
            Color = _colors.Count > 0 ? _colors[^1] : color,
            Bold = bold || _boldDepth > 0,
        });
    }

    private void Apply(TagKind kind, Color color, float size)
    {
        switch (kind)
        {
            case TagKind.BoldOpen: _boldDepth++; break;
            case TagKind.BoldClose: _boldDepth--; break;
            case TagKind.ColorOpen: _colors.Add(color); break;
            case TagKind.ColorClose: _colors.RemoveAt(_colors.Count - 1); break;
            case TagKind.SizeOpen: _sizes.Add(size); break;
            case TagKind.SizeClose: _sizes.RemoveAt(_sizes.Count - 1); break;
        }
    }

    private static int FindTagEnd(string text, int open)
    {
        int limit = Math.Min(text.Length, open + MaxTagLength + 2);
        for (int j = open + 1; j < limit; j++)
        {
            if (text[j] == '>') return j;
            if (text[j] == '<') return -1;
        }
        return -1;
    }

    // Reads a tag without applying it, so a tag that turns out to be text leaves the styles untouched.
    private bool TryRead(ReadOnlySpan<char> tag, float baseSize, float unitScale, Color baseColor,
        out TagKind kind, out Color color, out float size)
    {
        color = default;
        size = 0f;
        kind = default;
        if (tag.SequenceEqual("b")) { kind = TagKind.BoldOpen; return true; }
        if (tag.SequenceEqual("/b")) { kind = TagKind.BoldClose; return _boldDepth > 0; }
        if (tag.SequenceEqual("/color")) { kind = TagKind.ColorClose; return _colors.Count > 0; }
        if (tag.SequenceEqual("/size")) { kind = TagKind.SizeClose; return _sizes.Count > 0; }
        if (tag.StartsWith("color="))
        {
            kind = TagKind.ColorOpen;
            if (!TryParseHexColor(tag[6..], out color)) return false;
            color.A *= baseColor.A;
            return true;
        }
        if (tag.StartsWith("size="))
        {
            kind = TagKind.SizeOpen;
            var value = tag[5..];
            bool percent = value.EndsWith("%");
            if (percent) value = value[..^1];
            if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float n) || n <= 0f)
                return false;
            float current = _sizes.Count > 0 ? _sizes[^1] : baseSize;
            size = percent ? current * n / 100f : n * unitScale;
            return true;
        }
        return false;
    }

    /// <summary>Reads #RRGGBB or #RRGGBBAA.</summary>
    public static bool TryParseHexColor(ReadOnlySpan<char> s, out Color color)
    {
        color = Color.White;
        if (s.Length is not (7 or 9) || s[0] != '#') return false;
        Span<byte> b = stackalloc byte[4];
        b[3] = 255;
        for (int k = 0; k < (s.Length - 1) / 2; k++)
        {
            if (!byte.TryParse(s.Slice(1 + k * 2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out b[k]))
                return false;
        }
        color = Color.FromBytes(b[0], b[1], b[2], b[3]);
        return true;
    }
}
