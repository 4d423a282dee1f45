/*
 * Checks how RichTextParser splits a text into styled spans and which tags it leaves as plain
 * text. A span only holds a start and a length into the input, so Describe needs the input as well
 * to print the span's text with its size, colour and weight. The theory then compares that one
 * string for each input.
 */
using System.Globalization;
using System.Text;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class RichTextParserTests
{
    // Each span is written as text|size|RRGGBBAA|b (b when bold), spans separated by " ; ".
    [Theory]
    [InlineData("plain", "plain|20|FFFFFFFF|")]
    [InlineData("a<b>b</b>c", "a|20|FFFFFFFF| ; b|20|FFFFFFFF|b ; c|20|FFFFFFFF|")]
    [InlineData("<color=#FF0000>red</color>", "red|20|FF0000FF|")]
    [InlineData("<color=#00FF0080>half</color>", "half|20|00FF0080|")]
    [InlineData("<size=30>big</size>x", "big|60|FFFFFFFF| ; x|20|FFFFFFFF|")]
    [InlineData("<size=150%>x</size>", "x|30|FFFFFFFF|")]
    [InlineData("<color=#FF0000>r<color=#0000FF>b</color>r</color>", "r|20|FF0000FF| ; b|20|0000FFFF| ; r|20|FF0000FF|")]
    [InlineData("<b><size=50%>s<b>t</b>u</size>v</b>w", "s|10|FFFFFFFF|b ; t|10|FFFFFFFF|b ; u|10|FFFFFFFF|b ; v|20|FFFFFFFF|b ; w|20|FFFFFFFF|")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>|20|FFFFFFFF|")]
    [InlineData("<color=#GG0000>x", "<color=#GG0000>x|20|FFFFFFFF|")]
    [InlineData("<size=-3>x</size>", "<size=-3>x</size>|20|FFFFFFFF|")]
    [InlineData("</b>x", "</b>x|20|FFFFFFFF|")]
    [InlineData("a < b > c", "a < b > c|20|FFFFFFFF|")]
    [InlineData("<i>x</i>", "<i>x</i>|20|FFFFFFFF|")]
    [InlineData("x<b", "x<b|20|FFFFFFFF|")]
    [InlineData("<<b>x", "<|20|FFFFFFFF| ; x|20|FFFFFFFF|b")]
    [InlineData("<b>open", "open|20|FFFFFFFF|b")]
    [InlineData("<b></b>", "")]
    public void Tags_become_styled_spans_and_anything_else_stays_text(string input, string expected)
    {
        var parser = new RichTextParser();
        var spans = new List<TextSpan>();

        // An absolute size is multiplied by unitScale, so <size=30> gives 60, while a percentage
        // applies to the base size of 20, so 150% gives 30. A closing tag restores what was in
        // force before its opening tag, which is why an inner </b> leaves the outer bold on. A tag
        // that is never closed applies to the end of the text.
        parser.Parse(input, rich: true, size: 20f, unitScale: 2f, Color.White, bold: false, spans);

        Assert.Equal(expected, Describe(input, spans));
    }

    [Fact]
    public void A_tag_colour_fades_with_the_base_colour_and_plain_text_ignores_tags()
    {
        var parser = new RichTextParser();
        var spans = new List<TextSpan>();

        // The tag's alpha is multiplied by that of the base colour: 128 / 255 × 0.5 is about 0.25.
        parser.Parse("<color=#FF000080>x</color>", true, 10f, 1f, Color.White.WithAlpha(0.5f), false, spans);
        Assert.Equal(0.25f, spans[0].Color.A, 2);

        // The list still holds the span from the first call; Parse has to clear it, or two spans
        // would be described.
        parser.Parse("<b>x</b>", false, 10f, 1f, Color.White, false, spans);
        Assert.Equal("<b>x</b>|10|FFFFFFFF|", Describe("<b>x</b>", spans));
    }

    private static string Describe(string input, List<TextSpan> spans)
    {
        var sb = new StringBuilder();
        foreach (var s in spans)
        {
            if (sb.Length > 0) sb.Append(" ; ");
            // Sizes are printed with the invariant culture, so the machine's decimal separator
            // cannot affect the comparison.
            sb.Append(input, s.Start, s.Length).Append('|')
              .Append(s.Size.ToString(CultureInfo.InvariantCulture)).Append('|')
              .Append(Hex(s.Color.R)).Append(Hex(s.Color.G)).Append(Hex(s.Color.B)).Append(Hex(s.Color.A)).Append('|')
              .Append(s.Bold ? "b" : "");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Rounds before the cast, because truncation could turn a channel just below a whole number,
    /// such as 127.99, into 7F instead of 80. Expects a value from 0 to 1, which gives two digits.
    /// </summary>
    private static string Hex(float v) => ((int)MathF.Round(v * 255f)).ToString("X2", CultureInfo.InvariantCulture);
}
