/*
 * Checks that coin totals on the home screen are shown in full and drawn no wider than their box.
 * Both tests seed the stored coins through a HomeRig, step it, and pass the text to AssertFits,
 * which measures the string at its drawn size rather than its nominal one.
 */
using System.Numerics;
using Platform.UI;

namespace Game.Tests.Screens;

/// <summary>Totals shrink to fit their boxes, keeping every digit and separator, and never reach the counter's icon.</summary>
[Collection("Game")]
public class NumberFitTests
{
    [Theory]
    [InlineData(7, 1_234_567, "1,234,567")]
    [InlineData(10, 2_147_480_000, "2,147,480,000")]
    public void TheCoinCounterKeepsAGrownTotalInsideItsBoxAndClearOfTheIcon(int digits, int coins, string shown)
    {
        using var rig = new HomeRig(store: s => s.SetInt("Coin", coins));
        var text = rig.Counter.textCoin!;
        rig.Counter.SetCoin();
        rig.Step(0.1);
        Assert.Equal(shown, text.Value);
        Assert.Equal(digits, text.Value.Count(char.IsAsciiDigit));
        AssertFits(rig, text);

        // The icon and the figure's box stand side by side in the same counter box.
        var icon = ((RectTransform)text.Transform.Parent!).Find("Icon") as RectTransform;
        Assert.NotNull(icon);
        float iconRight = icon.AnchoredPosition.X + icon.SizeDelta.X / 2f;
        // The figure's X is taken from the parent's centre and its own middle, so subtracting half
        // its width gives its left edge, and adding half the parent's width moves the origin to
        // the parent's left edge, from which the icon's X is counted.
        float textLeft = ((RectTransform)text.Transform).AnchoredPosition.X - ((RectTransform)text.Transform).Rect.Width / 2f
            + ((RectTransform)text.Transform.Parent!).Rect.Width / 2f;
        Assert.True(textLeft >= iconRight, $"the figure's box starts at {textLeft}, inside the icon (ends at {iconRight})");
    }

    [Fact]
    public void AShortTotalKeepsItsSizeAndAnElevenDigitFigureShrinksToFit()
    {
        using var rig = new HomeRig(store: s => s.SetInt("Coin", 45));
        var text = rig.Counter.textCoin!;
        rig.Step(0.1);
        Assert.Equal("45", text.Value);
        Assert.Equal(text.FontSize, text.DrawnFontSize);

        text.Value = "12,345,678,901";
        Assert.Equal("12,345,678,901", text.Value);
        // The nominal size stays put and only the drawn size drops, so the two must differ here,
        // unlike for "45" above.
        Assert.True(text.DrawnFontSize < text.FontSize);
        AssertFits(rig, text);
    }

    private static void AssertFits(HomeRig rig, Text text)
    {
        float box = ((RectTransform)text.Transform).Rect.Width;
        float drawn = rig.Runtime.Graphics.Fonts.MeasureWidth(text.Value, text.DrawnFontSize, text.Bold);
        // Half a unit is allowed for rounding in the measured width.
        Assert.True(drawn <= box + 0.5f, $"\"{text.Value}\" is {drawn} wide in a box of {box}");
        Assert.True(text.DrawnFontSize <= text.FontSize);
    }
}
