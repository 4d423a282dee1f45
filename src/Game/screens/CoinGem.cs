using Platform;

namespace Brickfall;

/// <summary>The coin and gem figures of the shared overlay.</summary>
public sealed class CoinGem : Behaviour
{
    /// <summary>The figures as last shown (grouped with commas).</summary>
    public string coinText = "0";
    public string gemText = "0";

    public void SetCoin() => coinText = Utility.ChangeThousandsSeparator(GameData.Coin);

    public void SetGem() => gemText = Utility.ChangeThousandsSeparator(GameData.Gem);

    /// <summary>Hides the counters (the play screen has none).</summary>
    public void Hide() => GameObject.SetActive(false);

    /// <summary>Shows the counters again with the stored values.</summary>
    public void Show()
    {
        GameObject.SetActive(true);
        SetCoin();
        SetGem();
    }
}
