/*
 * Pins down the estimated text size used for layout and the way a replacement measurer takes over
 * from it. The theory calls the estimator directly, while the other test reads a label's preferred
 * width as the service's measurer is swapped. The two nested measurers stand for one that answers
 * and one that fails.
 */
using Platform.UI;

namespace Platform.Tests.UI;

public class TextMeasureTests
{
    private const float Em = 0.55f * 40f;
    private const float Line = 1.2f * 40f;

    /// <summary>
    /// The widest line sets the width and the largest size sets the height: an x at 80 and a y at
    /// 40 give 44 + 22 = 66 by 96. A tag with a bad size is hidden but changes nothing, a lone or
    /// unclosed &lt; counts as text, and surplus closing tags are harmless. The emoji is two UTF-16
    /// units yet counts once.
    /// </summary>
    [Theory]
    [InlineData("", false, 0f, 0f)]
    [InlineData("abc", true, 3 * Em, Line)]
    [InlineData("a\nbcd", true, 3 * Em, 2 * Line)]
    [InlineData("<b>x</b>", true, Em, Line)]
    [InlineData("<b>x</b>", false, 8 * Em, Line)]
    [InlineData("<color=#FFCC00>42</color>", true, 2 * Em, Line)]
    [InlineData("<size=80>x</size>y", true, 0.55f * 80f + Em, 1.2f * 80f)]
    [InlineData("<size=abc>x</size>y", true, 2 * Em, Line)]
    [InlineData("a < b", true, 5 * Em, Line)]
    [InlineData("<", true, Em, Line)]
    [InlineData("<color", true, 6 * Em, Line)]
    [InlineData("</size></size>x", true, Em, Line)]
    [InlineData("😀", true, Em, Line)]
    public void TheEstimateCountsVisibleCharactersAndFollowsSizeTags(string text, bool rich, float width, float height)
    {
        var size = EstimatedTextMeasurer.Instance.Measure(text, 40f, rich);
        Assert.Equal(width, size.X, 3);
        Assert.Equal(height, size.Y, 3);
    }

    [Fact]
    public void AReplacedMeasurerDrivesLayoutAndAFailingOneFallsBackToTheEstimate()
    {
        using var ui = new UIScene();
        var label = RectTransform.Create("Label", ui.Root).GameObject.AddComponent<Text>();
        label.Value = "abcd";
        label.FontSize = 10;
        var service = UIService.For(ui.Runtime);

        service.TextMeasurer = new FixedMeasurer();
        Assert.Equal(123f, label.PreferredWidth);

        service.TextMeasurer = new ThrowingMeasurer();
        // The exception does not reach the caller: the width falls back to 4 × 5.5 = 22 and one
        // error is logged.
        Assert.Equal(4 * 0.55f * 10f, label.PreferredWidth, 3);
        Assert.Equal(1, ui.Runtime.Log.ErrorCount);

        service.TextMeasurer = null!;
        Assert.Same(EstimatedTextMeasurer.Instance, service.TextMeasurer);
    }

    private sealed class FixedMeasurer : ITextMeasurer
    {
        public System.Numerics.Vector2 Measure(string text, float fontSize, bool rich) => new(123f, 45f);
    }

    private sealed class ThrowingMeasurer : ITextMeasurer
    {
        public System.Numerics.Vector2 Measure(string text, float fontSize, bool rich) => throw new InvalidOperationException("no font");
    }
}
