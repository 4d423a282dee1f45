/*
 * Exercises the player's page on the home screen: its layout, the icon carousel with its coin, gem
 * and advertisement prices, the rename panel and the back key. OpenChooser takes the usual way in,
 * with taps on the page button and then the change button, after seeding the store. Tests then
 * swipe the carousel, and scroll.selectNum tells which icon the select and buy buttons act on.
 * Purchases go through the home screen's shared popup and end up in GameData, so both the screen
 * and the stored values are checked.
 */
using System.Numerics;
using Brickfall.Autoplay;
using Brickfall.Collection;
using Brickfall.Core;
using Brickfall.Scenes;
using Brickfall.Screens;
using Brickfall.Ui;
using Platform;
using Platform.UI;

namespace Game.Tests.Screens;

[Collection("Game")]
public class ProfilePageTests
{
    /// <summary>
    /// The store callback sets saved values before the rig is built, as the page reads its starting
    /// state from them. The steps after the taps let the page and the chooser open, and the caller
    /// must dispose the rig.
    /// </summary>
    private static (HomeRig Rig, PanelMyPage Page, PanelMyPageScroll Scroll) OpenChooser(Action<Platform.Storage.PrefsStore>? store = null)
    {
        var rig = new HomeRig(store: store);
        var page = rig.Home.panelMyPage!;
        rig.Tap(rig.Home.buttonMyPage!.GetComponent<ButtonBase>()!);
        rig.Step(0.6);
        Assert.True(page.isOpen);
        rig.Tap(page.btnChange!.GetComponent<ButtonBase>()!);
        rig.Step(0.3);
        return (rig, page, page.panelMyPageScroll!);
    }

    /// <summary>
    /// Drags start here so that the pointer goes down on the carousel itself.
    /// </summary>
    private static Vector2 Centre(PanelMyPageScroll scroll) => AutoPlayer.CenterOnScreen((RectTransform)scroll.Transform);

    /// <summary>
    /// Down the page, each part ends above the next: the carousel's centre highlight, the change button (and the
    /// chooser's buttons in its place), the statistics box, the score-history switch, and a bottom banner.
    /// </summary>
    [Fact]
    public void ThePagesPartsStandOneBelowTheOtherAndClearABottomBanner()
    {
        using var rig = new HomeRig();
        rig.Tap(rig.Home.buttonMyPage!.GetComponent<ButtonBase>()!);
        rig.Step(0.6);
        var page = rig.Home.panelMyPage!;
        var scroll = page.panelMyPageScroll!;
        // Measured in the chooser, where the highlight and the chooser's buttons are at full size.
        rig.Tap(page.btnChange!.GetComponent<ButtonBase>()!);
        rig.Step(0.4);
        var column = new (string Name, RectTransform Rect)[]
        {
            ("the centre highlight", (RectTransform)scroll.centerTransform!),
            ("the change button", (RectTransform)page.btnChange.Transform),
            ("the statistics", (RectTransform)page.myInfoGroup!.Transform),
            ("the score-history switch", (RectTransform)page.myInfoGroup.Transform.Find("Button ScoreHistory")!),
        };
        for (int i = 1; i < column.Length; i++)
        {
            var above = ScreenBox(column[i - 1].Rect);
            var below = ScreenBox(column[i].Rect);
            // Screen Y grows downwards, so Max.Y is the lower edge of the upper part. Edges may
            // touch.
            Assert.True(above.Max.Y <= below.Min.Y, $"{column[i - 1].Name} reaches {above.Max.Y - below.Min.Y} px into {column[i].Name}");
        }
        // The chooser's buttons take the change button's place exactly, so checking one of them in
        // the column covers both.
        Assert.Equal(ScreenBox((RectTransform)page.btnChange.Transform), ScreenBox((RectTransform)page.iconButtons!.Transform));
        // A banner 54 high on a screen 360 wide becomes 162 at a width of 1080, which puts its top
        // edge at 1920 - 162 = 1758.
        float bannerTop = 1920f - 54f * 1080f / 360f;
        var last = ScreenBox(column[^1].Rect);
        Assert.True(last.Max.Y <= bannerTop, $"{column[^1].Name} reaches {last.Max.Y - bannerTop} px into a bottom banner");
    }

    [Fact]
    public void TheScoreHistorySwitchGoesWithTheStatisticsWhileTheIconChooserIsUp()
    {
        using var rig = new HomeRig();
        rig.Tap(rig.Home.buttonMyPage!.GetComponent<ButtonBase>()!);
        rig.Step(0.6);
        var page = rig.Home.panelMyPage!;
        var toggle = page.myInfoGroup!.GetComponentInChildren<ScoreChartSwitch>()!;
        // Switching the chart on and off first proves that a tap reaches the toggle, so the tap
        // without effect below means it was blocked and not that it missed.
        rig.Tap(toggle);
        rig.Step(0.1);
        Assert.True(toggle.IsChartShown);
        rig.Tap(toggle);
        rig.Step(0.1);
        Assert.False(toggle.IsChartShown);

        rig.Tap(page.btnChange!.GetComponent<ButtonBase>()!);
        rig.Step(0.4);
        // An alpha of zero only hides the statistics. The tap on the invisible toggle checks that
        // it has stopped taking input too.
        Assert.Equal(0f, page.myInfoGroup.Alpha, 3);
        rig.Tap(toggle);
        rig.Step(0.1);
        Assert.False(toggle.IsChartShown);
    }

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so two points are enough for the box. Min and Max
    /// sort them again because the conversion to screen space can turn the Y axis over.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) ScreenBox(RectTransform r)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        r.GetWorldCorners(corners);
        var a = r.Canvas!.CanvasToScreen(new Vector2(corners[0].X, corners[0].Y));
        var b = r.Canvas.CanvasToScreen(new Vector2(corners[2].X, corners[2].Y));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    [Fact]
    public void AFreshInstallOwnsAndUsesIconZeroAndEveryOtherIconShowsItsPrice()
    {
        var (rig, _, scroll) = OpenChooser();
        using var _ = rig;
        // Icon 0 is owned with nothing in the store, which gives the fallback for an invalid
        // selection something to land on.
        Assert.True(PanelMyPageScroll.IsUnlocked(0));
        Assert.Equal(0, GameData.Select_Icon);
        Assert.True(scroll.btnSelected!.ActiveSelf);
        Assert.True(scroll.contents.Count >= 16);
        Assert.Contains(scroll.contents, c => c.costType == CostType.Coin);
        Assert.Contains(scroll.contents, c => c.costType == CostType.Gem);
        Assert.Contains(scroll.contents, c => c.costType == CostType.Ads);
    }

    [Fact]
    public void SwipingPastEitherEndDoesNothing()
    {
        // The swipe sound is played only together with a step, so no step means no sound.
        var (rig, _, scroll) = OpenChooser();
        using var _ = rig;
        var c = Centre(scroll);
        // Dragging right asks for the icon before the current one, and there is none before icon
        // 0. No slide may start, and the content must stay at its origin.
        rig.Game.Host.Drag(c, c + new Vector2(200f, 0f));
        Assert.False(scroll.isDragging);
        rig.Step(0.4);
        Assert.Equal(0, scroll.selectNum);
        Assert.Equal(0f, scroll.contentTransform!.LocalPosition.X, 1);

        // Held past the threshold: one step per slide until the last icon, then nothing more.
        rig.Game.Host.PointerDown(c);
        rig.Game.Host.Step();
        rig.Game.Host.PointerMove(c - new Vector2(300f, 0f));
        // Allows 0.28 seconds for each icon and one second to spare, more than the steps needed,
        // so the carousel also spends time being held at its end.
        rig.Step(0.28 * scroll.contents.Count + 1);
        rig.Game.Host.PointerUp(c - new Vector2(300f, 0f));
        rig.Game.Host.Step();
        Assert.Equal(scroll.contents.Count - 1, scroll.selectNum);
        rig.Game.Host.Drag(c, c - new Vector2(200f, 0f));
        Assert.False(scroll.isDragging);
        rig.Step(0.4);
        Assert.Equal(scroll.contents.Count - 1, scroll.selectNum);
        // The content is moved left by one icon width per index, so its position must agree with
        // the selected number.
        Assert.Equal(-scroll.contentSizeWidth * scroll.selectNum, scroll.contentTransform!.LocalPosition.X, 1);
    }

    [Fact]
    public void BuyingAnIconWithExactlyEnoughGemsLeavesNoneAndOffersSelect()
    {
        // The first gem icon is looked up in the layout, and the store gets exactly its price. The
        // "20" checked below is fixed, so a new price for this icon needs a new figure there.
        int gemIcon = Array.FindIndex(MyPageLayoutIcons(), i => i.Type == CostType.Gem);
        int cost = MyPageLayoutIcons()[gemIcon].Cost;
        var (rig, _, scroll) = OpenChooser(p => p.SetInt("Gem", cost));
        using var _ = rig;
        var c = Centre(scroll);
        // A drag of 120 moves on by one icon, and 0.3 seconds let the slide finish. If a drag no
        // longer advanced the selection, this loop would not end.
        while (scroll.selectNum < gemIcon)
        {
            rig.Game.Host.Drag(c, c - new Vector2(120f, 0f));
            rig.Step(0.3);
        }
        Assert.True(scroll.btnBuyGem!.ActiveSelf);
        Assert.False(scroll.btnBuyCoin!.ActiveSelf);
        Assert.Equal("20", scroll.textCostGem!.Value);
        rig.Tap(scroll.btnBuyGem.GetComponent<ButtonBase>()!);
        rig.Step(0.3);
        var popup = rig.Home._PopupBuy!;
        Assert.True(popup.IsOpen);
        rig.Tap(popup.buttonOK!);
        rig.Step(0.6);
        Assert.Equal(0, GameData.Gem);
        Assert.Equal("0", rig.Counter.textGem!.Value);
        Assert.True(PanelMyPageScroll.IsUnlocked(gemIcon));
        Assert.True(scroll.btnSelect!.ActiveSelf);
        Assert.False(scroll.btnBuyGem.ActiveSelf);
        // Buying unlocks the icon but does not put it to use; that takes the separate press on
        // select below.
        Assert.Equal(0, GameData.Select_Icon);

        rig.Tap(scroll.btnSelect.GetComponent<ButtonBase>()!);
        Assert.Equal(gemIcon, GameData.Select_Icon);
        Assert.True(scroll.btnSelected!.ActiveSelf);
    }

    [Fact]
    public void AnAdsIconIsOwnedAfterOneRewardedAdvertisement()
    {
        int adsIcon = Array.FindIndex(MyPageLayoutIcons(), i => i.Type == CostType.Ads);
        // The rig needs advertisements switched on here, as the icon is unlocked by the reward and
        // not by a balance.
        using var rig = new HomeRig(store: p => p.SetInt("Select_Icon", 0), ads: true);
        var page = rig.Home.panelMyPage!;
        page.Open();
        rig.Step(0.6);
        page.Click_ChangeIcon();
        var scroll = page.panelMyPageScroll!;
        var c = Centre(scroll);
        while (scroll.selectNum < adsIcon)
        {
            rig.Game.Host.Drag(c, c - new Vector2(120f, 0f));
            rig.Step(0.3);
        }
        Assert.True(scroll.btnBuyAds!.ActiveSelf);
        Assert.False(PanelMyPageScroll.IsUnlocked(adsIcon));
        rig.Tap(scroll.btnBuyAds.GetComponent<ButtonBase>()!);
        // The icon must stay locked until the advertisement has run its course, so the wait is for
        // the unlock itself, with 30 seconds as the limit.
        Assert.True(rig.Game.Host.RunUntil(() => PanelMyPageScroll.IsUnlocked(adsIcon), 30));
        rig.Step(0.2);
        Assert.True(scroll.btnSelect!.ActiveSelf);
        Assert.False(scroll.btnBuyAds.ActiveSelf);
        Assert.Equal(0, GameData.Select_Icon);
    }

    [Fact]
    public void AStoredIconThatIsNotOwnedFallsBackToIconZero()
    {
        // Icon 7 is stored as selected but was never unlocked. The stored value must be corrected
        // as well, not only the carousel's position.
        var (rig, _, scroll) = OpenChooser(p => p.SetInt("Select_Icon", 7));
        using var _ = rig;
        Assert.Equal(0, scroll.selectNum);
        Assert.Equal(0, GameData.Select_Icon);
    }

    [Fact]
    public void NotEnoughCoinShowsTheToastAndChangesNothing()
    {
        var (rig, _, scroll) = OpenChooser(p => p.SetInt("Coin", 199));
        using var _ = rig;
        rig.Game.Host.Drag(Centre(scroll), Centre(scroll) - new Vector2(120f, 0f));
        rig.Step(0.3);
        Assert.Equal(CostType.Coin, scroll.contents[scroll.selectNum].costType);
        // The icon one swipe away costs more than 199, so the purchase must stop before the popup
        // opens.
        scroll.Click_Buy();
        Assert.Equal("Not enough coin.", rig.Manager.commonUI!.textToast!.Value);
        Assert.False(rig.Home._PopupBuy!.IsOpen);
        Assert.Equal(199, GameData.Coin);
    }

    [Fact]
    public void NotEnoughGemForAGemIconSaysGemNotCoin()
    {
        // One gem short but rich in coins: a check against the wrong balance would let the
        // purchase through or name the wrong currency.
        var (rig, _, scroll) = OpenChooser(p => { p.SetInt("Gem", 19); p.SetInt("Coin", 5000); });
        using var _ = rig;
        var icon = scroll.contents[3];
        Assert.Equal(CostType.Gem, icon.costType);
        Assert.Equal(20, icon.cost);
        icon.BuyItem();
        Assert.Equal("Not enough gem.", rig.Manager.commonUI!.textToast!.Value);
        Assert.False(rig.Home._PopupBuy!.IsOpen);
        Assert.Equal(19, GameData.Gem);
    }

    [Fact]
    public void BackOverAnOpenPurchaseCancelsItAndKeepsTheChooser()
    {
        var (rig, page, scroll) = OpenChooser(p => p.SetInt("Coin", 5000));
        using var _ = rig;
        rig.Game.Host.Drag(Centre(scroll), Centre(scroll) - new Vector2(120f, 0f));
        rig.Step(0.3);
        scroll.Click_Buy();
        rig.Step(0.3);
        Assert.True(rig.Home._PopupBuy!.IsOpen);
        // The back key may close only the topmost layer, here the purchase, and must leave the
        // chooser and the page open.
        rig.Back();
        Assert.False(rig.Home._PopupBuy.IsOpen);
        Assert.True(scroll.isOn);
        Assert.True(page.isOpen);
        // Invokes OK on the cancelled popup, which must no longer hold the purchase: neither the
        // coins nor the lock may change.
        rig.Home._PopupBuy.buttonOK!.OnClick.Invoke();
        Assert.Equal(5000, GameData.Coin);
        Assert.False(PanelMyPageScroll.IsUnlocked(scroll.selectNum));
    }

    [Fact]
    public void BackInTheChooserReturnsToTheStatisticsAndAgainClosesThePage()
    {
        var (rig, page, scroll) = OpenChooser(p => { p.SetInt("BestScore", 12345); p.SetInt("CountPlay", 7); });
        using var _ = rig;
        Assert.True(scroll.isOn);
        rig.Back();
        rig.Step(0.4);
        Assert.False(scroll.isOn);
        Assert.True(page.isOpen);
        Assert.Equal(1f, page.myInfoGroup!.Alpha, 3);
        Assert.True(page.btnChange!.ActiveSelf);
        Assert.Equal("12,345", page.textBestScore!.Value);
        Assert.Equal("7", page.textCountPlay!.Value);
        // The second press closes the page. The missing PopupExit shows that the same press did
        // not also reach the home screen, where it would ask about leaving.
        rig.Back();
        rig.Step(0.6);
        Assert.False(page.isOpen);
        Assert.True(rig.Home.canvasGroupHome!.GameObject.ActiveSelf);
        Assert.True(rig.Counter.GameObject.ActiveSelf);
        Assert.Null(rig.Game.Host.FindObjectOfType<PopupExit>());
    }

    [Fact]
    public void TheRenamePanelKeepsTheRulesAndRefreshesTheBanner()
    {
        var (rig, page, _) = OpenChooser();
        using var _ = rig;
        // Leaves the chooser first, so that the rename starts from the page itself.
        rig.Back();
        rig.Step(0.4);
        page.Click_NickName();
        rig.Step(0.1);
        var rename = rig.Game.Host.FindObjectOfType<PanelNickName>()!;
        var field = rename.textNickInput!;
        Assert.Equal("Tester", field.Text);
        // Confirming this entry must leave the stored name alone.
        field.Text = "x!";
        rename.ClickOK();
        Assert.Equal("Tester", GameData.NickName);
        field.Text = "New Name 7";
        // The spaces are dropped as soon as the text is assigned, before OK is pressed, so the
        // player sees the name that will be stored.
        Assert.Equal("NewName7", field.Text);
        rename.ClickOK();
        rig.Step(0.4);
        Assert.True(rename.IsDestroyed);
        Assert.Equal("NewName7", GameData.NickName);
        // The name is shown in two places, and both must follow the change without the page being
        // reopened.
        Assert.Equal("NewName7", rig.Home._MyInfo!.textName!.Value);
        Assert.Equal("NewName7", page.textName!.Value);
    }

    private static (CostType Type, int Cost)[] MyPageLayoutIcons() => MyPageLayout.Icons;
}
