/*
 * Checks the purchase popup's life: it is armed, shown in one of its modes, then confirmed,
 * cancelled or reset. A purchase is armed by adding a listener to the OK button before SetCoin,
 * SetIcon or SetBallIcon opens the popup, and confirming or cancelling must remove that listener
 * again. The tests therefore look at the listeners and what they recorded as well as at the
 * visible groups. Most use the small Rig below, while the price test goes through the shop and
 * skin panels that fill the popup.
 */
using Brickfall.Collection;
using Brickfall.Core;
using Platform;
using Platform.UI;

namespace Game.Tests.Collection;

/// <summary>
/// Kept in the "Game" collection so that no other test of it runs alongside and changes the shared
/// static game state.
/// </summary>
[Collection("Game")]
public class PopupBuyTests
{
    /// <summary>The home screen's own popup, closed, with its two buttons.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Owned by this wrapper, so disposing the Rig is what ends the game underneath.
        /// </summary>
        private readonly ShopRig _home = new();

        public GameHost Game => _home.Game;
        public PopupBuy Popup => _home.Popup;
        public RectTransform Ok => (RectTransform)Popup.buttonOK!.Transform;
        public RectTransform Cancel => (RectTransform)Popup.popup!.Find("Button Cancel")!;

        public void Tap(RectTransform element) => _home.Tap(element);

        public void Dispose() => _home.Dispose();
    }

    [Fact]
    public void ThePopupSaysWhatAPurchaseCostsAndWhichSkinItBuys()
    {
        using var shop = new ShopRig();
        // Both balances are well above the prices used, so neither request is turned away before
        // the popup opens.
        GameData.Gem = 500;
        GameData.Coin = 5_000;
        var popup = shop.Popup;

        // A coin pack costs gems.
        shop.Shop.Click_BuyCoin(2);
        shop.Step(0.3);
        Assert.True(popup.priceGroup!.ActiveSelf);
        Assert.Equal("gem", popup.imagePrice!.Sprite!.Name);
        Assert.Equal(Utility.ChangeThousandsSeparator(shop.Shop.buyCoinCost[2]), popup.textPrice!.Value);
        // Cancelling must hide the price group, so the skin that follows does not inherit the coin
        // pack's price.
        popup.Click_Cancel();
        Assert.False(popup.priceGroup.ActiveSelf);

        // A skin for coins shows its name and its price.
        shop.Home.Click_Ball();
        shop.Step(0.5);
        // Takes a locked skin, because tapping an owned one selects it without a popup.
        var row = shop.Skins.panelBallLists.First(r => r.ballSkinData is { isUnlock: false, costType: CostType.Coin });
        row.Click_List();
        shop.Step(0.3);
        Assert.Equal(row.ballSkinData!.ballName, popup.textBallName!.Value);
        Assert.Equal("coin", popup.imagePrice.Sprite!.Name);
        Assert.Equal(Utility.ChangeThousandsSeparator(row.ballSkinData.cost), popup.textPrice.Value);
    }

    [Fact]
    public void ConfirmingClosesThePopupBeforeTheOneArmedPurchaseRuns()
    {
        using var rig = new Rig();
        var seen = new List<bool>();
        // Records whether the popup is open at the moment the purchase runs; a single false proves
        // both the order and that it ran once.
        rig.Popup.buttonOK!.OnClick.AddListener(() => seen.Add(rig.Popup.IsOpen));
        rig.Popup.SetCoin(0, 150);
        rig.Game.Host.StepSeconds(0.3);
        Assert.Equal(1f, rig.Popup.canvasGroup!.Alpha, 3);
        Assert.Equal(1f, rig.Popup.popup!.LocalScale.X, 3);

        rig.Tap(rig.Ok);
        Assert.Equal(new[] { false }, seen);
        Assert.False(rig.Popup.IsOpen);
        // The listener added above is gone after it ran, leaving just the one that is there with
        // nothing armed.
        Assert.Equal(1, rig.Popup.buttonOK.OnClick.ListenerCount);

        // Opens again with nothing armed: pressing OK now must not repeat the earlier purchase, so
        // seen keeps its one entry.
        rig.Popup.SetCoin(1, 400);
        rig.Game.Host.StepSeconds(0.3);
        rig.Tap(rig.Ok);
        Assert.Single(seen);
    }

    [Fact]
    public void CancellingDropsTheArmedPurchaseSoOnlyTheNextOneCompletes()
    {
        using var rig = new Rig();
        var done = new List<string>();
        rig.Popup.buttonOK!.OnClick.AddListener(() => done.Add("first"));
        rig.Popup.SetCoin(0, 150);
        rig.Game.Host.StepSeconds(0.3);
        rig.Tap(rig.Cancel);
        Assert.False(rig.Popup.IsOpen);

        // Had Cancel left the first listener in place, this confirmation would complete both and
        // the list would read "first", "second".
        rig.Popup.buttonOK.OnClick.AddListener(() => done.Add("second"));
        rig.Popup.SetCoin(2, 1200);
        rig.Game.Host.StepSeconds(0.3);
        rig.Tap(rig.Ok);
        Assert.Equal(new[] { "second" }, done);
    }

    [Theory]
    [InlineData("coin")]
    [InlineData("icon")]
    [InlineData("ball")]
    public void EachModeShowsOnlyItsOwnLayoutAndAResetHidesItAtOnce(string mode)
    {
        using var rig = new Rig();
        var p = rig.Popup;
        // Width and height differ, so a picture sized with swapped or equal sides would fail.
        var skin = new Platform.Rendering.Sprite("skin_test", 150, 120);
        switch (mode)
        {
            case "coin": p.SetCoin(2, 1200); break;
            case "icon": p.SetIcon(3); break;
            default: p.SetBallIcon(skin); break;
        }
        // Shorter than the 0.3 seconds other tests allow for opening, so the reset below can
        // arrive while the popup is still appearing.
        rig.Game.Host.StepSeconds(0.1);
        Assert.True(p.IsOpen);
        Assert.Equal(mode == "coin", p.coinGroup!.ActiveSelf);
        Assert.Equal(mode == "icon", p.imageIcon!.GameObject.ActiveSelf);
        Assert.Equal(mode == "ball", p.ballSkinGroup!.ActiveSelf);
        Assert.Equal(mode == "coin" ? "Get Coins?" : "Get?", p.textTitle!.Value);
        switch (mode)
        {
            case "coin":
                Assert.Equal("1,200", p.textValue!.Value);
                Assert.Same(p.spriteCoin[2], p.imageCoin!.Sprite);
                break;
            case "icon":
                Assert.Same(p.spriteIcon[3], p.imageIcon.Sprite);
                Assert.Equal(p.spriteIcon[3]!.Width, ((RectTransform)p.imageIcon.Transform).Size.X);
                break;
            default:
                Assert.Same(skin, p.imageBall!.Sprite);
                Assert.Equal(new System.Numerics.Vector2(150f, 120f), ((RectTransform)p.imageBall.Transform).Size);
                break;
        }

        // Everything must be hidden right after the call, with no time stepped in between.
        p.UIReset();
        Assert.False(p.IsOpen);
        Assert.Equal(0f, p.canvasGroup!.Alpha);
        Assert.Equal(0f, p.popup!.LocalScale.X);
        Assert.False(p.coinGroup.ActiveSelf || p.imageIcon.GameObject.ActiveSelf || p.ballSkinGroup.ActiveSelf);
        // Gives an opening that was not stopped time to show itself; it would raise the alpha
        // above zero again.
        rig.Game.Host.StepSeconds(0.3);
        Assert.Equal(0f, p.canvasGroup.Alpha);
    }

    [Fact]
    public void APackPictureOutOfRangeShowsNoPictureButStillOpens()
    {
        using var rig = new Rig();
        // Index 7 has no coin picture, and the popup must show none rather than throw or refuse to
        // open.
        rig.Popup.SetCoin(7, 5);
        Assert.True(rig.Popup.IsOpen);
        Assert.Null(rig.Popup.imageCoin!.Sprite);
    }
}
