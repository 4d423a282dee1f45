/*
 * Plays through the shop with ShopRig, which builds the home scene and taps elements at their
 * place on the screen. A test sets the gems and coins in GameData, opens the shop, taps a card
 * and, for coin packs, answers the purchase popup. It then checks the stored balances and, in some
 * tests, the counter on the overlay. The free rewards need a rig made with ads: true, where
 * WatchAd closes the advertisement that the tap asked for.
 */
using Brickfall.Ads;
using Brickfall.Core;
using Platform;
using Platform.UI;

namespace Game.Tests.Collection;

[Collection("Game")]
public class ShopTests
{
    /// <summary>
    /// The card's button is the parent of its cost label, so the pack is found through the label
    /// with the same index.
    /// </summary>
    private static Button CoinPack(ShopRig rig, int id) => rig.Shop.textCoinCost[id]!.Transform.Parent!.GetComponent<Button>()!;

    /// <summary>
    /// Both sides of the price: 20 gems are just enough and leave 0, while 19 are refused and stay
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(20, true)]
    [InlineData(19, false)]
    public void TheFirstCoinPackCostsExactlyTwentyGems(int gems, bool bought)
    {
        using var rig = new ShopRig();
        GameData.Gem = gems;
        rig.OpenShop();
        Assert.Equal("20", rig.Shop.textCoinCost[0]!.Value);
        rig.Tap(CoinPack(rig, 0));
        Assert.Equal(bought, rig.Popup.IsOpen);
        if (bought)
        {
            Assert.Equal("150", rig.Popup.textValue!.Value);
            rig.Answer(ok: true);
        }
        else
        {
            Assert.Equal("Not enough gem.", rig.Overlay.textToast!.Value);
            // A purchase handler left on OK by the refused tap would raise this count and could
            // run with the next purchase.
            Assert.Equal(1, rig.Popup.buttonOK!.OnClick.ListenerCount);
        }
        // Lets the popup close and the counter finish running before its texts are compared.
        rig.Step(2);
        Assert.False(rig.Popup.IsOpen);
        Assert.Equal((bought ? 0 : 19, bought ? 150 : 0), (GameData.Gem, GameData.Coin));
        Assert.Equal(bought ? "0" : "19", rig.Overlay._CoinGem!.textGem!.Value);
        Assert.Equal(bought ? "150" : "0", rig.Overlay._CoinGem.textCoin!.Value);
    }

    [Fact]
    public void CancellingAPackAndBuyingAnotherCompletesOnlyTheSecond()
    {
        using var rig = new ShopRig();
        GameData.Gem = 200;
        rig.OpenShop();
        rig.Tap(CoinPack(rig, 0));
        rig.Answer(ok: false);
        rig.Tap(CoinPack(rig, 1));
        Assert.Equal("400", rig.Popup.textValue!.Value);
        rig.Answer(ok: true);
        rig.Step(1);
        // The second pack costs 50: 200 - 50 = 150 gems and 400 coins. Had the cancelled pack's
        // handler stayed on OK, both would complete, leaving 130 gems and 550 coins.
        Assert.Equal((150, 400), (GameData.Gem, GameData.Coin));
    }

    [Theory]
    [InlineData(0, 30)]
    [InlineData(5, 2000)]
    public void AGemPackIsGrantedFromItsOwnCard(int id, int gems)
    {
        using var rig = new ShopRig();
        rig.OpenShop();
        Assert.Equal(gems == 2000 ? "2,000" : "30", rig.Shop.textGemValue[id]!.Value);
        var price = rig.Shop.listTransformGem[id]!.Parent!.Find("Button Price")!.GetComponent<Button>()!;
        rig.Tap(price);
        // The tap on the price grants the gems directly, with no popup to answer.
        Assert.Equal(gems, GameData.Gem);
        // Ids just outside the tested cards 0 and 5 must change nothing and must not throw.
        rig.Shop.Click_BuyGem(6);
        rig.Shop.Click_BuyGem(-1);
        Assert.Equal(gems, GameData.Gem);
    }

    [Theory]
    [InlineData(1, 0, 19)]
    [InlineData(0, 3, 0)]
    public void AWatchedAdvertisementGrantsTheFreeRewardAndLeavesTheButtonsOn(int type, int gems, int coins)
    {
        using var rig = new ShopRig(ads: true);
        rig.OpenShop();
        rig.Tap(rig.Shop.freeList[type]!);
        rig.WatchAd();
        rig.Step(2);
        Assert.Equal((gems, coins), (GameData.Gem, GameData.Coin));
        Assert.All(rig.Shop.freeList, g => Assert.True(g!.Interactable && g.Alpha == 1f));

        // A second viewing has to pay again, so the totals double: 38 coins for type 1, 6 gems for
        // type 0.
        rig.Tap(rig.Shop.freeList[type]!);
        rig.WatchAd();
        Assert.Equal((2 * gems, 2 * coins), (GameData.Gem, GameData.Coin));
    }

    [Fact]
    public void AnAdvertisementClosedEarlyGrantsNothing()
    {
        using var rig = new ShopRig(ads: true);
        rig.OpenShop();
        rig.Tap(rig.Shop.freeList[1]!);
        // Closed after 0.3 seconds, against the 1.2 seconds with which the rewarded test watches.
        rig.WatchAd(seconds: 0.3);
        rig.Step(2);
        Assert.Equal((0, 0), (GameData.Gem, GameData.Coin));
    }

    [Fact]
    public void WithoutAReadyAdvertisementTheFreeButtonsAreDimmedAndIgnoreTouches()
    {
        using var rig = new ShopRig(ads: true);
        Singleton<ADManager>.Instance!.IsReady = false;
        rig.OpenShop();
        Assert.All(rig.Shop.freeList, g => Assert.True(!g!.Interactable && g.Alpha == 0.5f));
        rig.Tap(rig.Shop.freeList[1]!);
        // As long as WatchAd waits for an advertisement to appear, so a null afterwards is not
        // just a check made too soon.
        rig.Ads!.Step(3);
        Assert.Null(rig.Ads.Showing);
    }
    [Fact]
    public void ACoinPackShowsThePriceAtOnceAndCountsTheCoinsUpFromWhatTheCounterShowed()
    {
        using var rig = new ShopRig();
        GameData.Gem = 20;
        // A balance other than zero shows whether the count starts from the old value or from
        // nothing.
        GameData.Coin = 40;
        rig.OpenShop();
        rig.Tap(CoinPack(rig, 0));
        var counter = rig.Overlay._CoinGem!;
        rig.Step(0.3);
        // Invoked directly instead of tapped, so that no frame passes between the purchase and the
        // reading below.
        rig.Popup.buttonOK!.OnClick.Invoke();
        // The purchase is one transaction; its changes are told after it, so the gems show 0 in the same frame.
        Assert.Equal("0", counter.textGem!.Value);
        var coins = new List<int>();
        for (int frame = 0; frame < 150; frame++)
        {
            // Read before the step, so the first value belongs to the frame of the purchase: 40,
            // which then climbs to 40 + 150 = 190.
            coins.Add(int.Parse(counter.textCoin!.Value.Replace(",", "")));
            rig.Game.Host.Step();
        }
        Assert.Equal(40, coins[0]);
        Assert.Equal(190, coins[^1]);
        for (int i = 1; i < coins.Count; i++) Assert.True(coins[i] >= coins[i - 1], string.Join(", ", coins));
        // At least one value strictly between the two must come before the first 190, which rules
        // out a jump.
        Assert.Contains(coins.Take(coins.IndexOf(190)), c => c > 40 && c < 190);
    }
}
