/*
 * Triggers a bonus banner and checks that its caption is shown, outlined and level with its
 * ribbon. Texts finds the caption's active copies, and WorldY brings the canvas text into world
 * space, where the ribbon is.
 */
using System.Numerics;
using Brickfall.Play;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.Play;

/// <summary>The bonus banners say what they are for, on their ribbon, readable over the bricks.</summary>
[Collection("Game")]
public class BannerTests
{
    private static List<Text> Texts(PlayHost p, string value) =>
        p.Runtime.FindObjectsOfType<Text>().Where(t => t.Value == value && t.GameObject.ActiveInHierarchy).ToList();

    private static float WorldY(PlayHost p, Text text)
    {
        var camera = Camera.Main(p.Runtime)!;
        var rt = (RectTransform)text.Transform;
        // Corners 0 and 2 lie opposite each other, so their average is the text's centre whatever
        // its pivot.
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var mid = (corners[0] + corners[2]) / 2f;
        return camera.ScreenToWorld(rt.Canvas!.CanvasToScreen(new Vector2(mid.X, mid.Y))).Y;
    }

    [Theory]
    [InlineData("all clear", "ALL CLEAR", "Banner AllClear")]
    [InlineData("lucky", "LUCKY +200", "Banner Lucky")]
    public void TheBannerTextSitsOnItsRibbonWithAnOutline(string bonus, string caption, string ribbon)
    {
        using var p = new PlayHost();
        var ui = CtrUI.instance!;
        if (bonus == "lucky") ui.LuckyBonus();
        else ui.AllClear();
        // Gives the banner time to open; the scale check below would fail on a caption still near
        // zero size.
        p.Game.Host.StepSeconds(0.4);

        var texts = Texts(p, caption);
        // The caption is drawn as several texts with the same words: one bright, at least four
        // dark ones as the outline. Two bright ones would throw here.
        var main = texts.SingleOrDefault(t => t.Color.R > 0.9f && t.Color.G > 0.8f);
        Assert.NotNull(main);
        Assert.True(main.Transform.LossyScale.X > 0.5f, "the caption is not shown");
        Assert.True(texts.Count(t => t.Color.R < 0.2f) >= 4, "no dark outline behind the caption");
        float ribbonY = p.Game.Host.Find(ribbon)!.Transform.Position.Y;
        Assert.InRange(WorldY(p, main), ribbonY - 0.3f, ribbonY + 0.3f);
    }
}
