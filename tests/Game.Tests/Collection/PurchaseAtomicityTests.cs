using Brickfall.Collection;
using Brickfall.Core;
using Microsoft.Data.Sqlite;
using Platform.Diagnostics;
using Platform.Storage;

namespace Game.Tests.Collection;

/// <summary>
/// Every purchase reaches the file as one commit: its price and what it buys together, or neither, whichever
/// write of it fails; and a purchase confirmed twice is paid once.
/// </summary>
[Collection("Game")]
public class PurchaseAtomicityTests
{
    public enum Purchase
    {
        CoinPack,
        SkinForCoins,
        SkinForGems,
        IconForCoins,
    }

    private const int SkinForCoins = 1;
    private const int SkinForGems = 5;
    private const int IconForCoins = 1;
    private const int IconPrice = 300;

    /// <summary>What the file holds of a purchase: both balances and whether the thing bought is owned.</summary>
    private readonly record struct Stored(int Coin, int Gem, bool Owned);

    private static string OwnedKey(Purchase p) => p switch
    {
        Purchase.SkinForCoins => $"ball {SkinForCoins}",
        Purchase.SkinForGems => $"ball {SkinForGems}",
        Purchase.IconForCoins => $"Icon_Unlock{IconForCoins}",
        _ => "none",
    };

    /// <summary>Balances before the purchase, and what the file must hold once it is made.</summary>
    private static (Stored Before, Stored After) Expected(Purchase p) => p switch
    {
        Purchase.CoinPack => (new(7, 200, false), new(157, 180, false)),
        Purchase.SkinForCoins => (new(160, 3, false), new(10, 3, true)),
        Purchase.SkinForGems => (new(4, 31, false), new(4, 1, true)),
        _ => (new(1000, 2, false), new(1000 - IconPrice, 2, true)),
    };


    private static Stored ReadFile(string dataDir, Purchase p)
    {
        using var store = new PrefsStore(dataDir, new Log { EchoToConsole = false });
        return new(store.GetInt("Coin"), store.GetInt("Gem"), store.GetInt(OwnedKey(p)) == 1);
    }

    /// <summary>Sets the balances, arms the purchase through its own button and leaves the popup open.</summary>
    private static ShopRig Arm(Purchase p)
    {
        var rig = new ShopRig();
        var (before, _) = Expected(p);
        GameData.Coin = before.Coin;
        GameData.Gem = before.Gem;
        switch (p)
        {
            case Purchase.CoinPack:
                rig.OpenShop();
                rig.Tap(rig.Shop.textCoinCost[0]!.Transform.Parent!);
                break;
            case Purchase.SkinForCoins or Purchase.SkinForGems:
                rig.OpenSkins();
                rig.Tap(rig.Skins.panelBallLists[p == Purchase.SkinForCoins ? SkinForCoins : SkinForGems]);
                break;
            default:
                var icon = new Platform.GameObject("Icon").AddComponent<PanelMyPageScrollContent>();
                icon.id = IconForCoins;
                (icon.costType, icon.cost) = (CostType.Coin, IconPrice);
                icon.panelMyPageScroll = new Platform.GameObject("Scroll").AddComponent<PanelMyPageScroll>();
                icon.BuyItem();
                rig.Popup.SetIcon(IconForCoins);
                break;
        }
        Assert.True(rig.Popup.IsOpen, $"{p} did not open the purchase popup");
        rig.Step(0.3);
        return rig;
    }

    [Theory]
    [InlineData(Purchase.CoinPack)]
    [InlineData(Purchase.SkinForCoins)]
    [InlineData(Purchase.SkinForGems)]
    [InlineData(Purchase.IconForCoins)]
    public void APurchaseIsOneCommit(Purchase p)
    {
        using var rig = Arm(p);
        var store = rig.Game.Runtime.Prefs;
        long before = store.Commits;
        rig.Popup.buttonOK!.OnClick.Invoke();
        long commits = store.Commits - before;
        Console.WriteLine($"{p}: {commits} commit(s)");
        Assert.Equal(1, commits);
        Assert.Equal(Expected(p).After, ReadFile(rig.Game.DataDir, p));
    }

    [Theory]
    [InlineData(Purchase.CoinPack)]
    [InlineData(Purchase.SkinForCoins)]
    [InlineData(Purchase.SkinForGems)]
    [InlineData(Purchase.IconForCoins)]
    public void AFailureAtAnyWriteOfAPurchaseLeavesTheFileWithAllOfItOrNone(Purchase p)
    {
        int writes;
        using (var counting = Arm(p))
        {
            int seen = 0;
            counting.Game.Runtime.Prefs.BeforeWrite = _ => seen++;
            counting.Popup.buttonOK!.OnClick.Invoke();
            writes = seen;
        }
        Assert.True(writes >= 2, $"{p} wrote {writes} time(s); a purchase writes its price and what it buys");

        var (before, after) = Expected(p);
        for (int failing = 0; failing < writes; failing++)
        {
            using var rig = Arm(p);
            int n = 0;
            int at = failing;
            rig.Game.Runtime.Prefs.BeforeWrite = key =>
            {
                if (n++ == at) throw new SqliteException($"injected failure writing '{key}'", 10);
            };
            rig.Popup.buttonOK!.OnClick.Invoke();
            // What a kill at this moment would leave: the file as it stands.
            Assert.Equal(before, ReadFile(rig.Game.DataDir, p));

            // The session keeps the purchase and the next write that succeeds takes all of it along.
            rig.Game.Runtime.Prefs.BeforeWrite = null;
            Assert.Equal((after.Coin, after.Gem), (GameData.Coin, GameData.Gem));
            rig.Game.Runtime.Prefs.SetInt("something else", 1);
            Assert.Equal(after, ReadFile(rig.Game.DataDir, p));
        }
    }

    [Theory]
    [InlineData(Purchase.CoinPack)]
    [InlineData(Purchase.SkinForGems)]
    public void ArmedTwiceAndConfirmedTwiceIsPaidOnce(Purchase p)
    {
        using var rig = Arm(p);
        // A second press of the same row or card before the popup takes the input arms nothing more.
        if (p == Purchase.CoinPack) rig.Shop.Click_BuyCoin(0);
        else rig.Skins.panelBallLists[SkinForGems].Click_List();
        var store = rig.Game.Runtime.Prefs;
        long before = store.Commits;
        rig.Popup.buttonOK!.OnClick.Invoke();
        rig.Popup.buttonOK.OnClick.Invoke();
        rig.Step(1);
        Assert.Equal(1, store.Commits - before);
        Assert.Equal(Expected(p).After, ReadFile(rig.Game.DataDir, p));
    }

    [Fact]
    public void TheResumeOffersHalvedTurnAndScoreAreOneCommit()
    {
        using var rig = new ShopRig();
        var store = rig.Game.Runtime.Prefs;
        (GameData.Save_Turn, GameData.Save_Score) = (121, 45_001);
        long before = store.Commits;
        rig.Home.panelStart!.SetPanelStart();
        Assert.Equal(1, store.Commits - before);
        using var file = new PrefsStore(rig.Game.DataDir, new Log { EchoToConsole = false });
        Assert.Equal((60, 22_500), (file.GetInt("Save_Turn"), file.GetInt("Save_Score")));
    }

    [Fact]
    public void ABalanceSpentElsewhereWhileThePopupIsUpRefusesThePurchase()
    {
        using var rig = Arm(Purchase.SkinForGems);
        // Another copy on the same file spends the gems meanwhile.
        using (var other = new PrefsStore(rig.Game.DataDir, new Log { EchoToConsole = false }))
            other.AddInt("Gem", -30);
        rig.Popup.buttonOK!.OnClick.Invoke();
        Assert.Equal(new Stored(4, 1, false), ReadFile(rig.Game.DataDir, Purchase.SkinForGems));
    }
}
