/*
 * Exercises the ball skin list from opening it to firing the chosen ball. Each test builds its own
 * ShopRig, opens the list with OpenSkins, and where it buys, taps a row and then answers the popup
 * or watches an advertisement. Results are read both from the row widgets and from the stored
 * values in GameData and PrefsBool, since a skin is owned under the key "ball N" while the
 * selected one is a separate number. Skin ids double as indexes into panelBallLists, so the
 * helpers rely on the rows keeping list order.
 */
using Brickfall.Collection;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Play;
using Brickfall.Scenes;
using Game.Tests.Play;
using Platform;

namespace Game.Tests.Collection;

/// <summary>
/// GameData and the singletons are static, so these tests share the "Game" collection; xUnit does
/// not run tests of one collection in parallel with each other.
/// </summary>
[Collection("Game")]
public class BallSkinTests
{
    /// <summary>
    /// The number counts the advertisements still to watch, so it falls as they are seen:
    /// AdsText(2) is the label after the first of three.
    /// </summary>
    private static string AdsText(int left) => $"FREE\n<color=#ffffff><size=20>{left}/3</size></color>";

    private static PanelBallSkinList Row(ShopRig rig, int id) => rig.Skins.panelBallLists[id];

    /// <summary>
    /// Exactly one row may carry the selected mark, it must be the row of this id, and the panel's
    /// own selectSkinList must point at the same object. Zero marked rows fail as surely as two.
    /// </summary>
    private static void AssertOneSelected(ShopRig rig, int id)
    {
        Assert.Equal(rig.Skins.ballDatas.Count, rig.Skins.panelBallLists.Count);
        Assert.Single(rig.Skins.panelBallLists, r => r.selected!.ActiveSelf);
        Assert.Same(Row(rig, id), rig.Skins.selectSkinList);
        Assert.True(Row(rig, id).selected!.ActiveSelf && !Row(rig, id).select!.ActiveSelf);
    }

    // What each locked row of a fresh install shows, in the order of the list: its price (thousands separated)
    // with its coin or gem icon, or the advertisement count.
    private const string ThreeAds = "FREE\n<color=#ffffff><size=20>3/3</size></color>";

    /// <summary>
    /// Skin 0 is owned from the start and has no entry, so the entry for skin i is at i - 1: skin 5
    /// reads entry 4, a price of 30 gems.
    /// </summary>
    private static readonly (CostType Kind, string Shown)[] FreshRows =
    [
        (CostType.Coin, "150"), (CostType.Coin, "200"), (CostType.Ads, ThreeAds), (CostType.Coin, "300"),
        (CostType.Gem, "30"), (CostType.Coin, "450"), (CostType.Ads, ThreeAds), (CostType.Gem, "60"),
        (CostType.Coin, "600"), (CostType.Coin, "800"), (CostType.Ads, ThreeAds), (CostType.Coin, "1,000"),
        (CostType.Gem, "90"), (CostType.Ads, ThreeAds), (CostType.Gem, "150"), (CostType.Coin, "1,500"),
        (CostType.Ads, ThreeAds), (CostType.Gem, "200"), (CostType.Coin, "2,000"), (CostType.Gem, "300"),
        (CostType.Ads, ThreeAds), (CostType.Coin, "3,000"), (CostType.Gem, "500"),
    ];

    [Fact]
    public void AFreshInstallHasTheFirstSkinSelectedAndEveryOtherPricedOrAtThreeAdvertisements()
    {
        using var rig = new ShopRig();
        rig.OpenSkins();
        Assert.Equal(24, rig.Skins.panelBallLists.Count);
        AssertOneSelected(rig, 0);
        Assert.True(rig.Skins.ballDatas[0].isUnlock);
        // Starts at 1 because skin 0 is already unlocked and shows no price.
        for (int i = 1; i < 24; i++)
        {
            var row = Row(rig, i);
            var data = row.ballSkinData!;
            var (kind, shown) = FreshRows[i - 1];
            Assert.Equal(kind, data.costType);
            Assert.False(data.isUnlock);
            Assert.False(row.select!.ActiveSelf || row.selected!.ActiveSelf);
            Assert.NotNull(row.imageBall!.Sprite);
            Assert.Equal("skin_" + data.ballName, row.imageBall.Sprite!.Name);
            if (kind == CostType.Ads)
            {
                Assert.True(row.objAds!.ActiveSelf && !row.objCost!.ActiveSelf);
                Assert.Equal(shown, row.textAdsFree!.Value);
                // A full bar goes with 3 of 3 advertisements left; with one left it is a third
                // full.
                Assert.Equal(1f, row.sliderAds!.FillAmount);
            }
            else
            {
                Assert.True(row.objCost!.ActiveSelf && !row.objAds!.ActiveSelf);
                Assert.Equal(shown, row.textCost!.Value);
                Assert.Equal(kind == CostType.Coin, row.costIcon[0]!.ActiveSelf);
                Assert.Equal(kind == CostType.Gem, row.costIcon[1]!.ActiveSelf);
            }
        }
    }

    [Fact]
    public void OpeningTwiceShowsEachSkinOnceWithTheStoredSkinSelected()
    {
        using var rig = new ShopRig();
        rig.OpenSkins();
        rig.Skins.Close();
        rig.Step(0.5);
        // Ownership and selection are stored while the list is closed, so the second opening has
        // to read them again instead of keeping the marks of the first.
        PrefsBool.SetBool("ball 4", true);
        GameData.SelectBallNum = 4;
        rig.OpenSkins();
        rig.Step(0.1);
        var content = rig.Skins.listTransform!;
        int rows = 0;
        // Active rows and children are counted separately: 24 of both means that refilling neither
        // shows a skin twice nor leaves hidden rows behind.
        for (int i = 0; i < content.ChildCount; i++)
            if (content.GetChild(i).GameObject.ActiveSelf) rows++;
        Assert.Equal(24, rows);
        Assert.Equal(24, content.ChildCount);
        AssertOneSelected(rig, 4);
        // Skin 0 is still owned, so losing the selection turns its mark back to the one that
        // offers selecting.
        Assert.True(Row(rig, 0).select!.ActiveSelf);
    }

    /// <summary>
    /// Valid numbers run from 0 to 23, so 24 is the first one past the end and -1 the first one
    /// below.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(24)]
    [InlineData(99)]
    public void AStoredSkinNumberOutsideTheListSelectsTheFirstSkin(int stored)
    {
        using var rig = new ShopRig();
        GameData.SelectBallNum = stored;
        rig.OpenSkins();
        AssertOneSelected(rig, 0);
        Assert.Equal(0, GameData.SelectedSkin(24));
    }

    [Theory]
    [InlineData(5, 30, 0)]
    [InlineData(1, 0, 150)]
    public void ASkinCostingExactlyWhatIsStoredIsBoughtButNotSelected(int id, int gems, int coins)
    {
        using var rig = new ShopRig();
        GameData.Gem = gems;
        GameData.Coin = coins;
        rig.OpenSkins();
        var row = Row(rig, id);
        // One of the two balances is zero in each case, so their sum is the price in whichever
        // currency the skin uses.
        Assert.Equal(gems + coins, row.ballSkinData!.cost);
        rig.Tap(row);
        Assert.True(rig.Popup.IsOpen && rig.Popup.ballSkinGroup!.ActiveSelf);
        Assert.Same(row.imageBall!.Sprite, rig.Popup.imageBall!.Sprite);
        rig.Answer(ok: true);
        // Paying with exactly the price is allowed and leaves zero, for example 30 gems - 30 = 0.
        Assert.Equal((0, 0), (GameData.Gem, GameData.Coin));
        Assert.True(PrefsBool.GetBool($"ball {id}"));
        Assert.True(row.select!.ActiveSelf && !row.objCost!.ActiveSelf);
        // Buying changes ownership alone; the mark and the stored number stay on skin 0 until the
        // row is tapped again.
        AssertOneSelected(rig, 0);
        Assert.Equal(0, GameData.SelectBallNum);
        Assert.Equal("0", rig.Overlay._CoinGem!.textGem!.Value);
        Assert.Equal("0", rig.Overlay._CoinGem.textCoin!.Value);

        // The row is owned now, so this tap selects it directly and opens no popup.
        rig.Tap(row);
        Assert.False(rig.Popup.IsOpen);
        AssertOneSelected(rig, id);
        Assert.Equal(id, GameData.SelectBallNum);
    }

    [Theory]
    [InlineData(5, "Not enough gem.")]
    [InlineData(1, "Not enough coin.")]
    public void ASkinOneShortOfItsPriceIsRefusedWithNothingArmed(int id, string toast)
    {
        using var rig = new ShopRig();
        rig.OpenSkins();
        var row = Row(rig, id);
        // One below the price is the highest balance that must still be refused: 29 gems for skin
        // 5, 149 coins for skin 1.
        if (row.ballSkinData!.costType == CostType.Gem) GameData.Gem = row.ballSkinData.cost - 1;
        else GameData.Coin = row.ballSkinData.cost - 1;
        rig.Tap(row);
        Assert.False(rig.Popup.IsOpen);
        Assert.Equal(toast, rig.Overlay.textToast!.Value);
        // An armed purchase would add a second listener to OK and could be run by a later
        // confirmation, so the count must stay at one.
        Assert.Equal(1, rig.Popup.buttonOK!.OnClick.ListenerCount);
        Assert.False(PrefsBool.GetBool($"ball {id}"));
        Assert.Equal(row.ballSkinData.cost - 1, GameData.Gem + GameData.Coin);
    }

    [Fact]
    public void TwoAdvertisementsSurviveLeavingHomeAndTheThirdUnlocks()
    {
        using var rig = new ShopRig(ads: true);
        const int ocean = 3;
        rig.OpenSkins();
        Assert.Equal(CostType.Ads, Row(rig, ocean).ballSkinData!.costType);
        rig.Tap(Row(rig, ocean));
        rig.WatchAd();
        Assert.Equal(AdsText(2), Row(rig, ocean).textAdsFree!.Value);
        rig.Tap(Row(rig, ocean));
        // Closed after 0.3 seconds instead of the usual 1.2, the advertisement earns nothing and
        // the label stays at two left.
        rig.WatchAd(seconds: 0.3);
        Assert.Equal(AdsText(2), Row(rig, ocean).textAdsFree!.Value);
        rig.Tap(Row(rig, ocean));
        rig.WatchAd();

        // Home is built anew here, so the remaining count of one can only come from storage, not
        // from the old row.
        rig.ComeBack();
        rig.OpenSkins();
        var row = Row(rig, ocean);
        Assert.Equal(AdsText(1), row.textAdsFree!.Value);
        Assert.Equal(1f / 3f, row.sliderAds!.FillAmount, 4);
        rig.Tap(row);
        rig.WatchAd();
        Assert.True(PrefsBool.GetBool("ball 3"));
        Assert.True(row.select!.ActiveSelf && !row.objAds!.ActiveSelf);
        AssertOneSelected(rig, 0);
    }

    [Fact]
    public void TheSelectedSkinIsTheBallTheShooterFiresNextGameWithItsOwnTrail()
    {
        using var rig = new ShopRig();
        const int candy = 5;
        GameData.Gem = 100;
        rig.OpenSkins();
        rig.Tap(Row(rig, candy));
        rig.Answer(ok: true);
        // The first tap and OK buy the skin; this second tap selects it.
        rig.Tap(Row(rig, candy));
        Assert.Equal(candy, GameData.SelectBallNum);

        Singleton<PlayManager>.Instance!.LoadScene(Data.scene_play);
        // The play scene needs time to start, and CtrGame.instance may be null until then, which
        // the pattern treats as not started.
        Assert.True(rig.Game.Host.RunUntil(() => CtrGame.instance is { isStart: true }, 10));
        var player = Player.instance!;
        Assert.Same(player.balls[candy], player.selectBall);
        player.guideLine!.Transform.Rotation = 20f;
        player.ShotBall();
        rig.Game.Host.StepSeconds(0.2);
        var ball = Assert.Single(player.activeBall);
        Assert.Equal("ball_5", ball.spriteBall!.Sprite!.Name);
        var trail = ball.tr!.ColorGradient!;
        Assert.Equal(PlayTemplates.Trail(candy).ColorKeys[0].Color, trail.ColorKeys[0].Color);
        // Shows that the two trails differ in their first colour, without which the match above
        // would also pass for the default trail.
        Assert.NotEqual(PlayTemplates.Trail(0).ColorKeys[0].Color, trail.ColorKeys[0].Color);
    }
}
