using System.Collections;
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall;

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

    public GameObject? buttonHome;
    public GameObject? buttonPlay;
    public Text? textScore;
    public Text? textBestScore;
    public Text? textTurn;
    public GameObject? objRibon;
    public int score;
    public int bestScore;
    public int turn;
    public GameObject? coinObject;
    public Text? textCoin;
    public bool sliderAnim;
    public Text? levelupText;
    public Slider? slideExpBar;
    public Text? textLv;
    public bool isExpAnimation;
    public bool isShow;

    protected override void Awake()
    {
        var pm = Singleton<PlayManager>.Instance;
        if (pm is null) return;
        pm.countPlay += 1;
        // The game's row in the score history and the values the result stores reach the file together.
        ScoreHistory.For(Runtime).Record(Recorded(pm), () =>
        {
            GameData.SaveData();
            GameData.Score = pm.score;
            GameData.Turn = pm.turn;
        });
        Zero(objRibon);
        Zero(buttonHome);
        Zero(buttonPlay);
        Zero(coinObject);
        if (levelupText is not null) levelupText.Alpha = 0f;
        SetBar(GameData.PlayerExp / GameData.PlayerMaxExp);
        if (textLv is not null) textLv.Value = GameData.PlayerLevel.ToString();
        bestScore = GameData.BestScore;
        score = pm.score;
        turn = pm.turn;
        if (textTurn is not null) textTurn.Value = string.Format("Turn {0}", turn);
        if (textBestScore is not null) textBestScore.Value = Utility.ChangeThousandsSeparator(bestScore);
    }

    /// <summary>The game as the history keeps it: what it scored and what it pays (nothing when no brick broke).</summary>
    private static GameRecord Recorded(PlayManager pm)
    {
        bool pays = pm.countBreakeBrick >= 1;
        return new GameRecord(DateTimeOffset.UtcNow, pm.score, pm.turn, pm.countBreakeBrick,
            pays ? Coins(pm.turn, pm.score, pm.countLuckyBonus, pm.countAllClear) : 0,
            pays ? Experience(pm.turn, pm.score, pm.countLuckyBonus, pm.countAllClear) : 0f);
    }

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

    private bool _leaving;

    protected override void Update()
    {
        if (Runtime.Input.BackPressedThisFrame && !isShow && !_leaving) Click_Home();
    }

    private IEnumerator ResultCo()
    {
        isShow = true;
        var pm = Singleton<PlayManager>.Instance!;
        int p = pm.score;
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
            GameData.BestScore = p;
            GameData.BestTurn = turn;
        }

        sound?.StopEffectLoop();
        SetADs();
        if (textBestScore is not null) textBestScore.Value = Utility.ChangeThousandsSeparator(GameData.BestScore);

        if (pm.countBreakeBrick >= 1)
        {
            GetExp(Experience(turn, p, pm.countLuckyBonus, pm.countAllClear));
            GetCoin(Coins(turn, p, pm.countLuckyBonus, pm.countAllClear));
        }
        while (isExpAnimation) yield return null;
        yield return ShortPause;
        buttonHome?.Transform.ScaleTo(1f, 0.25f).SetEase(Ease.OutCubic);
        yield return ButtonGap;
        buttonPlay?.Transform.ScaleTo(1f, 0.25f).SetEase(Ease.OutCubic);
        isShow = false;
    }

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

    internal static int Coins(int t, int s, int k, int a) => (int)(((s * 0.002f + t) + k * 5f) + a * 5f);

    public void GetExp(float addexp)
    {
        Runtime.Log.Info("addexp : " + addexp);
        if (sliderAnim) return;
        sliderAnim = true;
        isExpAnimation = true;
        float e = GameData.PlayerExp + addexp;
        float m = GameData.PlayerMaxExp;
        if (e >= m)
        {
            float rest = e - m;
            BarTo(1f).OnComplete(() =>
            {
                sliderAnim = false;
                LevelUp();
                if (rest != 0f) GetExp(rest);
                else isExpAnimation = false;
            });
            return;
        }
        BarTo(e / m).OnComplete(() =>
        {
            sliderAnim = false;
            isExpAnimation = false;
        });
        GameData.PlayerExp = e;
    }

    private Tweener<float> BarTo(float value) =>
        Runtime.Tweens.To(() => slideExpBar?.Value ?? 0f, v => SetBar(v), value, BarSeconds).SetEase(Ease.Linear).SetTarget(this);

    public void LevelUp()
    {
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_result_sfx_levelup);
        if (levelupText is not null && !levelupText.GameObject.ActiveSelf)
        {
            levelupText.GameObject.SetActive(true);
            levelupText.FadeTo(1f, 0.25f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
        GameData.PlayerLevel += 1;
        GameData.PlayerExp = 0f;
        SetBar(0f);
        if (textLv is not null) textLv.Value = GameData.PlayerLevel.ToString();
    }

    public void GetCoin(int value)
    {
        if (textCoin is not null) textCoin.Value = Utility.ChangeThousandsSeparator(value);
        GameData.Coin += value;
        coinObject?.Transform.ScaleTo(1f, 0.2f).SetEase(Ease.OutBack);
    }

    public void SetADs()
    {
        if (Runtime.Random.Range(0, 100) > 24) return;
        GameData.RandomADs = true;
        _ = Singleton<ADManager>.Instance;
    }

    public void Click_Home()
    {
        _leaving = true;
        var pm = Singleton<PlayManager>.Instance;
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
        if (pm is not null) pm.IsTouch = true;
    }

    public void RePlay()
    {
        var pm = Singleton<PlayManager>.Instance;
        if (pm is null) return;
        pm.isSaveGameStart = true;
        pm.LoadScene(Data.scene_play);
    }
}
