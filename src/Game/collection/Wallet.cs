using Platform;

namespace Brickfall;

/// <summary>
/// The steps every coin or gem purchase shares: refusing a price the balance does not cover, arming the home
/// screen's buy popup, and taking the price (the counter follows the saved balance by itself).
/// </summary>
public static class Wallet
{
    public const string NotEnoughGem = "Not enough gem.";
    public const string NotEnoughCoin = "Not enough coin.";
    private const float ToastSeconds = 1.5f;

    /// <summary>The balance a price in <paramref name="currency"/> is paid from; anything but gems is paid in coins.</summary>
    public static int Balance(CostType currency) => currency == CostType.Gem ? GameData.Gem : GameData.Coin;

    /// <summary>
    /// Puts <paramref name="onBuy"/> on the buy popup's confirmation when the balance covers the price and
    /// returns the popup for the caller to open in its mode; otherwise plays the error sound, toasts the
    /// refusal and returns null. Null, with a warning, when there is no home screen popup.
    /// </summary>
    public static PopupBuy? Arm(CostType currency, int cost, Action onBuy)
    {
        if (Balance(currency) < cost)
        {
            Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_common_sfx_error);
            Singleton<PlayManager>.Instance?.commonUI?.SetToast(currency == CostType.Gem ? NotEnoughGem : NotEnoughCoin, ToastSeconds);
            return null;
        }
        var popup = PopupBuy.OfHome();
        if (popup?.buttonOK is null)
        {
            Runtime.Current.Log.Warning("Wallet: the home screen has no purchase popup; nothing bought.");
            return null;
        }
        popup.buttonOK.OnClick.AddListener(onBuy);
        popup.SetPrice(currency, cost);
        return popup;
    }

    /// <summary>Takes the price from the balance it is paid from.</summary>
    public static void Pay(CostType currency, int cost)
    {
        if (currency == CostType.Gem) GameData.Gem -= cost;
        else GameData.Coin -= cost;
    }
}
