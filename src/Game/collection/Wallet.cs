using Brickfall.Audio;
using Brickfall.Core;
using Brickfall.Flow;
using Platform;
using Platform.UI;

namespace Brickfall.Collection;

/// <summary>
/// The steps every coin or gem purchase shares: refusing a price the balance does not cover, arming the home
/// screen's buy popup once, and taking the price together with what it buys in one transaction (the counters
/// follow the saved balances through their change events, told once the transaction has been committed).
/// </summary>
public static class Wallet
{
    public const string NotEnoughGem = "Not enough gem.";
    public const string NotEnoughCoin = "Not enough coin.";
    private const float ToastSeconds = 1.5f;

    /// <summary>The balance a price in <paramref name="currency"/> is paid from; anything but gems is paid in coins.</summary>
    public static int Balance(CostType currency) => currency == CostType.Gem ? GameData.Gem : GameData.Coin;

    private static string KeyOf(CostType currency) => currency == CostType.Gem ? GameData.GemKey : GameData.CoinKey;

    /// <summary>
    /// Puts <paramref name="onBuy"/> on the buy popup's confirmation when the balance covers the price and
    /// returns the popup for the caller to open in its mode; otherwise plays the error sound, toasts the
    /// refusal and returns null. Null, with a warning, when there is no home screen popup; null, arming nothing,
    /// while the popup is already up with a purchase (a second press would otherwise run both on one confirm).
    /// The armed purchase runs at most once, however often the confirmation is pressed. The refusal's toast
    /// leaves <paramref name="raisedBy"/>, the control pressed, uncovered.
    /// </summary>
    public static PopupBuy? Arm(CostType currency, int cost, Action onBuy, RectTransform? raisedBy = null)
    {
        if (Balance(currency) < cost)
        {
            Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_common_sfx_error);
            Singleton<PlayManager>.Instance?.commonUI?.SetToast(currency == CostType.Gem ? NotEnoughGem : NotEnoughCoin, ToastSeconds, raisedBy);
            return null;
        }
        var popup = PopupBuy.OfHome();
        if (popup?.buttonOK is null)
        {
            Runtime.Current.Log.Warning("Wallet: the home screen has no purchase popup; nothing bought.");
            return null;
        }
        if (popup.IsOpen) return null;
        bool done = false;
        popup.buttonOK.OnClick.AddListener(() =>
        {
            if (done) return;
            done = true;
            onBuy();
        });
        popup.SetPrice(currency, cost);
        return popup;
    }

    /// <summary>
    /// Takes the price and runs <paramref name="grant"/> (the writes of what it buys) in one transaction: the
    /// file gets both or neither. The balance is checked in the store inside the transaction; false, with nothing
    /// changed, when it does not cover the price.
    /// </summary>
    public static bool Buy(CostType currency, int cost, Action grant)
    {
        bool paid = false;
        string key = KeyOf(currency);
        int before = Balance(currency);
        SavedValueEvents.For(Runtime.Current).AfterCommit(() =>
        {
            Data.Store.InTransaction(() =>
            {
                paid = Data.Store.TryTakeInt(key, cost);
                if (paid) grant();
            });
            // The price was taken in the store itself; its change is told with the others, after the commit.
            if (paid) GameData.AnnounceBalance(key, before);
        });
        return paid;
    }
}
