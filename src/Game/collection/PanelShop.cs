using System.Numerics;
using Brickfall.Ads;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Ui;
using Platform;
using Platform.UI;

namespace Brickfall.Collection;

/// <summary>
/// The shop: free gems or coins for a rewarded advertisement, gem packs, and coin packs paid in gems through
/// the purchase popup. Every grant flies from the button that earned it to the counter.
/// </summary>
public sealed class PanelShop : PanelBase
{
    private const float DisabledAlpha = 0.5f;

    public int freeGemValue = 3;
    public int freeCoinValue = 19;
    public int[] buyGemValue = [30, 80, 170, 360, 950, 2000];
    public int[] buyCoinValue = [150, 400, 1200];
    public int[] buyCoinCost = [20, 50, 140];
    /// <summary>Element 0 is the free gem reward, element 1 the free coin reward.</summary>
    public CanvasGroup?[] freeList = new CanvasGroup?[2];
    public Text?[] textGemValue = [];
    public Text?[] textCoinValue = [];
    public Text?[] textCoinCost = [];
    public Transform?[] listTransformGem = [];
    public Transform?[] listTransformCoin = [];
    public int typeInt;

    public override void Open()
    {
        SetFreeButton();
        for (int i = 0; i < buyCoinValue.Length; i++)
        {
            SetText(textCoinValue, i, buyCoinValue[i]);
            if (i < buyCoinCost.Length) SetText(textCoinCost, i, buyCoinCost[i]);
        }
        for (int i = 0; i < buyGemValue.Length; i++) SetText(textGemValue, i, buyGemValue[i]);
        base.Open();
    }

    private static void SetText(Text?[] texts, int index, int value)
    {
        if (index < texts.Length && texts[index] is { } text) text.Value = Utility.ChangeThousandsSeparator(value);
    }

    /// <summary>The free rewards can be taken whenever an advertisement is ready.</summary>
    public void SetFreeButton()
    {
        bool ready = Singleton<ADManager>.Instance?.IsReady == true;
        foreach (var group in freeList)
        {
            if (group is null) continue;
            group.Alpha = ready ? 1f : DisabledAlpha;
            group.Interactable = ready;
        }
    }

    /// <summary>Type 0 asks for the free gems, 1 for the free coins.</summary>
    public void Click_Free(int type)
    {
        typeInt = type;
        AdsManager.Instance?.ShowRewardAd(AfterRewardedVideoAd);
    }

    /// <summary>Runs only once the advertisement has paid its reward.</summary>
    public void AfterRewardedVideoAd()
    {
        var reward = Reward;
        if (typeInt != 0) reward?.GetCoin(freeCoinValue, PositionOf(freeList, 1));
        else reward?.GetGem(freeGemValue, PositionOf(freeList, 0));
        SetFreeButton();
    }

    /// <summary>Gem packs have no payment service on this platform: a pack is granted as it is chosen.</summary>
    public void Click_BuyGem(int id)
    {
        if (id < 0 || id >= buyGemValue.Length) return;
        Reward?.GetGem(buyGemValue[id], PositionOf(listTransformGem, id));
    }

    public void Click_BuyCoin(int id)
    {
        if (id < 0 || id >= buyCoinValue.Length || id >= buyCoinCost.Length) return;
        Wallet.Arm(CostType.Gem, buyCoinCost[id], () => BuySuccess(id))?.SetCoin(id, buyCoinValue[id]);
    }

    public void BuySuccess(int id)
    {
        if (id < 0 || id >= buyCoinValue.Length || id >= buyCoinCost.Length) return;
        int coins = buyCoinValue[id];
        if (!Wallet.Buy(CostType.Gem, buyCoinCost[id], () => GameData.GrantCoin(coins))) return;
        Reward?.FlyCoin(coins, PositionOf(listTransformCoin, id));
    }

    private static GetItem? Reward => Singleton<PlayManager>.Instance?.commonUI?._GetItem;

    private static Vector2 PositionOf<T>(T?[] list, int index) where T : Component =>
        index < list.Length && list[index] is { } c ? new Vector2(c.Transform.Position.X, c.Transform.Position.Y) : Vector2.Zero;
}
