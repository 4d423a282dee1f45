using System.Collections;
using System.Numerics;
using Brickfall.Core;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall.Ui;

/// <summary>
/// The coin and gem counters of the shared overlay. While shown they follow the saved balances through their
/// change events: a spend shows at once, a grant keeps the old figure until its count-up runs from it.
/// </summary>
public sealed class CoinGem : Behaviour
{
    private const float CountSeconds = 0.5f;

    public Text? textCoin;
    public Text? textGem;
    public CanvasGroup? group;

    private int _shownCoin, _shownGem;

    private Routine? _coinCount, _gemCount;
    private Tween? _coinTween, _gemTween;

    // The figures are read from the store whenever the counter comes into view, so it never shows what its
    // template was built with or what it showed on another screen.
    protected override void OnEnable()
    {
        SetCoin();
        SetGem();
        var events = SavedValueEvents.For(Runtime);
        events.CoinChanged += OnCoinChanged;
        events.GemChanged += OnGemChanged;
    }

    protected override void OnDisable()
    {
        var events = SavedValueEvents.For(Runtime);
        events.CoinChanged -= OnCoinChanged;
        events.GemChanged -= OnGemChanged;
    }

    private void OnCoinChanged(ValueChange<int> change)
    {
        if (change.CountsUp) return;
        StopCount(ref _coinCount);
        KillCountTween(true);
        SetCoin();
    }

    private void OnGemChanged(ValueChange<int> change)
    {
        if (change.CountsUp) return;
        StopCount(ref _gemCount);
        KillCountTween(false);
        SetGem();
    }

    private void StopCount(ref Routine? count)
    {
        if (count is not null) StopCoroutine(count);
        count = null;
    }

    public void SetCoin()
    {
        _shownCoin = GameData.Coin;
        if (textCoin is not null) textCoin.Value = Utility.ChangeThousandsSeparator(_shownCoin);
    }

    public void SetGem()
    {
        _shownGem = GameData.Gem;
        if (textGem is not null) textGem.Value = Utility.ChangeThousandsSeparator(_shownGem);
    }

    /// <summary>
    /// Counts the coin figure up from what it shows to the stored total after a gain of <paramref name="value"/>
    /// (the gain was saved earlier; the figure has waited for this).
    /// </summary>
    public void SetCoin(int value)
    {
        StopCount(ref _coinCount);
        _coinCount = StartCoroutine(CountCo(true));
    }

    public void SetGem(int value)
    {
        StopCount(ref _gemCount);
        _gemCount = StartCoroutine(CountCo(false));
    }

    // The gain itself was saved with the grant: the count runs from the figure on screen, which held still since.
    private IEnumerator CountCo(bool coin)
    {
        int total = coin ? GameData.Coin : GameData.Gem;
        var text = coin ? textCoin : textGem;
        KillCountTween(coin);
        var tween = coin
            ? Runtime.Tweens.To(() => _shownCoin, v => _shownCoin = v, total, CountSeconds)
            : Runtime.Tweens.To(() => _shownGem, v => _shownGem = v, total, CountSeconds);
        tween.SetEase(Ease.Linear).SetTarget(this);
        if (coin) _coinTween = tween; else _gemTween = tween;
        double end = Runtime.Time.TimeAsDouble + CountSeconds;
        while (Runtime.Time.TimeAsDouble < end)
        {
            if (text is not null) text.Value = Utility.ChangeThousandsSeparator(coin ? _shownCoin : _shownGem);
            yield return null;
        }
        if (coin) _shownCoin = total; else _shownGem = total;
        if (text is not null) text.Value = Utility.ChangeThousandsSeparator(total);
    }

    private void KillCountTween(bool coin)
    {
        if (coin) _coinTween?.Kill(); else _gemTween?.Kill();
        if (coin) _coinTween = null; else _gemTween = null;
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
