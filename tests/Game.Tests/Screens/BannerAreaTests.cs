using System.Numerics;
using Brickfall;
using Game.Tests.Play;
using Platform.Ads;
using Platform.UI;

namespace Game.Tests.Screens;

/// <summary>What a player must reach stays above a bottom banner, 8 dp clear of it.</summary>
[Collection("Game")]
public class BannerAreaTests
{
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
        Assert.True(buttons.Count >= 4);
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

    private static void AssertAboveBanner(RectTransform rect, string what)
    {
        var canvas = rect.Canvas!;
        var runtime = rect.Runtime;
        var screen = new Vector2(runtime.App.ScreenWidth, runtime.App.ScreenHeight);
        float ppd = AdBannerSlot.PixelsPerDp(screen);
        float limit = screen.Y - (BannerDp + ClearanceDp) * ppd;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        float bottom = float.MinValue;
        foreach (var c in corners) bottom = MathF.Max(bottom, canvas.CanvasToScreen(new Vector2(c.X, c.Y)).Y);
        Assert.True(bottom <= limit + 0.5f, $"{what} reaches down to {bottom:0} px; the banner and its margin begin at {limit:0}");
    }
}
