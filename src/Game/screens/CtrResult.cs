using System.Collections;
using System.Numerics;
using Brickfall.Ads;
using Brickfall.Audio;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Online;
using Brickfall.Play;
using Brickfall.Ui;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall.Screens;

/// <summary>
/// The result screen: records the game, counts up the score and a new best, turns the game into experience and
/// coins with as many level-ups as they pay for, then offers home or play again behind an interstitial.
/// </summary>
public sealed class CtrResult : Behaviour
{
    private const float CountSeconds = 0.5f;
    private const float BarSeconds = 0.5f;
    private static readonly WaitForSeconds ShortPause = new(0.2f);
    private static readonly WaitForSeconds ButtonGap = new(0.1f);

    // More level-ups than any real game pays for; a bound so that no stored value can make the chain endless.
    private const int MaxLevelUps = 1000;

    public GameObject? buttonHome;
    public GameObject? buttonPlay;
    public Text? textScore;
    public Text? textBestScore;
    public Text? textTurn;
    public GameObject? objRibon;

    /// <summary>The best score, level and coins under the ribbon, and how far they rise when no ribbon shows.</summary>
    public RectTransform? belowRibbon;
    public float ribbonGap;
    public int score;
    public int bestScore;
    public int turn;
    public GameObject? coinObject;
    public Text? textCoin;
    /// <summary>
    /// True during a single bar fill. GetExp and ShowExp return at once while it is set.
    /// </summary>
    public bool sliderAnim;
    public Text? levelupText;
    public Slider? slideExpBar;
    public Text? textLv;
    /// <summary>
    /// True for a whole chain of fills, level-ups included; ResultCo waits for it to clear before
    /// it shows the buttons.
    /// </summary>
    public bool isExpAnimation;
    /// <summary>
    /// True while ResultCo is playing, which keeps the back key from leaving early.
    /// </summary>
    public bool isShow;

    /// <summary>
    /// The level and experience on display. They start at the values from before the payment and
    /// catch up with the stored ones as the bar fills.
    /// </summary>
    private int _shownLevel;
    private float _shownExp;
    private int _levelUpsToShow;
    private float _paidExp;
    private int _paidCoins;
    private bool _isPaid;

    protected override void Awake()
    {
        ScreenStack.For(Runtime).SetScreen(this, BackToHome);
        var pm = Singleton<PlayManager>.Instance;
        if (pm is null) return;
        pm.countPlay += 1;
        Zero(objRibon);
        Zero(buttonHome);
        Zero(buttonPlay);
        Zero(coinObject);
        if (levelupText is not null) levelupText.Alpha = 0f;
        // A game that broke no brick pays nothing.
        bool pays = pm.countBreakeBrick >= 1;
        int coins = pays ? Coins(pm.turn, pm.score, pm.countLuckyBonus, pm.countAllClear) : 0;
        float exp = pays ? Experience(pm.turn, pm.score, pm.countLuckyBonus, pm.countAllClear) : 0f;
        // The game's row in the score history, its replay, its place in the online board's outbox and everything
        // the result stores reach the file together.
        var replay = ReplaySession.For(Runtime).TakeRecorded();
        var ranking = RankingClient.For(Runtime);
        ScoreHistory.For(Runtime).Record(Recorded(pm, coins, exp), () =>
        {
            GameData.SaveData(pm.countPlay, pm.countBreakeBrick, pm.countAllClear, pm.countLuckyBonus, pm.countHighestCombo);
            GameData.Score = pm.score;
            GameData.Turn = pm.turn;
            MendLevelAndExp();
            _shownLevel = GameData.PlayerLevel;
            _shownExp = GameData.PlayerExp;
            bestScore = GameData.BestScore;
            score = pm.score;
            turn = pm.turn;
            Pay(pm, coins, exp);
        }, replay?.ToFile(), connection => ranking.Enqueue(connection, replay));
        SetBar(_shownExp / GameData.MaxExpOf(_shownLevel));
        if (textLv is not null) textLv.Value = _shownLevel.ToString();
        if (textTurn is not null) textTurn.Value = string.Format("Turn {0}", turn);
        if (textBestScore is not null) textBestScore.Value = Utility.ChangeThousandsSeparator(bestScore);
    }

    // Everything the game earned is stored as the screen opens, so closing the game during the count-ups loses
    // nothing; the routine only shows it.
    private void Pay(PlayManager pm, int coins, float exp)
    {
        if (pm.score > bestScore)
        {
            GameData.BestScore = pm.score;
            GameData.BestTurn = turn;
        }
        if (pm.countBreakeBrick < 1) return;
        _paidExp = exp;
        _paidCoins = coins;
        _levelUpsToShow = StoreExp(_paidExp);
        GameData.GrantCoin(_paidCoins);
        _isPaid = true;
    }

    // A damaged level or experience would make the level-up chain run for ever (or never fill the bar).
    private void MendLevelAndExp()
    {
        int level = GameData.PlayerLevel;
        if (level < 1)
        {
            Runtime.Log.Warning($"Stored PlayerLevel {level} is below 1; reset to 1.");
            GameData.PlayerLevel = level = 1;
        }
        float exp = GameData.PlayerExp;
        // Experience equal to the maximum is accepted, because StoreExp turns it into a level-up
        // with nothing left over.
        if (!float.IsFinite(exp) || exp < 0f || exp > GameData.MaxExpOf(level))
        {
            Runtime.Log.Warning($"Stored PlayerExp {exp.ToString(System.Globalization.CultureInfo.InvariantCulture)} is out of range for level {level}; reset to 0.");
            GameData.PlayerExp = 0f;
        }
    }

    /// <summary>
    /// Adds experience to the stored experience (in the store itself) and turns what fills levels into level-ups,
    /// added to the stored level; both in the caller's transaction. The level stops at the 32-bit limit. Returns
    /// the number of level-ups.
    /// </summary>
    private static int StoreExp(float addexp)
    {
        float stored = Data.Store.AddFloat(GameData.PlayerExpKey, addexp);
        int level = GameData.PlayerLevel;
        float e = stored;
        float m = GameData.MaxExpOf(level);
        int ups = 0;
        while (e >= m && ups < MaxLevelUps && level < int.MaxValue)
        {
            e -= m;
            level += 1;
            ups += 1;
            m = GameData.MaxExpOf(level);
        }
        if (!(e < m)) e = 0f;
        if (ups > 0) GameData.AddLevels(ups);
        if (e != stored) GameData.PlayerExp = e;
        return ups;
    }

    /// <summary>The game as the history keeps it: what it scored and what it pays.</summary>
    private static GameRecord Recorded(PlayManager pm, int coins, float exp) =>
        new(DateTimeOffset.UtcNow, pm.score, pm.turn, pm.countBreakeBrick, coins, exp);

    private static void Zero(GameObject? go)
    {
        if (go is not null) go.Transform.LocalScale = Vector3.Zero;
    }

    private void SetBar(float value)
    {
        if (slideExpBar is not null) slideExpBar.SetValueWithoutNotify(value);
    }

    protected override void Start()
    {
        Singleton<PlayManager>.Instance?.commonUI?._CoinGem?.Hide();
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_gameover_sfx_default);
        GameObject.SetActive(true);
        StartCoroutine(ResultCo());
    }

    /// <summary>
    /// Set once home or play is chosen, so the back key cannot start a second departure.
    /// </summary>
    private bool _leaving;

    // The back key leads home once the figures have been shown.
    private void BackToHome()
    {
        if (!isShow && !_leaving) Click_Home();
    }

    private IEnumerator ResultCo()
    {
        isShow = true;
        var pm = Singleton<PlayManager>.Instance!;
        int p = pm.score;
        // No new best: no ribbon, so no empty band where it would have been.
        if (p <= bestScore && belowRibbon is not null)
            belowRibbon.AnchoredPosition = belowRibbon.AnchoredPosition with { Y = ribbonGap };
        var sound = Singleton<SoundManager>.Instance;
        score = 0;
        Runtime.Tweens.To(() => score, v => score = v, p, CountSeconds).SetEase(Ease.Linear).SetTarget(this);
        sound?.PlayEffectLoop(SoundList.sound_result_sfx_score);
        yield return Show(textScore, () => score);
        if (textScore is not null) textScore.Value = Utility.ChangeThousandsSeparator(p);

        if (p > bestScore)
        {
            sound?.PlayEffectLoop(SoundList.sound_result_sfx_score);
            pm.CameraSoundLoop();
            objRibon?.SetActive(true);
            sound?.PlayEffect(SoundList.sound_gameover_sfx_newhighscore);
            objRibon?.Transform.ScaleTo(1f, 0.35f).SetEase(Ease.OutBack);
            yield return ShortPause;
            Runtime.Tweens.To(() => bestScore, v => bestScore = v, p, CountSeconds).SetEase(Ease.Linear).SetTarget(this);
            yield return Show(textBestScore, () => bestScore);
        }

        sound?.StopEffectLoop();
        SetADs();
        if (textBestScore is not null) textBestScore.Value = Utility.ChangeThousandsSeparator(GameData.BestScore);

        if (_isPaid)
        {
            ShowExp(_paidExp);
            ShowCoin(_paidCoins);
        }
        while (isExpAnimation) yield return null;
        yield return ShortPause;
        buttonHome?.Transform.ScaleTo(1f, 0.25f).SetEase(Ease.OutCubic);
        yield return ButtonGap;
        buttonPlay?.Transform.ScaleTo(1f, 0.25f).SetEase(Ease.OutCubic);
        isShow = false;
    }

    /// <summary>
    /// Reads the value anew each frame until the time is up. A missing text still takes the full
    /// wait, so the pace of the sequence stays the same.
    /// </summary>
    private IEnumerator Show(Text? text, Func<int> value)
    {
        double end = Runtime.Time.TimeAsDouble + CountSeconds;
        while (Runtime.Time.TimeAsDouble < end)
        {
            if (text is not null) text.Value = Utility.ChangeThousandsSeparator(value());
            yield return null;
        }
    }

    /// <summary>Experience for a game, in single precision and in this order, as the reward table was tuned.</summary>
    internal static float Experience(int t, int s, int k, int a) => ((t * 4f + s * 0.04f) + k * 9f) + a * 9f;

    /// <summary>
    /// The fraction is cut off, not rounded. With t 30, s 5400, k 2 and a 1 the sum is 10.8 + 30 +
    /// 10 + 5 = 55.8, which pays 55 coins.
    /// </summary>
    internal static int Coins(int t, int s, int k, int a) => (int)(((s * 0.002f + t) + k * 5f) + a * 5f);

    /// <summary>Adds experience: stored at once with its level-ups, then shown on the bar.</summary>
    public void GetExp(float addexp)
    {
        if (sliderAnim) return;
        // Read before StoreExp changes them, so the bar climbs from the old level and experience.
        _shownLevel = GameData.PlayerLevel;
        _shownExp = GameData.PlayerExp;
        _levelUpsToShow = StoreExp(addexp);
        ShowExp(addexp);
    }

    // The bar climbs through the level-ups that were stored, one 0.5 s fill each.
    private void ShowExp(float addexp)
    {
        Runtime.Log.Info("addexp : " + addexp);
        if (sliderAnim) return;
        sliderAnim = true;
        isExpAnimation = true;
        // With maxima of 100, 150 and 200, a shown 80 plus 200 makes 280: the bar fills and 180
        // remains, it fills again and 30 remains, and the last fill stops at 30 / 200 = 0.15.
        float e = _shownExp + addexp;
        float m = GameData.MaxExpOf(_shownLevel);
        // The count of stored level-ups limits the chain, so the display cannot climb past the
        // stored level.
        if (e >= m && _levelUpsToShow > 0)
        {
            float rest = e - m;
            BarTo(1f).OnComplete(() =>
            {
                // Cleared before the next step, because ShowExp would otherwise return at once and
                // the chain would stop.
                sliderAnim = false;
                _levelUpsToShow -= 1;
                ShowLevelUp();
                // ShowLevelUp has set the shown experience to 0, so the next round starts from the
                // remainder alone. With no remainder the bar stays empty and the chain ends.
                if (rest != 0f) ShowExp(rest);
                else isExpAnimation = false;
            });
            return;
        }
        // A surplus with no level-up left to show becomes 0, as it does in StoreExp.
        _shownExp = e < m ? e : 0f;
        BarTo(_shownExp / m).OnComplete(() =>
        {
            sliderAnim = false;
            isExpAnimation = false;
        });
    }

    /// <summary>
    /// Starts from the bar's present position. Without a slider the tween still runs, so the
    /// completion callbacks that drive the chain are still called.
    /// </summary>
    private Tweener<float> BarTo(float value) =>
        Runtime.Tweens.To(() => slideExpBar?.Value ?? 0f, v => SetBar(v), value, BarSeconds).SetEase(Ease.Linear).SetTarget(this);

    /// <summary>One level up, stored and shown.</summary>
    public void LevelUp()
    {
        Data.Store.InTransaction(() =>
        {
            _shownLevel = GameData.PlayerLevel;
            GameData.AddLevels(1);
            GameData.PlayerExp = 0f;
        });
        ShowLevelUp();
    }

    private void ShowLevelUp()
    {
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_result_sfx_levelup);
        // The endless blink starts only while the label is inactive, so further level-ups in a
        // chain do not add a second tween.
        if (levelupText is not null && !levelupText.GameObject.ActiveSelf)
        {
            levelupText.GameObject.SetActive(true);
            levelupText.FadeTo(1f, 0.25f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
        _shownLevel += 1;
        _shownExp = 0f;
        SetBar(0f);
        if (textLv is not null) textLv.Value = _shownLevel.ToString();
    }

    /// <summary>Pays coins: stored at once, then shown.</summary>
    public void GetCoin(int value)
    {
        GameData.GrantCoin(value);
        ShowCoin(value);
    }

    private void ShowCoin(int value)
    {
        if (textCoin is not null) textCoin.Value = Utility.ChangeThousandsSeparator(value);
        coinObject?.Transform.ScaleTo(1f, 0.2f).SetEase(Ease.OutBack);
    }

    public void SetADs()
    {
        // A draw above 24 ends here; only 0 to 24 goes on to set RandomADs.
        if (Runtime.Random.Range(0, 100) > 24) return;
        GameData.RandomADs = true;
        _ = Singleton<ADManager>.Instance;
    }

    public void Click_Home()
    {
        _leaving = true;
        var pm = Singleton<PlayManager>.Instance;
        // Touch goes off before the interstitial is requested, and the scene change waits for the
        // callback.
        if (pm is not null) pm.IsTouch = false;
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        PopupPause.Interstitial(AfterHomeInter);
    }

    public void AfterHomeInter() => Singleton<PlayManager>.Instance?.LoadScene(Data.scene_home);

    public void Click_Play()
    {
        _leaving = true;
        var pm = Singleton<PlayManager>.Instance;
        if (pm is not null) pm.IsTouch = false;
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        PopupPause.Interstitial(AfterRetryInter);
    }

    public void AfterRetryInter() => Singleton<PlayManager>.Instance?.LoadScene(Data.scene_play);

    public void ClickReplay()
    {
        var pm = Singleton<PlayManager>.Instance;
        if (pm is not null) pm.IsTouch = false;
        Runtime.Log.Info("AFTER REWARDED VIDEO AD!");
        RePlay();
        // Touch is restored as soon as RePlay returns, unlike the two buttons above, which leave
        // it off.
        if (pm is not null) pm.IsTouch = true;
    }

    public void RePlay()
    {
        var pm = Singleton<PlayManager>.Instance;
        if (pm is null) return;
        // Set before the load begins, so the flag is already up when the play scene starts.
        pm.isSaveGameStart = true;
        pm.LoadScene(Data.scene_play);
    }
}
