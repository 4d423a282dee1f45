using Brickfall.Ads;
using Brickfall.Audio;
using Brickfall.Core;
using Platform;
using Platform.UI;

namespace Brickfall.Collection;

/// <summary>
/// One row of the skin list. A locked skin shows its price or how many advertisements are still to watch;
/// an unlocked one can be selected, and the selected one is what the shooter fires next game.
/// </summary>
public sealed class PanelBallSkinList : Behaviour
{
    public const string UnlockKey = "ball {0}";
    public const string AdsKey = "ball ads {0}";
    public const int AdsToUnlock = 3;
    public const string AdsFreeFormat = "FREE\n<color=#ffffff><size=20>{0}/3</size></color>";

    /// <summary>Element 0 is the coin icon, element 1 the gem icon.</summary>
    public GameObject?[] costIcon = new GameObject?[2];
    public Text? textCost;
    public Text? textName;
    public Text? textAdsFree;
    public bool isSelect;
    public GameObject? selected;
    public GameObject? select;
    public GameObject? objCost;
    public GameObject? objAds;
    public Image? imageBall;
    public Image? sliderAds;
    public Button? button;
    public BallSkinData? ballSkinData;
    public PanelBallSkin? panelBallSkin;
    public int adsvalue;

    public static bool IsUnlocked(int id) => id == 0 || PrefsBool.GetBool(string.Format(UnlockKey, id));

    /// <summary>Advertisements still to watch before skin <paramref name="id"/> unlocks.</summary>
    public static int AdsLeft(int id) => Data.Store.GetInt(string.Format(AdsKey, id), AdsToUnlock);

    /// <summary>Shows the row for its record and what the store says about it.</summary>
    public void SetList()
    {
        selected?.SetActive(false);
        select?.SetActive(false);
        objCost?.SetActive(false);
        objAds?.SetActive(false);
        if (button is not null)
        {
            button.OnClick.RemoveListener(Click_List);
            button.OnClick.AddListener(Click_List);
        }
        var data = ballSkinData;
        if (data is null) return;
        if (textName is not null) textName.Value = data.ballName;
        if (textCost is not null) textCost.Value = Utility.ChangeThousandsSeparator(data.cost);
        data.isUnlock = IsUnlocked(data.id);
        if (imageBall is not null)
        {
            imageBall.Sprite = panelBallSkin?.GetBallSprite(string.Format("skin_{0}", data.ballName));
            imageBall.SetNativeSize();
        }
        if (data.isUnlock)
        {
            // A refresh of the selected row keeps showing it as selected.
            (isSelect ? selected : select)?.SetActive(true);
            return;
        }
        foreach (var icon in costIcon) icon?.SetActive(false);
        switch (data.costType)
        {
            case CostType.Ads:
                adsvalue = AdsLeft(data.id);
                if (sliderAds is not null) sliderAds.FillAmount = adsvalue / (float)AdsToUnlock;
                if (textAdsFree is not null) textAdsFree.Value = string.Format(AdsFreeFormat, adsvalue);
                objAds?.SetActive(true);
                break;
            case CostType.Gem:
                Icon(1)?.SetActive(true);
                objCost?.SetActive(true);
                break;
            case CostType.Coin:
                Icon(0)?.SetActive(true);
                objCost?.SetActive(true);
                break;
        }
    }

    private GameObject? Icon(int index) => index < costIcon.Length ? costIcon[index] : null;

    public void Select()
    {
        if (isSelect) return;
        isSelect = true;
        var panel = panelBallSkin;
        if (panel is not null)
        {
            panel.selectSkinList?.UnSelect();
            panel.selectSkinList = this;
        }
        selected?.SetActive(true);
        select?.SetActive(false);
    }

    public void UnSelect()
    {
        if (!isSelect) return;
        isSelect = false;
        selected?.SetActive(false);
        select?.SetActive(true);
    }

    public void Click_List()
    {
        var data = ballSkinData;
        if (data is null) return;
        if (data.isUnlock)
        {
            Select();
            GameData.SelectBallNum = data.id;
            Sound(SoundList.sound_skin_btn_equip);
            return;
        }
        switch (data.costType)
        {
            case CostType.Ads:
                AdsManager.Instance?.ShowRewardAd(AfterRewardedVideoAd);
                break;
            case CostType.Gem or CostType.Coin:
                Wallet.Arm(data.costType, data.cost, BuySuccess, Transform as RectTransform)?.SetBallIcon(imageBall?.Sprite, data.ballName);
                break;
        }
    }

    /// <summary>Pays for the skin and unlocks it in one transaction; choosing it is left to the player.</summary>
    public void BuySuccess()
    {
        var data = ballSkinData;
        if (data is null || IsUnlocked(data.id)) return;
        string unlock = string.Format(UnlockKey, data.id);
        if (data.costType is CostType.Gem or CostType.Coin)
        {
            if (!Wallet.Buy(data.costType, data.cost, () => PrefsBool.SetBool(unlock, true))) return;
        }
        else PrefsBool.SetBool(unlock, true);
        Sound(SoundList.sound_common_sfx_get_skinmp3);
        SetList();
    }

    /// <summary>Counts one watched advertisement towards the skin; the last one unlocks it.</summary>
    public void AfterRewardedVideoAd()
    {
        var data = ballSkinData;
        if (data is null) return;
        if (IsUnlocked(data.id)) return;
        if (adsvalue - 1 > 0) Data.Store.SetInt(string.Format(AdsKey, data.id), adsvalue - 1);
        else
        {
            PrefsBool.SetBool(string.Format(UnlockKey, data.id), true);
            Sound(SoundList.sound_common_sfx_get_skinmp3);
        }
        SetList();
    }

    private static void Sound(string name) => Singleton<SoundManager>.Instance?.PlayEffect(name);
}
