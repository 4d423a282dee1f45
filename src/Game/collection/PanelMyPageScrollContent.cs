using System.Numerics;
using Brickfall.Core;
using Platform;
using Platform.Tweening;

namespace Brickfall.Collection;

/// <summary>One profile icon of the carousel: its price, its ownership, selecting and buying it.</summary>
public sealed class PanelMyPageScrollContent : Behaviour
{
    // Every icon is drawn at one size; the one in use is told apart by its frame, not by being larger.
    private const float CentreScale = 0.9f;
    private const float SideScale = CentreScale;
    private const float FrameSeconds = 0.25f;

    public GameObject? selectFrame;
    public PanelMyPageScroll? panelMyPageScroll;
    public int id;
    public CostType costType;
    public int cost;

    public void InIt(PanelMyPageScroll scroll, int index)
    {
        id = index;
        panelMyPageScroll = scroll;
        selectFrame = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
    }

    public void Active(float t)
    {
        ScaleTo(CentreScale, t);
        Transform.SetAsLastSibling();
    }

    public void Deactive(float t)
    {
        ScaleTo(SideScale, t);
        Transform.SetAsFirstSibling();
    }

    private void ScaleTo(float scale, float t)
    {
        Transform.KillTweens();
        if (t <= 0f) Transform.LocalScale = new Vector3(scale, scale, 1f);
        else Transform.ScaleTo(scale, t).SetEase(Ease.OutQuad);
    }

    /// <summary>Makes this icon the one in use.</summary>
    public void Select()
    {
        var scroll = panelMyPageScroll;
        if (scroll is null) return;
        if (scroll.selectIcon is { } previous && previous != this)
        {
            previous.selectFrame?.SetActive(false);
            previous.Deactive(FrameSeconds);
        }
        scroll.selectIcon = this;
        selectFrame?.SetActive(scroll.isOn);
        GameData.Select_Icon = id;
        scroll.SetButtons();
        Active(FrameSeconds);
    }

    /// <summary>Arms the purchase on the home screen's buy popup when the balance allows it.</summary>
    public void BuyItem()
    {
        if (costType is not (CostType.Coin or CostType.Gem)) return;
        Wallet.Arm(costType, cost, BuySuccess)?.SetIcon(id);
    }

    public void BuySuccess()
    {
        var scroll = panelMyPageScroll;
        if (scroll is null || PanelMyPageScroll.IsUnlocked(id)) return;
        // The balance is checked again in the store: it never goes below zero, whatever happened while the popup was up.
        if (!Wallet.Buy(costType, cost, () => scroll.UnlockIconByNum(id))) return;
        scroll.SetButtons();
    }

    /// <summary>An icon priced in advertisements is owned after one rewarded advertisement.</summary>
    public void AfterRewardedAd()
    {
        panelMyPageScroll?.UnlockIconByNum(id);
        panelMyPageScroll?.SetButtons();
    }
}
