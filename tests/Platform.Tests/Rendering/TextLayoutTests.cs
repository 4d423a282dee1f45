using System.Numerics;
using Platform.Diagnostics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class TextLayoutTests
{
    private static TextSettings Settings(TextAlign align, Vector2 box, bool wrap = false, float size = 10f) => new()
    {
        Size = size,
        UnitScale = 1f,
        Color = Color.White,
        RichText = true,
        Align = align,
        Box = box,
        Wrap = wrap,
    };

    // "abcd" is 20 wide and 10 tall in a 100 × 50 box.
    [Theory]
    [InlineData(TextAlign.UpperLeft, 0f, 0f)]
    [InlineData(TextAlign.UpperCenter, 40f, 0f)]
    [InlineData(TextAlign.UpperRight, 80f, 0f)]
    [InlineData(TextAlign.MiddleLeft, 0f, 20f)]
    [InlineData(TextAlign.MiddleCenter, 40f, 20f)]
    [InlineData(TextAlign.MiddleRight, 80f, 20f)]
    [InlineData(TextAlign.LowerLeft, 0f, 40f)]
    [InlineData(TextAlign.LowerCenter, 40f, 40f)]
    [InlineData(TextAlign.LowerRight, 80f, 40f)]
    public void Text_is_placed_by_its_alignment_in_the_box(TextAlign align, float x, float y)
    {
        var layout = new TextLayout();

        layout.Layout("abcd", Settings(align, new Vector2(100f, 50f)), FixedMetrics.Instance);

        var run = Assert.Single(layout.Runs.ToArray());
        // The free space is shared out by alignment: centred x is (100 - 20) / 2 = 40 and right is
        // 80; middle y is (50 - 10) / 2 = 20 and lower is 40.
        Assert.Equal(new Vector2(x, y), run.Position);
        Assert.Equal(new Vector2(20f, 10f), layout.Size);
    }

    [Fact]
    public void A_zero_box_centres_the_text_on_its_point()
    {
        var layout = new TextLayout();
        layout.Layout("abcd", Settings(TextAlign.MiddleCenter, Vector2.Zero), FixedMetrics.Instance);
        // The same sum with an empty box goes negative: (0 - 20) / 2 = -10 and (0 - 10) / 2 = -5.
        Assert.Equal(new Vector2(-10f, -5f), layout.Runs[0].Position);
    }

    [Fact]
    public void Lines_break_at_newlines_and_each_line_is_aligned_alone()
    {
        var layout = new TextLayout();

        layout.Layout("ab\nabcdef\n\nx", Settings(TextAlign.UpperCenter, new Vector2(100f, 0f)), FixedMetrics.Instance);

        var runs = layout.Runs.ToArray();
        // The blank third line takes up height but yields no run, so there are four lines and
        // three runs, and "x" sits at y = 30. Its x is (100 - 5) / 2 = 47.5.
        Assert.Equal(4, layout.LineCount);
        Assert.Equal(new Vector2(45f, 0f), runs[0].Position);
        Assert.Equal(new Vector2(35f, 10f), runs[1].Position);
        Assert.Equal(new Vector2(47.5f, 30f), runs[2].Position);
        Assert.Equal(new Vector2(30f, 40f), layout.Size);
    }

    [Fact]
    public void Word_wrap_breaks_at_spaces_drops_the_space_and_lets_a_long_word_overflow()
    {
        var layout = new TextLayout();
        // Each character is 5 wide: the box holds 8 characters a line.
        layout.Layout("one two three extraordinary end", Settings(TextAlign.UpperLeft, new Vector2(40f, 0f), wrap: true), FixedMetrics.Instance);

        var lines = Lines(layout, "one two three extraordinary end");
        // "one two" is 7 characters and adding " three" makes 13, over the limit of 8.
        // "extraordinary" is kept whole at 13 × 5 = 65, which becomes the layout's width.
        Assert.Equal(["one two", "three", "extraordinary", "end"], lines);
        Assert.Equal(65f, layout.Size.X);
    }

    [Fact]
    public void Trailing_spaces_do_not_push_a_right_aligned_line()
    {
        var layout = new TextLayout();
        layout.Layout("ab  ", Settings(TextAlign.UpperRight, new Vector2(100f, 0f)), FixedMetrics.Instance);
        // Just "ab" counts, 10 wide: 100 - 10 = 90. With the spaces included it would be 80.
        Assert.Equal(90f, layout.Runs[0].Position.X);
    }

    [Fact]
    public void Runs_of_different_sizes_share_a_baseline()
    {
        var layout = new TextLayout();

        layout.Layout("a<size=20>B</size>c", Settings(TextAlign.UpperLeft, new Vector2(100f, 0f)), FixedMetrics.Instance);

        var runs = layout.Runs.ToArray();
        Assert.Equal(3, runs.Length);
        // The small runs start 8 lower, which is the difference between the two ascents. The "B"
        // at size 20 is 10 wide, so "c" starts at 5 + 10 = 15.
        Assert.Equal(new Vector2(0f, 8f), runs[0].Position);
        Assert.Equal(new Vector2(5f, 0f), runs[1].Position);
        Assert.Equal(new Vector2(15f, 8f), runs[2].Position);
        Assert.Equal(runs[0].Position.Y + runs[0].Ascent, runs[1].Position.Y + runs[1].Ascent);
        Assert.Equal(new Vector2(20f, 20f), layout.Size);
    }

    [FontFact]
    public void The_system_font_measures_without_a_graphics_device()
    {
        var log = new Log();
        var fonts = new FontService(log);
        Assert.True(fonts.IsAvailable);

        float small = fonts.MeasureWidth("Brickfall 1,024", 20f, bold: true);
        float large = fonts.MeasureWidth("Brickfall 1,024", 40f, bold: true);
        float regular = fonts.MeasureWidth("Brickfall 1,024", 20f, bold: false);

        // The bounds are loose because the font depends on the machine: 100 to 240 for 15
        // characters at size 20.
        Assert.InRange(small, 20f * 5f, 20f * 12f);
        Assert.Equal(2f, large / small, 1);
        Assert.True(regular < small, "regular text is narrower than bold");
        Assert.InRange(fonts.Ascent(20f, true), 12f, 20f);
        var layout = new TextLayout();
        layout.Layout("Brickfall 1,024", Settings(TextAlign.MiddleCenter, new Vector2(400f, 100f), size: 20f) with { Bold = true }, fonts);
        // Layout and direct measurement must agree, or text would be aligned by a width it does
        // not have.
        Assert.Equal(small, layout.Size.X, 1);
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void Without_a_font_one_error_is_logged_and_measuring_estimates()
    {
        var log = new Log();
        // A lookup that returns null stands for a machine with no font. The calls below ask
        // repeatedly, yet the error may be logged once.
        var fonts = new FontService(log, static _ => null);

        Assert.False(fonts.IsAvailable);
        float w = fonts.MeasureWidth("12345", 10f, bold: true);
        Assert.False(fonts.IsAvailable);
        Assert.Null(fonts.GetFont(10f, bold: true));

        // The estimate must come to between 0.4 and 0.9 of the font size per character.
        Assert.InRange(w, 20f, 45f);
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void A_found_file_that_is_not_a_font_file_counts_as_missing()
    {
        var log = new Log();
        // GetTempFileName creates an empty file, so the path exists but holds no font.
        var path = Path.GetTempFileName();
        try
        {
            var fonts = new FontService(log, _ => path);
            Assert.False(fonts.IsAvailable);
            Assert.Equal(1, log.ErrorCount);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static string[] Lines(TextLayout layout, string text)
    {
        var lines = new string[layout.LineCount];
        // A line may have several runs, hence the appending; += treats the initial null as empty.
        // A line with no run would stay null and break TrimEnd below, so the text passed in must
        // have no blank lines.
        foreach (var run in layout.Runs)
            lines[run.Line] += text.Substring(run.Start, run.Length);
        for (int i = 0; i < lines.Length; i++) lines[i] = lines[i].TrimEnd();
        return lines;
    }
}
