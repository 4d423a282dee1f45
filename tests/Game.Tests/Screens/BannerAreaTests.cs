/*
 * Measures where the settings sheet, its buttons and three controls of the play scene end on the
 * screen, and checks that they stop above the strip a bottom banner takes. ScreenSpan turns world
 * corners into screen pixels, and AssertAboveBanner compares the lower edge with a limit worked
 * out from the screen height and the pixels per dp. One test compares the sheet's own top and
 * bottom margins instead. The sheet tests run a second of frames first, so that the sheet is
 * measured open and not on its way.
 */
using System.Numerics;
using Brickfall.Play;
using Brickfall.Ui;
using Game.Tests.Play;
using Platform.Ads;
using Platform.UI;

namespace Game.Tests.Screens;

/// <summary>What a player must reach stays above a bottom banner, 8 dp clear of it.</summary>
[Collection("Game")]
public class BannerAreaTests
{
    /// <summary>
    /// Together these reserve 62 dp, which at 3 pixels per dp would be 186 pixels up from the
    /// bottom edge.
    /// </summary>
    private const int BannerDp = 54, ClearanceDp = 8;

    [Fact]
    public void TheOpenSettingsSheetStandsAboveTheBanner()
    {
        using var rig = new HomeRig();
        rig.Home.Click_Settings();
        rig.Step(1.0);
        Assert.True(rig.Home.isOpenSetting);
        AssertAboveBanner(rig.Home.panelSetting!, "the settings sheet");
        var buttons = new List<ButtonBase>();
        rig.Home.panelSetting!.GameObject.GetComponentsInChildren(buttons);
        foreach (var button in buttons) AssertAboveBanner((RectTransform)button.Transform, button.Name);
        // Guards the loop above, which would pass without checking anything if no button were
        // found.
        Assert.True(buttons.Count >= 4);
    }

    /// <summary>
    /// The open sheet ends under its last row of buttons with about the margin it keeps above its title: no empty
    /// band at the bottom (the sheet was once sized for a vibration row that is hidden).
    /// </summary>
    [Fact]
    public void TheSettingsSheetHasNoEmptyBandUnderItsLastRow()
    {
        using var rig = new HomeRig();
        rig.Home.Click_Settings();
        rig.Step(1.0);
        var sheet = rig.Home.panelSetting!;
        var (sheetTop, sheetBottom) = ScreenSpan(sheet);
        var (titleTop, _) = ScreenSpan((RectTransform)sheet.Find("Title")!);
        var buttons = new List<ButtonBase>();
        sheet.GameObject.GetComponentsInChildren(buttons);
        // With y down, the largest Bottom is the lowest button. Buttons of hidden rows are left
        // out, since one lying lower would pass for the last row.
        float lowest = buttons.Where(b => b.GameObject.ActiveInHierarchy).Max(b => ScreenSpan((RectTransform)b.Transform).Bottom);
        float above = titleTop - sheetTop, below = sheetBottom - lowest;
        Assert.True(below >= 0f, $"the last row reaches {-below:0} px below the sheet");
        // With 40 px above the title, for example, the last row may leave from 0 to 52 px under
        // it.
        Assert.True(below <= above + 12f, $"{below:0} px of empty sheet under the last row, {above:0} px above the title");
    }

    [Fact]
    public void TheFloorButtonsClearTheBannerByEightDp()
    {
        using var p = new PlayHost();
        var ui = CtrUI.instance!;
        var fastForward = p.Runtime.FindObjectsOfType<FastForward>().Single().button!;
        fastForward.SetActive(true);
        p.Game.Host.Step(2);
        AssertAboveBanner((RectTransform)ui._ButtonRocket!.Transform, "the rocket button");
        AssertAboveBanner((RectTransform)ui.btnReturnBall!.Transform, "the recall button");
        AssertAboveBanner((RectTransform)fastForward.Transform, "the fast-forward button");
    }

    // Top and bottom of a rectangle on the screen, in pixels (y down).
    private static (float Top, float Bottom) ScreenSpan(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Starting from the extremes lets the first corner replace both, and taking all four makes
        // the result independent of the corners' order.
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (var c in corners)
        {
            float y = rect.Canvas!.CanvasToScreen(new Vector2(c.X, c.Y)).Y;
            top = MathF.Min(top, y);
            bottom = MathF.Max(bottom, y);
        }
        return (top, bottom);
    }

    private static void AssertAboveBanner(RectTransform rect, string what)
    {
        var runtime = rect.Runtime;
        var screen = new Vector2(runtime.App.ScreenWidth, runtime.App.ScreenHeight);
        float ppd = AdBannerSlot.PixelsPerDp(screen);
        // A screen 1920 px high at 3 pixels per dp gives 1920 - 62 * 3 = 1734.
        float limit = screen.Y - (BannerDp + ClearanceDp) * ppd;
        float bottom = ScreenSpan(rect).Bottom;
        Assert.True(bottom <= limit + 0.5f, $"{what} reaches down to {bottom:0} px; the banner and its margin begin at {limit:0}");
    }
}
