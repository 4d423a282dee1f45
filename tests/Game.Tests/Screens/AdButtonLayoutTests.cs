using System.Numerics;
using Brickfall.Play;
using Game.Tests.Play;
using Platform;
using Platform.UI;

namespace Game.Tests.Screens;

/// <summary>The buttons that play an advertisement carry a badge at their left; their caption must keep clear of it.</summary>
[Collection("Game")]
public class AdButtonLayoutTests
{
    [Fact]
    public void TheContinueCaptionKeepsClearOfItsAdvertisementBadge()
    {
        using var p = new PlayHost();
        var popup = CtrUI.instance!._PopupContinue!;
        AssertCaptionClearOfBadge(popup.Transform.Find("Box/Button Continue")!);
    }

    [Fact]
    public void TheResumeCaptionKeepsClearOfItsAdvertisementBadge()
    {
        using var rig = new HomeRig();
        AssertCaptionClearOfBadge(rig.Home.panelStart!.Transform.Find("Box/Button Replay")!);
    }

    private static void AssertCaptionClearOfBadge(Transform button)
    {
        var badge = Box((RectTransform)button.Find("Ad")!);
        var label = (RectTransform)button.Find("Label")!;
        var caption = Box(label);
        Assert.True(badge.Max.X <= caption.Min.X, $"the caption's box starts {badge.Max.X - caption.Min.X} units inside the badge");
        var text = label.GameObject.GetComponent<Text>()!;
        // Glyphs of this bold face run wider than the font-free estimate: allow a third more.
        float width = text.Value.Length * EstimatedTextMeasurer.CharacterWidth * text.FontSize * 4f / 3f;
        Assert.True(width <= caption.Max.X - caption.Min.X, $"'{text.Value}' needs {width} units in a box of {caption.Max.X - caption.Min.X}");
        Assert.Equal(text.Value.Trim(), text.Value);
    }

    // In the button's own space: the popups are kept shrunk to nothing until they open, which collapses world corners.
    private static (Vector2 Min, Vector2 Max) Box(RectTransform r)
    {
        var at = new Vector2(r.LocalPosition.X, r.LocalPosition.Y);
        var rect = r.Rect;
        return (at + new Vector2(rect.XMin, rect.YMin), at + new Vector2(rect.XMax, rect.YMax));
    }
}
