using System.Collections;
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall;

/// <summary>The coin and gem counters of the shared overlay.</summary>
public sealed class CoinGem : Behaviour
{
    private const float CountSeconds = 0.5f;

    public Text? textCoin;
    public Text? textGem;
    public CanvasGroup? group;

    private int _shownCoin, _shownGem;

    // The figures are read from the store whenever the counter comes into view, so it never shows what its
    // template was built with or what it showed on another screen.
    protected override void OnEnable()
    {
        SetCoin();
        SetGem();
    }

    public void SetCoin()
    {
        if (textCoin is not null) textCoin.Value = Utility.ChangeThousandsSeparator(GameData.Coin);
    }

    public void SetGem()
    {
        if (textGem is not null) textGem.Value = Utility.ChangeThousandsSeparator(GameData.Gem);
    }

    /// <summary>Counts the coin figure up to the stored total after a gain of <paramref name="value"/>.</summary>
    public void SetCoin(int value) => StartCoroutine(CountCo(true, value));

    public void SetGem(int value) => StartCoroutine(CountCo(false, value));

    /// <summary>The routine form of <see cref="SetCoin(int)"/>, for callers that start it themselves.</summary>
    public IEnumerator SetCoinCo(int value) => CountCo(true, value);

    public IEnumerator SetGemCo(int value) => CountCo(false, value);

    private IEnumerator CountCo(bool coin, int value)
    {
        int total = coin ? GameData.Coin : GameData.Gem;
        var text = coin ? textCoin : textGem;
        if (coin) _shownCoin = total - value; else _shownGem = total - value;
        var tween = coin
            ? Runtime.Tweens.To(() => _shownCoin, v => _shownCoin = v, total, CountSeconds)
            : Runtime.Tweens.To(() => _shownGem, v => _shownGem = v, total, CountSeconds);
        tween.SetEase(Ease.Linear).SetTarget(this);
        double end = Runtime.Time.TimeAsDouble + CountSeconds;
        while (Runtime.Time.TimeAsDouble < end)
        {
            if (text is not null) text.Value = Utility.ChangeThousandsSeparator(coin ? _shownCoin : _shownGem);
            yield return null;
        }
        if (text is not null) text.Value = Utility.ChangeThousandsSeparator(total);
    }

    public void Show() => GameObject.SetActive(true);

    /// <summary>
    /// Shows the counters at full size and opacity at once: a screen left while they were shrunk behind the start
    /// panel (its resume goes straight to play) must not bring them back dimmed.
    /// </summary>
    public void ShowFullSize()
    {
        group?.KillTweens();
        Transform.KillTweens();
        if (group is not null) group.Alpha = 1f;
        Transform.LocalScale = Vector3.One;
        Show();
    }

    public void Hide() => GameObject.SetActive(false);

    public void SetSmallSize()
    {
        group?.KillTweens();
        Transform.KillTweens();
        group?.FadeTo(0.5f, 0.25f).SetEase(Ease.OutCubic);
        Transform.ScaleTo(0.9f, 0.25f).SetEase(Ease.OutCubic);
    }

    public void SetLargeSize()
    {
        group?.KillTweens();
        Transform.KillTweens();
        group?.FadeTo(1f, 0.25f).SetEase(Ease.OutCubic);
        Transform.ScaleTo(1f, 0.2f).SetEase(Ease.InOutCubic);
    }
}
