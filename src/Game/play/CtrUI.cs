using System.Collections;
using System.Numerics;
using Brickfall.Ads;
using Brickfall.Audio;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Replays;
using Brickfall.Ui;
using Platform;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall.Play;

/// <summary>
/// The play screen's head-up display: turn, score count-up, ball count beside the shooter, recall and pause
/// buttons, the camera fit, and the entry point for the all-clear and lucky bonuses and the end of a turn.
/// It replaces both default controller steps.
/// </summary>
public sealed class CtrUI : CtrBase, IPlayPart
{
    /// <summary>The play session this object belongs to, handed over when the scene or its template is built.</summary>
    public PlayContext? Play { get; set; }

    private const float ScoreCountSeconds = 0.5f;
    private const float RecallShowSeconds = 0.1f;

    public PopupPause? _PopupPause;
    public PopupContinue? _PopupContinue;
    public WorldText? textBallCount;
    public GameObject? btnReturnBall;
    public Text? textTurn;
    public Text? textScore;
    public Sprite[] spriteCombo = Array.Empty<Sprite>();
    public ComboEffectText? _ComboEffectText;
    public ButtonRocket? _ButtonRocket;
    public Gradient? tr_Gradient;
    public bool isLucky;
    public Camera? mainCamera;
    public bool isScoreAnim;

    private int _shownScore;

    public static CtrUI? instance => PlayContext.Current?.Hud;

    protected override void Awake()
    {
        _PopupPause?.UIReset();
        _PopupContinue?.UIReset();
        _ComboEffectText?.UIReset();
        SetReturnBallButton(false);
        SetResolutionScreen();
        ScreenStack.For(Runtime).SetScreen(this, OpenPause);
    }

    protected override void Start() => AdsManager.Instance?.ReviewCountDown();

    /// <summary>
    /// The back key with nothing over the play screen opens the pause; on the pause it resumes (the stack's rule).
    /// At game over the continue popup stands over the screen, so back cannot pause and let Home throw the game away.
    /// </summary>
    private void OpenPause() => PlayActions.Submit(ReplayAction.Pause);

    public void SetTurn(int num) => SetTurnText(num.ToString());

    public void SetTurnText(string text)
    {
        if (textTurn is not null) textTurn.Value = text;
    }

    public void SetScoreText(string text)
    {
        if (textScore is not null) textScore.Value = text;
    }

    /// <summary>Adds to the game score and counts the figure up over half a second.</summary>
    public void AddScore(int num)
    {
        var pm = Singleton<PlayManager>.Instance;
        if (pm is null) return;
        int from = pm.score;
        pm.score = Utility.SaturatingAdd(from, num);
        StartCoroutine(ScoreCo(from, pm.score));
    }

    private IEnumerator ScoreCo(int from, int to)
    {
        isScoreAnim = true;
        _shownScore = from;
        Runtime.Tweens.To(() => _shownScore, v => _shownScore = v, to, ScoreCountSeconds)
            .SetEase(Ease.OutCubic)
            .SetTarget(this)
            .OnComplete(() => isScoreAnim = false);
        while (isScoreAnim)
        {
            if (textScore is not null) textScore.Value = Utility.ChangeThousandsSeparator(_shownScore);
            yield return null;
        }
        if (textScore is not null) textScore.Value = Utility.ChangeThousandsSeparator(_shownScore);
    }

    public void SetBallCount(int ballCount)
    {
        if (textBallCount is not null) textBallCount.Text = string.Format("x{0}", ballCount);
    }

    /// <summary>Fades the ball-count label (the shooter hides it while the volley flies).</summary>
    public void FadeBallCount(float alpha, float seconds)
    {
        if (textBallCount is null) return;
        textBallCount.KillTweens();
        textBallCount.FadeTo(alpha, seconds).SetEase(Ease.OutCubic);
    }

    /// <summary>Puts the ball-count label beside the shooter.</summary>
    public void MoveBallCountX(float x) => textBallCount?.Transform.MoveXTo(x, 0f);

    public void SetReturnBallButton(bool value)
    {
        if (btnReturnBall is null) return;
        var t = btnReturnBall.Transform;
        t.KillTweens();
        if (value) t.ScaleTo(1f, RecallShowSeconds).SetEase(Ease.OutCubic);
        else t.LocalScale = Vector3.Zero;
    }

    public void Click_ReturnBall()
    {
        var player = Play?.Shooter;
        if (player is null || player.isReturnBall) return;
        player.isReturnBall = true;
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_play_common_sfx_ballcollect);
        player.ReturnBall();
    }

    public void Click_Pause()
    {
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        _PopupPause?.Open();
    }

    /// <summary>End of a turn: the lucky bonus may come again, and the rocket charges one step.</summary>
    public void NextTurnReady()
    {
        isLucky = false;
        _ButtonRocket?.CheckRocketCoolTime();
    }

    public void LuckyBonus()
    {
        if (isLucky) return;
        isLucky = true;
        _ComboEffectText?.Lucky();
        var pm = Singleton<PlayManager>.Instance;
        if (pm is not null) pm.countLuckyBonus += 1;
    }

    public void AllClear()
    {
        _ComboEffectText?.AllClear();
        var pm = Singleton<PlayManager>.Instance;
        if (pm is not null) pm.countAllClear += 1;
    }

    /// <summary>Fits the camera to the screen's aspect: taller screens see more of the field.</summary>
    public void SetResolutionScreen()
    {
        if (mainCamera is null) return;
        mainCamera.OrthographicSize = CameraSizeFor(Runtime.App.ScreenWidth, Runtime.App.ScreenHeight);
    }

    internal static float CameraSizeFor(float width, float height)
    {
        float r = width / height;
        if (r < 0.47f) return 7.8f;
        if (r > 0.47f && r < 0.48f) return 7.6f;
        if (r > 0.48f && r < 0.495f) return 7.4f;
        if (r > 0.495f && r < 0.55f) return 7.2f;
        return 6.4f;
    }
}
