using Brickfall.Core;
using Brickfall.Ui;
using Platform;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall.Collection;

/// <summary>
/// The home screen's one purchase confirmation. A caller arms a purchase by adding its completion to
/// <see cref="buttonOK"/> and then opening a mode. Every reset leaves the reset itself as the button's only
/// listener, so a confirmation closes the popup first and then runs exactly the one purchase armed since,
/// and a cancel (a reset) drops whatever was armed.
/// </summary>
public sealed class PopupBuy : Behaviour
{
    private const float OpenSeconds = 0.2f;

    public Sprite?[] spriteCoin = [];
    public Sprite?[] spriteIcon = [];
    public Image? imageIcon;
    public Image? imageCoin;
    public Image? imageBall;
    public GameObject? coinGroup;
    public GameObject? ballSkinGroup;
    public Text? textValue;
    public Text? textTitle;

    /// <summary>The price line: the currency's icon and the figure paid.</summary>
    public GameObject? priceGroup;
    public Image? imagePrice;
    public Text? textPrice;
    public Sprite? spritePriceCoin;
    public Sprite? spritePriceGem;

    /// <summary>The skin's name, shown under its picture in ball-skin mode.</summary>
    public Text? textBallName;
    public Transform? popup;
    public CanvasGroup? canvasGroup;
    public Button? buttonOK;

    private static readonly RuntimeSlot<PopupBuy> _ofHome = new();

    /// <summary>The home screen's purchase popup (there is one, built with the home scene); null outside home.</summary>
    public static PopupBuy? OfHome() => _ofHome.Value is { IsDestroyed: false } popup ? popup : null;

    /// <summary>Makes this the home screen's purchase popup (the home scene's builder calls it).</summary>
    public void MakeHomePopup() => _ofHome.Set(Runtime, this);

    /// <summary>True while the popup is shown.</summary>
    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Closes and clears the popup; also the cancel button's handler.</summary>
    public void UIReset()
    {
        if (buttonOK is not null)
        {
            buttonOK.OnClick.RemoveAllListeners();
            buttonOK.OnClick.AddListener(UIReset);
        }
        if (canvasGroup is not null)
        {
            canvasGroup.KillTweens();
            canvasGroup.Alpha = 0f;
        }
        if (popup is not null)
        {
            popup.KillTweens();
            popup.LocalScale = new System.Numerics.Vector3(0f, 0f, 1f);
        }
        GameObject.SetActive(false);
        ScreenStack.For(Runtime).Remove(this);
        ballSkinGroup?.SetActive(false);
        imageIcon?.GameObject.SetActive(false);
        coinGroup?.SetActive(false);
        priceGroup?.SetActive(false);
    }

    /// <summary>Shows what the armed purchase costs, in coins or gems (the wallet sets it when it arms one).</summary>
    public void SetPrice(CostType currency, int cost)
    {
        if (priceGroup is null) return;
        priceGroup.SetActive(currency is CostType.Coin or CostType.Gem);
        if (imagePrice is not null) imagePrice.Sprite = currency == CostType.Gem ? spritePriceGem : spritePriceCoin;
        if (textPrice is not null) textPrice.Value = Utility.ChangeThousandsSeparator(cost);
    }

    public void Click_Cancel() => UIReset();

    protected override void OnDestroy()
    {
        ScreenStack.For(Runtime).Remove(this);
        _ofHome.Clear(Runtime, this);
    }

    /// <summary>Coin-pack mode: pack picture <paramref name="num"/> and the coins it gives.</summary>
    public void SetCoin(int num, int value)
    {
        coinGroup?.SetActive(true);
        if (textTitle is not null) textTitle.Value = "Get Coins?";
        if (imageCoin is not null) imageCoin.Sprite = Pick(spriteCoin, num);
        if (textValue is not null) textValue.Value = Utility.ChangeThousandsSeparator(value);
        OpenPopup();
    }

    /// <summary>Profile-icon mode.</summary>
    public void SetIcon(int num)
    {
        if (imageIcon is not null)
        {
            imageIcon.GameObject.SetActive(true);
            imageIcon.Sprite = Pick(spriteIcon, num);
            imageIcon.SetNativeSize();
        }
        if (textTitle is not null) textTitle.Value = "Get?";
        OpenPopup();
    }

    /// <summary>Ball-skin mode: the skin's picture and name.</summary>
    public void SetBallIcon(Sprite? sprite, string name = "")
    {
        ballSkinGroup?.SetActive(true);
        if (textBallName is not null) textBallName.Value = name;
        if (textTitle is not null) textTitle.Value = "Get?";
        if (imageBall is not null)
        {
            imageBall.Sprite = sprite;
            imageBall.SetNativeSize();
        }
        OpenPopup();
    }

    // An index past the pictures shows no picture rather than failing the purchase.
    private static Sprite? Pick(Sprite?[] sprites, int index) => index >= 0 && index < sprites.Length ? sprites[index] : null;

    private void OpenPopup()
    {
        GameObject.SetActive(true);
        ScreenStack.For(Runtime).Push(ScreenLayer.PurchasePopup, this, UIReset);
        canvasGroup?.FadeTo(1f, OpenSeconds).SetEase(Ease.OutSine);
        popup?.ScaleTo(1f, OpenSeconds).SetEase(Ease.OutBack);
    }
}
