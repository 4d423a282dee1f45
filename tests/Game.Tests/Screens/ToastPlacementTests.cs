/*
 * Raises one toast per named page and compares its resting box on screen with the boxes that must
 * stay visible. Raise performs the taps, typing or drags for a page, checks the toast's message
 * and returns the controls involved. The test then adds the counters and, if a panel is open, its
 * title and back arrow, and checks each box for overlap before testing the bottom margin.
 */
using System.Numerics;
using Brickfall.Autoplay;
using Brickfall.Collection;
using Brickfall.Core;
using Brickfall.Ui;
using Platform;
using Platform.UI;

namespace Game.Tests.Screens;

/// <summary>
/// Wherever a toast is raised, it comes to rest over none of the counters, the open panel's title bar and back
/// arrow, or the control (or dialog) that raised it, and stays above the banner's room at the bottom.
/// </summary>
[Collection("Game")]
public class ToastPlacementTests
{
    /// <summary>
    /// Works out at 186 units on a screen 1920 units high; the test scales it to the real height,
    /// so a 960-pixel screen keeps 93 pixels free.
    /// </summary>
    private const float BannerRoom = (54f + 8f) * 3f;

    /// <summary>
    /// The names select the branch in Raise. The skins pages share its default branch, where any
    /// unmatched name would also end up, so a new page needs its own case there.
    /// </summary>
    public static TheoryData<string> Pages() => new() { "first start", "rename", "shop", "skins top row", "skins lower row", "icons", "skins scrolled" };

    [Theory]
    [MemberData(nameof(Pages))]
    public void TheToastCoversNothingThePlayerNeedsOnThePageThatRaisedIt(string page)
    {
        // Starting without a nickname brings up the name popup that Raise looks for on this page.
        using var rig = page == "first start" ? new HomeRig(nickName: null) : new HomeRig();
        var keepClear = Raise(rig, page);
        rig.Step(0.5);
        var ui = rig.Manager.commonUI!;
        // Half a second lets the toast reach its resting place; full alpha shows it has not begun
        // to fade when it is measured.
        Assert.Equal(1f, ui.toastGroup!.Alpha, 2);
        // The label's parent is measured, so the whole counter must stay clear and not just its
        // digits.
        keepClear.Add(("the coin counter", (RectTransform)ui._CoinGem!.textCoin!.Transform.Parent!));
        keepClear.Add(("the gem counter", (RectTransform)ui._CoinGem.textGem!.Transform.Parent!));
        if (ScreenStack.For(rig.Runtime).TopOf<PanelBase>() is { } panel)
        {
            keepClear.Add(("the title", (RectTransform)panel.Transform.Find("Title")!));
            keepClear.Add(("the back arrow", (RectTransform)panel.Transform.Find("Button Close")!));
        }
        var toast = ScreenBoxes.Of(ui.toast!);
        foreach (var (name, rect) in keepClear)
        {
            var box = ScreenBoxes.Of(rect);
            // Boxes overlap only if they cross on both axes. The comparisons are strict, so a
            // toast ending at 200 above a control starting at 200 passes.
            bool overlap = toast.Min.X < box.Max.X && box.Min.X < toast.Max.X && toast.Min.Y < box.Max.Y && box.Min.Y < toast.Max.Y;
            Assert.False(overlap, $"{page}: the toast {toast} covers {name} {box}");
        }
        float height = rig.Runtime.App.ScreenHeight;
        // Y grows downwards from the top edge, so on a 960-pixel screen the toast must end at 867
        // or higher up.
        Assert.True(toast.Min.Y >= 0f && toast.Max.Y <= height - BannerRoom * height / 1920f, $"{page}: the toast {toast} leaves the room above the banner");
    }

    // Raises the page's toast as a player would and names what must stay in sight.
    private static List<(string, RectTransform)> Raise(HomeRig rig, string page)
    {
        var home = rig.Home;
        switch (page)
        {
            case "first start":
            {
                var popup = rig.Game.Host.FindObjectOfType<PopupInputName>()!;
                rig.Tap(popup.textNickInput!);
                rig.Type("ab");
                rig.Step(0.4);
                rig.Tap(popup.popup!.Find("Button OK")!);
                // The message is checked before returning, here and in the other branches, so the
                // box measured later belongs to the toast this page was meant to raise.
                Assert.Equal(NickNameRule.ShortToast, rig.Manager.commonUI!.textToast!.Value);
                return [("the name popup", popup.popup)];
            }
            case "rename":
            {
                rig.Tap(home.buttonMyPage!.GetComponent<ButtonBase>()!);
                rig.Step(0.6);
                home.panelMyPage!.Click_NickName();
                rig.Step(0.1);
                var rename = rig.Game.Host.FindObjectOfType<PanelNickName>()!;
                rig.Tap(rename.textNickInput!);
                while (rename.textNickInput!.Text.Length > 0) rig.Key(KeyNames.Backspace);
                // The loop before this empties the field whatever it held, so the name is exactly
                // "ab" and too short, not an acceptable longer one.
                rig.Type("ab");
                rig.Step(0.4);
                rig.Tap(rename.myPanel!.Find("Button OK")!);
                Assert.Equal(NickNameRule.ShortToast, rig.Manager.commonUI!.textToast!.Value);
                return [("the rename panel", rename.myPanel)];
            }
            case "shop":
            {
                rig.Tap(home.buttonShop!.GetComponent<ButtonBase>()!);
                rig.Step(0.6);
                var pack = (RectTransform)home.panelShop!.textCoinCost[2]!.Transform.Parent!;
                rig.Tap(pack);
                Assert.Equal(Wallet.NotEnoughGem, rig.Manager.commonUI!.textToast!.Value);
                return [("the coin pack pressed", pack)];
            }
            case "icons":
            {
                rig.Tap(home.buttonMyPage!.GetComponent<ButtonBase>()!);
                rig.Step(0.6);
                var myPage = home.panelMyPage!;
                rig.Tap(myPage.btnChange!.GetComponent<ButtonBase>()!);
                rig.Step(0.3);
                var scroll = myPage.panelMyPageScroll!;
                var centre = AutoPlayer.CenterOnScreen((RectTransform)scroll.Transform);
                rig.Game.Host.Drag(centre, centre - new Vector2(120f, 0f));
                rig.Step(0.4);
                var buy = (RectTransform)scroll.btnBuyCoin!.Transform;
                rig.Tap(buy);
                Assert.Equal(Wallet.NotEnoughCoin, rig.Manager.commonUI!.textToast!.Value);
                // The centred icon is read after the drag, so it is the one the buy button was
                // pressed for.
                return [("the buy button", buy), ("the icon to buy", (RectTransform)scroll.centerTransform!)];
            }
            default:
            {
                rig.Tap(home.buttonBall!.GetComponent<ButtonBase>()!);
                rig.Step(0.6);
                var skins = home.panelBallSkin!;
                int id = page == "skins lower row" ? 5 : 1;
                if (page == "skins scrolled")
                {
                    // Dragged up part of a row: a priced row stands just under the title bar.
                    var list = AutoPlayer.CenterOnScreen((RectTransform)skins.listTransform!.Parent!);
                    rig.Game.Host.Drag(list, list - new Vector2(0f, 700f));
                    rig.Step(0.6);
                    id = FirstPricedRowInSight(skins);
                }
                var row = (RectTransform)skins.panelBallLists[id].Transform;
                rig.Tap(row);
                // A row may be priced in coins or gems, so only the opening words common to both
                // refusals are compared.
                Assert.StartsWith("Not enough", rig.Manager.commonUI!.textToast!.Value);
                return [("the skin row pressed", row)];
            }
        }
    }

    /// <summary>
    /// Walks the rows in list order and returns the index of the first one priced in coins or gems
    /// whose top edge is not above the list's visible area. A row cut off by the title bar is
    /// skipped, and finding none throws, so the test stops here instead of tapping a wrong row.
    /// </summary>
    private static int FirstPricedRowInSight(PanelBallSkin skins)
    {
        float top = ScreenBoxes.Of((RectTransform)skins.listTransform!.Parent!).Min.Y;
        for (int i = 0; i < skins.panelBallLists.Count; i++)
        {
            var row = skins.panelBallLists[i];
            if (row.ballSkinData!.costType is CostType.Coin or CostType.Gem && ScreenBoxes.Of((RectTransform)row.Transform).Min.Y >= top) return i;
        }
        throw new InvalidOperationException("no priced row in sight");
    }
}
