namespace Platform.Rendering;

/// <summary>Sizes of text at a font size in pixels: what layout needs, with or without a GPU.</summary>
public interface ITextMetrics
{
    /// <summary>Advance width of the characters, in pixels.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold);

    /// <summary>Distance between the tops of two lines.</summary>
    float LineHeight(float size, bool bold);

    /// <summary>Distance from the top of a line to its baseline.</summary>
    float Ascent(float size, bool bold);
}

/// <summary>Approximate metrics of a bold sans-serif face from character classes, for when no font file exists.</summary>
public sealed class EstimatedTextMetrics : ITextMetrics
{
    public static EstimatedTextMetrics Instance { get; } = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold)
    {
        float em = 0f;
        foreach (char c in text) em += Advance(c);
        return em * size * (bold ? 1.08f : 1f);
    }

    public float LineHeight(float size, bool bold) => size;

    public float Ascent(float size, bool bold) => size * 0.8f;

    private static float Advance(char c) => c switch
    {
        ' ' => 0.3f,
        'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.28f,
        'm' or 'w' or 'M' or 'W' => 0.85f,
        >= '0' and <= '9' => 0.6f,
        >= 'A' and <= 'Z' => 0.68f,
        _ => 0.58f,
    };
}
